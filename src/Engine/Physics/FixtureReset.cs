using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;

namespace HopQuest.Engine;

/// <summary>Puts a fixture taken off its body back to a new fixture's filter settings, so adding it again behaves like adding a new one.</summary>
internal static class FixtureReset
{
    // The library's setters refilter through the body and fail on a fixture without one, so the fields are set directly.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionCategories")]
    private static extern ref Category Categories(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collidesWith")]
    private static extern ref Category CollidesWith(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionGroup")]
    private static extern ref short Group(Fixture f);

    private static readonly Fixture Fresh = new(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(1, 1));

    public static void ToFresh(Fixture f)
    {
        Categories(f) = Fresh.CollisionCategories;
        CollidesWith(f) = Fresh.CollidesWith;
        Group(f) = Fresh.CollisionGroup;
    }
}
