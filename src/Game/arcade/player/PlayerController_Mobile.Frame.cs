/*
 * Turns one frame of input, contact flags and timers into the player's velocity, facing, animation
 * and sounds. The flags isGrounded and canShot come from OnPhysicsStep in the same class, and wall
 * contact overrides the first of them here. The steps depend on their order: the wall slide comes
 * before the wall jumps, which replace its vertical speed, and step 18 sets the final horizontal
 * speed from moveVelocity. Values set late, such as walking and running, steer the earlier steps
 * of the next frame.
 */
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

public partial class PlayerController_Mobile
{
    protected override void OnFrame()
    {
        var axis = VirtualInput.GetAxis("Horizontal_Mobile");
        var rightHeld = Input.GetKey(Key.Right);
        var leftHeld = Input.GetKey(Key.Left);

        // 1. Water.
        if (inWaterZone) myAnim?.SetTrigger(_swimming);

        // 2. Traveller and vortex intro.
        TravellerAndVortex();

        // 3. Weapon-switch sound (the weapons do the switching).
        if (isInGame && AnySpecialWeaponHeld() && controllerActive && VirtualInput.GetButtonDown("SWR") && !TouchingWall && !inWaterZone
            && reloadSfx != null)
        {
            var cam = ViewCamera.Main;
            Audio.PlayClipAtPoint(reloadSfx, cam != null ? cam.Transform.Position : Transform.Position, reloadSfxVolume);
        }

        // Read once, before the wall slide rewrites the velocity, so falling, rising and the short
        // hop judge the same speed. Between -0.1 and 0.1 the player counts as neither falling nor
        // rising.
        var vy = Velocity.Y;
        // 4. Falling.
        if (vy < -0.1f && !isGrounded && !TouchingWall)
        {
            falling = true;
            myAnim?.SetTrigger(_falling);
        }
        else falling = false;

        // 5. Rising.
        if (vy > 0.1f && !isGrounded)
        {
            goUp = true;
            myAnim?.SetTrigger(_goUp);
        }
        else goUp = false;

        // 6. Face the wall being stuck to (a right wall wins when both are touched).
        if (touchingLeftWall)
        {
            myAnim?.SetTrigger(_sticky);
            SetGraphicsScale(-1f);
        }
        if (touchingRightWall)
        {
            myAnim?.SetTrigger(_sticky);
            SetGraphicsScale(1f);
        }

        // 7. Wall slide, or free.
        if (TouchingWall)
        {
            // Set again on each frame of contact, so gravity can't build up speed along the wall.
            // It must stay ahead of the wall jumps, or it would wipe out their upward speed.
            SetVelocity(new Vector2(Velocity.X, -0.1f));
            if (_body != null) _body.gravityScale = 2f;
            SetEmission(wallParticles, true, 10f);
            // Cleared so that step 11 doesn't freeze the horizontal position while the player is
            // on a wall.
            inSlope = false;
            // The wall jumps below require isGrounded to be false, even when the player's feet
            // still reach the floor. The next physics step measures it afresh.
            isGrounded = false;
            // Touching a wall gives the double jump back.
            doubleJumped = false;
            DeselectWeapons();
            if (_circle != null) _circle.Enabled = false;
            if (_box != null) _box.Enabled = true;
        }
        else
        {
            if (myAnim != null) myAnim.Enabled = true;
            if (_body != null) _body.gravityScale = 5f;
            SetEmission(wallParticles, false, 0f);
            if (_circle != null) _circle.Enabled = true;
            if (_box != null) _box.Enabled = false;
        }

        // 8, 9. Wall jumps; the axis forms work even while the controller is off.
        if (touchingLeftWall && !isGrounded && ((controllerActive && rightHeld) || axis > 0.5f)) WallJump(1f);
        if (touchingRightWall && !isGrounded && ((controllerActive && leftHeld) || axis < -0.5f)) WallJump(-1f);

        // 10. Ground bookkeeping.
        if (isGrounded) doubleJumped = false;
        myAnim?.SetBool(_grounded, isGrounded);
        if (doubleJumped) isGrounded = false;

        // 11. Slope hold.
        if (inSlope) FreezeConstraints();
        else if (walking) UnfreezeConstraints();

        // 12. Leaving a slope, jump, double jump.
        if (controllerActive)
        {
            // Step 11 has just frozen the body again, so steering must release it here before step
            // 18 can move the player. Setting walking lets steps 13 to 15 treat this frame as a
            // walk already.
            if (inSlope && (rightHeld || leftHeld || axis > 0.5f || axis < -0.5f))
            {
                UnfreezeConstraints();
                inSlope = false;
                walking = true;
            }
            var jumpPressed = Input.GetKeyDown(Key.Space) || VirtualInput.GetButtonDown("Jump");
            // Short hop: letting go of jump while a jump still rises halves the rise.
            if (_inJump && HopQuest.Game.Assists.ShortHop && vy > 0f && !TouchingWall
                && (Input.GetKeyUp(Key.Space) || VirtualInput.GetButtonUp("Jump")))
                SetVelocity(new Vector2(Velocity.X, vy * 0.5f));
            // Coyote time: a ground jump just after walking off a ledge; a buffered press jumps on landing.
            var coyote = !isGrounded && !doubleJumped && !_jumpedSinceGround && HopQuest.Game.Assists.CoyoteTime
                         && _sinceGround <= HopQuest.Game.Assists.ArcadeCoyoteTime;
            // The buffer is filled only by a press made after the double jump is spent; an earlier
            // press in the air is used for the double jump itself.
            var buffered = _bufferLeft > 0f && isGrounded;
            // Needed for coyote jumps: isGrounded is still false after one, so without this flag
            // the same press would also spend the double jump.
            var groundJumped = false;
            if ((jumpPressed || buffered) && (isGrounded || coyote) && !TouchingWall)
            {
                // Uses the jumpHeight left by the previous frame, since step 14 runs later. Jump
                // also marks the ground as left by a jump, which rules out a second coyote jump.
                Jump();
                groundJumped = true;
                _bufferLeft = 0f;
                if (inWaterZone) JumpParticles?.Emit(0);
                else
                {
                    JumpParticles?.Emit(20);
                    PlaySound(jumpSfx, jumpSfxVolume);
                }
            }
            else if (jumpPressed && doubleJumped && !isGrounded && HopQuest.Game.Assists.JumpBuffer)
                _bufferLeft = HopQuest.Game.Assists.ArcadeJumpBufferTime;
            else if (_bufferLeft > 0f) _bufferLeft -= Time.DeltaTime;
            if (jumpPressed && !groundJumped && !doubleJumped && !isGrounded && !TouchingWall)
            {
                _inJump = true;
                doubleJump();
                doubleJumped = true;
                PlaySound(doubleJumpSfx, doubleJumpSfxVolume);
                doubleJumpParticles?.Emit(inWaterZone ? 0 : 10);
            }
        }

        // 13. Walk and run sounds.
        _walkSound?.SetActive(walking && isGrounded);
        // Running replaces the walk sound switched on just above, so the two don't play together.
        if (running && isGrounded)
        {
            _runSound?.SetActive(true);
            _walkSound?.SetActive(false);
        }
        else _runSound?.SetActive(false);

        // 14. Speeds.
        if (running)
        {
            // Both speeds are rewritten here, so a value set elsewhere for moveSpeed lasts only
            // until this step.
            moveSpeed = 10f;
            if (walking) jumpHeight = 25f;
        }
        else
        {
            moveSpeed = 8f;
            jumpHeight = 25f;
        }

        // 15. Running and horizontal input.
        if (controllerActive)
        {
            // Starting a run needs walking from the previous frame, but once started it lasts
            // until a release, even through a jump.
            if ((VirtualInput.GetButton("Run") || Input.GetKey(Key.LeftShift)) && walking && !TouchingWall) running = true;
            else if ((VirtualInput.GetButtonUp("Run") || Input.GetKeyUp(Key.LeftShift)) && !TouchingWall) running = false;

            // The stick scales the speed: 0.5 at a moveSpeed of 8 gives 4. A held arrow key then
            // replaces this with full speed.
            moveVelocity = moveSpeed * axis;
            if (axis > 0.1f && !TouchingWall) SetGraphicsScale(1f);
            if (axis < -0.1f && !TouchingWall) SetGraphicsScale(-1f);

            if (rightHeld)
            {
                moveVelocity = moveSpeed;
                SetGraphicsScale(1f);
            }
            // Checked after the right key, so left wins when both are held.
            if (leftHeld)
            {
                moveVelocity = -moveSpeed;
                SetGraphicsScale(-1f);
            }
        }

        // 16. Walking comes from the stick alone.
        walking = controllerActive && isGrounded && (axis > 0.1f || axis < -0.1f);

        // Ground dust while the player moves on the ground.
        var movingOnGround = isGrounded && (rightHeld || leftHeld || axis > 0.1f || axis < -0.1f);
        // Arrow keys raise dust too, although they don't count as walking.
        SetEmission(groundParticles, movingOnGround, movingOnGround ? 10f : 0f);

        // 17. Basic shot from the keyboard.
        if (controllerActive)
        {
            if (Input.GetKeyUp(Key.F) && !TouchingWall && canShot) weapon0Shooting = false;
            // Shares timeToFire with the Fire1 button in OnPhysicsStep, so both obey one rate: a
            // fireRate of 4 leaves 0.25 seconds between shots.
            if (Input.GetKeyDown(Key.F) && !TouchingWall && canShot && Time.GameTime > timeToFire) BasicShot();
        }

        // 18. Horizontal motion and knock-back.
        if (knockbackCounter <= 0f) SetVelocity(new Vector2(moveVelocity, Velocity.Y));
        else
        {
            // Replaces the player's own motion until the counter runs out. With a knockback of 9,
            // a hit from the right gives (-9, 9).
            SetVelocity(knockFromRight ? new Vector2(-knockback, knockback) : new Vector2(knockback, knockback));
            knockbackCounter -= Time.DeltaTime;
            myAnim?.SetTrigger(_hit);
            // A hit from above overrides the side: the player goes down and to the right, (9, -9),
            // whichever side it came from.
            if (knockFromUp) SetVelocity(new Vector2(knockback, -knockback));
        }

        // 19, 20.
        myAnim?.SetFloat(_speed, MathF.Abs(Velocity.X));
        allGemsCollected = redDiamond && blueDiamond && greenDiamond && lilaDiamond && yellowDiamond;
    }

    private static void SetEmission(ParticleSystem? ps, bool on, float rate)
    {
        if (ps == null) return;
        ps.emission = on;
        ps.rateOverTime = rate;
    }
}
