using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// An icicle hanging from a ceiling: when the player walks into the column under it, it cracks and shakes for a moment,
/// then drops, hurting the player it falls on, and shatters on the ground; it grows back after a while.
/// </summary>
public class FallingIcicle_Mobile : Component
{
    public enum IcicleState { Hanging, Shaking, Falling, Shattered }

    public PlayerController_Mobile? player;
    /// <summary>Half the width of the column under the icicle that sets it off.</summary>
    public float triggerWidth = 1.2f;
    /// <summary>How far below its root the column reaches.</summary>
    public float triggerDepth = 10f;
    public float shakeTime = 0.45f;
    public float shakeAmount = 0.06f;
    public float fallGravity = 40f;
    public float maxFallSpeed = 30f;
    /// <summary>From the root (the object's position) down to the tip.</summary>
    public float tipOffset = 1.9f;
    /// <summary>What the falling tip breaks on.</summary>
    public LayerMask whatIsGround;
    /// <summary>Where the falling tip finds the player.</summary>
    public LayerMask playerLayer;
    public int damageToGive = 1;
    /// <summary>Seconds from shattering until it hangs again; 0 leaves it gone.</summary>
    public float regrowTime = 4f;
    public float regrowSpeed = 2f;
    public Sprite? crackSprite;
    public AudioClip? crackSfx;
    public float crackSfxVolume = 1f;
    public AudioClip? shatterSfx;
    public float shatterSfxVolume = 1f;
    /// <summary>Particles burst where it breaks (each of its particle systems emits its <c>maxParticles</c>).</summary>
    public SceneObject? shatterEffect;
    public Shake_Mobile? shakeController;

    // ---- run-time state ----
    public IcicleState state;
    public float stateTime;
    public float fallSpeed;
    public Vector3 home;

    private SpriteView? _view;
    private Sprite? _hangingSprite;
    private SceneObject? _shards;
    private readonly List<ParticleSystem> _bursts = new();

    protected override void OnCreate()
    {
        player ??= Runtime.FindComponent<PlayerController_Mobile>(true);
        shakeController ??= Runtime.FindComponent<Shake_Mobile>(true);
        _view = GetComponent<SpriteView>() ?? GetComponentInChildren<SpriteView>(true);
        _hangingSprite = _view?.sprite;
        home = Transform.Position;
        // One copy of the effect per icicle, made with the level: a shatter moves it and bursts it, so breaking
        // (every few seconds, for as long as the level runs) creates nothing.
        if (shatterEffect != null)
        {
            _shards = Instantiate(shatterEffect, home, Quaternion.Identity);
            _shards.GetComponentsInChildren(_bursts, true);
        }
    }

    /// <summary>The icicle's own copy of <see cref="shatterEffect"/>, burst where it breaks.</summary>
    public SceneObject? Shards => _shards;

    protected override void OnPhysicsStep()
    {
        var dt = Time.DeltaTime;
        stateTime += dt;
        switch (state)
        {
            case IcicleState.Hanging:
                if (Transform.LocalScale.Y < 1f) Transform.LocalScale = Vector3.One * MathF.Min(1f, Transform.LocalScale.Y + regrowSpeed * dt);
                else if (PlayerBelow()) Crack();
                break;
            case IcicleState.Shaking:
                // A wobble on a fixed rhythm, so replays shake the same way every time.
                Transform.Position = home + new Vector3(MathF.Sin(stateTime * 70f) * shakeAmount, 0f, 0f);
                if (stateTime >= shakeTime) Drop();
                break;
            case IcicleState.Falling:
                Fall(dt);
                break;
            case IcicleState.Shattered:
                if (regrowTime > 0f && stateTime >= regrowTime) Regrow();
                break;
        }
    }

    private bool PlayerBelow()
    {
        var pc = player;
        if (pc == null || pc.IsDestroyed || !pc.Object.ActiveInHierarchy) return false;
        var p = pc.Transform.Position;
        var dy = home.Y - p.Y;
        return MathF.Abs(p.X - home.X) <= triggerWidth && dy > 0f && dy <= triggerDepth;
    }

    private void Crack()
    {
        Enter(IcicleState.Shaking);
        if (_view != null && crackSprite != null) _view.sprite = crackSprite;
        ArcadeSound.AtCamera(crackSfx, crackSfxVolume, this);
    }

    private void Drop()
    {
        Transform.Position = home;
        fallSpeed = 0f;
        Enter(IcicleState.Falling);
    }

    // The tip leads the fall, so a cast from it over this step's drop finds the player or the ground before the shaft
    // gets there. The icicle carries no collider: moving one every step would rebuild it in the physics world.
    private void Fall(float dt)
    {
        fallSpeed = MathF.Min(fallSpeed + fallGravity * dt, maxFallSpeed);
        var step = fallSpeed * dt;
        var pos = Transform.Position;
        var tip = new Vector2(pos.X, pos.Y - tipOffset);
        var hit = PhysicsQueries.LineCast(tip, tip - new Vector2(0f, step + 0.01f), whatIsGround.Value | playerLayer.Value);
        if (hit.Hit)
        {
            var victim = hit.Object!.GetComponentInParent<PlayerController_Mobile>();
            if (victim != null || !hit.Collider!.IsTrigger)
            {
                Transform.Position = new Vector3(pos.X, hit.Point.Y + tipOffset, pos.Z);
                // One hit per drop: it breaks on the player it lands on.
                if (victim != null) CombatFx.HitPlayer(victim.Object, Transform.Position, damageToGive, null, 1f, shakeController);
                Shatter(new Vector3(hit.Point, pos.Z));
                return;
            }
        }
        Transform.Position = pos - new Vector3(0f, step, 0f);
        // Nothing below at all: it is gone once it is far under its column.
        if (home.Y - pos.Y > triggerDepth + 40f) Shatter(pos);
    }

    private void Shatter(Vector3 at)
    {
        Enter(IcicleState.Shattered);
        if (_view != null) _view.Enabled = false;
        if (_shards != null)
        {
            _shards.Transform.Position = at;
            foreach (var burst in _bursts) burst.Emit(burst.maxParticles);
        }
        ArcadeSound.AtCamera(shatterSfx, shatterSfxVolume, this);
    }

    private void Regrow()
    {
        Transform.Position = home;
        Transform.LocalScale = new Vector3(0.05f, 0.05f, 1f);
        if (_view != null) { _view.sprite = _hangingSprite; _view.Enabled = true; }
        Enter(IcicleState.Hanging);
    }

    private void Enter(IcicleState next)
    {
        state = next;
        stateTime = 0f;
    }
}
