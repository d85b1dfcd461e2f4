using HopQuest.Engine;
using HopQuest.Game;

/// <summary>
/// Shows the main kit's on-screen stick and buttons from the first pointer press, and hides them on the first key or
/// pad input (the rule both kits share). Hiding lets go of whatever they held.
/// </summary>
public class OnScreenControlsDisplay : Component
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
        var next = OnScreenControlsRule.Next(Runtime.Input, visible, padDeadZone);
        if (next != visible) Show(next);
    }

    private void Show(bool on)
    {
        visible = on;
        controls?.SetActive(on);
    }
}
