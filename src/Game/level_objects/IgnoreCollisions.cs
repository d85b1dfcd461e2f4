/*
 * Pairs the object's own colliders with those found at the moment of enabling and tells physics to
 * ignore the chosen pairs. The layer pass and the tag pass are independent, so a collider that
 * matches both is handled twice, to the same end.
 */
using HopQuest.Engine;

/// <summary>Whenever enabled, stops collisions between its object's colliders and those of every present object of given layers or tags.</summary>
public class IgnoreCollisions : Component
{
    public bool ignoreTriggersToo;
    public bool ignoreTag;
    public List<string> tagsToIgnore = new();
    public bool ignoreLayer;
    [LayerNames] public List<int> layersToIgnore = new();

    private readonly List<Collider> _own = new();
    private readonly List<Collider> _all = new();

    protected override void OnEnable()
    {
        Object.GetComponents(_own);
        Runtime.FindComponents(_all);
        if (ignoreLayer)
            for (var i = 0; i < _all.Count; i++)
                if (layersToIgnore.Contains(_all[i].Object.Layer)) IgnoreWithOwn(_all[i]);
        if (ignoreTag)
            for (var i = 0; i < _all.Count; i++)
                if (ContactRules.HasTag(tagsToIgnore, _all[i].Object.Tag)) IgnoreWithOwn(_all[i]);
        _own.Clear();
        _all.Clear();
    }

    private void IgnoreWithOwn(Collider other)
    {
        for (var k = 0; k < _own.Count; k++)
        {
            var mine = _own[k];
            // The search can return this object's own colliders too, and a collider must not be
            // paired with itself.
            if (mine == other) continue;
            // One trigger in the pair is enough to leave it alone, unless triggers are included.
            if (!ignoreTriggersToo && (mine.isTrigger || other.isTrigger)) continue;
            PhysicsQueries.IgnoreCollision(mine, other);
        }
    }
}
