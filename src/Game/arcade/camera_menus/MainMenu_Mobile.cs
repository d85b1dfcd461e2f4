using System.Collections;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The arcade title screen's buttons: a new game, the level list, quitting; each fades out first.</summary>
public class MainMenu_Mobile : Component
{
    public string startLevel = "";
    public string levelSelect = "";
    public int playerLives;

    public void NewGame()
    {
        HopQuest.Game.LevelTimer.StartRun();
        Preferences.SetInt("PlayerCurrentLives", playerLives);
        StartRoutine(FadeThenLoad(startLevel));
    }

    public void LevelSelect()
    {
        Preferences.SetInt("PlayerCurrentLives", playerLives);
        StartRoutine(FadeThenLoad(levelSelect));
    }

    public void QuitGame() => StartRoutine(FadeThenQuit());

    private IEnumerator FadeThenLoad(string scene)
    {
        yield return FadeOut();
        Scenes.Load(scene);
    }

    private IEnumerator FadeThenQuit()
    {
        yield return FadeOut();
        Log.Info("Game Exited");
        App.Quit();
    }

    /// <summary>The menu stops taking input as it starts to leave, then waits for the whole fade (1/fadeSpeed seconds).</summary>
    private Wait? FadeOut()
    {
        EventDispatcher.Current?.Leave();
        var fader = Fading_Mobile.Find(Runtime);
        if (fader == null) return null;
        return Wait.Seconds(fader.BeginFade(1));
    }
}
