using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A mine: the player or a rock touching it sets it off; it shows its blast and goes after a while.</summary>
public class MineExplosive_Mobile : Component
{
    public float secondsToDestroy;
    [KeepSpares(2)] public SceneObject? explosionEffect;
    public AudioClip? explosionSfx;
    public float explosionSfxVolume = 1f;

    private bool _exploded;

    protected override void OnCollisionBegin(Collision collision)
    {
        var tag = collision.Tag;
        // The player and a rock touching it in the same step set it off once.
        if (_exploded || (tag != "Player" && tag != "Rocks")) return;
        _exploded = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.IsTrigger = true;
        if (explosionEffect != null) Instantiate(explosionEffect, Transform.Position, Transform.Rotation);
        ArcadeSound.OnSource(explosionSfx, explosionSfxVolume, this);
        var view = GetComponent<SpriteView>();
        if (view != null) view.Enabled = false;
        Destroy(Object, secondsToDestroy);
    }
}
