using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace HopQuest.Engine;

/// <summary>
/// Fills the library's pool of spare contact records when a world is made, so the first crowded moment of a level
/// takes records from it instead of making them in play. Every record taken from the pool is reset by the library
/// itself, so one made here and one given back after use start alike.
/// </summary>
internal static class NativeContactPool
{
    internal const int Prepared = 256;

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Contact NewContact(Fixture? a, int indexA, Fixture? b, int indexB);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    private static extern ref ContactListHead Pool(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact c, Contact? next);

    public static void Fill(ContactManager manager, int count)
    {
        var head = Pool(manager);
        for (var i = 0; i < count; i++)
        {
            var c = NewContact(null, 0, null, 0);
            SetNext(c, head.Next);
            SetNext(head, c);
        }
    }

    /// <summary>Records waiting in the pool (tests).</summary>
    public static int Count(ContactManager manager)
    {
        // The pool is a ring through its head.
        var head = Pool(manager);
        var n = 0;
        for (var c = head.Next; c != null && c != head; c = c.Next) n++;
        return n;
    }
}
