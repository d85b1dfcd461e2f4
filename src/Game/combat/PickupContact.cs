using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Whether a touching object collects pickups: the character, or a mount while it is ridden.</summary>
public static class PickupContact
{
    public static bool Counts(ObjectContact contact)
    {
        if (!contact.IsTrigger) return false;
        return Counts(contact.Other) || Counts(contact.Collider.Object);
    }

    private static bool Counts(SceneObject o) =>
        o.Tag == "Player" || (o.Tag == "Mount" && PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount));
}
