using System.Collections;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// The arcade's short routines written out by hand and kept once they end, so the shots, bounces and hurt flashes
/// that start them again and again allocate nothing. Each does what the plain iterator it replaces did, step for step.
/// </summary>
internal static class ArcadeSteps
{
    private static readonly Stack<PulseSteps> FreePulses = new();
    private static readonly Stack<BlinkSteps> FreeBlinks = new();

    // A few of each are made up front; finished ones hold no references, so they are kept across runs and scenes.
    static ArcadeSteps()
    {
        for (var i = 0; i < 8; i++)
        {
            FreePulses.Push(new PulseSteps());
            FreeBlinks.Push(new BlinkSteps());
        }
    }

    /// <summary>Sets a flag on the owner, waits scaled seconds, clears it.</summary>
    public static IEnumerator Pulse(Component owner, Action<Component, bool> set, float seconds)
    {
        var p = FreePulses.Count > 0 ? FreePulses.Pop() : new PulseSteps();
        p.Begin(owner, set, seconds);
        return p;
    }

    /// <summary>Blinks the owner's sprite off and on: five waits of <paramref name="blinkTime"/>, ending visible.</summary>
    public static IEnumerator Blink(Component owner, float blinkTime)
    {
        var b = FreeBlinks.Count > 0 ? FreeBlinks.Pop() : new BlinkSteps();
        b.Begin(owner, blinkTime);
        return b;
    }

    private sealed class PulseSteps : IEnumerator
    {
        private readonly WaitSeconds _wait = new();
        private Component? _owner;
        private Action<Component, bool>? _set;
        private float _seconds;
        private int _step;

        public object? Current { get; private set; }

        public void Begin(Component owner, Action<Component, bool> set, float seconds)
        {
            _owner = owner;
            _set = set;
            _seconds = seconds;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_owner == null || _set == null) return false;
            if (_step++ == 0)
            {
                _set(_owner, true);
                Current = _wait.For(_seconds);
                return true;
            }
            _set(_owner, false);
            Current = null;
            _owner = null;
            _set = null;
            FreePulses.Push(this);
            return false;
        }

        public void Reset() => _step = 0;
    }

    private sealed class BlinkSteps : IEnumerator
    {
        private readonly WaitSeconds _wait = new();
        private SpriteView? _view;
        private float _blinkTime;
        private int _step;
        private bool _running;

        public object? Current { get; private set; }

        public void Begin(Component owner, float blinkTime)
        {
            _view = owner.GetComponent<SpriteView>() ?? owner.GetComponentInChildren<SpriteView>(true);
            _blinkTime = blinkTime;
            _step = 0;
            _running = true;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!_running) return false;
            if (_step < 5)
            {
                if (_view != null) _view.Enabled = _step % 2 == 1;
                _step++;
                Current = _wait.For(_blinkTime);
                return true;
            }
            if (_view != null) _view.Enabled = true;
            Current = null;
            _view = null;
            _running = false;
            FreeBlinks.Push(this);
            return false;
        }

        public void Reset() => _step = 0;
    }
}
