using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Removes its object <see cref="lifetime"/> seconds after it starts.</summary>
public class DestroyAfterSeconds_Mobile : Component
{
    public float lifetime;

    protected override void OnFirstFrame() => Destroy(Object, lifetime);
}
