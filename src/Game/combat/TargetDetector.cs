using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// A trigger zone that picks a target among the listed tags inside it: the nearest, kept up to date every frame.
/// Objects are counted whole: one enters with its first collider and leaves with its last.
/// </summary>
public class TargetDetector : Component, IObjectContactHandler
{
    public List<string> tagsOfTargets = new();
    public SceneObject? locatedTarget;
    public List<SceneObject> objectsInTrigger = new();
    public bool wantToDetectPlayer;

    protected override void OnCreate()
    {
        wantToDetectPlayer = tagsOfTargets.Contains("Player");
        // Room for a few at once before play, so the first arrival costs nothing.
        objectsInTrigger.Capacity = Math.Max(objectsInTrigger.Capacity, 4);
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger) return;
        var o = contact.Other;
        if (Listed(o.Tag))
        {
            if (!objectsInTrigger.Contains(o))
            {
                objectsInTrigger.Add(o);
                return;
            }
        }
        if (RiderOf(o) is { } rider && !objectsInTrigger.Contains(rider)) objectsInTrigger.Add(rider);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (!contact.IsTrigger) return;
        var o = contact.Other;
        if (Listed(o.Tag)) objectsInTrigger.Remove(o);
        if (RiderOf(o) is { } rider) objectsInTrigger.Remove(rider);
    }

    // A ridden mount brings its rider into the zone.
    private SceneObject? RiderOf(SceneObject other)
    {
        if (!wantToDetectPlayer || other.Tag != "Mount" || !PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount)) return null;
        var mount = DismountOfPlayer.currentMount;
        if (mount == null || mount.IsDestroyed || !IsPartOf(other, mount)) return null;
        return mount.GetComponentInChildren<Player>(true)?.Object;
    }

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    protected override void OnLateFrame()
    {
        for (var i = objectsInTrigger.Count - 1; i >= 0; i--)
            if (objectsInTrigger[i] == null || objectsInTrigger[i].IsDestroyed) objectsInTrigger.RemoveAt(i);
        if (objectsInTrigger.Count == 0) { locatedTarget = null; return; }
        var here = Transform.Position;
        var best = objectsInTrigger[0];
        var bestDistance = float.MaxValue;
        for (var i = 0; i < objectsInTrigger.Count; i++)
        {
            var p = objectsInTrigger[i].Transform.Position;
            var dx = p.X - here.X;
            var dy = p.Y - here.Y;
            var d = dx * dx + dy * dy;
            if (d < bestDistance) { bestDistance = d; best = objectsInTrigger[i]; }
        }
        locatedTarget = best;
    }

    private bool Listed(string tag)
    {
        for (var i = 0; i < tagsOfTargets.Count; i++)
            if (tagsOfTargets[i] == tag) return true;
        return false;
    }
}
