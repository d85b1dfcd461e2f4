/*
 * Answers a trigger entry by an object tagged "Player" with one of two clips, chosen by the
 * controller's falling flag; OnCreate looks the controller up unless it is already set.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The splash sound of water: a falling player plunges in, any other entry wades.</summary>
public class Water_Mobile : Component
{
    public AudioClip? waterInSfx;
    public float waterInSfxVolume = 1f;
    public AudioClip? waterOutSfx;
    public float waterOutSfxVolume = 1f;
    public PlayerController_Mobile? player;

    protected override void OnCreate() => player ??= Runtime.FindComponent<PlayerController_Mobile>(true);

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        // With no controller found the falling test fails, so the entry plays waterOutSfx.
        if (player != null && player.falling) ArcadeSound.AtCamera(waterInSfx, waterInSfxVolume, this);
        else ArcadeSound.AtCamera(waterOutSfx, waterOutSfxVolume, this);
    }
}
