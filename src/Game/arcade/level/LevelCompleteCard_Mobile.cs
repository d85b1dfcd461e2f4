using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// The card over the exit door's way on: the level's score and coins beside their bests, which it stores as plain
/// preferences ("bestScore." and "bestCoins." + the scene name). The door's own timings and order stay as they are.
/// </summary>
public class LevelCompleteCard_Mobile : Component
{
    public const string BestScorePrefix = "bestScore.";
    public const string BestCoinsPrefix = "bestCoins.";

    public Door_Mobile? door;
    /// <summary>The card's canvas, shown once the door starts taking the player on.</summary>
    public SceneObject? card;
    public Text? scoreText;
    public Text? coinsText;
    public Text? bestScoreText;
    public Text? bestCoinsText;
    /// <summary>Shown when this run beat a stored best (or set the first one).</summary>
    public SceneObject? newBest;

    public bool Shown { get; private set; }

    protected override void OnCreate()
    {
        door ??= FindExit();
        card?.SetActive(false);
    }

    private Door_Mobile? FindExit()
    {
        foreach (var d in Runtime.FindComponents<Door_Mobile>(true))
            if (d.isInGame) return d;
        return null;
    }

    protected override void OnFrame()
    {
        if (Shown || door == null || door.IsDestroyed || !door.Leaving) return;
        Show(Scenes.ActiveName, ScoreManager_Mobile.score, NumberOfCoins_Mobile.score);
    }

    /// <summary>Stores the bests of a level and shows the card with them.</summary>
    public void Show(string scene, int score, int coins)
    {
        Shown = true;
        var beatScore = StoreBest(BestScorePrefix + scene, score, out var bestScore);
        var beatCoins = StoreBest(BestCoinsPrefix + scene, coins, out var bestCoins);
        scoreText?.SetNumber(score, "0");
        coinsText?.SetNumber(coins, "0");
        bestScoreText?.SetNumber(bestScore, "0");
        bestCoinsText?.SetNumber(bestCoins, "0");
        newBest?.SetActive(beatScore || beatCoins);
        card?.SetActive(true);
    }

    /// <summary>The stored best of a key after this run; true when the run raised it (or was the first).</summary>
    public static bool StoreBest(string key, int value, out int best)
    {
        var had = Preferences.HasKey(key);
        best = Preferences.GetInt(key, 0);
        if (had && value <= best) return false;
        best = value;
        Preferences.SetInt(key, value);
        return true;
    }
}
