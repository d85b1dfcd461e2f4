using HopQuest.Engine;

/// <summary>Ice: the character or a mount eases in and out of its speed while on it, and gets its grip back a while after.</summary>
public class SlipperyPlatformForPlayer : Component, IObjectContactHandler
{
    /// <summary>How near the return must come before it takes the original values exactly.</summary>
    public const float ReturnTolerance = 1e-5f;

    public float speedToReduceVelocity = 0.1f;
    public float speedToIncreaseVelocity = 0.15f;
    public float speedToRecoverVelocities = 0.5f;
    public float timeToWaitToRecoverVelocities = 0.5f;
    public bool startToRecoverOriginalVelocities;
    public PlayerHorizontalMovement? playerMovementInX;

    private static float _timer;

    /// <summary>Time since the character last stood on any ice (shared by all of it).</summary>
    public static float timerForWaitToRecoverVelocities
    {
        get => _timer;
        set => _timer = value;
    }

    static SlipperyPlatformForPlayer() => StaticState.Register(nameof(SlipperyPlatformForPlayer), () => _timer = 0f);

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger || !SurfaceContacts.IsPlayerOrMount(contact)) return;
        playerMovementInX = contact.Other.GetComponent<PlayerHorizontalMovement>();
        Hold();
    }

    public void OnObjectContactContinue(ObjectContact contact)
    {
        if (contact.IsTrigger || !SurfaceContacts.IsPlayerOrMount(contact)) return;
        Hold();
    }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (contact.IsTrigger || !SurfaceContacts.IsPlayerOrMount(contact)) return;
        var m = playerMovementInX;
        if (m == null || m.IsDestroyed) return;
        m.constantReductionOfVelocity = m.originalConstantReductionOfVelocity;
        m.gradualVelocity = m.originalGradualVelocity;
        if (m.originalConstantReductionOfVelocity || m.originalGradualVelocity) startToRecoverOriginalVelocities = true;
    }

    private void Hold()
    {
        var m = playerMovementInX;
        if (m == null || m.IsDestroyed) return;
        m.constantReductionOfVelocity = true;
        m.gradualVelocity = true;
        m.speedToReduceVelocity = speedToReduceVelocity;
        m.speedToIncreaseVelocity = speedToIncreaseVelocity;
        startToRecoverOriginalVelocities = false;
        _timer = 0f;
    }

    protected override void OnFrame()
    {
        if (!startToRecoverOriginalVelocities) return;
        var m = playerMovementInX;
        if (m == null || m.IsDestroyed)
        {
            startToRecoverOriginalVelocities = false;
            return;
        }
        _timer += Time.DeltaTime;
        if (_timer < timeToWaitToRecoverVelocities) return;
        var t = Time.DeltaTime * speedToRecoverVelocities;
        m.speedToReduceVelocity = Towards(m.speedToReduceVelocity, m.originalSpeedToReduceVelocity, t);
        m.speedToIncreaseVelocity = Towards(m.speedToIncreaseVelocity, m.originalSpeedToIncreaseVelocity, t);
        if (m.speedToReduceVelocity == m.originalSpeedToReduceVelocity && m.speedToIncreaseVelocity == m.originalSpeedToIncreaseVelocity)
            startToRecoverOriginalVelocities = false;
    }

    // Single precision may never meet the goal exactly; close enough, it takes it.
    private static float Towards(float value, float goal, float t)
    {
        var next = Move.SmoothStep(value, goal, t);
        return MathF.Abs(next - goal) <= ReturnTolerance ? goal : next;
    }
}
