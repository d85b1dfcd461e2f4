using HopQuest.Engine;

/// <summary>The Controls screen's pages: the arcade levels' controls, the arcade keys to rebind, and the other levels' controls to rebind.</summary>
public class ControlsPages : Component
{
    public SceneObject? arcadePage;
    public SceneObject? mainPage;
    public SceneObject? arcadeKeysPage;
    public bool startOnMain;

    protected override void OnCreate()
    {
        if (startOnMain) ShowMain();
        else ShowArcade();
    }

    public void ShowArcade()
    {
        mainPage?.SetActive(false);
        arcadeKeysPage?.SetActive(false);
        arcadePage?.SetActive(true);
    }

    public void ShowArcadeKeys()
    {
        arcadePage?.SetActive(false);
        mainPage?.SetActive(false);
        arcadeKeysPage?.SetActive(true);
        arcadeKeysPage?.GetComponentInChildren<RebindArcadeKeys>()?.KeyButton(0)?.Select();
    }

    public void ShowMain()
    {
        arcadePage?.SetActive(false);
        arcadeKeysPage?.SetActive(false);
        mainPage?.SetActive(true);
        // Straight onto the first binding, so a keyboard or pad player can rebind at once.
        mainPage?.GetComponentInChildren<RebindControls>()?.KeyButton(0)?.Select();
    }
}
