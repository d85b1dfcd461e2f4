using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The camera shake: the player's shots set its timer and strength. The camera kit completes it.</summary>
public class Shake_Mobile : Component
{
    public float shakeTimer;
    public float shakeAmount;
}
