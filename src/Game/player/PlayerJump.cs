using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// Tests for ground under the character every physics step and turns a press of the jump control into an upward
/// velocity: a ground jump, an optional air jump, or a jump at every press. Optional assists: coyote time and a
/// jump buffer.
/// </summary>
public class PlayerJump : Component
{
    public Transform? groundChecker;
    public float radiusOfGroundChecker = 0.3f;
    public float jumpForce;
    public int inputControl;
    public bool activateDoubleJump;
    public bool noLimitOfJumps;
    public bool jumpWithTheFirstTime;

    /// <summary>Seconds after leaving the ground in which a press is still a ground jump (0: off).</summary>
    public float coyoteTime;
    /// <summary>Seconds a press in the air that did nothing is kept, to jump on landing (0: off).</summary>
    public float jumpBufferTime;

    // ---- run-time state ----
    public bool isGrounded;
    public Body? thisRigidBody;
    public bool isInDoubleJump;
    public bool originalActivateDoubleJump;
    public bool originalNoLimitOfJumps;
    public bool startedToRun;
    /// <summary>The parkour wall the character touches; a press that wall turns into its own jump is left to it.</summary>
    public ParkourWall? touchingWall;

    public const string CoyoteSetting = "assistCoyoteTime";
    public const string BufferSetting = "assistJumpBuffer";
    public const float AssistCoyoteTime = 0.1f;
    public const float AssistJumpBufferTime = 0.15f;

    private int _groundMask;
    private bool _reportedNoChecker;
    // Physics time since the ground test last found ground; a wall's grounding does not reset it.
    private float _sinceGround = float.MaxValue;
    private bool _jumpedSinceGround;
    private float _bufferLeft;
    private bool _groundSinceBuffer;
    private bool _coyoteSetting, _bufferSetting, _shortHopSetting;

    /// <summary>The coyote time in use: the setting, raised to the assist's when the player turned it on.</summary>
    public float CoyoteTimeInUse => _coyoteSetting ? MathF.Max(coyoteTime, AssistCoyoteTime) : coyoteTime;

    /// <summary>The jump buffer time in use, raised likewise.</summary>
    public float JumpBufferTimeInUse => _bufferSetting ? MathF.Max(jumpBufferTime, AssistJumpBufferTime) : jumpBufferTime;

    protected override void OnCreate()
    {
        _groundMask = LayerMask.FromNames("Ground");
        ReadAssistSettings();
    }

    protected override void OnFirstFrame()
    {
        thisRigidBody = GetComponent<Body>();
        originalActivateDoubleJump = activateDoubleJump;
        originalNoLimitOfJumps = noLimitOfJumps;
        if (jumpWithTheFirstTime) startedToRun = true;
        var movement = GetComponent<PlayerHorizontalMovement>();
        if (movement != null && !movement.startConstantVelocityWithInput) startedToRun = true;
        if (Object.CompareTag("Mount")) Enabled = false;
    }

    private void ReadAssistSettings()
    {
        _coyoteSetting = HopQuest.Game.Assists.CoyoteTime;
        _bufferSetting = HopQuest.Game.Assists.JumpBuffer;
        _shortHopSetting = HopQuest.Game.Assists.ShortHop;
    }

    protected override void OnPhysicsStep()
    {
        if (groundChecker == null || groundChecker.IsDestroyed)
        {
            if (!_reportedNoChecker)
            {
                _reportedNoChecker = true;
                Log.Error($"PlayerJump on '{Name}' has no groundChecker; it is never grounded.");
            }
            isGrounded = false;
        }
        else
        {
            var p = groundChecker.Position;
            isGrounded = PhysicsQueries.OverlapCircle(new Vector2(p.X, p.Y), radiusOfGroundChecker, _groundMask) != null;
        }

        if (isGrounded)
        {
            isInDoubleJump = false;
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsGrounded, true);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.IsTheSecondJump, false);
            _sinceGround = 0f;
            _groundSinceBuffer = true;
            // Still touching the ground on the way up after a jump is not a landing.
            if (thisRigidBody == null || thisRigidBody.Velocity.Y <= 0f) _jumpedSinceGround = false;
        }
        else
        {
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsGrounded, false);
            if (_sinceGround < float.MaxValue) _sinceGround += Time.PhysicsStep;
        }
    }

    protected override void OnFrame()
    {
        ReadAssistSettings();
        if (_bufferLeft > 0f)
        {
            if (_groundSinceBuffer)
            {
                _bufferLeft = 0f;
                if (!PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerInLadder)) GroundJump();
            }
            else
            {
                _bufferLeft -= Time.DeltaTime;
            }
        }

        // Short hop: letting go of jump while still rising cuts the rise.
        if (_shortHopSetting && thisRigidBody != null && (_jumpedSinceGround || isInDoubleJump) && thisRigidBody.Velocity.Y > 0f
            && InputControls.GetControlUp(inputControl))
            thisRigidBody.Velocity = new Vector2(thisRigidBody.Velocity.X, thisRigidBody.Velocity.Y * 0.5f);

        if (!InputControls.GetControlDown(inputControl)) return;
        if (!startedToRun)
        {
            startedToRun = true;
            return;
        }
        // Whichever of the two runs first, a wall jump is the wall's velocity alone.
        if (touchingWall != null && !touchingWall.IsDestroyed && touchingWall.TakesPress()) return;
        ActivateJump();
    }

    /// <summary>The jump decision for one press.</summary>
    public void ActivateJump()
    {
        var jumped = false;
        var inCoyote = InCoyoteTime();
        if (activateDoubleJump)
        {
            if (isGrounded || inCoyote)
            {
                GroundJump();
                jumped = true;
            }
            else if (!isInDoubleJump)
            {
                AddVelocityToUp(jumpForce);
                _jumpedSinceGround = true;
                isInDoubleJump = true;
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.IsTheSecondJump, true);
                jumped = true;
            }
        }
        else if (isGrounded || inCoyote)
        {
            GroundJump();
            jumped = true;
        }

        if (noLimitOfJumps && !activateDoubleJump)
        {
            AddVelocityToUp(jumpForce);
            jumped = true;
        }

        if (!jumped && !PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerInLadder))
        {
            var keep = JumpBufferTimeInUse;
            if (keep > 0f)
            {
                _bufferLeft = keep;
                _groundSinceBuffer = false;
            }
        }
    }

    private bool InCoyoteTime()
    {
        var window = CoyoteTimeInUse;
        return window > 0f && !isGrounded && !_jumpedSinceGround && _sinceGround <= window;
    }

    private void GroundJump()
    {
        AddVelocityToUp(jumpForce);
        _jumpedSinceGround = true;
    }

    /// <summary>Sets the vertical velocity (the horizontal one is kept); nothing on a ladder.</summary>
    public void AddVelocityToUp(float forceToAdd)
    {
        if (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerInLadder)) return;
        if (thisRigidBody == null) return;
        thisRigidBody.Velocity = new Vector2(thisRigidBody.Velocity.X, forceToAdd);
    }
}
