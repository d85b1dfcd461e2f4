/*
 * Carries or slows a character or mount touching the belt by rewriting its movement settings and
 * its body's velocity. A beginning contact caches the visitor's body and movement component and
 * pushes once, and each continuing contact pushes again. The ending contact copies the speed,
 * easing and slow-down settings back from the values the movement component took at creation, then
 * starts its slow-down.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>A conveyor: carries the character or a mount standing on it, slows it when it walks against the belt.</summary>
public class PlatformOfVelocity : Component, IObjectContactHandler
{
    public DirectionsXAxisEnum sideToMove = DirectionsXAxisEnum.Left;
    /// <summary>
    /// A factor, not an addend: an original speed of 5 with 1.5 here carries the body at 7.5.
    /// </summary>
    public float velocityToAdd;
    public float retentionForTheOtheSide;
    /// <summary>
    /// Added to the original speed, unlike the factor above: 5 with 2 here gives 7.
    /// </summary>
    public float velocityToAddIfCrouch;
    public PlayerHorizontalMovement? playerMovementInX;
    public Body? rigidbody2DCollided;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger || !SurfaceContacts.IsPlayerOrMount(contact)) return;
        rigidbody2DCollided = contact.Other.GetComponent<Body>();
        playerMovementInX = contact.Other.GetComponent<PlayerHorizontalMovement>();
        Push();
    }

    public void OnObjectContactContinue(ObjectContact contact)
    {
        if (contact.IsTrigger || !SurfaceContacts.IsPlayerOrMount(contact)) return;
        Push();
    }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (contact.IsTrigger || !SurfaceContacts.IsPlayerOrMount(contact)) return;
        var movement = playerMovementInX;
        if (movement == null || movement.IsDestroyed) return;
        movement.velocity = movement.originalVelocity;
        movement.constantReductionOfVelocity = movement.originalConstantReductionOfVelocity;
        movement.gradualVelocity = movement.originalGradualVelocity;
        movement.startToReduceVelocityInX = true;
        // A slow-down finished earlier leaves its factor at 1 or more, which would stop the body at once.
        movement.velocityTimeOfReduction = 0f;
    }

    /// <summary>The belt's direction: the platform's right for Right, its left for Left.</summary>
    public Vector2 Forward
    {
        get
        {
            var r = Transform.Right;
            var f = new Vector2(r.X, r.Y);
            return sideToMove == DirectionsXAxisEnum.Right ? f : -f;
        }
    }

    private void Push()
    {
        var movement = playerMovementInX;
        var body = rigidbody2DCollided;
        if (movement == null || body == null || movement.IsDestroyed || body.IsDestroyed) return;
        // With easing off, a press on the belt writes its full speed at once and a release stops
        // at once, until the contact ends.
        movement.constantReductionOfVelocity = false;
        movement.gradualVelocity = false;
        var forward = Forward;
        var vx = body.Velocity.X;
        // Zero speed is not against the belt, so a visitor standing still is carried.
        var against = sideToMove == DirectionsXAxisEnum.Left ? vx > 0f : vx < 0f;
        // Only the speed setting drops, say from 5 to 3 with a retention of 2; the body follows at
        // the next ChangeVelocityInX.
        if (against) movement.velocity = movement.originalVelocity - retentionForTheOtheSide;
        else body.Velocity = forward * (movement.originalVelocity * velocityToAdd);
        // Tested last, so crouching overrides both cases above.
        if (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsCrouchedDown))
            body.Velocity = forward * (movement.originalVelocity + velocityToAddIfCrouch);
    }
}
