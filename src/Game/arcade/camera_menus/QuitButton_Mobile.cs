using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A button that starts the fade to black and leaves the game at once.</summary>
public class QuitButton_Mobile : Component
{
    public void QuitGame()
    {
        var fader = Fading_Mobile.Find(Runtime);
        if (fader != null) fader.fadeDir = 1;
        App.Quit();
    }
}
