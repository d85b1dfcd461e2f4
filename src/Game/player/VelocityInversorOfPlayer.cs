using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>A reverser: turns the touching character (or ridden mount) round by negating its running speed.</summary>
public class VelocityInversorOfPlayer : Component, IObjectContactHandler
{
    public enum ActivatorOfAction
    {
        CollisionBegins = 0,
        TriggerContactBegins = 1,
    }

    public ActivatorOfAction activatorOfAction;

    // Per object, not per collider: a character with two colliders would be turned twice, which undoes it.
    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger != (activatorOfAction == ActivatorOfAction.TriggerContactBegins)) return;
        var other = contact.Other;
        var player = other.CompareTag("Player") || contact.Collider.Object.CompareTag("Player");
        var mount = other.CompareTag("Mount") || contact.Collider.Object.CompareTag("Mount");
        if (!player && !(mount && PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount))) return;
        if (other.GetComponent<PlayerHorizontalMovement>() is { } movement) InvertVelocity(movement);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact) { }

    public static void InvertVelocity(PlayerHorizontalMovement movement) => movement.velocity = -movement.velocity;
}
