using System.Collections;

namespace HopQuest.Engine;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. Override only the calls you need:
/// a component joins a phase list only when it overrides that phase's method.
/// </summary>
/// <remarks>
/// Lifecycle, in order (the frame itself is documented in docs/engine.md):
/// <list type="number">
/// <item><c>OnCreate</c>: once, when its object is first active in the hierarchy (even if the component is disabled).</item>
/// <item><c>OnEnable</c>: each time it becomes enabled while its object is active.</item>
/// <item><c>OnFirstFrame</c>: once, at the start of the next frame after it was first enabled, before any per-frame call.</item>
/// <item><c>OnEarly</c>: every frame right after input is polled (input samplers, UI dispatch).</item>
/// <item><c>OnPhysicsStep</c>: every physics step; <see cref="Time.DeltaTime"/> is the step length there.</item>
/// <item>contact calls: after each world step, for collisions and triggers (begin, continue, end).</item>
/// <item><c>OnFrame</c>: every frame.</item>
/// <item><c>OnLateFrame</c>: every frame, after routines advanced.</item>
/// <item><c>OnDisable</c>: when disabled, when its object is deactivated, and before it is destroyed.</item>
/// <item><c>OnDestroyed</c>: once, when the component or its object goes at the end of the frame.</item>
/// </list>
/// Inactive objects and disabled components get no per-frame, late or physics-step calls.
/// An exception thrown by any call is logged once per component and message; play goes on.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool DestroyRequested;
    internal int[] PhaseSlots = [-1, -1, -1, -1, -1];
    internal ComponentInfo Info = null!;

    /// <summary>The object this component lives on.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The runtime that owns this component's object.</summary>
    public Runtime Runtime => Object.Runtime;

    /// <summary>True once the component or its object has been destroyed (or destruction is pending).</summary>
    public bool IsDestroyed => DestroyRequested || Object.IsDestroyed;

    /// <summary>The object's name (a shortcut).</summary>
    public string Name => Object.Name;

    /// <summary>The object's tag (a shortcut).</summary>
    public string Tag => Object.Tag;

    /// <summary>Whether this component takes part in the frame. Disabling it calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object != null && !IsDestroyed) Object.Runtime.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object != null && Object.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnEarly() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>Every frame after the world is drawn: immediate-mode drawing through <see cref="Overlay"/>. Runs headless too.</summary>
    protected internal virtual void OnOverlay() { }

    /// <summary>A collision with another collider began (after a physics step).</summary>
    protected internal virtual void OnCollisionBegin(Collision collision) { }
    /// <summary>A collision lasts; called once per physics step.</summary>
    protected internal virtual void OnCollisionContinue(Collision collision) { }
    /// <summary>A collision ended.</summary>
    protected internal virtual void OnCollisionEnd(Collision collision) { }
    /// <summary>A trigger contact with another collider began.</summary>
    protected internal virtual void OnTriggerBegin(Collider other) { }
    /// <summary>A trigger contact lasts; called once per physics step.</summary>
    protected internal virtual void OnTriggerContinue(Collider other) { }
    /// <summary>A trigger contact ended.</summary>
    protected internal virtual void OnTriggerEnd(Collider other) { }

    // Shortcuts used all over gameplay code.
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator steps, string? name = null) => Runtime.Routines.Start(this, steps, name);

    /// <summary>Starts a routine that returns no handle; its record is reused when it ends (for routines started at every shot or hit).</summary>
    public void StartDetachedRoutine(IEnumerator steps, string? name = null) => Runtime.Routines.StartDetached(this, steps, name);

    /// <summary>Starts a routine from a method of this component that returns <see cref="IEnumerator"/> and takes no argument, or one.</summary>
    public Routine? StartRoutine(string methodName, object? arg = null) => Runtime.Routines.StartByName(this, methodName, arg);

    /// <summary>Stops every routine of this component started under that name.</summary>
    public void StopRoutine(string name) => Runtime.Routines.StopByName(this, name);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Destroys an object at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) => obj?.Runtime.Destroy(obj, delay);

    /// <summary>Destroys a component at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(Component? component, float delay = 0f) => component?.Runtime.Destroy(component, delay);

    /// <summary>Copies a template or another object.</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Runtime.Instantiate(original, position, rotation, parent);

    /// <summary>
    /// True when <see cref="ResetToCopyOf"/> can make this component exactly what a fresh copy of a template's
    /// component would be; copies of templates made only of such components are kept and used again.
    /// </summary>
    protected internal virtual bool Reusable => false;

    /// <summary>Takes the template component's settings and a fresh copy's state again, without allocating.</summary>
    protected internal virtual void ResetToCopyOf(Component template) { }

    /// <summary>On a copy made ahead and kept for reuse: makes now what its first enabling would allocate.</summary>
    protected internal virtual void PrepareSpare() { }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>Takes the settings of another component of the same type (object copies). By default every public field and every [Setting] field.</summary>
    protected internal virtual void CopySettingsFrom(Component source) => ObjectCopier.CopyFields(source, this);

    public override string ToString() => $"{Object?.Name ?? "?"} ({GetType().Name})";
}
