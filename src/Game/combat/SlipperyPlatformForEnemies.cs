using HopQuest.Engine;

/// <summary>
/// A surface that makes ground enemies slide: while one stands on it, it brakes and speeds up by the platform's rates;
/// after it leaves, its own rates come back once a wait shared by every platform has passed.
/// </summary>
public class SlipperyPlatformForEnemies : Component, IObjectContactHandler
{
    public float speedToReduceVelocity = 0.1f;
    public float speedToIncreaseVelocity = 5f;
    public float speedToRecoverVelocities = 0.5f;
    public float timeToWaitToRecoverVelocities = 0.5f;
    public bool startToRecoverOriginalVelocities;

    /// <summary>Time since a return was armed, one for all platforms: touching any of them starts the wait again.</summary>
    public static float timerForWaitToRecoverVelocities;
    private static int _timerFrame = -1;

    /// <summary>The last enemy that landed on the platform.</summary>
    public AIEnemyMovement? enemyMovement;

    // Each enemy that left keeps its own return, so two walkers on one patch both get their rates back.
    private readonly List<AIEnemyMovement> _returning = new();

    /// <summary>Single precision may never meet the originals exactly: this near, the return takes them.</summary>
    public const float Closeness = 1e-5f;

    static SlipperyPlatformForEnemies() => StaticState.Register(nameof(SlipperyPlatformForEnemies), () =>
    {
        timerForWaitToRecoverVelocities = 0f;
        _timerFrame = -1;
    });

    private static AIEnemyMovement? EnemyOf(ObjectContact contact) =>
        contact.IsTrigger ? null : contact.Other.GetComponent<AIEnemyMovement>();

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (EnemyOf(contact) is { } e) enemyMovement = e;
    }

    public void OnObjectContactContinue(ObjectContact contact)
    {
        if (EnemyOf(contact) is not { } e) return;
        e.constantReductionOfVelocity = true;
        e.gradualVelocity = true;
        e.speedToReduceVelocity = speedToReduceVelocity;
        e.speedToIncreaseVelocity = speedToIncreaseVelocity;
        _returning.Remove(e);
        startToRecoverOriginalVelocities = _returning.Count > 0;
        timerForWaitToRecoverVelocities = 0f;
    }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (EnemyOf(contact) is not { } e) return;
        e.constantReductionOfVelocity = e.originalConstantReductionOfVelocity;
        e.gradualVelocity = e.originalGradualVelocity;
        if ((e.originalConstantReductionOfVelocity || e.originalGradualVelocity) && !_returning.Contains(e))
        {
            _returning.Add(e);
            startToRecoverOriginalVelocities = true;
        }
    }

    protected override void OnFrame()
    {
        if (!startToRecoverOriginalVelocities) return;
        // Several platforms may be returning at once: the shared wait still moves once a frame.
        if (_timerFrame != Time.FrameCount)
        {
            _timerFrame = Time.FrameCount;
            timerForWaitToRecoverVelocities += Time.DeltaTime;
        }
        if (timerForWaitToRecoverVelocities < timeToWaitToRecoverVelocities) return;
        var t = Time.DeltaTime * speedToRecoverVelocities;
        for (var i = _returning.Count - 1; i >= 0; i--)
        {
            var e = _returning[i];
            if (e.IsDestroyed) { _returning.RemoveAt(i); continue; }
            e.speedToReduceVelocity = Towards(e.speedToReduceVelocity, e.originalSpeedToReduceVelocity, t);
            e.speedToIncreaseVelocity = Towards(e.speedToIncreaseVelocity, e.originalSpeedToIncreaseVelocity, t);
            if (e.speedToReduceVelocity == e.originalSpeedToReduceVelocity && e.speedToIncreaseVelocity == e.originalSpeedToIncreaseVelocity)
                _returning.RemoveAt(i);
        }
        startToRecoverOriginalVelocities = _returning.Count > 0;
    }

    private static float Towards(float current, float original, float t)
    {
        var next = Move.SmoothStep(current, original, t);
        return MathF.Abs(next - original) <= Closeness ? original : next;
    }
}
