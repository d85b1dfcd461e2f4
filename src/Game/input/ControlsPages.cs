using HopQuest.Engine;

/// <summary>The Controls screen's two pages: the arcade levels' controls, and the other levels' controls, which the player can rebind.</summary>
public class ControlsPages : Component
{
    public SceneObject? arcadePage;
    public SceneObject? mainPage;
    public bool startOnMain;

    protected override void OnCreate()
    {
        if (startOnMain) ShowMain();
        else ShowArcade();
    }

    public void ShowArcade()
    {
        mainPage?.SetActive(false);
        arcadePage?.SetActive(true);
    }

    public void ShowMain()
    {
        arcadePage?.SetActive(false);
        mainPage?.SetActive(true);
        // Straight onto the first binding, so a keyboard or pad player can rebind at once.
        mainPage?.GetComponentInChildren<RebindControls>()?.KeyButton(0)?.Select();
    }
}
