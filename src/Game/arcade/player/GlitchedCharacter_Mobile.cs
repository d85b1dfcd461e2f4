using System.Collections;
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A second figure held at the player's place while the level-start vortex opens.</summary>
public class GlitchedCharacter_Mobile : Component
{
    // One wait kept for every pause of its routines (the length is read when it is yielded).
    private readonly WaitSeconds _pause = new();

    public float maxScale = 1f;
    public float minScale;
    public float scaleSpeed = 1.5f;
    public Vector3 targetScale;
    public LevelManager_Mobile? vortex;

    protected override void OnCreate() => vortex ??= Runtime.FindComponent<LevelManager_Mobile>(true);

    protected override void OnFrame()
    {
        Transform.LocalScale = Move.Lerp(Transform.LocalScale, targetScale, Time.DeltaTime * scaleSpeed);
        if (vortex != null && vortex.openTheVortex) StartRoutine(GlitchedPlayer(), nameof(GlitchedPlayer));
    }

    public IEnumerator GlitchedPlayer()
    {
        yield return _pause.For(0.5f);
        targetScale = new Vector3(maxScale, maxScale, maxScale);
        yield return _pause.For(1f);
        Transform.LocalScale = Vector3.One;
    }
}
