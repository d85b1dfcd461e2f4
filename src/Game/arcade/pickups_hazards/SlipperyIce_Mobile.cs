using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// Ice underfoot: while the player stands on ground named <see cref="iceName"/>, its horizontal speed only eases toward
/// the speed the controller asks for, so it takes a run-up to get going and glides on after letting go. One per level.
/// </summary>
public class SlipperyIce_Mobile : Component
{
    public PlayerController_Mobile? player;
    /// <summary>Tile objects with this name are ice (the legend's "name").</summary>
    public string iceName = "Ice";
    /// <summary>Units per second squared toward a wanted speed (starting, speeding up, turning round).</summary>
    public float acceleration = 8f;
    /// <summary>Units per second squared of slowing down while no speed is wanted.</summary>
    public float glide = 5f;

    // ---- run-time state ----
    public bool onIce;
    public float slideVelocity;

    private readonly Collider[] _hits = new Collider[8];
    private Body? _body;
    private float _lastX;
    private bool _sliding;

    protected override void OnCreate() => player ??= Runtime.FindComponent<PlayerController_Mobile>(true);

    protected override void OnPhysicsStep()
    {
        var pc = player;
        if (pc == null || pc.IsDestroyed) return;
        _body ??= pc.GetComponent<Body>();
        var body = _body;
        if (body == null) return;
        var dt = Time.DeltaTime;
        onIce = pc.IsActiveAndEnabled && StandsOnIce(pc);
        var x = body.Position.X;
        // Knock-back, walls and the air belong to the controller; the slide starts again from the body's speed.
        if (!onIce || pc.knockbackCounter > 0f || pc.touchingLeftWall || pc.touchingRightWall || dt <= 0f)
        {
            _sliding = false;
            slideVelocity = body.Velocity.X;
            _lastX = x;
            return;
        }
        if (_sliding)
        {
            // Something solid stopped the last step short (a wall, a crate): the slide loses what it could not spend.
            var moved = (x - _lastX) / dt;
            if (slideVelocity > 0f && moved < slideVelocity * 0.5f) slideVelocity = MathF.Max(moved, 0f);
            else if (slideVelocity < 0f && moved > slideVelocity * 0.5f) slideVelocity = MathF.Min(moved, 0f);
        }
        var wanted = pc.moveVelocity;
        var rate = MathF.Abs(wanted) < 0.01f ? glide : acceleration;
        slideVelocity = Move.Towards(slideVelocity, wanted, rate * dt);
        body.Velocity = new Vector2(slideVelocity, body.Velocity.Y);
        _sliding = true;
        _lastX = x;
    }

    // The controller writes its wanted speed every frame; the body shows the slide again, so that whoever reads the
    // velocity between frames sees the speed the ice really allows.
    protected override void OnLateFrame()
    {
        if (!_sliding || _body == null || player == null || player.IsDestroyed || player.knockbackCounter > 0f) return;
        _body.Velocity = new Vector2(slideVelocity, _body.Velocity.Y);
    }

    private bool StandsOnIce(PlayerController_Mobile pc)
    {
        if (!pc.isGrounded || pc.groundCheck == null) return false;
        var at = pc.groundCheck.Position;
        var n = PhysicsQueries.OverlapCircleAll(new Vector2(at.X, at.Y), MathF.Max(pc.groundCheckRadius, 0.05f), _hits, pc.whatIsGround.Value);
        var ice = false;
        for (var i = 0; i < n; i++)
        {
            if (!ice && !_hits[i].IsTrigger && _hits[i].Object.Name == iceName) ice = true;
            _hits[i] = null!;
        }
        return ice;
    }
}
