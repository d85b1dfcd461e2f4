using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.Input;

/// <summary>Input the test queues between frames: what is queued applies at the next frame's poll.</summary>
internal sealed class QueuedInput : IInputSource
{
    private readonly List<Action<InputState>> _next = new();

    public void Poll(InputState input, int frame)
    {
        foreach (var a in _next) a(input);
        _next.Clear();
    }

    public void Queue(Action<InputState> action) => _next.Add(action);
}

/// <summary>
/// A scene with an event dispatcher and one <see cref="InputControls"/>, using the shipped input asset or one the
/// test gives. Input is queued with <see cref="Next"/> and applies at the next <see cref="Frame"/>.
/// </summary>
internal sealed class InputRig : SavedDataFixture
{
    public readonly Runtime Rt;
    public readonly QueuedInput Source = new();
    public InputControls Controls = null!;
    public readonly InputControlsManager Asset;

    public InputRig(InputControlsManager? asset = null, bool dispatcher = true, bool start = true, Action<InputControlsManager>? change = null,
        string? controlsDir = null)
    {
        ControlsFile.Directory = controlsDir;
        Asset = asset ?? (change == null ? InputControlsManager.instance! : DataAssets.Read<InputControlsManager>(InputControlsManager.Path));
        change?.Invoke(Asset);
        InputControlsManager.reference = Asset;
        Rt = new Runtime(Source);
        Runtime.Current = Rt;
        if (dispatcher) Rt.CreateObject("EventSystem").AddComponent<EventDispatcher>();
        if (start) Start();
    }

    public override void Dispose()
    {
        // In-process runs of the game after this test must load the shipped asset afresh.
        StaticState.ResetAll();
        InputControlsManager.reference = null;
        ControlsFile.Directory = null;
        base.Dispose();
    }

    public InputControls Start()
    {
        Controls = Rt.CreateObject("Input").AddComponent<InputControls>();
        return Controls;
    }

    public int Index(string control)
    {
        var i = Asset.IndexOf(control);
        Assert.True(i >= 0, $"no control named {control}");
        return i;
    }

    public void Next(Action<InputState> action) => Source.Queue(action);

    public void Frame(int n = 1) => Rt.Run(n);

    /// <summary>Down, held and up of a control as readers see them in the frame just run (sampled by <see cref="ControlProbe"/>).</summary>
    public (bool Down, bool Held, bool Up) Read(ControlProbe probe) => (probe.down, probe.held, probe.up);

    public ControlProbe Probe(int control, string name = "Probe")
    {
        var p = Rt.CreateObject(name).AddComponent<ControlProbe>();
        p.control = control;
        return p;
    }

    /// <summary>A control asset of <paramref name="n"/> unbound controls with every switch on.</summary>
    public static InputControlsManager Blank(int n)
    {
        var a = new InputControlsManager { useInPC = true, useInJoystick = true, useControlsInUI = true, useTouchOrClickEvents = true };
        for (var i = 0; i < n; i++)
        {
            a.inputNames.Add("C" + i);
            a.keyCodePC.Add(ControlBindingsIndex.NeverDownKey);
            a.keyCodeJoystick.Add(19);
            a.keyCodeCursorEvent.Add(0);
            a.useJoystickAxis.Add(false);
            a.positiveAxisValue.Add(false);
        }
        return a;
    }

    public static Vector2 Ref(float x, float y) => new(x, y);
}

/// <summary>Table positions the tests use.</summary>
internal static class ControlBindingsIndex
{
    public static int Key(string name) => Array.IndexOf(InputControlsManager.CustomKeyCodesPC, name);
    public static int Joystick(string name) => Array.IndexOf(InputControlsManager.CustomKeyCodesJoystick, name);
    public static int Axis(string name) => Array.IndexOf(InputControlsManager.CustomKeyCodesJoystickAxis, name);
    public static readonly int NeverDownKey = Array.IndexOf(InputControlsManager.CustomKeyCodesPC, "help");
}

/// <summary>Reads one control in its per-frame call, the way gameplay does.</summary>
public sealed class ControlProbe : Component
{
    public int control;
    public bool down, held, up;
    public int downs, ups;

    protected override void OnFrame()
    {
        down = InputControls.GetControlDown(control);
        held = InputControls.GetControl(control);
        up = InputControls.GetControlUp(control);
        if (down) downs++;
        if (up) ups++;
    }
}
