/*
 * Runs ground enemies built by EnemyRig.Walker over solid floors and walls, checking patrolling,
 * following, turning, jumping and speed changes. Patrol and Follower fill in the settings for the
 * two main behaviours inside Walker's callback, before the enemy is activated. Most tests let
 * frames pass so that physics, zones and checkers act together; others settle the enemy first and
 * then call a single step, such as ObstacleDetection or ChangeVelocityInX, directly. The art faces
 * left, so a local x scale of 1 means facing left and -1 means facing right.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using static HopQuest.Game.Tests.Combat.EnemyRig;

namespace HopQuest.Game.Tests.Combat;

public class GroundEnemyTests
{
    /// <summary>
    /// Gives the three speed fields one value, so the patrol speed is the same whichever of them
    /// the movement reads. What happens at edges and walls is left to the caller.
    /// </summary>
    private static void Patrol(AIEnemyMovement m, float speed = 2f)
    {
        m.constantMovement = true;
        m.movementSpeed = speed;
        m.originalVelocityOfMovement = speed;
        m.enemySpeed = speed;
    }

    /// <summary>
    /// Leaves constantMovement unset, so without a target nothing drives the enemy. The distance is
    /// the gap to the target within which it stops approaching.
    /// </summary>
    private static void Follower(AIEnemyMovement m, float speed = 2f, float distance = 1f,
        AIEnemyMovement.FollowType type = AIEnemyMovement.FollowType.FollowOnlyIfIsInDetectionZone)
    {
        m.followTarget = true;
        m.movementSpeed = speed;
        m.movementSpeedToFollow = speed;
        m.distanceOfTarget = distance;
        m.followType = type;
    }

    [Fact]
    public void An_enemy_with_every_number_zero_stands_still_and_never_turns()
    {
        using var r = new EnemyRig();
        r.Floor(-10, 10);
        var m = r.Walker("Idle", new Vector2(0, 0.4f), _ => { });
        // Collects the scale of each frame, so a turn that is undone a frame later is caught too.
        var scales = new HashSet<float>();
        for (var i = 0; i < 120; i++)
        {
            r.Frames(1);
            scales.Add(m.Transform.LocalScale.X);
        }
        Assert.Equal(0f, X(m), 0.01f);
        Assert.Equal([1f], scales);
        Assert.True(FacesLeft(m));
        Assert.False(Flags(m).GetStateValue(EnemyStatesEnum.EnemyIsMoving));
        Assert.True(Flags(m).GetStateValue(EnemyStatesEnum.EnemyIsGrounded));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_patroller_turns_at_an_edge_only_while_grounded(bool grounded)
    {
        using var r = new EnemyRig();
        r.Floor(-3, 3);
        r.Floor(-40, 40, -30, "Far floor");
        // On the floor, the checker 0.75 ahead passes the edge at -3 once the enemy reaches -2.25.
        // In the air it starts at -2.5 with the checker already past the edge, at -3.25, so being
        // grounded is what separates the two cases.
        var m = r.Walker("Patroller", grounded ? new Vector2(-2f, 0.4f) : new Vector2(-2.5f, 6f), w =>
        {
            Patrol(w);
            w.invertVelocityInLimit = true;
            w.detectsGroundInFront = true;
        });
        var turned = false;
        // The lowest x is kept because a patroller that turned has walked back by the end.
        var minX = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            r.Frames(1);
            turned |= FacesRight(m);
            minX = MathF.Min(minX, X(m));
        }
        if (grounded)
        {
            Assert.True(turned);
            // The box is 0.8 wide, so beyond -3 - 0.4 = -3.4 no part of it would be over the
            // floor.
            Assert.True(minX > -3.4f, $"walked off the edge to {minX}");
            Assert.True(m.Transform.Position.Y > 0f);
        }
        else
        {
            // Falling past the platform's end with nothing ahead: it keeps going the way it faced.
            Assert.False(turned);
            Assert.True(minX < -3.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Within_its_distance_it_stops_or_brakes_and_still_turns_to_the_target(bool brake)
    {
        using var r = new EnemyRig();
        r.Floor(-10, 10);
        r.Target("Hero", new Vector2(1.5f, 0.5f));
        var m = r.Walker("Chaser", new Vector2(0, 0.4f), w =>
        {
            // The target is 1.5 away, inside both the distance of 2 and the zone of 4, so the
            // enemy tracks it but has no reason to approach.
            Follower(w, distance: 2f);
            w.constantReductionOfVelocity = brake;
            w.speedToReduceVelocity = 2f;
        }, zone: 4f);
        r.Frames(2);
        // Pushed away from the target by hand; from standstill, stopping at once and braking would
        // look the same.
        m.thisRigidbody!.Velocity = new Vector2(-3f, 0f);
        r.Frames(6);
        Assert.True(m.startTracking);
        Assert.True(FacesRight(m));
        Assert.False(FacesLeft(m));
        Assert.Equal(-1f, m.Transform.LocalScale.X);
        if (!brake) Assert.Equal(0f, m.thisRigidbody.Velocity.X);
        else
        {
            // Six frames in, braking may still be running or already be done; both are accepted
            // here, and the further 90 frames must finish it and clear the flag.
            Assert.True(m.startToReduceVelocityInX || m.thisRigidbody.Velocity.X == 0f);
            r.Frames(90);
            Assert.Equal(0f, m.thisRigidbody.Velocity.X);
            Assert.False(m.startToReduceVelocityInX);
        }
    }

    [Fact]
    public void A_target_straight_above_changes_neither_speed_nor_facing()
    {
        using var r = new EnemyRig();
        r.Floor(-10, 10);
        var m = r.Walker("Chaser", new Vector2(0, 0.4f), w => Follower(w, distance: 0.5f), zone: 4f);
        r.Frames(12);
        // Placed at the enemy's x only after it has settled, so the horizontal difference is zero
        // and gives no side to turn to. At a height of 2.5 it is still inside the zone.
        var hero = r.Target("Hero", new Vector2(X(m), 2.5f));
        r.Frames(12);
        Assert.True(m.startTracking);
        Assert.True(FacesLeft(m));
        Assert.Equal(1f, m.Transform.LocalScale.X);
        Assert.Equal(0f, m.thisRigidbody!.Velocity.X, 0.001f);
        Assert.Same(hero, m.targetToTrack);
    }

    [Theory]
    [InlineData(AIEnemyMovement.FollowType.FollowAlwaysIfDetects, true)]
    [InlineData(AIEnemyMovement.FollowType.FollowOnlyIfIsInDetectionZone, false)]
    public void After_the_target_leaves_the_zone_only_the_always_type_keeps_following(AIEnemyMovement.FollowType type, bool follows)
    {
        using var r = new EnemyRig();
        r.Floor(-30, 30);
        var hero = r.Target("Hero", new Vector2(3f, 0.5f));
        var m = r.Walker("Chaser", new Vector2(0, 0.4f), w => Follower(w, type: type), zone: 4f);
        r.Frames(12);
        Assert.True(m.startTracking);
        hero.GetComponent<Body>()!.Teleport(new Vector2(20f, 0.5f));
        // Time for the zone to report the exit and for the tracking state to follow.
        r.Frames(7);
        Assert.Equal(follows, m.startTracking);
        // In this second a follower at speed 2 covers about 2 units of a gap of some 17, so it
        // must still be at full speed when checked.
        r.Frames(60);
        // Left alone, it is no longer driven: friction brings it to rest.
        Assert.Equal(follows ? 2f : 0f, m.thisRigidbody!.Velocity.X, 0.05f);
    }

    [Fact]
    public void A_destroyed_target_is_no_target()
    {
        using var r = new EnemyRig();
        r.Floor(-30, 30);
        var hero = r.Target("Hero", new Vector2(3f, 0.5f));
        // This type keeps its target even outside the zone, so what ends the tracking here is the
        // destruction itself.
        var m = r.Walker("Chaser", new Vector2(0, 0.4f), w => Follower(w, type: AIEnemyMovement.FollowType.FollowAlwaysIfDetects), zone: 4f);
        r.Frames(12);
        Assert.Same(hero, m.targetToTrack);
        var errors = Log.Errors.Count;
        Component.Destroy(hero);
        r.Frames(12);
        Assert.Null(m.targetToTrack);
        Assert.False(m.startTracking);
        // Dropping the destroyed object must not log an error either.
        Assert.Equal(errors, Log.Errors.Count);
    }

    [Theory]
    // detectsWallInFront, jumpInLimit, invertVelocityInLimit, startTracking -> turns, jumps
    [InlineData(false, true, true, true, false, false)]
    [InlineData(true, false, false, false, false, false)]
    [InlineData(true, false, true, true, true, false)]
    [InlineData(true, true, true, false, true, false)]
    [InlineData(true, true, false, true, false, true)]
    [InlineData(true, true, false, false, false, true)]
    public void The_obstacle_table(bool wall, bool jump, bool invert, bool tracking, bool turns, bool jumps)
    {
        // Without detectsWallInFront nothing happens. With it, turning takes precedence over
        // jumping when both are enabled, as the fourth row shows, and with neither enabled the
        // wall is ignored.
        using var r = new EnemyRig();
        r.Floor(-10, 10);
        var obstacle = r.Wall(-5f, 0f, 1f);
        // At height 2 the target is above the wall's centre at 0.5, so the row that tracks and
        // jumps is not held back by the height rule.
        var hero = r.Target("Hero", new Vector2(-5f, 2f));
        var m = r.Walker("Table", new Vector2(0, 0.4f), w =>
        {
            w.detectsWallInFront = wall;
            w.jumpInLimit = jump;
            w.invertVelocityInLimit = invert;
            w.constantMovement = true;
            w.detectsGroundInFront = true;
            w.jumpForce = 5f;
        });
        r.Frames(12);
        Assert.True(m.isGrounded);
        m.startTracking = tracking;
        m.targetToTrack = hero;
        // Called directly with a wall 5 units away: the speeds are zero, so the enemy's own
        // detector does not reach it and this is the one reaction measured. Tracking state is set
        // just before, with no frame between that could reset it.
        m.ObstacleDetection(obstacle.GetComponent<Collider>()!);
        Assert.Equal(turns, FacesRight(m));
        Assert.Equal(turns ? -1f : 1f, m.Transform.LocalScale.X);
        Assert.Equal(jumps ? 5f : 0f, m.thisRigidbody!.Velocity.Y, 0.01f);
    }

    [Theory]
    [InlineData(2.0f, true)]   // the target stands higher than the wall's centre
    [InlineData(0.2f, false)]  // lower than it, and the enemy no more than 1.1 above it
    public void A_tracking_jump_looks_at_the_obstacles_centre(float targetY, bool jumps)
    {
        using var r = new EnemyRig();
        r.Floor(-10, 10);
        // One collider of a merged run whose centre (0.5 up) is far from its object's position (the origin).
        var run = r.Rt.CreateObject("Tiles");
        run.Tag = "Ground";
        run.Layer = LayerMask.NameToLayer("Ground");
        var box = run.AddComponent<BoxCollider>();
        box.size = new Vector2(1, 1);
        box.offset = new Vector2(-5f, 0.5f);
        // The lower height of 0.2 tells the two reference points apart: it is above the object's
        // position at 0, which would allow the jump, but below the collider's centre at 0.5, which
        // forbids it.
        var hero = r.Target("Hero", new Vector2(-5f, targetY));
        var m = r.Walker("Tracker", new Vector2(0, 0.4f), w =>
        {
            w.detectsWallInFront = w.jumpInLimit = true;
            w.jumpForce = 5f;
        });
        r.Frames(12);
        Assert.Equal(new Vector2(-5f, 0.5f), box.Center);
        m.startTracking = true;
        m.targetToTrack = hero;
        m.ObstacleDetection(box);
        Assert.Equal(jumps ? 5f : 0f, m.thisRigidbody!.Velocity.Y, 0.01f);
    }

    [Fact]
    public void At_a_wall_a_patroller_turns_and_its_detector_moves_to_the_other_side()
    {
        using var r = new EnemyRig();
        r.Floor(-10, 10);
        r.Wall(-3f, 0f, 2f);
        // The detector reaches 0.65 ahead and the wall's near face is at -2.5, so contact comes
        // near x = -1.85, about a second into the walk.
        var m = r.Walker("Patroller", new Vector2(0, 0.4f), w =>
        {
            Patrol(w);
            w.detectsWallInFront = true;
            w.invertVelocityInLimit = true;
        });
        var detector = m.Transform.Find("ObstacleDetector")!;
        Assert.True(detector.Position.X < X(m));
        var turned = false;
        for (var i = 0; i < 120 && !turned; i++)
        {
            r.Frames(1);
            turned = FacesRight(m);
        }
        Assert.True(turned);
        // The detector is a child at local x -0.55, so mirroring the parent carries it to the
        // other side and away from the wall.
        Assert.True(detector.Position.X > X(m));
        r.Frames(60);
        // The contact ended with the turn: it walks away, one turn only.
        Assert.True(FacesRight(m));
        Assert.True(X(m) > -1.5f);
    }

    [Fact]
    public void A_patroller_jumps_a_gap()
    {
        using var r = new EnemyRig();
        r.Floor(-10, 0);
        r.Floor(1.5f, 10);
        // Facing right mirrors the enemy, which puts its ground checker on the side of the gap
        // from 0 to 1.5.
        var m = r.Walker("Jumper", new Vector2(-2f, 0.4f), w =>
        {
            Patrol(w, 3f);
            w.jumpInLimit = true;
            w.detectsGroundInFront = true;
            w.jumpForce = 6f;
        }, facing: DirectionsXAxisEnum.Right);
        r.Frames(150);
        Assert.True(X(m) > 3f, $"at {X(m)}");
        // There is no floor under the gap, so an enemy that missed the jump would be below 0 by
        // now.
        Assert.True(m.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Turning_turns_the_bar_back_and_resets_the_easing()
    {
        using var r = new EnemyRig();
        var m = r.Walker("Barred", Vector2.Zero, w => w.gradualVelocity = true, bar: true);
        r.Frames(1);
        m.timerForGradualVelocity = 0.5f;
        // The bar gets a -1 of its own to cancel the parent's, and the easing timer starts over so
        // that speed builds up afresh in the new direction.
        m.InvertCharacter();
        Assert.Equal(-1f, m.Transform.LocalScale.X);
        Assert.Equal(-1f, m.Transform.Find("UIOfLifeOfMonster")!.LocalScale.X);
        Assert.Equal(0f, m.timerForGradualVelocity);
    }

    [Fact]
    public void Easing_and_braking_steps()
    {
        using var r = new EnemyRig();
        var m = r.Walker("Easer", Vector2.Zero, w =>
        {
            w.gradualVelocity = true;
            w.speedToIncreaseVelocity = 6f;
            w.speedToReduceVelocity = 6f;
        });
        // There is no floor here; without gravity the enemy does not start to fall during the
        // frame below.
        m.thisRigidbody!.gravityScale = 0f;
        r.Frames(1);
        m.thisRigidbody.Velocity = Vector2.Zero;
        m.ChangeVelocityInX(4f); // a frame at 1/60 s: timer 0.1
        // The timer grows by 6 / 60 = 0.1 in one call, and 0.1 of the wanted speed 4 is 0.4.
        Assert.Equal(0.4f, m.thisRigidbody.Velocity.X, 0.05f);
        m.thisRigidbody.Velocity = new Vector2(4f, 1f);
        m.startToReduceVelocityInX = true;
        // Capped at 12 calls, so braking that does not finish fails the assertion instead of
        // looping forever. The vertical speed of 1 must come through unchanged.
        for (var i = 0; i < 12 && m.startToReduceVelocityInX; i++) m.VelocityReductionInAxisX();
        Assert.False(m.startToReduceVelocityInX);
        Assert.Equal(new Vector2(0f, 1f), m.thisRigidbody.Velocity);
    }
}
