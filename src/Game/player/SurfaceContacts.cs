using HopQuest.Engine;

/// <summary>Who a surface acts on: the character or a mount, seen through the per-object contact view.</summary>
internal static class SurfaceContacts
{
    public static bool IsPlayerOrMount(ObjectContact c) =>
        c.Other.CompareTag("Player") || c.Other.CompareTag("Mount") || c.Collider.Object.CompareTag("Player") || c.Collider.Object.CompareTag("Mount");
}
