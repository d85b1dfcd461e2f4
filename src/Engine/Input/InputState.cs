namespace HopQuest.Engine;

/// <summary>All input of the current frame: written by an <see cref="IInputSource"/>, read by components.</summary>
public sealed class InputState
{
    private readonly ButtonState[] _keys = new ButtonState[(int)Key.Count];

    public InputClock Clock { get; } = new();

    /// <summary>Presses or releases a key at this frame's poll.</summary>
    public void SetKey(Key key, bool down) => _keys[(int)key].Set(down, Clock.Poll);

    /// <summary>A press and release within this frame.</summary>
    public void TapKey(Key key) => _keys[(int)key].Tap(Clock.Poll);

    public bool GetKey(Key key) => _keys[(int)key].Held;
    public bool GetKeyDown(Key key) => _keys[(int)key].WentDown(Clock);
    public bool GetKeyUp(Key key) => _keys[(int)key].WentUp(Clock);

    /// <summary>Any key or mouse button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < _keys.Length; i++)
                if (_keys[i].WentDown(Clock)) return true;
            return false;
        }
    }

    /// <summary>Releases everything (a scene load keeps input; a new runtime starts clean).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _keys.Length; i++) _keys[i].Set(false, Clock.Poll);
    }

    internal void BeginFrame() => Clock.NextPoll();
}

/// <summary>The current runtime's input, for components.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKeyDown => S.AnyKeyDown;
}
