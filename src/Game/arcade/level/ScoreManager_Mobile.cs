namespace Norvik.HopQuest2D;

/// <summary>Shows the level's score; the counter lives for the process and restarts at 0 in every level that shows it.</summary>
public class ScoreManager_Mobile : ArcadeCounter<ScoreManager_Mobile>;
