using System.Reflection;

namespace HopQuest.Engine;

/// <summary>A call set in a scene file: a public method of a component on a target object, with an optional argument.</summary>
public sealed class EventBinding
{
    public SceneObject? Target;
    public string Component = "";

    /// <summary>Which of the target's components of that type (0 the first), for objects that carry several.</summary>
    public int Index;
    public string Method = "";

    /// <summary>A constant argument, or null. With <see cref="PassValue"/> the event's value is passed instead.</summary>
    public object? Argument;
    public bool PassValue;

    internal MethodInfo? Resolved;
}

/// <summary>An event of a UI element or component: bindings from the scene file plus listeners added from code.</summary>
public sealed class GameEvent
{
    private readonly List<Action> _listeners = new();
    private readonly List<Action<float>> _valueListeners = new();
    private readonly object?[] _oneArg = new object?[1];

    public List<EventBinding> Bindings { get; } = new();

    public int ListenerCount => _listeners.Count + _valueListeners.Count + Bindings.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void AddListener(Action<float> listener) => _valueListeners.Add(listener);
    public void RemoveListener(Action<float> listener) => _valueListeners.Remove(listener);

    /// <summary>Removes the listeners added from code (scene bindings stay).</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _valueListeners.Clear();
    }

    public void Invoke() => Invoke(0f, hasValue: false);

    /// <summary>Invokes with a value (a slider's value; a toggle's 1 or 0).</summary>
    public void Invoke(float value) => Invoke(value, hasValue: true);

    private void Invoke(float value, bool hasValue)
    {
        for (var i = 0; i < Bindings.Count; i++) Call(Bindings[i], value, hasValue);
        for (var i = 0; i < _listeners.Count; i++) Guard(_listeners[i]);
        for (var i = 0; i < _valueListeners.Count; i++)
        {
            try { _valueListeners[i](value); }
            catch (Exception e) { Log.Error($"Event listener failed: {e.Message}"); }
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"Event listener failed: {e.Message}"); }
    }

    private void Call(EventBinding b, float value, bool hasValue)
    {
        if (b.Target == null || b.Target.IsDestroyed) return;
        var comp = Nth(b.Target, b.Component, b.Index);
        if (comp == null)
        {
            Log.Error(b.Index == 0
                ? $"Event target '{b.Target.Name}' has no component {b.Component}."
                : $"Event target '{b.Target.Name}' has no {b.Component} number {b.Index}.");
            return;
        }
        var m = b.Resolved ??= FindMethod(comp.GetType(), b.Method, b.Argument != null || b.PassValue);
        if (m == null)
        {
            Log.Error($"{b.Component} has no public method '{b.Method}' to call.");
            return;
        }
        var ps = m.GetParameters();
        try
        {
            if (ps.Length == 0) m.Invoke(comp, null);
            else
            {
                object? arg = b.PassValue ? (hasValue ? value : 0f) : b.Argument;
                _oneArg[0] = ConvertArg(arg, ps[0].ParameterType);
                m.Invoke(comp, _oneArg);
            }
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"{b.Target.Name} ({b.Component}).{b.Method} failed: {e.InnerException?.Message ?? e.Message}");
        }
        catch (ArgumentException e)
        {
            Log.Error($"{b.Target.Name} ({b.Component}).{b.Method}: {e.Message}");
        }
    }

    private static Component? Nth(SceneObject target, string typeName, int index)
    {
        if (index == 0) return target.GetComponent(typeName);
        var type = ComponentRegistry.Find(typeName);
        if (type == null) return null;
        foreach (var c in target.ComponentList)
            if (type.IsInstanceOfType(c) && !c.DestroyRequested && index-- == 0) return c;
        return null;
    }

    /// <summary>The public method a binding calls: with one parameter when an argument is given, else with none.</summary>
    public static MethodInfo? FindMethod(Type type, string name, bool withArgument)
    {
        MethodInfo? fallback = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var n = m.GetParameters().Length;
            if (n == (withArgument ? 1 : 0)) return m;
            if (n <= 1) fallback = m;
        }
        return fallback;
    }

    private static object? ConvertArg(object? arg, Type to)
    {
        if (arg == null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(arg)) return arg;
        if (to == typeof(bool) && arg is float f) return f != 0f;
        if (to.IsEnum) return arg is string s ? Enum.Parse(to, s) : Enum.ToObject(to, Convert.ToInt32(arg, System.Globalization.CultureInfo.InvariantCulture));
        return Convert.ChangeType(arg, to, System.Globalization.CultureInfo.InvariantCulture);
    }
}
