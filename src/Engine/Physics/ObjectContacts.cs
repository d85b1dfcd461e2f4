using System.Numerics;

namespace HopQuest.Engine;

/// <summary>
/// Contact calls per touching object rather than per collider pair: for gameplay that acts once per object
/// however many of its colliders touch. Implement it on a component; the calls reach components on the
/// collider's object and on its body's object, like the per-pair calls.
/// </summary>
public interface IObjectContactHandler
{
    /// <summary>The first collider of another object started touching one of ours.</summary>
    void OnObjectContactBegin(ObjectContact contact);

    /// <summary>Once per physics step while any of them still touch.</summary>
    void OnObjectContactContinue(ObjectContact contact);

    /// <summary>
    /// The last of them stopped touching: reported after the step that ends it, or at once when the last
    /// touching collider is switched off, removed or made (or unmade) a trigger.
    /// </summary>
    void OnObjectContactEnd(ObjectContact contact);
}

/// <summary>One other object touching one of ours, as the per-object view reports it.</summary>
public sealed class ObjectContact
{
    internal SceneObject Receiver = null!;
    internal int Seen;
    internal int Live;
    internal bool Begun;

    /// <summary>The other object: the body's object of the touching colliders, or the collider's own object.</summary>
    public SceneObject Other { get; internal set; } = null!;

    /// <summary>One of the other object's colliders that touches (the first found this step).</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>Our collider of that first touching pair.</summary>
    public Collider OwnCollider { get; internal set; } = null!;

    /// <summary>A contact point of the first touching pair (zero for triggers, which carry none).</summary>
    public Vector2 Point { get; internal set; }

    /// <summary>The first touching pair's normal, pointing from the other object towards ours (zero for triggers).</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>Whether <see cref="Point"/> and <see cref="Normal"/> hold a collision's contact.</summary>
    public bool HasPoint { get; internal set; }

    /// <summary>True for trigger contacts; collisions and triggers are reported separately.</summary>
    public bool IsTrigger { get; internal set; }

    /// <summary>How many collider pairs between the two objects touch now.</summary>
    public int PairCount { get; internal set; }
}

internal sealed partial class ContactTracker
{
    private readonly Dictionary<(SceneObject, SceneObject, bool), ObjectContact> _objects = new(PreparedObjects);
    private readonly List<ObjectContact> _objectList = new(PreparedObjects);
    private readonly Stack<ObjectContact> _objectPool = new(PreparedObjects);
    private bool _settlePending;

    private void UpdateObjectContacts(int stamp)
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Seen != stamp) continue;
            CountSide(p, p.A, p.B, stamp);
            CountSide(p, p.B, p.A, stamp);
        }
        if (_objectList.Count == 0) return;
        _dispatching++;
        try
        {
            var count = _objectList.Count;
            for (var i = 0; i < count; i++)
            {
                var oc = _objectList[i];
                var kind = oc.Seen != stamp ? 2 : oc.Begun ? 1 : 0;
                oc.Begun = true;
                SendObject(oc, kind);
            }
        }
        finally { _dispatching--; }
        ReleaseUnseen(stamp);
        if (_settlePending) SettleObjectContacts();
    }

    private void CountSide(ContactPair p, Collider self, Collider other, int stamp)
    {
        self.HasListeners(out var handler);
        if (!handler) return;
        CountFor(self.Object, p, self, other, stamp);
        var bodyObj = self.Owner?.Object;
        if (bodyObj != null && bodyObj != self.Object) CountFor(bodyObj, p, self, other, stamp);
    }

    private void CountFor(SceneObject receiver, ContactPair p, Collider self, Collider other, int stamp)
    {
        if (!HasHandler(receiver)) return;
        var otherObj = other.Root;
        var key = (receiver, otherObj, p.Trigger);
        if (!_objects.TryGetValue(key, out var oc))
        {
            oc = _objectPool.Count > 0 ? _objectPool.Pop() : new ObjectContact();
            oc.Receiver = receiver; oc.Other = otherObj; oc.IsTrigger = p.Trigger;
            oc.Begun = false; oc.Seen = 0;
            _objects.Add(key, oc);
            _objectList.Add(oc);
        }
        if (oc.Seen != stamp)
        {
            oc.Seen = stamp;
            oc.PairCount = 0;
            oc.Collider = other;
            oc.OwnCollider = self;
            var side = p.A == self ? p.ForA : p.ForB;
            oc.HasPoint = !p.Trigger && side.ContactCount > 0;
            oc.Point = oc.HasPoint ? side.PointBuffer[0].Point : Vector2.Zero;
            oc.Normal = p.Trigger ? Vector2.Zero : side.Normal;
        }
        oc.PairCount++;
    }

    /// <summary>
    /// Some pairs ended between steps (a collider switched off or changed): objects left with no touching pair end
    /// now, in the same step as their pairs, so a collider switched back on begins them once.
    /// </summary>
    private void SettleObjectContacts()
    {
        if (_objectList.Count == 0) return;
        if (_dispatching > 0) { _settlePending = true; return; }
        _settlePending = false;
        for (var i = 0; i < _objectList.Count; i++) _objectList[i].Live = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Dead || p.Seen != _stamp) continue;
            MarkLive(p.A, p.B, p.Trigger);
            MarkLive(p.B, p.A, p.Trigger);
        }
        _dispatching++;
        try
        {
            for (var i = 0; i < _objectList.Count; i++)
            {
                var oc = _objectList[i];
                if (oc.Live > 0 || oc.Seen != _stamp) continue;
                // Marked as not seen so the sweep below lets it go.
                oc.Seen = 0;
                if (oc.Begun) SendObject(oc, 2);
            }
        }
        finally { _dispatching--; }
        ReleaseUnseen(_stamp);
    }

    private void MarkLive(Collider self, Collider other, bool trigger)
    {
        var otherObj = other.Root;
        if (self.Object != null && _objects.TryGetValue((self.Object, otherObj, trigger), out var oc)) oc.Live++;
        var bodyObj = self.Owner?.Object;
        if (bodyObj != null && bodyObj != self.Object && _objects.TryGetValue((bodyObj, otherObj, trigger), out oc)) oc.Live++;
    }

    private void ReleaseUnseen(int stamp)
    {
        var w = 0;
        for (var r = 0; r < _objectList.Count; r++)
        {
            var oc = _objectList[r];
            if (oc.Seen == stamp) { _objectList[w++] = oc; continue; }
            _objects.Remove((oc.Receiver, oc.Other, oc.IsTrigger));
            oc.Receiver = oc.Other = null!;
            oc.Collider = oc.OwnCollider = null!;
            _objectPool.Push(oc);
        }
        _objectList.RemoveRange(w, _objectList.Count - w);
    }

    private static bool HasHandler(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is IObjectContactHandler) return true;
        return false;
    }

    private void SendObject(ObjectContact oc, int kind)
    {
        var receiver = oc.Receiver;
        if (receiver.IsDestroyed && kind != 2) return;
        var wasLive = !receiver.IsDestroyed;
        var list = receiver.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not IObjectContactHandler h) continue;
            // A removal an earlier handler asked for takes effect at the end of the frame: the object's other handlers
            // still hear the contact that removed it (a pickup, and the marker that remembers it was taken).
            var c = list[i];
            var live = c.IsActiveAndEnabled || (wasLive && receiver.DestroyRequested && !c.DestroyRequested && c.Enabled && receiver.ActiveInHierarchy);
            if (!live) continue;
            try
            {
                if (kind == 0) h.OnObjectContactBegin(oc);
                else if (kind == 1) h.OnObjectContactContinue(oc);
                else h.OnObjectContactEnd(oc);
            }
            catch (Exception e) { _world.Runtime.ReportError(list[i], e); }
        }
    }
}
