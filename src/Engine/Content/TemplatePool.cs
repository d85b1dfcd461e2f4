using System.Numerics;

namespace HopQuest.Engine;

/// <summary>
/// Copies of one template kept for reuse: taking one activates a free copy, returning it deactivates it, so firing
/// and removing cost no allocation once the pool has grown to what play needs. Copies lost to a scene load are dropped.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<SceneObject> _free = new();
    private readonly HashSet<SceneObject> _taken = new(ReferenceEqualityComparer.Instance);

    public TemplatePool(SceneObject template, Runtime? runtime = null)
    {
        Template = template;
        Runtime = runtime ?? Runtime.Current;
    }

    public SceneObject Template { get; }
    public Runtime Runtime { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int Available => _free.Count;

    /// <summary>Copies taken and not yet returned.</summary>
    public int InUse => _taken.Count;

    /// <summary>Makes copies ahead of time; they stay inactive (their components are created on first take).</summary>
    public void Prewarm(int count)
    {
        for (var i = 0; i < count; i++) _free.Push(NewCopy(null));
        // Room to hand them all out at once without growing.
        _taken.EnsureCapacity(_taken.Count + _free.Count);
    }

    /// <summary>An active copy at the template's own placement, under a parent (or at the root).</summary>
    public SceneObject Take(Transform? parent = null)
        => Take(Template.Transform.LocalPosition, Template.Transform.LocalRotation, parent, local: true);

    /// <summary>An active copy at a world position and rotation.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
        => Take(position, rotation, parent, local: false);

    private SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent, bool local)
    {
        SceneObject? copy = null;
        while (_free.Count > 0)
        {
            var candidate = _free.Pop();
            if (!candidate.IsDestroyed) { copy = candidate; break; }
        }
        if (copy == null)
        {
            _taken.RemoveWhere(static o => o.IsDestroyed);
            copy = NewCopy(parent);
        }
        if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, keepWorld: false);
        if (local)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        copy.Transform.LocalScale = Template.Transform.LocalScale;
        _taken.Add(copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Deactivates a copy and keeps it for the next take; false when it is not a copy taken from this pool.</summary>
    public bool Return(SceneObject copy)
    {
        if (!_taken.Remove(copy)) return false;
        if (copy.IsDestroyed) return false;
        copy.SetActive(false);
        _free.Push(copy);
        return true;
    }

    private SceneObject NewCopy(Transform? parent)
    {
        Runtime.BeginBuild();
        try
        {
            var copy = ObjectCopier.Copy(Runtime, Template, parent);
            copy.SetActiveRaw(false);
            return copy;
        }
        finally { Runtime.EndBuild(); }
    }
}
