using HopQuest.Engine;

/// <summary>Switches the character's timed powers on and off.</summary>
public class PlayerPowers : Component
{
    /// <summary>Score types doubled by the score duplicator.</summary>
    public List<int> ScoresToDuplicate = new();

    /// <summary>The score duplicator is on (read by the score pickups).</summary>
    public static bool ScoreDuplicatorActivated;

    static PlayerPowers() => StaticState.Register(nameof(PlayerPowers), () => ScoreDuplicatorActivated = false);
}
