using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// Shows the on-screen stick and buttons when the player first uses the pointer, and hides them again on the first
/// key or gamepad input, so keyboard and pad players keep a clear view.
/// </summary>
public class OnScreenControls_Mobile : Component
{
    /// <summary>The object holding the stick and buttons (this object's first child when not set).</summary>
    public SceneObject? controls;
    public bool visibleAtStart;
    /// <summary>How far a pad stick must move to count as pad input.</summary>
    public float padDeadZone = 0.5f;

    /// <summary>Whether the controls are shown now.</summary>
    public bool visible;

    protected override void OnCreate()
    {
        if (controls == null && Transform.ChildCount > 0) controls = Transform.GetChild(0).Object;
        Show(visibleAtStart);
    }

    protected override void OnEarly()
    {
        var next = HopQuest.Game.OnScreenControlsRule.Next(Runtime.Input, visible, padDeadZone);
        if (next != visible) Show(next);
    }

    private void Show(bool on)
    {
        visible = on;
        controls?.SetActive(on);
    }
}
