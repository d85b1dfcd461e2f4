using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// A water area: heavier gravity and drag, a slower run and a jump at every press (swimming) for the character or a
/// mount inside it, put back from their movement's first-frame copies on the way out.
/// </summary>
public class InsideWaterEffect : Component, IObjectContactHandler
{
    public float newRigidbodyGravity = 3f;
    public float newRigidbodyLinearDrag = 20f;
    public float velocityToReduceInsideWater = 3f;

    /// <summary>The character's running speed in water, worked out at the first entry of the process (0: not yet).</summary>
    public static float newVelocityForPlayer;
    /// <summary>A mount's running speed in water, likewise.</summary>
    public static float newVelocityForMount;

    static InsideWaterEffect() => StaticState.Register(nameof(InsideWaterEffect), () =>
    {
        newVelocityForPlayer = 0f;
        newVelocityForMount = 0f;
    });

    // Who is inside, so a pool switched off or removed under a swimmer still gives its values back.
    private readonly List<SceneObject> _inside = new();

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger || !Swimmer(contact, out var o, out var isPlayer)) return;
        if (!_inside.Contains(o)) _inside.Add(o);
        var movement = o.GetComponent<PlayerHorizontalMovement>();
        if (movement == null) return;
        if (isPlayer && newVelocityForPlayer == 0f) newVelocityForPlayer = Reduced(movement);
        if (!isPlayer && newVelocityForMount == 0f) newVelocityForMount = Reduced(movement);
    }

    private float Reduced(PlayerHorizontalMovement m) =>
        m.originalVelocity >= 0f ? m.velocity - velocityToReduceInsideWater : m.velocity + velocityToReduceInsideWater;

    public void OnObjectContactContinue(ObjectContact contact)
    {
        if (!contact.IsTrigger || !Swimmer(contact, out var o, out var isPlayer)) return;
        var body = o.GetComponent<Body>();
        if (body != null)
        {
            body.gravityScale = newRigidbodyGravity;
            body.drag = newRigidbodyLinearDrag;
        }
        var jump = o.GetComponent<PlayerJump>();
        if (jump != null)
        {
            jump.activateDoubleJump = false;
            jump.noLimitOfJumps = true;
        }
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.IsUnderWater, true);
        var movement = o.GetComponent<PlayerHorizontalMovement>();
        if (movement != null) movement.velocity = isPlayer ? newVelocityForPlayer : newVelocityForMount;
    }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (!contact.IsTrigger || !Swimmer(contact, out var o, out var isPlayer)) return;
        _inside.Remove(o);
        Restore(o, isPlayer);
    }

    protected override void OnDisable() => RestoreAll();

    protected override void OnDestroyed() => RestoreAll();

    private void RestoreAll()
    {
        for (var i = 0; i < _inside.Count; i++)
            if (!_inside[i].IsDestroyed) Restore(_inside[i], _inside[i].CompareTag("Player"));
        _inside.Clear();
    }

    private static void Restore(SceneObject o, bool isPlayer)
    {
        var jump = o.GetComponent<PlayerJump>();
        var flying = isPlayer && PlayerPowers.startTimerToDisablePowerToFly;
        if (jump != null && !flying)
        {
            jump.activateDoubleJump = jump.originalActivateDoubleJump;
            jump.noLimitOfJumps = jump.originalNoLimitOfJumps;
        }
        var movement = o.GetComponent<PlayerHorizontalMovement>();
        if (movement != null)
        {
            var body = o.GetComponent<Body>();
            if (body != null)
            {
                body.gravityScale = movement.originalRigidbodyGravity;
                body.drag = movement.originalRigidbodyLinearDrag;
            }
            movement.velocity = movement.originalVelocity;
        }
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.IsUnderWater, false);
    }

    private static bool Swimmer(ObjectContact c, out SceneObject o, out bool isPlayer)
    {
        o = c.Other;
        isPlayer = o.CompareTag("Player");
        return isPlayer || o.CompareTag("Mount");
    }
}
