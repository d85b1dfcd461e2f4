using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Jolts the camera by a random offset every frame while its timer runs.</summary>
public class Shake_Mobile : Component
{
    public float shakeTimer;
    public float shakeAmount;

    public void ShakeCamera(float shakePwr, float shakeDur)
    {
        shakeTimer = shakeDur;
        shakeAmount = shakePwr;
    }

    protected override void OnFrame()
    {
        if (shakeTimer < 0f) return;
        // The draw is made with the shake off too, so what comes random after it stays the same.
        var jolt = GameRandom.InsideUnitCircle * shakeAmount;
        if (HopQuest.Game.Assists.ScreenShake)
        {
            var p = Transform.Position;
            Transform.Position = new System.Numerics.Vector3(p.X + jolt.X, p.Y + jolt.Y, p.Z);
        }
        shakeTimer -= Time.DeltaTime;
    }
}
