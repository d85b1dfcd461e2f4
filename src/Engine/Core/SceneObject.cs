namespace HopQuest.Engine;

/// <summary>An object of a scene: a name, tag and layer, a transform, components and children.</summary>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> ComponentList = new(4);

    /// <summary>Counts components added to and taken from any object, so a reader can keep what it found until one is.</summary>
    internal static int ComponentChanges;
    internal bool DestroyRequested;
    internal bool Destroyed;
    internal bool EverActive;
    internal int SceneSerial;
    /// <summary>The template this copy was made from, when the copy may be kept for reuse once it goes.</summary>
    internal SceneObject? ReuseTemplate;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform { Object = this };
        Transform.Info = ComponentInfo.Of(typeof(Transform));
        ComponentList.Add(Transform);
    }

    /// <summary>The runtime this object belongs to.</summary>
    public Runtime Runtime { get; }

    public string Name { get; set; }

    /// <summary>A tag from the project's tag list ("Untagged" when none).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and drawing layer, an index into the project's layer list.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // Queries bring colliders up to date only after something changed: a new layer is such a change.
            Transform.AnyChange++;
            Transform.TellWatch();
        }
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>Set when the object is a template source, not part of a running scene.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>True once destroyed or when destruction has been requested.</summary>
    public bool IsDestroyed => DestroyRequested || Destroyed;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => ComponentList;

    public SceneObject? Parent => Transform.Parent?.Object;

    /// <summary>Activates or deactivates the object (and, through it, its children).</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Runtime.RefreshActive(this);
    }

    /// <summary>Sets the active flag without lifecycle effects (object construction).</summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    /// <summary>Keeps this object (and its children) when another scene loads. Only root objects can survive.</summary>
    public void SurviveSceneLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        SurvivesSceneLoad = true;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)Runtime.AddComponent(this, new T());

    public Component AddComponent(Type type) => Runtime.AddComponent(this, Runtime.CreateComponentInstance(type));

    public Component AddComponent(Component component) => Runtime.AddComponent(this, component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.DestroyRequested) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.DestroyRequested) return c;
        return null;
    }

    /// <summary>Finds a component by its registered type name.</summary>
    public Component? GetComponent(string typeName)
    {
        var type = ComponentRegistry.Find(typeName);
        return type == null ? null : GetComponent(type);
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T on this object to the list (the list is not cleared).</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.DestroyRequested) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Searches this object, then its children depth first. Inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(into);
        foreach (var child in Transform.ChildList) child.Object.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Searches this object, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
