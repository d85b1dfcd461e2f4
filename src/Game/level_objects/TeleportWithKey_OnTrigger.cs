using System.Numerics;
using HopQuest.Engine;

/// <summary>Sends the character to another place when it presses a control in the zone; a second trip needs a new entry.</summary>
public class TeleportWithKey_OnTrigger : Component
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

    private readonly CharacterZoneColliders _zone = new();

    protected override void OnTriggerBegin(Collider other)
    {
        // Only the character's first collider in is an entry: the others coming in after a trip are not a new one.
        var wasEmpty = _zone.Empty;
        if (!_zone.Enter(other) || !wasEmpty) return;
        playerIsInTrigger = true;
        player = other.Root;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!_zone.Leave(other) || !_zone.Empty) return;
        playerIsInTrigger = false;
        player = other.Root;
    }
}
