/*
 * Checks that NativeBodyReset can bring a removed Aether body back into a world in the same state
 * as a newly created one. The main test gives a body a varied past, removes it, revives it,
 * creates a fresh body with the same arguments and compares them through reflection over the
 * fields that Fields yields. The other test covers the bodies that CanReset must refuse.
 */
using System.Numerics;
using System.Reflection;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using NBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using NWorld = nkast.Aether.Physics2D.Dynamics.World;
using NFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace HopQuest.Engine.Tests.Physics;

/// <summary>A library body kept from a removed copy joins the world again holding exactly what a new body holds.</summary>
public class KeptBodyTests
{
    [Theory]
    [InlineData(NBodyType.Dynamic, 0f)]
    [InlineData(NBodyType.Kinematic, 1.5f)]
    [InlineData(NBodyType.Static, -0.75f)]
    public void A_revived_body_matches_a_new_one_field_by_field(NBodyType type, float angle)
    {
        var world = new NWorld(new AVector2(0, -10));
        var ground = world.CreateBody(new AVector2(0, -1), 0, NBodyType.Static);
        ground.Add(new NFixture(new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(
            nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(10, 0.5f), 1)));

        // A body that lived: fell, touched the ground, spun, went to sleep, was a bullet with a fixed rotation.
        var used = world.CreateBody(new AVector2(0, 2), 0.3f, NBodyType.Dynamic);
        var fixture = new NFixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(0.5f, 2));
        used.Add(fixture);
        used.IsBullet = true;
        used.LinearDamping = 0.7f;
        used.AngularVelocity = 4;
        used.ApplyForce(new AVector2(3, 1));
        for (var i = 0; i < 200; i++) world.Step(1 / 60f);
        // Set after the steps so the body can spin first; the point is to leave as many fields as
        // possible away from their defaults.
        used.FixedRotation = true;
        used.Tag = "old";
        // The fixture goes first, because CanReset refuses a body that still holds one, even
        // outside a world.
        used.Remove(fixture);
        world.Remove(used);
        Assert.True(NativeBodyReset.CanReset(used));

        var at = new AVector2(4, 5);
        // Revived before the fresh body is created, which is why the list ends with used and then
        // fresh.
        NativeBodyReset.Revive(world, used, at, angle, type);
        var fresh = world.CreateBody(at, angle, type);
        foreach (var (field, owner) in Fields(typeof(ABody)))
        {
            // Each body owns its own list object, so Equals would fail on the reference; the
            // counts are compared instead.
            if (field.Name == "FixtureList") { Assert.Equal(fresh.FixtureList.Count, used.FixtureList.Count); continue; }
            var a = field.GetValue(fresh);
            var b = field.GetValue(used);
            Assert.True(Equals(a, b), $"{owner}.{field.Name}: a new body has {a}, the revived one {b}");
        }
        Assert.Equal(world.BodyList[^1], fresh);
        Assert.Equal(world.BodyList[^2], used);
    }

    [Fact]
    public void A_body_still_in_a_world_or_holding_fixtures_is_not_revived()
    {
        var world = new NWorld(new AVector2(0, -10));
        var inWorld = world.CreateBody(AVector2.Zero, 0, NBodyType.Dynamic);
        Assert.False(NativeBodyReset.CanReset(inWorld));
        var holding = world.CreateBody(AVector2.Zero, 0, NBodyType.Dynamic);
        holding.Add(new NFixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(0.5f, 1)));
        world.Remove(holding);
        Assert.False(NativeBodyReset.CanReset(holding));
    }

    private static IEnumerable<(FieldInfo Field, string Owner)> Fields(Type type)
    {
        // Reflection on a derived type leaves out private fields of its base types, so each level
        // is visited in turn, and DeclaredOnly stops inherited fields from coming up twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return (f, t.Name);
    }
}
