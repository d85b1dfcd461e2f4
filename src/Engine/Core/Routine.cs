using System.Collections;

namespace HopQuest.Engine;

/// <summary>Something a routine can wait for: <c>yield return</c> one of these (or null for one frame).</summary>
public abstract class Wait
{
    /// <summary>Waits scaled seconds: stops while the time scale is 0; a wait of 0 ends on the next frame.</summary>
    /// <remarks>Allocates; a routine that waits often keeps one <see cref="WaitSeconds"/> and yields <see cref="WaitSeconds.For"/>.</remarks>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Waits real seconds, ignoring the time scale.</summary>
    public static WaitUnscaledSeconds UnscaledSeconds(float seconds) => new(seconds);

    /// <summary>Resumes after the next physics step.</summary>
    public static WaitPhysicsStep PhysicsStep => WaitPhysicsStep.Instance;

    /// <summary>Resumes on the first frame on which the condition holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>
/// A wait of scaled seconds. The scheduler reads the length when the routine yields it, so one instance can be
/// kept and yielded again and again (also by several routines at once) with <see cref="For"/>, allocating nothing.
/// </summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public WaitSeconds() : this(0f) { }

    public float Duration { get; private set; } = seconds;

    /// <summary>Sets the length and returns this same wait, to yield it.</summary>
    public WaitSeconds For(float seconds)
    {
        Duration = seconds;
        return this;
    }
}

public sealed class WaitUnscaledSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

public sealed class WaitPhysicsStep : Wait
{
    public static readonly WaitPhysicsStep Instance = new();
    private WaitPhysicsStep() { }
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A resumable routine owned by a component. Yield null for one frame, a <see cref="Wait"/>, or another routine to wait for its end.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, Frame, Scaled, Unscaled, PhysicsStep, Until, Routine }

    internal IEnumerator? Steps;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal bool Detached;

    internal Routine(Component owner, IEnumerator steps, string? name)
    {
        Owner = owner;
        Steps = steps;
        Name = name;
    }

    public Component Owner { get; internal set; }

    /// <summary>The name it was started under (a method name), if any.</summary>
    public string? Name { get; internal set; }

    public bool IsRunning => Steps != null;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        Steps = null;
        Awaited = null;
        Condition = null;
    }
}

/// <summary>Runs every routine of one runtime.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _active = new();
    private readonly Stack<Routine> _free = new();
    private bool _dirty;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _active.Count;

    /// <summary>
    /// Makes sure at least <paramref name="count"/> records wait for detached routines, so the first starts of routines a
    /// scene runs once (a level's end) allocate nothing either.
    /// </summary>
    public void Reserve(int count)
    {
        while (_free.Count < count) _free.Push(new Routine(null!, null!, null));
    }

    public Routine Start(Component owner, IEnumerator steps, string? name)
    {
        var routine = new Routine(owner, steps, name);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"Routine '{name ?? "?"}' not started: {owner} is inactive.");
            routine.Stop();
            return routine;
        }
        _active.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Starts a routine that nobody holds a handle to: its record is reused once it ends, so starting one often
    /// (a shot, a hit) allocates nothing beyond its steps. Stop it by name or with its owner.
    /// </summary>
    public void StartDetached(Component owner, IEnumerator steps, string? name)
    {
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"Routine '{name ?? "?"}' not started: {owner} is inactive.");
            return;
        }
        Routine routine;
        if (_free.Count > 0)
        {
            routine = _free.Pop();
            routine.Owner = owner;
            routine.Steps = steps;
            routine.Name = name;
            routine.Kind = Routine.WaitKind.None;
        }
        else routine = new Routine(owner, steps, name);
        routine.Detached = true;
        _active.Add(routine);
        Step(routine);
    }

    public Routine? StartByName(Component owner, string methodName, object? arg)
    {
        var method = owner.Info.FindRoutineMethod(methodName);
        if (method == null)
        {
            _runtime.ReportError(owner, $"Routine '{methodName}' not found on {owner.GetType().Name}.");
            return null;
        }
        IEnumerator? steps;
        try
        {
            var args = method.GetParameters().Length == 0 ? null : new[] { arg };
            steps = (IEnumerator?)method.Invoke(owner, args);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            _runtime.ReportError(owner, e.InnerException?.Message ?? e.Message);
            return null;
        }
        return steps == null ? null : Start(owner, steps, methodName);
    }

    public void StopByName(Component owner, string name)
    {
        foreach (var r in _active)
            if (r.Owner == owner && r.Name == name) r.Stop();
        _dirty = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _active)
            if (r.Owner == owner) r.Stop();
        _dirty = true;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _active)
            if (r.Owner.Object == obj) r.Stop();
        _dirty = true;
    }

    internal void StopEverything()
    {
        foreach (var r in _active) r.Stop();
        _active.Clear();
    }

    /// <summary>Advances routines waiting a frame or time (phase 5 of the frame).</summary>
    internal void AdvanceFrame()
    {
        var clocks = _runtime.Clocks;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.Steps == null) { _dirty = true; continue; }
            var due = r.Kind switch
            {
                Routine.WaitKind.Frame => clocks.Frame > r.YieldFrame,
                Routine.WaitKind.Scaled => clocks.Frame > r.YieldFrame && clocks.GameTime + 1e-6 >= r.ResumeAt,
                Routine.WaitKind.Unscaled => clocks.Frame > r.YieldFrame && clocks.UnscaledTime + 1e-6 >= r.ResumeAt,
                Routine.WaitKind.Until => clocks.Frame > r.YieldFrame && SafeCondition(r),
                Routine.WaitKind.Routine => r.Awaited == null || !r.Awaited.IsRunning,
                _ => false,
            };
            if (due) Step(r);
        }
        Compact();
    }

    /// <summary>Advances routines waiting for a physics step (after each step).</summary>
    internal void AdvancePhysics()
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.Steps != null && r.Kind == Routine.WaitKind.PhysicsStep) Step(r);
        }
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            _runtime.ReportError(r.Owner, e);
            r.Stop();
            return false;
        }
    }

    private void Step(Routine r)
    {
        var steps = r.Steps;
        if (steps == null) return;
        bool more;
        try { more = steps.MoveNext(); }
        catch (Exception e)
        {
            _runtime.ReportError(r.Owner, e);
            r.Stop();
            _dirty = true;
            return;
        }
        if (!more || r.Steps == null) { r.Stop(); _dirty = true; return; }
        var clocks = _runtime.Clocks;
        r.YieldFrame = _runtime.InFrame ? clocks.Frame : clocks.Frame - 1;
        r.Condition = null;
        r.Awaited = null;
        switch (steps.Current)
        {
            case null: r.Kind = Routine.WaitKind.Frame; break;
            case WaitSeconds s: r.Kind = Routine.WaitKind.Scaled; r.ResumeAt = clocks.GameTime + s.Duration; break;
            case WaitUnscaledSeconds u: r.Kind = Routine.WaitKind.Unscaled; r.ResumeAt = clocks.UnscaledTime + u.Duration; break;
            case WaitPhysicsStep: r.Kind = Routine.WaitKind.PhysicsStep; break;
            case WaitUntil w: r.Kind = Routine.WaitKind.Until; r.Condition = w.Condition; break;
            case Routine other: r.Kind = Routine.WaitKind.Routine; r.Awaited = other; break;
            case IEnumerator nested: r.Kind = Routine.WaitKind.Routine; r.Awaited = Start(r.Owner, nested, null); break;
            default: r.Kind = Routine.WaitKind.Frame; break;
        }
    }

    private void Compact()
    {
        if (!_dirty) return;
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Steps != null) { _active[w++] = r; continue; }
            if (r.Detached)
            {
                r.Detached = false;
                _free.Push(r);
            }
        }
        _active.RemoveRange(w, _active.Count - w);
        _dirty = false;
    }
}
