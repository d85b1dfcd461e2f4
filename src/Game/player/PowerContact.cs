using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Who a power pickup answers: the character, or a mount (any mount, or only while ridden).</summary>
internal static class PowerContact
{
    public static bool IsPlayer(ObjectContact c) => c.Other.CompareTag("Player") || c.Collider.Object.CompareTag("Player");

    public static bool IsMount(ObjectContact c) => c.Other.CompareTag("Mount") || c.Collider.Object.CompareTag("Mount");

    public static bool Riding => PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount);
}
