using System.Collections;
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// A wall the character slides down slowly while touching it and jumps off with a fixed velocity. After a wall
/// jump the wall takes the next one 0.5 s later, sliding resumes after 0.05 s and horizontal control is held off
/// for 0.1 s so the jump's velocity is not overwritten.
/// </summary>
public class ParkourWall : Component, IObjectContactHandler
{
    public const float SlideDelay = 0.05f, MovementPause = 0.1f, JumpPause = 0.5f;

    public float forceToAddInX;
    public float forceToAddInY;
    public int inputControlOfJump;
    public float velocityToSlideDown;

    // ---- run-time state ----
    public bool isInCollider;
    public float timerToReactivateJump;
    public bool startTimer;
    public bool canJump;
    public float timerToWaitToSlideDown;
    public bool startTimerToWait;
    public bool canSlideDown;
    public PlayerJump? playerJump;
    public PlayerHorizontalMovement? playerMovement;
    public Body? playerRB;

    private Routine? _enabling;
    private int _jumpFrame = -1;
    private readonly WaitSeconds _pause = new();

    protected override void OnFirstFrame()
    {
        var player = Player.instance;
        playerMovement = player?.GetComponent<PlayerHorizontalMovement>();
        if (player != null) playerRB = player.GetComponent<Body>();
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger || !IsPlayer(contact)) return;
        var player = Player.instance;
        playerJump = player != null ? player.GetComponent<PlayerJump>() : contact.Other.GetComponent<PlayerJump>();
        if (playerJump != null) playerJump.touchingWall = this;
        playerRB ??= contact.Other.GetComponent<Body>();
        playerMovement ??= contact.Other.GetComponent<PlayerHorizontalMovement>();
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsInParkourWall, true);
        startTimer = true;
        isInCollider = true;
        canJump = true;
        startTimerToWait = true;
        timerToWaitToSlideDown = 0f;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (contact.IsTrigger || !IsPlayer(contact)) return;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsInParkourWall, false);
        if (playerJump != null && playerJump.touchingWall == this) playerJump.touchingWall = null;
        playerJump = null;
        isInCollider = false;
        canSlideDown = false;
        startTimerToWait = false;
    }

    private static bool IsPlayer(ObjectContact c) => c.Other.CompareTag("Player") || c.Collider.Object.CompareTag("Player");

    /// <summary>Whether this frame's press of the jump control is this wall's jump (the jump component then leaves it alone).</summary>
    public bool TakesPress() =>
        _jumpFrame == Time.FrameCount
        || (isInCollider && canJump && IsActiveAndEnabled && InputControls.GetControlDown(inputControlOfJump));

    protected override void OnFrame()
    {
        if (startTimerToWait)
        {
            timerToWaitToSlideDown += Time.DeltaTime;
            if (timerToWaitToSlideDown >= SlideDelay) canSlideDown = true;
        }
        if (startTimer)
        {
            timerToReactivateJump += Time.DeltaTime;
            if (timerToReactivateJump > JumpPause)
            {
                timerToReactivateJump = 0f;
                startTimer = false;
                canJump = true;
            }
        }
        if (!isInCollider) return;
        if (canSlideDown && playerRB != null && !playerRB.IsDestroyed)
            playerRB.Velocity = new Vector2(playerRB.Velocity.X, -velocityToSlideDown);
        if (!canJump) return;
        if (playerJump != null)
        {
            playerJump.isGrounded = true;
            playerJump.isInDoubleJump = false;
        }
        if (InputControls.GetControlDown(inputControlOfJump))
        {
            timerToWaitToSlideDown = 0f;
            startTimerToWait = true;
            canSlideDown = false;
            if (playerMovement != null && !playerMovement.IsDestroyed)
            {
                playerMovement.Enabled = false;
                _enabling?.Stop();
                _enabling = StartRoutine(EnablePlayerMovement());
            }
            if (playerRB != null && !playerRB.IsDestroyed) playerRB.Velocity = new Vector2(forceToAddInX, forceToAddInY);
            canJump = false;
            _jumpFrame = Time.FrameCount;
        }
        startTimer = true;
    }

    /// <summary>Gives horizontal control back after the pause.</summary>
    public IEnumerator EnablePlayerMovement()
    {
        yield return _pause.For(MovementPause);
        _enabling = null;
        if (playerMovement != null && !playerMovement.IsDestroyed) playerMovement.Enabled = true;
    }

    // A wall switched off or removed during the pause would stop its routine and leave the character without control.
    protected override void OnDisable() => ReleaseMovement();

    protected override void OnDestroyed() => ReleaseMovement();

    private void ReleaseMovement()
    {
        // A wall that goes while touched lets go of the character as its contact's end would.
        if (isInCollider)
        {
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsInParkourWall, false);
            isInCollider = false;
            canSlideDown = false;
            startTimerToWait = false;
        }
        if (_enabling != null)
        {
            _enabling.Stop();
            _enabling = null;
            if (playerMovement != null && !playerMovement.IsDestroyed) playerMovement.Enabled = true;
        }
        if (playerJump != null && playerJump.touchingWall == this) playerJump.touchingWall = null;
        playerJump = null;
    }
}
