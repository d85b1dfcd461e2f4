/*
 * Runs flying enemies and aiming objects for a number of frames on an EnemyRig and checks where
 * they end up, which way they face and what angle they take. Flyer and Aim build the subject, and
 * each takes a callback for the settings a test varies. Detection comes from a zone that has to
 * see the target first, so tests let a few frames pass before they read tracking or angles. Player
 * facing is held in the static PlayerStates, which the rig's constructor initialises, so tests set
 * it after creating the rig.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using static HopQuest.Game.Tests.Combat.EnemyRig;

namespace HopQuest.Game.Tests.Combat;

public class FlyingAndAimTests
{
    /// <summary>
    /// Builds the flyer inactive and activates it last, so its components start with their settings
    /// complete. The callback runs after the defaults and can override them; a zone of 0 leaves
    /// targetDetector unset.
    /// </summary>
    private static AIFlyingEnemy Flyer(EnemyRig r, Vector2 at, Action<AIFlyingEnemy> set, float zone = 4f)
    {
        var o = r.Rt.CreateObject("Flyer");
        o.SetActive(false);
        o.Tag = "Enemy";
        o.Layer = LayerMask.NameToLayer("Enemy");
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<Enemy>();
        r.Rt.CreateObject("UIOfLifeOfMonster", o.Transform);
        var f = o.AddComponent<AIFlyingEnemy>();
        f.followInX = f.followInY = true;
        f.velocityOfMovement = 3f;
        if (zone > 0f) f.targetDetector = r.Zone(o, zone, "Player");
        set(f);
        o.SetActive(true);
        return f;
    }

    [Fact]
    public void With_no_target_it_hovers_and_reports_not_moving()
    {
        using var r = new EnemyRig();
        var f = Flyer(r, new Vector2(0, 3), _ => { });
        r.Frames(60);
        // Exact equality: hovering must not drift at all, not even by rounding.
        Assert.Equal(new Vector3(0, 3, 0), f.Transform.Position);
        Assert.False(f.startTracking);
        Assert.False(Flags(f).GetStateValue(EnemyStatesEnum.EnemyIsMoving));
        Assert.True(FacesLeft(f));
    }

    [Theory]
    [InlineData(AIFlyingEnemy.FollowType.FollowAlwaysIfDetects, true)]
    [InlineData(AIFlyingEnemy.FollowType.FollowOnlyIfIsInDetectionZone, false)]
    public void After_the_target_leaves_only_the_always_type_keeps_chasing(AIFlyingEnemy.FollowType type, bool chases)
    {
        using var r = new EnemyRig();
        var hero = r.Target("Hero", new Vector2(2, 3));
        var f = Flyer(r, new Vector2(0, 3), w =>
        {
            w.trackingType = type;
            w.movementType = AIFlyingEnemy.MovementType.MoveTowards;
            // Slow on purpose, so the chase is still far from over when the position is measured.
            w.velocityOfMovement = 1f;
        });
        r.Frames(10);
        Assert.True(f.startTracking);
        Assert.True(X(f) > 0f);
        Assert.True(FacesRight(f));
        hero.GetComponent<Body>()!.Teleport(new Vector2(30, 3));
        // Gives the zone time to notice that the target has left before the starting x is taken.
        r.Frames(3);
        var x = X(f);
        r.Frames(30);
        Assert.Equal(chases, f.startTracking);
        Assert.Equal(chases, Flags(f).GetStateValue(EnemyStatesEnum.EnemyIsMoving));
        // At speed 1, 30 frames of 1/60 s cover 0.5 units; the other type must not have moved at
        // all.
        if (chases) Assert.Equal(x + 0.5f, X(f), 0.02f);
        else Assert.Equal(x, X(f));
    }

    [Fact]
    public void A_target_straight_above_freezes_it()
    {
        using var r = new EnemyRig();
        var f = Flyer(r, new Vector2(0, 0), _ => { });
        // The same x as the flyer and 2 above it. Although both axes are followed, a zero
        // horizontal difference holds it in place, and it keeps its initial left facing while
        // still tracking.
        r.Target("Hero", new Vector2(0, 2));
        r.Frames(20);
        Assert.True(f.startTracking);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
        Assert.True(FacesLeft(f));
    }

    [Theory]
    [InlineData(AIFlyingEnemy.MovementType.Lerp)]
    [InlineData(AIFlyingEnemy.MovementType.MoveTowards)]
    public void It_approaches_the_target_with_its_offsets(AIFlyingEnemy.MovementType type)
    {
        using var r = new EnemyRig();
        r.Target("Hero", new Vector2(-2, 1));
        var f = Flyer(r, new Vector2(0, 0), w =>
        {
            w.movementType = type;
            w.xSeparation = 1f;
            w.ySeparation = 1.5f;
        });
        // The goal is the target plus the separations: x = -2 + 1 = -1 and y = 1 + 1.5 = 2.5. That
        // is about 2.7 units away, and 300 frames (5 s) leave both movement types time to settle
        // within the tolerance.
        r.Frames(300);
        Assert.Equal(-1f, X(f), 0.02f);
        Assert.Equal(2.5f, f.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Following_in_neither_axis_it_stays_yet_turns_with_its_bar()
    {
        using var r = new EnemyRig();
        r.Target("Hero", new Vector2(2, 1));
        var f = Flyer(r, new Vector2(0, 0), w => w.followInX = w.followInY = false);
        r.Frames(20);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
        Assert.True(FacesRight(f));
        Assert.False(FacesLeft(f));
        Assert.Equal(-1f, f.Transform.LocalScale.X);
        // The bar is a child, so its own -1 cancels the parent's -1 and it keeps its orientation
        // on screen.
        Assert.Equal(-1f, f.Transform.Find("UIOfLifeOfMonster")!.LocalScale.X);
    }

    [Theory]
    [InlineData(true, false, 1.5f)]
    [InlineData(false, true, -1.5f)]
    [InlineData(false, false, 0f)]
    public void The_inverted_offset_follows_the_players_facing(bool left, bool right, float expectedOffset)
    {
        // With inversion on, the sign of the separation comes from the player's flags, not from
        // the flyer: facing left gives -3 + 1.5 = -1.5, facing right gives -3 - 1.5 = -4.5, and
        // with neither flag set the separation drops out, leaving -3.
        using var r = new EnemyRig();
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft, left);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, right);
        r.Target("Hero", new Vector2(-3, 0));
        var f = Flyer(r, Vector2.Zero, w =>
        {
            w.invertXSeparation = true;
            w.xSeparation = 1.5f;
            w.followInY = false;
            w.movementType = AIFlyingEnemy.MovementType.MoveTowards;
            // Fast enough to cover the longest way, 4.5 units, well within the 30 frames.
            w.velocityOfMovement = 20f;
        });
        r.Frames(30);
        Assert.Equal(-3f + expectedOffset, X(f), 0.01f);
    }

    [Fact]
    public void Without_its_zone_a_flyer_logs_once_and_hovers()
    {
        using var r = new EnemyRig();
        // The error log is shared beyond this test, so the count is compared with its value
        // beforehand. One more entry after 30 frames shows the message is not repeated each frame.
        var errors = Log.Errors.Count;
        r.Target("Hero", new Vector2(1, 0));
        var f = Flyer(r, new Vector2(0, 0), _ => { }, zone: 0f);
        r.Frames(30);
        Assert.Equal(errors + 1, Log.Errors.Count);
        Assert.Contains("The object Flyer has no TargetDetector in its AIFlyingEnemy component.", Log.Errors[^1]);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
    }

    // --- aiming ---

    private static (LookAtTarget look, SceneObject target) Aim(EnemyRig r, LookAtTarget.ObjectType type, Vector2 delta, Action<LookAtTarget>? set = null)
    {
        // Holder, gun and zone all sit at the origin, so delta is both the target's position and
        // its offset from the gun. The callback runs before the first frame, which lets a test add
        // an Enemy to the holder in time to be picked up.
        var holder = r.Rt.CreateObject("Holder");
        var gun = r.Rt.CreateObject("Gun", holder.Transform);
        var look = gun.AddComponent<LookAtTarget>();
        look.whatTypeOfObjectIsThis = type;
        look.targetDetector = r.FreeZone(Vector2.Zero, 20f, "Player");
        set?.Invoke(look);
        var target = r.Target("Hero", delta);
        r.Frames(3);
        return (look, target);
    }

    /// <summary>
    /// Degrees per radian, 180 / pi.
    /// </summary>
    private const float D = 57.29578f;

    /// <summary>
    /// Each row has the target 2 units to the side and 1 up, so the angle is 26.57 degrees with
    /// either sign. Enemy art faces left and is mirrored to face right, so an enemy's object takes
    /// -26.57 both ways, while another object takes -26.57 facing left and +26.57 facing right.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Angles => new()
    {
        // type (0 other, 2 enemy), facing (0 left, 1 right, -1 neither), dx, dy, angle
        { 0, 0, -2f, 1f, D * MathF.Atan2(-1f, 2f) },
        { 0, 1, 2f, 1f, D * MathF.Atan2(1f, 2f) },
        { 2, 0, -2f, 1f, D * MathF.Atan2(-1f, 2f) },
        { 2, 1, 2f, 1f, D * MathF.Atan2(-1f, 2f) },
        { 2, -1, 2f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_angle_table_for_other_and_enemy_objects(int type, int facing, float dx, float dy, float expected)
    {
        using var r = new EnemyRig();
        var (look, _) = Aim(r, (LookAtTarget.ObjectType)type, new Vector2(dx, dy), l =>
        {
            l.currentDirection = facing == 1 ? DirectionsXAxisEnum.Right : DirectionsXAxisEnum.Left;
            if (type == 2)
            {
                // For an enemy's object the flags decide, not currentDirection: in the last row
                // currentDirection is Left but neither flag is set, and the angle is 0.
                var enemy = l.Transform.Parent!.Object.AddComponent<Enemy>();
                enemy.SetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft, facing == 0);
                enemy.SetStateValue(EnemyStatesEnum.EnemyDirectionIsRight, facing == 1);
            }
        });
        if (type == 2) Assert.NotNull(look.enemyEvents); // taken from the holder on the first frame
        Assert.Equal(expected, look.AngleCalculator(), 0.01f);
    }

    [Theory]
    [InlineData(true, -2f, 1f, true)]
    [InlineData(true, 2f, 1f, false)]   // behind the player
    [InlineData(false, 2f, 1f, true)]
    [InlineData(false, -2f, 1f, false)]
    public void The_angle_table_for_a_players_object(bool left, float dx, float dy, bool aims)
    {
        using var r = new EnemyRig();
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft, left);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, !left);
        var (look, _) = Aim(r, LookAtTarget.ObjectType.ObjectOfPlayer, new Vector2(dx, dy));
        // In front of the player both facings come to the same local angle: for (-2, 1) facing
        // left and (2, 1) facing right, -D * atan2(-1, 2) = +26.57. The mirrored parent turns it
        // to the proper side. A target behind gives 0.
        var expected = !aims ? 0f : left ? -D * MathF.Atan2(-dy, -dx) : -D * MathF.Atan2(-dy, dx);
        Assert.Equal(expected, look.AngleCalculator(), 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_gun_points_at_its_target_in_both_facings(bool left)
    {
        using var r = new EnemyRig();
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft, left);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, !left);
        var hero = r.Rt.CreateObject("Hero");
        // Player art faces right: facing left is the mirror.
        if (left) hero.Transform.LocalScale = new Vector3(-1, 1, 1);
        var gun = r.Rt.CreateObject("Gun", hero.Transform);
        gun.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
        var look = gun.AddComponent<LookAtTarget>();
        look.whatTypeOfObjectIsThis = LookAtTarget.ObjectType.ObjectOfPlayer;
        look.velocityToLookAt = 8f;
        look.targetDetector = r.FreeZone(Vector2.Zero, 20f, "Enemy");
        var at = new Vector2(left ? -4f : 4f, 2.5f);
        r.Target("Bat", at, tag: "Enemy", layer: "Enemy");
        r.Frames(120);
        // Taken through TransformPoint so the parent's mirroring is included; the local angle
        // alone would not show where the gun points in the world.
        var muzzle = gun.Transform.TransformPoint(new Vector3(1, 0, 0)) - gun.Transform.Position;
        var wanted = new Vector3(at, 0) - gun.Transform.Position;
        // Rounding can push the dot product just past 1, where Acos returns NaN and the comparison
        // below would fail.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(muzzle), Vector3.Normalize(wanted)), -1f, 1f)) * D;
        Assert.True(angle < 5f, $"off by {angle} degrees");
    }

    [Fact]
    public void Without_a_target_it_returns_to_rest_the_short_way_at_rate_ten()
    {
        using var r = new EnemyRig();
        var gun = r.Rt.CreateObject("Gun");
        var look = gun.AddComponent<LookAtTarget>();
        look.targetDetector = r.FreeZone(Vector2.Zero, 1f, "Player");
        // Lets the component record its rest rotation while the gun is still at 0, before it is
        // turned by hand.
        r.Frames(2);
        Assert.Equal(0f, look.originalRotation.Z, 0.001f);
        gun.Transform.LocalEulerAngles = new Vector3(0, 0, 350f);
        r.Rt.Frame();
        var z = HopQuest.Engine.Angles.Wrap360(gun.Transform.LocalEulerAngles.Z);
        // One or two steps of 0.02 s at rate 10: 20% of the way per step, upwards through 355.
        Assert.InRange(z, 351.9f, 359f);
        r.Frames(60);
        // The 10 degrees shrink to 80% per step, so about 50 steps in one second leave almost
        // nothing. DeltaAngle is used because the result may lie just below 360 as well as at 0.
        Assert.True(MathF.Abs(HopQuest.Engine.Angles.DeltaAngle(gun.Transform.LocalEulerAngles.Z, 0f)) < 0.01f);
    }

    [Fact]
    public void Without_its_zone_an_aimed_object_stays_at_rest()
    {
        using var r = new EnemyRig();
        var gun = r.Rt.CreateObject("Gun");
        // Turned before the component is added, so 30 degrees is the pose it starts from.
        gun.Transform.LocalEulerAngles = new Vector3(0, 0, 30f);
        gun.AddComponent<LookAtTarget>();
        r.Frames(30);
        Assert.Equal(30f, gun.Transform.LocalEulerAngles.Z, 0.01f);
    }
}
