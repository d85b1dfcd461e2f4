using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A gem: the player touching it adds gems and points and the gem goes (the level's five colours also count by their tags).</summary>
public class GemsPickUp_Mobile : Component
{
    public int pointToAdd = 100;
    public AudioClip? gemSfx;
    public float gemSfxVolume = 1f;
    [KeepSpares(3)] public SceneObject? gemsParticle;
    public int numberOfGems = 1;

    private bool _taken;

    protected override void OnTriggerBegin(Collider other)
    {
        if (_taken || other.Object.GetComponent<PlayerController_Mobile>() == null) return;
        _taken = true;
        NumberOfGems_Mobile.AddPoints(numberOfGems + 1);
        if (gemsParticle != null) Instantiate(gemsParticle, Transform.Position, Transform.Rotation);
        ScoreManager_Mobile.AddPoints(pointToAdd);
        ArcadeSound.AtCamera(gemSfx, gemSfxVolume, this);
        Destroy(Object);
    }
}
