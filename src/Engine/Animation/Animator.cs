using System.Numerics;
using System.Reflection;

namespace HopQuest.Engine;

/// <summary>
/// Plays an animator graph on its object: parameters (float, int, bool, trigger) choose the state through the
/// graph's transitions, and the state's frames are shown on the object's sprite targets. Runs in the late phase, after
/// gameplay set this frame's parameters. Disabling it freezes the current frame. It sets the sprite of the object's
/// <see cref="SpriteView"/> and of any <see cref="ISpriteTarget"/> (a UI image).
/// </summary>
public sealed class Animator : Component
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> IdNames = new();

    /// <summary>The graph (scene files: "anim:NAME").</summary>
    public AnimatorGraph? graph;
    public float speed = 1f;
    /// <summary>Plays on unscaled time (menus that animate while paused).</summary>
    public bool unscaledTime;

    private AnimatorGraph? _bound;
    // The graph the method bindings below were made for (kept when a renewed copy binds it again).
    private AnimatorGraph? _bindingsFor;
    private float[] _values = [];
    private int _state = -1;
    private float _time;
    private int _framesShown = -1;
    private readonly List<Action<string>> _listeners = new();
    private readonly Dictionary<string, Action[]> _methodCache = new(StringComparer.Ordinal);
    private readonly List<AnimatorAttachment> _attachments = new();
    private readonly HashSet<int> _reportedMissing = new();

    /// <summary>A parameter's handle: resolve once, then set by handle with no lookup by text. Valid for every graph.</summary>
    public static int ParameterId(string name)
    {
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = IdNames.Count;
            IdNames.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public string CurrentState => Bind() && _state >= 0 ? graph!.States[_state].Name : "";
    public bool IsInState(string name) => CurrentState == name;
    /// <summary>Time in the state as a fraction of its length (past 1 after a loop or at the end).</summary>
    public float NormalizedTime => Bind() && _state >= 0 ? NormalizedOf(graph!.States[_state]) : 0f;
    /// <summary>The frame index within the current state.</summary>
    public int CurrentFrame { get; private set; }
    public Sprite? CurrentSprite { get; private set; }

    public void SetFloat(int id, float v) => Write(id, v, AnimatorParameterType.Float);
    public void SetInteger(int id, int v) => Write(id, v, AnimatorParameterType.Int);
    public void SetBool(int id, bool v) => Write(id, v ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetTrigger(int id) => Write(id, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(int id) => Write(id, 0f, AnimatorParameterType.Trigger);
    public float GetFloat(int id) => Read(id);
    public int GetInteger(int id) => (int)Read(id);
    public bool GetBool(int id) => Read(id) != 0f;
    public bool IsTriggerSet(int id) => Read(id) != 0f;

    public void SetFloat(string name, float v) => SetFloat(ParameterId(name), v);
    public void SetInteger(string name, int v) => SetInteger(ParameterId(name), v);
    public void SetBool(string name, bool v) => SetBool(ParameterId(name), v);
    public void SetTrigger(string name) => SetTrigger(ParameterId(name));
    public void ResetTrigger(string name) => ResetTrigger(ParameterId(name));
    public float GetFloat(string name) => GetFloat(ParameterId(name));
    public bool GetBool(string name) => GetBool(ParameterId(name));
    public int GetInteger(string name) => GetInteger(ParameterId(name));

    /// <summary>Switches to another graph at run time: its parameters start at their defaults, in its start state.</summary>
    public void SetGraph(AnimatorGraph? g)
    {
        graph = g;
        _bound = null;
        Bind();
    }

    /// <summary>Jumps to a state by name, from its first frame.</summary>
    public void Play(string state)
    {
        if (!Bind()) return;
        var i = graph!.StateIndex(state);
        if (i < 0) { Log.Warning($"{Name}: animator graph '{graph.Name}' has no state '{state}'."); return; }
        Enter(i);
    }

    /// <summary>Pauses or resumes playing (for buttons and toggles bound in scene files).</summary>
    public void SetPlaying(bool playing) => Enabled = playing;

    /// <summary>Sets the playback speed (for sliders bound in scene files).</summary>
    public void SetSpeed(float value) => speed = value;

    /// <summary>Calls a listener with the name of each event at a frame of a state.</summary>
    public void AddEventListener(Action<string> listener) => _listeners.Add(listener);
    public void RemoveEventListener(Action<string> listener) => _listeners.Remove(listener);

    /// <summary>The current frame's offset of a named attachment point.</summary>
    public bool TryGetPoint(string point, out Vector2 offset)
    {
        offset = default;
        if (!Bind() || _state < 0 || !graph!.States[_state].Points.TryGetValue(point, out var pts) || pts.Length == 0) return false;
        offset = pts[Math.Clamp(CurrentFrame, 0, pts.Length - 1)];
        return true;
    }

    internal void Attach(AnimatorAttachment a) { if (!_attachments.Contains(a)) _attachments.Add(a); }
    internal void Detach(AnimatorAttachment a) => _attachments.Remove(a);

    /// <summary>Advances by a time step, then takes one transition at most, then shows the frame. Tests may call it directly.</summary>
    public void Advance(float dt)
    {
        if (!Bind() || _state < 0) return;
        _time += dt * speed;
        if (TryTransition()) return;
        ShowFrames(graph!.States[_state]);
    }

    protected internal override void OnLateFrame() => Advance(unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    // Listeners and attachments come back with the copy's own enabling; the parameter array and the event bindings
    // (made for this object's own components) are kept for the same graph.
    protected internal override bool Reusable => true;

    protected internal override void ResetToCopyOf(Component template)
    {
        var t = (Animator)template;
        graph = t.graph;
        speed = t.speed;
        unscaledTime = t.unscaledTime;
        _bound = null;
        _state = -1;
        _time = 0f;
        _framesShown = -1;
        CurrentFrame = 0;
        CurrentSprite = null;
        _listeners.Clear();
        _attachments.Clear();
        _reportedMissing.Clear();
    }

    private bool Bind()
    {
        if (graph == null) return false;
        if (_bound == graph) return true;
        _bound = graph;
        if (_values.Length != graph.Parameters.Count) _values = new float[graph.Parameters.Count];
        for (var i = 0; i < _values.Length; i++) _values[i] = graph.Parameters[i].Default;
        if (_bindingsFor != graph)
        {
            _bindingsFor = graph;
            _methodCache.Clear();
            // What play reaches later is made now: each state's sprite list and the methods its events call.
            foreach (var st in graph.States)
            {
                st.Sprites ??= new Sprite?[st.Frames.Length];
                foreach (var (_, name) in st.Events) Methods(name);
            }
        }
        Enter(graph.StartState);
        return true;
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0f;
        _framesShown = -1;
        ShowFrames(graph!.States[state]);
    }

    private bool TryTransition()
    {
        var ts = graph!.Transitions;
        // Any-state transitions first, then the current state's, each in file order.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < ts.Count; i++)
            {
                var t = ts[i];
                if (pass == 0 ? t.From != -1 || t.To == _state : t.From != _state) continue;
                if (t.ExitTime is { } exit && NormalizedOf(graph.States[_state]) < exit - 1e-4f) continue;
                if (!Holds(t.Conditions)) continue;
                foreach (var c in t.Conditions)
                    if (graph.Parameters[c.Parameter].Type == AnimatorParameterType.Trigger) _values[c.Parameter] = 0f;
                Enter(t.To);
                return true;
            }
        return false;
    }

    private bool Holds(AnimatorCondition[] conds)
    {
        foreach (var c in conds)
        {
            var v = _values[c.Parameter];
            var ok = c.Op switch { "set" => v != 0f, ">" => v > c.Value, "<" => v < c.Value, "==" => v == c.Value, _ => v != c.Value };
            if (!ok) return false;
        }
        return true;
    }

    private float NormalizedOf(AnimatorState st) => st.Frames.Length == 0 ? 0f : _time * st.Rate / st.Frames.Length;

    private void ShowFrames(AnimatorState st)
    {
        var n = st.Frames.Length;
        if (n == 0) return;
        var total = (int)MathF.Floor(_time * st.Rate + 1e-4f);
        if (!st.Loop) total = Math.Min(total, n - 1);
        if (total == _framesShown) return;
        // Fire the events of every frame passed since the last update (at most one loop's worth).
        var first = Math.Max(_framesShown + 1, total - n + 1);
        _framesShown = total;
        for (var k = first; k <= total; k++) FireEvents(st, k % n);
        CurrentFrame = total % n;
        Show(SpriteOf(st, CurrentFrame));
        foreach (var a in _attachments) a.Follow(this);
    }

    private Sprite? SpriteOf(AnimatorState st, int frame)
    {
        st.Sprites ??= new Sprite?[st.Frames.Length];
        var s = st.Sprites[frame];
        if (s != null) return s;
        s = Assets.GetSprite(st.Frames[frame]);
        if (s == null && _reportedMissing.Add(frame * 397 ^ st.Name.GetHashCode()))
            Log.Warning($"{Name}: animator state '{st.Name}' names sprite '{st.Frames[frame]}', which is not loaded.");
        st.Sprites[frame] = s;
        return s;
    }

    private void Show(Sprite? sprite)
    {
        CurrentSprite = sprite;
        var comps = Object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISpriteTarget t && comps[i].Enabled) t.SetAnimatedSprite(sprite);
            else if (comps[i] is SpriteView v) v.sprite = sprite;
        }
    }

    private void FireEvents(AnimatorState st, int frame)
    {
        foreach (var (f, name) in st.Events)
        {
            if (f != frame) continue;
            for (var i = 0; i < _listeners.Count; i++)
            {
                try { _listeners[i](name); }
                catch (Exception e) { Runtime.ReportError(this, e); }
            }
            foreach (var m in Methods(name))
            {
                try { m(); }
                catch (Exception e) { Runtime.ReportError(this, e); }
            }
        }
    }

    // Events also call a public method of that name, without parameters, on the object's components (bound once).
    private Action[] Methods(string name)
    {
        if (_methodCache.TryGetValue(name, out var list)) return list;
        var found = new List<Action>();
        foreach (var c in Object.Components)
        {
            var m = c.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) found.Add((Action)Delegate.CreateDelegate(typeof(Action), c, m));
        }
        return _methodCache[name] = found.ToArray();
    }

    private void Write(int id, float v, AnimatorParameterType type)
    {
        if (!Bind()) return;
        if (!graph!.ParameterById.TryGetValue(id, out var i) || graph.Parameters[i].Type != type)
        {
            if (_reportedMissing.Add(-1 - id)) Log.Warning($"{Name}: animator graph '{graph.Name}' has no {type.ToString().ToLowerInvariant()} parameter '{NameOf(id)}'.");
            return;
        }
        _values[i] = v;
    }

    private float Read(int id) => Bind() && graph!.ParameterById.TryGetValue(id, out var i) ? _values[i] : 0f;

    private static string NameOf(int id)
    {
        lock (Ids) return (uint)id < (uint)IdNames.Count ? IdNames[id] : "?";
    }
}

/// <summary>Keeps its object at a named point of an animator's current frame (clothing that follows the head).</summary>
public sealed class AnimatorAttachment : Component
{
    /// <summary>The animator to follow; the nearest one up the hierarchy when unset.</summary>
    public Animator? animator;
    public string point = "";

    protected internal override void OnEnable()
    {
        animator ??= Object.Parent?.GetComponentInParent<Animator>();
        animator?.Attach(this);
        if (animator != null) Follow(animator);
    }

    protected internal override void OnDisable() => animator?.Detach(this);

    internal void Follow(Animator a)
    {
        if (!a.TryGetPoint(point, out var p)) return;
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }
}
