using HopQuest.Engine;

namespace HopQuest.Game;

/// <summary>Opens one scene by name; bound to a button of the developer start screen.</summary>
public sealed class SceneLink : Component
{
    public string sceneName = "";

    public void Open()
    {
        Time.TimeScale = 1f;
        Scenes.Load(sceneName);
    }

    public void Quit() => App.Quit();
}
