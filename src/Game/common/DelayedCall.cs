using System.Collections;
using HopQuest.Engine;

namespace HopQuest.Game;

/// <summary>
/// Hand-written steps for "wait scaled seconds, then do one thing", kept by their owner and started again and again as a
/// detached routine, so a level's end screens and hints allocate nothing when they come.
/// </summary>
public sealed class DelayedCall : IEnumerator
{
    private readonly WaitSeconds _wait = new();
    private readonly Component _owner;
    private readonly Action<Component> _then;
    private float _seconds;
    private int _step;

    public DelayedCall(Component owner, Action<Component> then)
    {
        _owner = owner;
        _then = then;
    }

    /// <summary>Between <see cref="Begin"/> and the call (or <see cref="Forget"/>).</summary>
    public bool Running { get; private set; }

    /// <summary>Starts over with this wait; yield or start the returned steps.</summary>
    public DelayedCall Begin(float seconds)
    {
        _seconds = seconds;
        _step = 0;
        Current = null;
        Running = true;
        return this;
    }

    /// <summary>
    /// Runs the steps as a detached routine of the owner. A start while they still wait runs beside them, as a routine
    /// made again would: its steps are then made anew.
    /// </summary>
    public void Start(float seconds, string name)
    {
        var steps = Running ? new DelayedCall(_owner, _then) : this;
        _owner.StartDetachedRoutine(steps.Begin(seconds), name);
    }

    /// <summary>The routine running the steps was stopped by name: they may be begun again.</summary>
    public void Forget() => Running = false;

    /// <summary>
    /// For the owner's OnDisable: an object switched off stops its routines (a component switched off alone does not),
    /// so the steps are free again.
    /// </summary>
    public void OwnerDisabled()
    {
        if (!_owner.Object.ActiveInHierarchy) Running = false;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = _wait.For(_seconds);
                return true;
            case 1:
                _step = 2;
                Current = null;
                Running = false;
                _then(_owner);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
