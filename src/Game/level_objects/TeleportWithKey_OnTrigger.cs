using System.Numerics;
using HopQuest.Engine;

/// <summary>Sends the character to another place when it presses a control in the zone; a second trip needs a new entry.</summary>
public class TeleportWithKey_OnTrigger : Component, IObjectContactHandler
{
    public int inputControl;
    public SceneObject? positionToTeleport;

    public bool playerIsInTrigger;
    public SceneObject? player;

    protected override void OnFrame()
    {
        if (!playerIsInTrigger || !InputControls.GetControlDown(inputControl)) return;
        if (positionToTeleport == null || player == null || player.IsDestroyed)
        {
            Log.Warning($"{this}: nothing to teleport, or nowhere to send it.");
            return;
        }
        var to = positionToTeleport.Transform.Position;
        player.Transform.Position = new Vector3(to.X, to.Y, player.Transform.Position.Z);
        playerIsInTrigger = false;
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!CharacterZone.Counts(contact)) return;
        playerIsInTrigger = true;
        player = contact.Other;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (!CharacterZone.Counts(contact)) return;
        playerIsInTrigger = false;
        player = contact.Other;
    }
}
