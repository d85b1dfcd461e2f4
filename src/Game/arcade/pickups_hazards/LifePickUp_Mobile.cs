using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>An extra life: the object named "Player" touching it gains a life and the pickup goes.</summary>
public class LifePickUp_Mobile : Component
{
    /// <summary>A setting the pickup never reads.</summary>
    public int pointToAdd = 100;
    public LifeManager_Mobile? lifeSystem;
    [KeepSpares(2)] public SceneObject? lifeParticle;
    public AudioClip? lifeSfx;
    public float lifeSfxVolume = 1f;

    private bool _taken;

    protected override void OnCreate() => lifeSystem ??= Runtime.FindComponent<LifeManager_Mobile>(true);

    protected override void OnTriggerBegin(Collider other)
    {
        if (_taken || other.Object.Name != "Player") return;
        _taken = true;
        if (lifeParticle != null) Instantiate(lifeParticle, Transform.Position, Transform.Rotation);
        lifeSystem?.GiveLife();
        ArcadeSound.AtCamera(lifeSfx, lifeSfxVolume, this);
        Destroy(Object);
    }
}
