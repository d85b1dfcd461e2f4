using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A coin: the player touching it adds coins and points and the coin goes.</summary>
public class CoinPickup_Mobile : Component
{
    public int pointToAdd = 50;
    public AudioClip? coinSfx;
    public float coinSfxVolume = 1f;
    [KeepSpares(6)] public SceneObject? starsParticle;
    public int numberOfCoins = 1;

    private bool _taken;

    protected override void OnTriggerBegin(Collider other)
    {
        // Two of the player's colliders can touch the coin in one step; it is taken once.
        if (_taken || other.Object.GetComponent<PlayerController_Mobile>() == null) return;
        _taken = true;
        NumberOfCoins_Mobile.AddPoints(numberOfCoins + 1);
        if (starsParticle != null) Instantiate(starsParticle, Transform.Position, Transform.Rotation);
        ScoreManager_Mobile.AddPoints(pointToAdd);
        ArcadeSound.AtCamera(coinSfx, coinSfxVolume, this);
        Destroy(Object);
    }
}
