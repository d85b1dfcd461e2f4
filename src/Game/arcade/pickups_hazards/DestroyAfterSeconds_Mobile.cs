using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Removes its object <see cref="lifetime"/> seconds after it starts.</summary>
public class DestroyAfterSeconds_Mobile : Component
{
    public float lifetime;

    protected override void OnFirstFrame() => Destroy(Object, lifetime);

    protected override bool Reusable => true;

    protected override void ResetToCopyOf(Component template) => lifetime = ((DestroyAfterSeconds_Mobile)template).lifetime;
}
