using HopQuest.Engine;
using HopQuest.Game;

namespace Norvik.HopQuest2D;

/// <summary>The player's extra lives, kept in the preferences; below zero the game is over.</summary>
public class LifeManager_Mobile : Component
{
    public const string LivesKey = "PlayerCurrentLives";
    public const string GameOverScene = "GAMEOVER";

    public int lifeCounter;
    public Text? theText;
    public PlayerController_Mobile? player;
    public ParticleSystem? lifeUpParticle;

    /// <summary>A setting the lives never read.</summary>
    public string levelToLoad = "";

    private int _shown = int.MinValue;

    protected override void OnCreate()
    {
        theText = GetComponent<Text>();
        lifeCounter = Preferences.GetInt(LivesKey, 0);
        player = Runtime.FindComponent<PlayerController_Mobile>(true);
    }

    protected override void OnFrame()
    {
        if (theText != null && _shown != lifeCounter)
        {
            theText.SetNumber("x ", lifeCounter);
            _shown = lifeCounter;
        }
        if (lifeCounter < 0)
        {
            AdService.Instance.ShowInterstitial();
            player?.Object.SetActive(false);
            Scenes.Load(GameOverScene);
            // The next game starts with four lives unless the main menu stores its own count.
            ResetLives();
        }
    }

    public void TakeLife()
    {
        lifeCounter -= 1;
        Preferences.SetInt(LivesKey, lifeCounter);
    }

    public void GiveLife()
    {
        lifeCounter += 1;
        Preferences.SetInt(LivesKey, lifeCounter);
        lifeUpParticle?.Play();
    }

    public void ResetLives()
    {
        lifeCounter = 4;
        Preferences.SetInt(LivesKey, 4);
    }
}
