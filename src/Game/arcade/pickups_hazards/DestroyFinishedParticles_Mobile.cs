using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Removes a particle effect once it has finished playing, or once it goes out of every camera's view.</summary>
public class DestroyFinishedParticles_Mobile : Component
{
    public ParticleSystem? thisParticleSystem;

    private bool _wasSeen;

    protected override void OnCreate() => thisParticleSystem ??= GetComponent<ParticleSystem>();

    // Reusable while it watches no system, or its own one, as every effect template has it.
    protected override bool Reusable => thisParticleSystem == null || thisParticleSystem.Object == Object;

    protected override void ResetToCopyOf(Component template)
    {
        var t = (DestroyFinishedParticles_Mobile)template;
        thisParticleSystem = t.thisParticleSystem == null ? null : GetComponent<ParticleSystem>();
        _wasSeen = false;
    }

    protected override void OnFrame()
    {
        var ps = thisParticleSystem;
        if (ps == null || ps.IsDestroyed) return;
        if (!ps.IsPlaying)
        {
            Destroy(Object);
            return;
        }
        // Leaving the view counts only after it was once seen: a scene without a camera keeps its effects.
        var seen = IsSeen(ps);
        if (_wasSeen && !seen) Destroy(Object);
        _wasSeen = seen;
    }

    private static bool IsSeen(ParticleSystem ps)
    {
        var cam = ViewCamera.Main;
        if (cam == null) return false;
        if (ps.ParticleCount == 0)
        {
            var p = ps.Transform.Position;
            var at = new System.Numerics.Vector2(p.X, p.Y);
            return cam.Sees(at, at);
        }
        ps.GetWorldBounds(out var min, out var max);
        return cam.Sees(min, max);
    }
}
