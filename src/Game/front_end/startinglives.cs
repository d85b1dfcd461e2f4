using HopQuest.Engine;

/// <summary>
/// On every way into a level: stores the starting lives when none are stored, so a level opened from a menu never
/// starts with no lives.
/// </summary>
public class startinglives : Component
{
    public const string LivesKey = "PlayerCurrentLives";

    public int playerLives = 4;

    protected override void OnCreate()
    {
        if (!Preferences.HasKey(LivesKey)) Preferences.SetInt(LivesKey, playerLives);
    }
}
