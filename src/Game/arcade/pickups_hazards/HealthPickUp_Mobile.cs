using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A heart: the player touching it gains health (the health manager caps it) and the heart goes.</summary>
public class HealthPickUp_Mobile : Component
{
    /// <summary>A setting the pickup never reads.</summary>
    public int pointToAdd = 100;
    public AudioClip? healthSfx;
    public float healthSfxVolume = 1f;
    public int healthToAdd = 1;

    private bool _taken;

    protected override void OnTriggerBegin(Collider other)
    {
        if (_taken || other.Object.GetComponent<PlayerController_Mobile>() == null) return;
        _taken = true;
        HealthManager_Mobile.AddHealth(healthToAdd);
        ArcadeSound.AtCamera(healthSfx, healthSfxVolume, this);
        Destroy(Object);
    }
}
