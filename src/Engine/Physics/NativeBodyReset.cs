using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace HopQuest.Engine;

/// <summary>
/// Puts a library body taken out of its world (and emptied of fixtures) back to what a new one holds, so a kept copy's
/// body joins the world exactly as a new body would, without being made again.
/// </summary>
internal static class NativeBodyReset
{
    // The setters check the world, wake the body or refilter contacts, so the state is set field by field.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularDamping")] private static extern ref float AngularDamping(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_bodyType")] private static extern ref ABodyType Type(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_inertia")] private static extern ref float Inertia(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearDamping")] private static extern ref float LinearDamping(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_mass")] private static extern ref float Mass(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepingAllowed")] private static extern ref bool SleepingAllowed(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_awake")] private static extern ref bool Awake(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_fixedRotation")] private static extern ref bool FixedRotation(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_enabled")] private static extern ref bool Enabled(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")] private static extern ref float AngularVelocity(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")] private static extern ref Vector2 LinearVelocity(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")] private static extern ref Vector2 Force(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invI")] private static extern ref float InvI(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMass")] private static extern ref float InvMass(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")] private static extern ref float SleepTime(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")] private static extern ref Sweep SweepOf(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")] private static extern ref float Torque(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")] private static extern ref ATransform Xf(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")] private static extern ref bool Island(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lock")] private static extern ref int Lock(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lockOrder")] private static extern ref int LockOrder(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IslandIndex>k__BackingField")] private static extern ref int IslandIndex(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IsBullet>k__BackingField")] private static extern ref bool IsBullet(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IgnoreGravity>k__BackingField")] private static extern ref bool IgnoreGravity(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IgnoreCCD>k__BackingField")] private static extern ref bool IgnoreCcd(ABody b);

    private static readonly ABody Fresh = new();

    /// <summary>A body for a copy made ahead; the state it is reset from is made now too, not at its first use.</summary>
    public static ABody NewBody()
    {
        _ = Fresh;
        return new ABody();
    }

    /// <summary>False when the body is still in a world or holds fixtures, joints or contacts (it is then not reused).</summary>
    public static bool CanReset(ABody b) => b.World == null && b.FixtureList.Count == 0 && b.JointList == null && b.ContactList == null;

    public static void ToFresh(ABody b)
    {
        var f = Fresh;
        AngularDamping(b) = AngularDamping(f);
        Type(b) = Type(f);
        Inertia(b) = Inertia(f);
        LinearDamping(b) = LinearDamping(f);
        Mass(b) = Mass(f);
        SleepingAllowed(b) = SleepingAllowed(f);
        Awake(b) = Awake(f);
        FixedRotation(b) = FixedRotation(f);
        Enabled(b) = Enabled(f);
        AngularVelocity(b) = AngularVelocity(f);
        LinearVelocity(b) = LinearVelocity(f);
        Force(b) = Force(f);
        InvI(b) = InvI(f);
        InvMass(b) = InvMass(f);
        SleepTime(b) = SleepTime(f);
        SweepOf(b) = SweepOf(f);
        Torque(b) = Torque(f);
        Xf(b) = Xf(f);
        Island(b) = Island(f);
        Lock(b) = Lock(f);
        LockOrder(b) = LockOrder(f);
        IslandIndex(b) = IslandIndex(f);
        IsBullet(b) = IsBullet(f);
        IgnoreGravity(b) = IgnoreGravity(f);
        IgnoreCcd(b) = IgnoreCcd(f);
        b.ControllerFilter = f.ControllerFilter;
        b.Tag = null;
    }

    /// <summary>What the world's CreateBody does with a new body, done with a kept one.</summary>
    public static void Revive(nkast.Aether.Physics2D.Dynamics.World world, ABody b, Vector2 position, float rotation, ABodyType type)
    {
        ToFresh(b);
        b.Position = position;
        b.Rotation = rotation;
        b.BodyType = type;
        world.Add(b);
    }
}
