using System.Numerics;
using HopQuest.Engine;

/// <summary>An attraction area around the character: while the magnet is on it pulls objects of the listed tags in and removes them.</summary>
public class ObjectMangnetPower : Component, IObjectContactHandler
{
    /// <summary>Tags pulled, taken from the registered character's powers.</summary>
    public static List<string>? tagsToAtract;
    public float velocity;
    public List<Transform> objsToAttract = new();

    // Whose tags those are: a new character (a new level) brings its own.
    private static PlayerPowers? _tagsOf;

    static ObjectMangnetPower() => StaticState.Register(nameof(ObjectMangnetPower), () =>
    {
        tagsToAtract = null;
        _tagsOf = null;
    });

    protected override void OnFirstFrame()
    {
        var powers = PlayerPowers.Registered();
        if (powers == null) return;
        if (tagsToAtract == null || _tagsOf != powers)
        {
            tagsToAtract = powers.tagsToAttract;
            _tagsOf = powers;
        }
        velocity = powers.velocityToAttract;
    }

    public void OnObjectContactBegin(ObjectContact contact) => Consider(contact);

    public void OnObjectContactContinue(ObjectContact contact) => Consider(contact);

    public void OnObjectContactEnd(ObjectContact contact) { }

    private void Consider(ObjectContact contact)
    {
        if (!PlayerPowers.objectMangetActivated || tagsToAtract == null) return;
        var other = contact.Collider.Object;
        if (!tagsToAtract.Contains(other.Tag)) return;
        var t = other.Transform;
        if (!objsToAttract.Contains(t)) objsToAttract.Add(t);
    }

    protected override void OnFrame()
    {
        var target = Transform.Position;
        var step = velocity * Time.DeltaTime;
        for (var i = 0; i < objsToAttract.Count; i++)
        {
            var t = objsToAttract[i];
            if (t == null || t.IsDestroyed)
            {
                objsToAttract.RemoveAt(i--);
                continue;
            }
            var p = Move.Towards(t.Position, target, step);
            t.Position = p;
            if (Vector3.Distance(p, target) < 0.05f)
            {
                Destroy(t.Object);
                objsToAttract.RemoveAt(i--);
            }
        }
    }
}
