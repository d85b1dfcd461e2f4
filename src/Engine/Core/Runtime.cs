using System.Numerics;

namespace HopQuest.Engine;

/// <summary>
/// One running game: its objects, phase lists, clocks, routines, input and scenes. The frame order is
/// documented in docs/engine.md; the component lifecycle on <see cref="Component"/>.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? _current;
    private static Runtime? _lastCreated;

    private readonly PhaseList[] _phases =
    [
        new(Phase.Early), new(Phase.PhysicsStep), new(Phase.Frame), new(Phase.Late), new(Phase.Overlay),
    ];
    private readonly List<Component> _pendingFirstFrame = new();
    private readonly List<Component> _firstFrameBatch = new();
    private readonly HashSet<(Component, string)> _reported = new();
    private readonly HashSet<string> _reportedEngine = new();

    public Runtime(IInputSource? input = null, IGraphicsDevice? graphics = null, IFrameClock? clock = null)
    {
        InputSource = input ?? new NoInput();
        Graphics = graphics ?? new NullGraphics();
        FrameClock = clock ?? new FixedClock();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        // Made now rather than on the first sound, which may come in the middle of play.
        _mixer = new AudioMixer(this);
        // The overlay is drawn from one place; a new runtime must not show the last one's commands.
        Overlay.Reset();
        _current = this;
        _lastCreated = this;
    }

    /// <summary>The runtime of this thread (the most recently created one).</summary>
    public static Runtime Current
    {
        get => _current ?? _lastCreated ?? throw new InvalidOperationException("No runtime is running.");
        set => _current = _lastCreated = value;
    }

    public static bool HasCurrent => (_current ?? _lastCreated) != null;

    public Clocks Clocks { get; } = new();
    public RoutineScheduler Routines { get; }
    public InputState Input { get; } = new();
    public SceneManager Scenes { get; }
    public IInputSource InputSource { get; set; }
    public IGraphicsDevice Graphics { get; set; }
    public IFrameClock FrameClock { get; set; }

    /// <summary>The physics world stepped after each round of physics-step calls, if any.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Set by <see cref="App.Quit"/> or a closed window; the loop stops after this frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>True while a frame runs (a routine that yields between frames resumes in the coming one).</summary>
    public bool InFrame { get; private set; }

    /// <summary>Stopwatch ticks spent in world steps and their contact calls since the runtime started (for benches).</summary>
    public long PhysicsTicks { get; private set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Called after the late phase of each frame (the run report samples here).</summary>
    public event Action<Runtime>? AfterLate;

    /// <summary>Called once per physics step, after the components' physics-step calls and before the world steps.</summary>
    public event Action<float>? BeforeWorldStep;

    /// <summary>Runs one whole frame.</summary>
    public void Frame()
    {
        Current = this;
        InFrame = true;
        var unscaled = FrameClock.NextFrame();
        var c = Clocks;
        c.UnscaledFrame = unscaled;
        c.ScaledFrame = unscaled * c.TimeScale * c.GameSpeed;
        c.GameTime += c.ScaledFrame;
        c.UnscaledTime += unscaled;

        // 1. Input, then the early phase.
        Input.BeginFrame();
        try { InputSource.Poll(Input, c.Frame); }
        catch (Exception e) { Log.Error($"Input source failed: {e.Message}"); }
        Input.EndPoll(unscaled);
        RunPhase(Phase.Early);

        // 2. First-frame calls of components created since the last frame.
        RunFirstFrames();

        // 3. Physics steps.
        RunPhysics();

        // 4-6. Per-frame calls, routines, late calls.
        RunPhase(Phase.Frame);
        Routines.AdvanceFrame();
        RunPhase(Phase.Late);
        AfterLate?.Invoke(this);

        // 7. Destruction and scene loads.
        ProcessDestroys();
        Scenes.EndOfFrame();
        _mixer?.Update(unscaled);

        // 8. Drawing, with the overlay's per-frame calls (headless too).
        Overlay.BeginFrame();
        RunPhase(Phase.Overlay);
        try { Graphics.Render(this); }
        catch (Exception e) { ReportError(null, $"Drawing failed: {e.Message}"); }
        if (Graphics.CloseRequested) QuitRequested = true;
        c.Frame++;
        InFrame = false;
    }

    /// <summary>Runs frames until quit or the frame limit.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        for (var i = 0; i < maxFrames && !QuitRequested; i++) Frame();
    }

    private void RunPhysics()
    {
        var c = Clocks;
        StepsLastFrame = 0;
        if (c.TimeScale <= 0f) return;
        var step = (double)MathF.Max(0.0001f, c.PhysicsStep);
        c.Accumulator = Math.Min(c.Accumulator + c.ScaledFrame, step * Clocks.MaxStepsPerFrame);
        while (c.Accumulator >= step - 1e-9 && StepsLastFrame < Clocks.MaxStepsPerFrame)
        {
            c.Accumulator -= step;
            if (c.Accumulator < 0) c.Accumulator = 0;
            c.PhysicsTime += step;
            c.InPhysicsStep = true;
            Input.Clock.BeginPhysicsStep();
            try
            {
                RunPhase(Phase.PhysicsStep);
                BeforeWorldStep?.Invoke((float)step);
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                Physics?.Step((float)step);
                PhysicsTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            }
            catch (Exception e) { ReportError(null, $"Physics step failed: {e}"); }
            finally
            {
                Input.Clock.EndPhysicsStep();
                c.InPhysicsStep = false;
            }
            Routines.AdvancePhysics();
            StepsLastFrame++;
        }
    }

    private void RunPhase(Phase phase)
    {
        var list = _phases[(int)phase];
        list.BeginIteration();
        try
        {
            var span = list.Span;
            for (var i = 0; i < span; i++)
            {
                var comp = list[i];
                if (comp == null) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.Early: comp.OnEarly(); break;
                        case Phase.PhysicsStep: comp.OnPhysicsStep(); break;
                        case Phase.Frame: comp.OnFrame(); break;
                        case Phase.Late: comp.OnLateFrame(); break;
                        case Phase.Overlay: comp.OnOverlay(); break;
                    }
                }
                catch (Exception e) { ReportError(comp, e); }
            }
        }
        finally { list.EndIteration(); }
    }

    private void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        _firstFrameBatch.Clear();
        _firstFrameBatch.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        foreach (var comp in _firstFrameBatch)
        {
            if (comp.Started || !comp.IsActiveAndEnabled) continue;
            comp.Started = true;
            if (comp.Info.HasFirstFrame)
            {
                try { comp.OnFirstFrame(); }
                catch (Exception e) { ReportError(comp, e); }
            }
            if (comp.IsActiveAndEnabled) JoinPhases(comp);
        }
        _firstFrameBatch.Clear();
    }

    /// <summary>Logs a component's failure once per component and message; play goes on.</summary>
    public void ReportError(Component? comp, Exception e) =>
        ReportError(comp, $"{e.GetType().Name}: {e.Message}{FirstFrame(e)}");

    public void ReportError(Component? comp, string message)
    {
        if (comp != null)
        {
            if (!_reported.Add((comp, message))) return;
            Log.Error($"{comp.Object?.Name ?? "?"} ({comp.GetType().Name}): {message}");
        }
        else if (_reportedEngine.Add(message))
        {
            Log.Error(message);
        }
    }

    private static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (trace == null) return "";
        var nl = trace.IndexOf('\n');
        return " " + (nl < 0 ? trace : trace[..nl]).Trim();
    }

    internal void JoinPhases(Component c)
    {
        var info = c.Info;
        for (var p = 0; p < _phases.Length; p++)
            if (info.InPhase[p]) _phases[p].Add(c);
    }

    internal void LeavePhases(Component c)
    {
        for (var p = 0; p < _phases.Length; p++)
            if (c.PhaseSlots[p] >= 0) _phases[p].Remove(c);
    }

    internal void QueueFirstFrame(Component c) => _pendingFirstFrame.Add(c);

    /// <summary>Components in the per-frame phase (for tests and figures).</summary>
    public int FramePhaseCount => _phases[(int)Phase.Frame].Count;

    internal static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0);
}
