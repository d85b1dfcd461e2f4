/*
 * Gives tests a component that turns lifecycle calls into "label.call" lines, such as
 * "keeper.disable", in a list that several probes can share, so one list shows the order of calls
 * across objects.
 */
namespace HopQuest.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call it receives into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "";

    private void Note(string call) => Journal.Add($"{Label}.{call}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnDestroyed() => Note("destroyed");
}

public static class Probes
{
    public static Probe Add(SceneObject obj, List<string> journal, string label)
    {
        // Journal and Label are set before AddComponent, so a create call made during the adding
        // already lands in the shared list under its label.
        var p = new Probe { Journal = journal, Label = label };
        obj.AddComponent(p);
        return p;
    }
}
