using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Runs the level-start vortex and the death sequence; the player reads the vortex phase flags.</summary>
public class LevelManager_Mobile : Component
{
    /// <summary>The vortex is opening: the player grows out of it.</summary>
    public bool openTheVortex;

    /// <summary>The vortex is closing behind the player.</summary>
    public bool closeTheVortex;
}
