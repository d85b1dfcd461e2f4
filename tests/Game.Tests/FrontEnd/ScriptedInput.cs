using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.FrontEnd;

/// <summary>Input given by the test between frames: what is queued applies at the next frame's poll.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<Action<InputState>> _next = new();

    public void Poll(InputState input, int frame)
    {
        foreach (var a in _next) a(input);
        _next.Clear();
    }

    public void Queue(Action<InputState> action) => _next.Add(action);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(FrontEndWorld w, Key key)
    {
        Queue(s => s.SetKey(key, true));
        w.Frames(1);
        Queue(s => s.SetKey(key, false));
        w.Frames(1);
    }

    /// <summary>Moves the pointer to a reference point, presses and releases the left button.</summary>
    public void Click(FrontEndWorld w, Vector2 at)
    {
        Queue(s => s.SetPointer(at));
        w.Frames(1);
        Queue(s => s.SetKey(Key.Mouse0, true));
        w.Frames(1);
        Queue(s => s.SetKey(Key.Mouse0, false));
        w.Frames(1);
    }
}
