/*
 * Gives the physics tests a small world and a record of its contact calls. A PhysicsScene puts its
 * settings into the static ProjectSettings.Current, creates a Runtime, and then builds boxes and
 * circles with or without a body. Steps drives the world directly, and a ContactLog added to an
 * object notes the calls that result. Disposing puts fresh default settings back, so scenes whose
 * lifetimes overlap would replace each other's settings.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

/// <summary>Writes down every contact call its object receives, as "Kind:OtherName".</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    public readonly List<Collision> LastCollisions = new();
    public Vector2 LastNormal;
    public int LastPointCount;
    public Vector2 LastPoint;
    /// <summary>
    /// Runs once the call is in Calls and, for a collision begin or continue, once the Last fields
    /// are set, so a handler can read the contact it is told about.
    /// </summary>
    public Action<ContactLog, string>? OnCall;

    private void Add(string kind, Collider other)
    {
        Calls.Add($"{kind}:{other.Object.Name}");
        OnCall?.Invoke(this, kind);
    }

    protected internal override void OnCollisionBegin(Collision c) { Keep(c); Add("CollisionBegin", c.OtherCollider); }
    protected internal override void OnCollisionContinue(Collision c) { Keep(c); Add("CollisionContinue", c.OtherCollider); }
    /// <summary>
    /// An end is logged without Keep, so the Last fields go on describing the latest begin or
    /// continue.
    /// </summary>
    protected internal override void OnCollisionEnd(Collision c) => Add("CollisionEnd", c.OtherCollider);
    protected internal override void OnTriggerBegin(Collider other) => Add("TriggerBegin", other);
    protected internal override void OnTriggerContinue(Collider other) => Add("TriggerContinue", other);
    protected internal override void OnTriggerEnd(Collider other) => Add("TriggerEnd", other);

    private void Keep(Collision c)
    {
        LastNormal = c.Normal;
        LastPointCount = c.ContactCount;
        // With no contact points there is nothing to read, and LastPoint keeps its earlier value.
        if (c.ContactCount > 0) LastPoint = c.GetContact(0).Point;
    }

    /// <summary>The distinct kinds of call in order, with repeats of one kind collapsed ("Begin, Continue, End").</summary>
    public string Sequence(string? other = null)
    {
        var kinds = new List<string>();
        foreach (var c in Calls)
        {
            var parts = c.Split(':');
            if (other != null && parts[1] != other) continue;
            // Only neighbours collapse, after the filter: begins from A and B followed by
            // continues from both give "CollisionBegin,CollisionContinue", while a contact lost
            // and regained shows its begin twice.
            if (kinds.Count == 0 || kinds[^1] != parts[0]) kinds.Add(parts[0]);
        }
        return string.Join(",", kinds);
    }

    /// <summary>
    /// The added colon makes the kind match whole, so "Collision" does not count "CollisionBegin".
    /// </summary>
    public int Count(string kind) => Calls.Count(c => c.StartsWith(kind + ":", StringComparison.Ordinal));
}

/// <summary>Small scenes built in code for the physics tests.</summary>
public sealed class PhysicsScene : IDisposable
{
    public readonly Runtime Rt;

    public PhysicsScene(ProjectSettings? settings = null)
    {
        ProjectSettings.Current = settings ?? new ProjectSettings();
        Rt = new Runtime();
    }

    public PhysicsWorld World => PhysicsWorld.Of(Rt);

    public SceneObject Box(string name, Vector2 at, Vector2 size, BodyType? body = null, bool trigger = false, Transform? parent = null)
    {
        var o = Rt.CreateObject(name, parent);
        o.Transform.Position = new Vector3(at, 0);
        // A null body type adds no Body at all, leaving a collider that stands on its own.
        if (body is { } t) o.AddComponent<Body>().bodyType = t;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    public SceneObject Circle(string name, Vector2 at, float radius, BodyType? body = null, bool trigger = false)
    {
        var o = Rt.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0);
        if (body is { } t) o.AddComponent<Body>().bodyType = t;
        var c = o.AddComponent<CircleCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return o;
    }

    /// <summary>Runs whole physics steps directly (each one a world step and its contact calls).</summary>
    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) World.Step(Rt.Clocks.PhysicsStep);
    }

    public void Dispose() => ProjectSettings.Current = new ProjectSettings();
}
