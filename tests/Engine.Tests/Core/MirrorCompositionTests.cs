/*
 * Checks that transforms, drawing and collision agree when a hierarchy is mirrored. Trees
 * generated by Trees are built twice by Build, once with negative x scales and once with half
 * turns about y, and compared level by level through positions, DrawPose and collider corners.
 * Further tests work out single cases by hand: a turned child under a mirrored parent, a weapon
 * moved into and out of a mirrored hand, and a gun facing left. The last class checks that a
 * simulated body under a mirrored parent is drawn at the angle physics gives it. Comparisons of
 * points ignore z, since a half turn about y also flips it.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using HopQuest.Engine.Tests.Physics;

namespace HopQuest.Engine.Tests.Core;

/// <summary>
/// A tree mirrored by negative horizontal scales must sit, draw and collide exactly as the same tree mirrored by
/// half turns about y: both are the product of the objects' matrices.
/// </summary>
public class MirrorCompositionTests
{
    /// <summary>
    /// The base tolerance; Near scales it by the size of the expected vector, as float error grows
    /// with distance.
    /// </summary>
    private const float Eps = 1e-5f;
    private static readonly float[] Turns = { 0, 30, 90, -45 };
    private static readonly float[] Sizes = { 1, 2, 0.5f };

    /// <summary>Depth, then per level: the turn about z, the scale's size, and whether that level mirrors.</summary>
    public static IEnumerable<object[]> Trees()
    {
        var n = 0;
        // Depths 1 to 3 have 2, 4 and 8 mirror masks with four variants of each, so the table has
        // 8 + 16 + 32 = 56 cases.
        for (var depth = 1; depth <= 3; depth++)
            for (var mask = 0; mask < 1 << depth; mask++)
                for (var variant = 0; variant < 4; variant++)
                {
                    var turns = new float[depth];
                    var sizes = new float[depth];
                    for (var level = 0; level < depth; level++)
                    {
                        // Level, mask and variant together pick the turn, so levels of one tree
                        // differ. With depth 2, mask 2 and variant 1, level 0 takes index 3 (-45°)
                        // and level 1 takes index 2 (90°).
                        turns[level] = Turns[(variant + level * 3 + mask) % Turns.Length];
                        // The running case number shifts the sizes, so the same variant meets
                        // different sizes under different masks. The case above is number 17,
                        // which gives sizes 1 and 2.
                        sizes[level] = Sizes[(variant + level + n) % Sizes.Length];
                    }
                    n++;
                    yield return new object[] { depth, mask, turns, sizes };
                }
    }

    /// <summary>
    /// Builds one chain of objects, each the child of the one before, and returns their transforms
    /// from the root down. The two ways of mirroring differ just in local rotation and scale;
    /// positions and colliders are set identically.
    /// </summary>
    private static List<Transform> Build(PhysicsScene s, int depth, int mask, float[] turns, float[] sizes, bool byScale, float x)
    {
        var chain = new List<Transform>();
        Transform? parent = null;
        for (var level = 0; level < depth; level++)
        {
            var o = s.Rt.CreateObject("L" + level, parent);
            var t = o.Transform;
            t.LocalPosition = level == 0 ? new Vector3(x, 1, 0) : new Vector3(1, 0.25f * level, 0);
            // Bit number level of the mask decides: mask 5 (binary 101) mirrors levels 0 and 2 but
            // not level 1.
            var mirrored = (mask >> level & 1) != 0;
            var size = sizes[level];
            if (byScale)
            {
                t.LocalRotation = Angles.AboutZ(turns[level]);
                t.LocalScale = new Vector3(mirrored ? -size : size, size, 1);
            }
            else
            {
                // The right-hand factor of a quaternion product applies first, so the half turn
                // flips x before the turn about z. A negative x scale acts in the same order,
                // before the rotation; swapping the factors would reverse the z turn.
                t.LocalRotation = Angles.AboutZ(turns[level]) * (mirrored ? Angles.FromEuler(0, 180, 0) : Quaternion.Identity);
                t.LocalScale = new Vector3(size, size, 1);
            }
            // The root alone gets a body, and a kinematic one is not pulled down by gravity, so
            // both trees stay where they were placed.
            if (level == 0) o.AddComponent<Body>().bodyType = BodyType.Kinematic;
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector2(1, 0.5f);
            // The box is off centre so that a missed mirror shows: its x range is -0.2 to 0.8
            // unmirrored and -0.8 to 0.2 mirrored. A centred box would look the same either way.
            box.offset = new Vector2(0.3f, 0.1f);
            chain.Add(t);
            parent = t;
        }
        return chain;
    }

    [Theory]
    [MemberData(nameof(Trees))]
    public void A_tree_mirrored_by_scale_places_draws_and_collides_as_one_turned_about_y(int depth, int mask, float[] turns, float[] sizes)
    {
        using var s = new PhysicsScene();
        // Both trees at the same place: each is compared with the other, so they do not need to stand apart.
        var scaled = Build(s, depth, mask, turns, sizes, byScale: true, x: 0);
        var turned = Build(s, depth, mask, turns, sizes, byScale: false, x: 0);
        // One physics step runs before anything is compared, so the trees must still match after
        // the simulation has handled them.
        s.Steps(1);
        for (var level = 0; level < depth; level++)
        {
            var a = scaled[level];
            var b = turned[level];
            var where = $"level {level}";
            Near(b.Position, a.Position, where + " position");
            // Points off both axes are included because the origin, or a point on one axis, could
            // match while the other axis is wrong.
            foreach (var p in new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0.3f, -0.7f, 0), new Vector3(-2, 1.5f, 0) })
                Near(b.TransformPoint(p), a.TransformPoint(p), where + " point " + p);
            var w = new Vector3(0.4f, -1.3f, 0);
            Near(Flat(b.InverseTransformPoint(w)), Flat(a.InverseTransformPoint(w)), where + " inverse point");

            var pa = DrawPose.Of(a, null);
            var pb = DrawPose.Of(b, null);
            Assert.Equal(pb.Mirrored, pa.Mirrored);
            Assert.Equal(pb.Mirrored, b.IsMirrored);
            Near(pb.Position, pa.Position, where + " drawn position");
            Near(pb.Scale, pa.Scale, where + " drawn scale");
            // The difference is taken with DeltaAngle because -180° and 180° are the same
            // direction but far apart as numbers.
            Assert.True(MathF.Abs(Angles.DeltaAngle(pb.Angle * Angles.Rad2Deg, pa.Angle * Angles.Rad2Deg)) < 1e-3f,
                $"{where} drawn angle {pa.Angle * Angles.Rad2Deg} against {pb.Angle * Angles.Rad2Deg}");

            var ca = Corners(a.Object.GetComponent<BoxCollider>()!);
            var cb = Corners(b.Object.GetComponent<BoxCollider>()!);
            Assert.Equal(4, ca.Count);
            // Vertex order differs with the winding: match each corner with its nearest counterpart.
            foreach (var corner in ca)
            {
                var nearest = cb.MinBy(q => Vector2.DistanceSquared(q, corner));
                Near(nearest, corner, $"{where} collider corner");
            }
        }
    }

    [Fact]
    public void The_first_case_of_the_table_is_the_fault_as_reported()
    {
        // Mirrored parent, child turned 30°, grandchild at (1, 0): the product of the matrices puts it at (−0.87, 0.5).
        var rt = new Runtime();
        var parent = rt.CreateObject("p");
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        var child = rt.CreateObject("c", parent.Transform);
        child.Transform.LocalRotation = Angles.AboutZ(30);
        var grandchild = rt.CreateObject("g", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The child's 30° turn takes (1, 0) to (0.866, 0.5), and the parent's scale then flips x
        // to give (-0.866, 0.5).
        Near(new Vector3(-0.8660254f, 0.5f, 0), grandchild.Transform.Position, "grandchild");
        var pose = DrawPose.Of(grandchild.Transform, null);
        Assert.True(pose.Mirrored);
        // A mirrored pose is flipped first and turned afterwards: (1, 0) becomes (-1, 0), and
        // turning that by -30° gives (-0.866, 0.5), the direction found above.
        Assert.Equal(-30f, pose.Angle * Angles.Rad2Deg, 3);
        // World rotation still composes the turns only.
        Assert.Equal(30f, grandchild.Transform.EulerAngles.Z, 3);
        // Right follows the world rotation and ignores the mirror, so it points opposite in x to
        // where the grandchild actually lies. Code that needs the visible direction has to account
        // for IsMirrored itself.
        Near(new Vector3(0.8660254f, 0.5f, 0), grandchild.Transform.Right, "right");
    }

    /// <summary>
    /// The cases cover a mirrored hand, a mirrored hand of size 2, whose scale must be undone as
    /// well, and a plain hand for comparison.
    /// </summary>
    [Theory]
    [InlineData(-1f, 30f)]
    [InlineData(-1f, -45f)]
    [InlineData(-2f, 90f)]
    [InlineData(1f, 30f)]
    public void Reparenting_under_a_mirrored_hand_keeps_the_world_placement(float handScale, float weaponTurn)
    {
        var rt = new Runtime();
        var character = rt.CreateObject("character");
        character.Transform.Position = new Vector3(3, 1, 0);
        character.Transform.LocalScale = new Vector3(handScale, Math.Abs(handScale), 1);
        var hand = rt.CreateObject("hand", character.Transform);
        hand.Transform.LocalPosition = new Vector3(0.5f, 0.2f, 0);
        hand.Transform.LocalRotation = Angles.AboutZ(20);
        var weapon = rt.CreateObject("weapon");
        weapon.Transform.Position = new Vector3(-4, 2, 0);
        weapon.Transform.Rotation = Angles.AboutZ(weaponTurn);
        var muzzle = rt.CreateObject("muzzle", weapon.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0.8f, 0.1f, 0);
        var before = DrawPose.Of(weapon.Transform, null);
        // The muzzle is a child of the weapon, so its world position shows whether the weapon's
        // local values are right for everything attached below it.
        var muzzleBefore = muzzle.Transform.Position;

        weapon.Transform.SetParent(hand.Transform, keepWorld: true);

        var after = DrawPose.Of(weapon.Transform, null);
        Near(before.Position, after.Position, "weapon position");
        // The weapon starts unmirrored and has to stay so, which means that its new local values
        // must cancel the mirror of the hand.
        Assert.Equal(before.Mirrored, after.Mirrored);
        Assert.Equal(before.Angle * Angles.Rad2Deg, after.Angle * Angles.Rad2Deg, 3);
        Near(before.Scale, after.Scale, "weapon scale");
        Near(muzzleBefore, muzzle.Transform.Position, "muzzle");

        // Leaving the hand has to restore the starting pose, so no mirror or scale picked up in
        // the hand may remain on the weapon.
        weapon.Transform.SetParent(null, keepWorld: true);
        var back = DrawPose.Of(weapon.Transform, null);
        Near(before.Position, back.Position, "weapon position after leaving the hand");
        Assert.Equal(before.Angle * Angles.Rad2Deg, back.Angle * Angles.Rad2Deg, 3);
        Assert.False(back.Mirrored);
    }

    [Fact]
    public void A_gun_in_a_hand_turned_30_degrees_facing_left_is_the_mirror_image_and_fires_at_150_degrees()
    {
        var rt = new Runtime();
        (DrawPose Gun, Vector3 Muzzle, float MuzzleAngle, Transform GunT) Hold(float facing)
        {
            // Both calls build a full character at the same place in one runtime; facing, used as
            // the x scale, is the sole difference.
            var character = rt.CreateObject("character");
            character.Transform.Position = new Vector3(10, 2, 0);
            character.Transform.LocalScale = new Vector3(facing, 1, 1);
            var hand = rt.CreateObject("hand", character.Transform);
            hand.Transform.LocalPosition = new Vector3(0.4f, 0.3f, 0);
            hand.Transform.LocalRotation = Angles.AboutZ(30);
            var gun = rt.CreateObject("gun", hand.Transform);
            gun.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
            var muzzle = rt.CreateObject("muzzle", gun.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0.6f, 0.05f, 0);
            // The weapon's own rule: facing left, the muzzle's angle is 180 minus the weapon's.
            var weaponAngle = gun.Transform.EulerAngles.Z;
            // EulerAngles composes the turns without the mirror, so the weapon reads 30° on both
            // sides and the left-facing muzzle becomes 180 - 30 = 150°.
            var muzzleAngle = facing < 0 ? 180 - weaponAngle : weaponAngle;
            return (DrawPose.Of(gun.Transform, null), muzzle.Transform.Position, muzzleAngle, gun.Transform);
        }
        var right = Hold(1);
        var left = Hold(-1);

        // The left-facing gun is the right-facing one reflected in the character's vertical line x = 10.
        Assert.False(right.Gun.Mirrored);
        Assert.True(left.Gun.Mirrored);
        // Reflection in the line x = 10 maps x to 20 - x and leaves y alone.
        Near(new Vector2(20 - right.Gun.Position.X, right.Gun.Position.Y), left.Gun.Position, "gun");
        Near(new Vector3(20 - right.Muzzle.X, right.Muzzle.Y, 0), left.Muzzle, "muzzle");
        Assert.Equal(30f, right.Gun.Angle * Angles.Rad2Deg, 3);
        Assert.Equal(-30f, left.Gun.Angle * Angles.Rad2Deg, 3);
        // The bullet leaves along the barrel, at the muzzle's angle.
        Assert.Equal(150f, left.MuzzleAngle, 3);
        Assert.Equal(30f, right.MuzzleAngle, 3);
        var barrel = left.Muzzle - left.GunT.Position;
        var barrelAngle = MathF.Atan2(barrel.Y, barrel.X) * Angles.Rad2Deg;
        var aim = MathF.Atan2(0.05f, 0.6f) * Angles.Rad2Deg;
        // The muzzle sits 0.05 above the barrel line at a distance of 0.6, which tilts the line
        // from gun to muzzle by about 4.76°. Facing right that line is at 34.76°, so its mirror
        // image is at 145.24°, which is 150 less the tilt.
        Assert.Equal(150f - aim, barrelAngle, 2);
    }

    /// <summary>
    /// Returns the collider's corners in world space, read from the physics fixtures themselves and
    /// not from the component's settings, so the test sees what the simulation collides with.
    /// </summary>
    private static List<Vector2> Corners(BoxCollider c)
    {
        var list = new List<Vector2>();
        foreach (var f in c.Fixtures)
        {
            var poly = (PolygonShape)f.Shape;
            f.Body.GetTransform(out var xf);
            foreach (var v in poly.Vertices)
            {
                // Shape vertices are stored relative to the fixture's body, so the body's
                // transform is applied to make the two trees comparable.
                var w = nkast.Aether.Physics2D.Common.Transform.Multiply(v, ref xf);
                list.Add(new Vector2(w.X, w.Y));
            }
        }
        return list;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void Near(Vector3 expected, Vector3 actual, string what) => Near(Flat(expected), Flat(actual), what);

    /// <summary>
    /// The allowed distance is Eps times one plus the expected length, so a point 3 units from the
    /// origin may be off by 0.00004.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < Eps * (1 + expected.Length()), $"{what}: expected {expected}, got {actual}");
}

/// <summary>
/// Covers angles that come from the simulation instead of from local rotations: the parent is
/// mirrored by scale, plain, or turned about y, and the drawn angle must equal the body's in all
/// three.
/// </summary>
public class MirroredBodyTests
{
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(1f, false)]
    [InlineData(1f, true)]
    public void A_turning_body_under_a_mirrored_parent_is_drawn_at_its_simulated_angle(float parentScaleX, bool parentTurnedAboutY)
    {
        using var s = new PhysicsScene();
        var parent = s.Rt.CreateObject("rig");
        parent.Transform.LocalScale = new Vector3(parentScaleX, 1, 1);
        if (parentTurnedAboutY) parent.Transform.LocalRotation = Angles.FromEuler(0, 180, 0);
        var wheel = s.Box("wheel", new Vector2(2, 0), new Vector2(1, 1), BodyType.Kinematic, parent: parent.Transform);
        var body = wheel.GetComponent<Body>()!;
        body.AngularVelocity = 90;
        s.Steps(10);
        var drawn = DrawPose.Of(wheel.Transform, null).Angle * Angles.Rad2Deg;
        // Guards the comparison that follows, which would prove little if the body had stayed near
        // its starting angle.
        Assert.True(MathF.Abs(body.Rotation) > 10, "the body turned");
        Assert.True(MathF.Abs(Angles.DeltaAngle(body.Rotation, drawn)) < 0.01f, $"simulated {body.Rotation}, drawn {drawn}");
    }
}
