using HopQuest.Engine;

/// <summary>The character catalogue: a character number is an index into <see cref="playerNames"/>.</summary>
[DataAsset(Path)]
public class PlayersManager
{
    public const string Path = "Data/PlayersManager";

    public int defaultPlayer;
    public List<string> playerNames = new();

    public static PlayersManager? reference;

    static PlayersManager() => StaticState.Register(nameof(PlayersManager), () => reference = null);

    public static PlayersManager? instance => reference ??= DataAssets.Get<PlayersManager>(Path);
}
