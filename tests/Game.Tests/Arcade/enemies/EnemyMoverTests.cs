/*
 * Tests the enemies that move by themselves: walker, swimmer, chaser, swarm, bobbing flyer and two
 * totems. The tests build the enemy in code with an EnemyFixture, start the rig, step frames and
 * compare position, facing or flags with what the geometry predicts. Where an animator matters,
 * WithGraph gives the object a small graph written as JSON. Fields are set before the rig starts,
 * and time limits are counted in frames of a sixtieth of a second.
 */
using System.Numerics;
using System.Text.Json;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class EnemyMoverTests
{
    /// <summary>
    /// The JSON document is disposed on return, so Parse has to take all it needs from the root
    /// element before then.
    /// </summary>
    private static Animator WithGraph(SceneObject o, string json)
    {
        var anim = o.AddComponent<Animator>();
        using var doc = JsonDocument.Parse(json);
        anim.graph = AnimatorGraph.Parse(doc.RootElement, "test", "animators/test.json");
        return anim;
    }

    /// <summary>
    /// The graph has one state and no transition that could use up the trigger, so a test can still
    /// ask whether "Attack" was set several frames after it happened.
    /// </summary>
    private const string AttackGraph = """{ "parameters": { "Attack": "trigger" }, "states": { "fly": { "frames": [] } } }""";

    [Theory]
    [InlineData(true, 3f, false)]    // walking right into a wall turns it left
    [InlineData(false, -3f, false)]  // and the other way
    [InlineData(true, 0f, true)]     // no wall, but the floor ends: it turns at the ledge
    public void The_walker_turns_at_walls_and_ledges(bool startRight, float wallX, bool ledge)
    {
        // The player stands far to the left so that it plays no part. The wall's near face is 2.5
        // units from the start and the shelf ends at 2; with probes half a unit ahead, the walker
        // should turn near 2 or 1.5, inside the final bound of 2.3.
        using var f = new EnemyFixture(playerAt: new Vector2(-25, 1.2f));
        if (ledge) f.Rig.Solid("Shelf", new Vector2(0, 3f), new Vector2(4, 1), "Ground", "Ground");
        else f.Rig.Solid("Wall", new Vector2(wallX, 2f), new Vector2(1, 3), "Ground", "Ground");
        var walker = f.Enemy("Walker", new Vector2(0, ledge ? 4f : 1.05f), new Vector2(0.8f, 0.8f), dynamic: true);
        var p = walker.AddComponent<EnemyPatrol_Mobile>();
        p.moveSpeed = 3;
        p.moveRight = startRight;
        p.whatIsWall = LayerMask.FromNames("Ground");
        // The probes sit on the walker's front, which is its left side when unflipped.
        p.wallCheck = f.Marker("WallCheck", new Vector2(-0.5f, 0), walker.Transform).Transform;
        // Marker places objects in world space, so the offset from the walker is set again here as
        // a local position; otherwise the probe would hang at the wrong height.
        p.wallCheck.LocalPosition = new Vector3(-0.5f, 0, 0);
        p.edgeCheck = f.Marker("EdgeCheck", Vector2.Zero, walker.Transform).Transform;
        // The body reaches 0.4 below its centre, so this probe sits 0.2 under the feet and half a
        // unit ahead, where the floor runs out first at a ledge.
        p.edgeCheck.LocalPosition = new Vector3(-0.5f, -0.6f, 0);
        f.Rig.Start();
        f.Frames(5);
        Assert.Equal(startRight, p.moveRight);
        // Scale -1 means facing right. Flipping the walker also carries its child probes over: a
        // local x of -0.5 becomes 0.5 to the right, so they stay in front.
        Assert.Equal(startRight ? -1f : 1f, walker.Transform.LocalScale.X);
        Assert.True(f.RunUntil(() => p.moveRight != startRight, 180));
        f.Frames(3);
        Assert.Equal(startRight ? -3f : 3f, walker.GetComponent<Body>()!.Velocity.X, 3);
        // It never passes the wall or falls off the ledge.
        Assert.InRange(walker.Transform.Position.X, -2.3f, 2.3f);
    }

    [Fact]
    public void The_swimmer_turns_at_walls_in_the_physics_step()
    {
        using var f = new EnemyFixture(playerAt: new Vector2(-25, 1.2f));
        f.Rig.Solid("Rock", new Vector2(3f, 4f), new Vector2(1, 3), "Ground", "Ground");
        var fish = f.Enemy("Fish", new Vector2(0, 4f), new Vector2(0.8f, 0.5f), dynamic: true);
        // Without gravity the fish keeps its height of 4, level with the rock, which spans 2.5 to
        // 5.5.
        fish.GetComponent<Body>()!.gravityScale = 0;
        var s = fish.AddComponent<Fish_Mobile>();
        s.moveSpeed = 4;
        s.moveRight = true;
        s.whatIsWall = LayerMask.FromNames("Ground");
        s.wallCheck = f.Marker("WallCheck", Vector2.Zero, fish.Transform).Transform;
        s.wallCheck.LocalPosition = new Vector3(-0.5f, 0, 0);
        f.Rig.Start();
        Assert.True(f.RunUntil(() => !s.moveRight, 120));
        // RunUntil stops before stepping another frame, so hittinWall still holds the reading that
        // caused the turn.
        Assert.True(s.hittinWall);
        Assert.Equal(1f, fish.Transform.LocalScale.X);
        // Thirty frames at 4 units a second are about 2 units of swimming, enough to show that it
        // really leaves the rock.
        f.Frames(30);
        Assert.True(fish.Transform.Position.X < 2f);
    }

    // Player facing (its figure's scale), the chaser's side of the player, followOnLookAway, expected chase, expected attack.
    [Theory]
    [InlineData(1f, 4f, false, true, false)]   // plain chaser: chases, never attacks
    [InlineData(-1f, 4f, false, true, false)]
    [InlineData(1f, -4f, true, true, true)]    // behind a player looking right: chases and attacks
    [InlineData(-1f, 4f, true, true, true)]    // behind a player looking left
    [InlineData(1f, 4f, true, false, false)]   // in front of the player's eyes it waits
    [InlineData(-1f, -4f, true, false, false)]
    public void The_chaser_follows_in_range_and_with_look_away_only_behind_the_players_back(float facing, float side, bool lookAway, bool chases, bool attacks)
    {
        using var f = new EnemyFixture();
        // The side is an offset from the player, so -4 with the player's figure at scale 1 puts
        // the bat behind its back, and +4 puts it before its eyes.
        var start = new Vector3(f.Player.Transform.Position.X + side, 3f, 0);
        var bat = f.Rt.CreateObject("Bat");
        bat.Transform.Position = start;
        var anim = WithGraph(bat, AttackGraph);
        var c = bat.AddComponent<FlyingEnemyMove_Mobile>();
        c.playerLayer = LayerMask.FromNames("Player");
        c.followOnLookAway = lookAway;
        f.Rig.Start();
        f.Rig.Graphics.LocalScale = new Vector3(facing, 1, 1);
        f.Frames(1);
        // Set once more in case the player's first frame changed the figure's scale; the ten
        // frames that follow then run with the facing under test.
        f.Rig.Graphics.LocalScale = new Vector3(facing, 1, 1);
        f.Frames(10);
        var moved = Vector3.Distance(start, bat.Transform.Position);
        Assert.Equal(chases, moved > 0.5f);
        // One frame and then ten have run, so the bat may have covered at most eleven sixtieths of
        // its speed per second, plus a little for rounding.
        Assert.True(moved <= c.moveSpeed * 11 / 60f + 1e-3f);
        Assert.Equal(attacks, anim.IsTriggerSet(Animator.ParameterId("Attack")));
        if (lookAway) Assert.Equal(side > 0 ? 1f : -1f, bat.Transform.LocalScale.X); // it faces the player
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(25f, false)]
    public void The_swarm_faces_the_player_and_attacks_only_in_range(float side, bool inRange)
    {
        using var f = new EnemyFixture();
        var start = new Vector3(side, 3f, 0);
        var swarm = f.Rt.CreateObject("FlyingEnemies");
        swarm.Transform.Position = start;
        var anim = WithGraph(swarm, AttackGraph);
        var g = swarm.AddComponent<FlyingEnemiesGroup_Mobile>();
        g.playerLayer = LayerMask.FromNames("Player");
        f.Rig.Start();
        f.Frames(10);
        // Checked in both cases: the swarm turns towards the player even from 25 units away, where
        // it neither moves nor attacks.
        Assert.Equal(1f, swarm.Transform.LocalScale.X); // the player is to its left
        Assert.Equal(inRange, g.playerInRange);
        Assert.Equal(inRange, Vector3.Distance(start, swarm.Transform.Position) > 0.5f);
        Assert.Equal(inRange, anim.IsTriggerSet(Animator.ParameterId("Attack")));
    }

    [Fact]
    public void The_bobbing_flyer_stays_within_half_a_unit_and_turns_at_each_end()
    {
        using var f = new EnemyFixture();
        var nest = f.Rt.CreateObject("Nest");
        nest.Transform.Position = new Vector3(4, 5, 0);
        // The bird hangs under a nest at (4, 5), so its local height is the offset from the centre
        // of the bob, and a world x of 4 shows that it moves straight up and down.
        var bird = f.Rt.CreateObject("Bird", nest.Transform);
        var r = bird.AddComponent<RandomFlight_Mobile>();
        f.Rig.Start();
        float lo = 0, hi = 0;
        var turns = 0;
        var wasUp = r.movingUp;
        for (var i = 0; i < 600; i++)
        {
            f.Frames(1);
            var y = bird.Transform.LocalPosition.Y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
            if (r.movingUp != wasUp) { turns++; wasUp = r.movingUp; }
        }
        // Each end has a band of 0.05 on both sides, so stopping short fails just as overshooting
        // does.
        Assert.InRange(lo, -0.55f, -0.45f);
        Assert.InRange(hi, 0.45f, 0.55f);
        Assert.True(turns >= 4, $"{turns} turns");
        Assert.Equal(4f, bird.Transform.Position.X);
    }

    [Fact]
    public void The_totem_waits_with_its_face_then_grows_and_runs_its_loop_while_the_player_is_near()
    {
        using var f = new EnemyFixture(playerAt: new Vector2(-20, 1.2f));
        var tiki = f.Rt.CreateObject("Tiki");
        tiki.SetActive(false); // settings first, as a scene gives them
        tiki.Transform.Position = new Vector3(0, 2, 0);
        // The totem starts at zero size, and waking has to grow it to full scale.
        tiki.Transform.LocalScale = Vector3.Zero;
        var face = f.Rt.CreateObject("TikiFace");
        var anim = tiki.AddComponent<Animator>();
        anim.Enabled = false;
        var points = new[] { f.Marker("P0", new Vector2(2, 2)).Transform, f.Marker("P1", new Vector2(-2, 2)).Transform };
        var t = tiki.AddComponent<TikiEnemy_Mobile>();
        t.points = points;
        t.tikiFace = face;
        t.playerLayer = LayerMask.FromNames("Player");
        t.playerRange = 6;
        tiki.SetActive(true);
        f.Rig.Start();
        f.Frames(30);
        Assert.Equal(new Vector3(0, 2, 0), tiki.Transform.Position);
        Assert.False(face.IsDestroyed);
        Assert.False(anim.Enabled);

        // The jump puts the player 0.8 units from the totem, well inside its range of 6. Twenty
        // frames, a third of a second, are then allowed for the growth.
        f.Rig.Body.Teleport(new Vector2(0, 1.2f));
        f.Frames(20);
        Assert.True(face.IsDestroyed);
        Assert.True(anim.Enabled);
        Assert.InRange(tiki.Transform.LocalScale.X, 0.99f, 1.01f);
        // Two units at ten a second take 0.2 s; then it turns back for the other point, and after that the first again.
        var seen = new List<int> { t.pointSelection };
        // A full leg between the points is 4 units, or 0.4 s, so two seconds leave room for about
        // five changes; four entries, the first included, are enough.
        for (var i = 0; i < 120; i++)
        {
            f.Frames(1);
            if (seen[^1] != t.pointSelection) seen.Add(t.pointSelection);
        }
        Assert.True(seen.Count >= 4, $"{seen.Count} waypoints reached");
        // The index must wrap: after 1 comes (1 + 1) % 2 = 0, so a selection that ran on to 2
        // would fail.
        for (var i = 1; i < seen.Count; i++) Assert.Equal((seen[i - 1] + 1) % 2, seen[i]);
        Assert.InRange(tiki.Transform.Position.X, -2f, 2f);
    }

    [Fact]
    public void A_totem_without_waypoints_wakes_but_stays_put()
    {
        using var f = new EnemyFixture();
        var tiki = f.Rt.CreateObject("Tiki");
        tiki.Transform.Position = new Vector3(2, 2, 0);
        // Points and face are left unset, so waking has to cope without either.
        var t = tiki.AddComponent<TikiEnemy_Mobile>();
        t.playerLayer = LayerMask.FromNames("Player");
        f.Rig.Start();
        f.Frames(10);
        Assert.True(t.playerInRange);
        Assert.Equal(new Vector3(2, 2, 0), tiki.Transform.Position);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_falling_totem_leaps_screaming_when_its_fall_animation_ends_and_goes_two_seconds_later()
    {
        using var f = new EnemyFixture(playerAt: new Vector2(-20, 1.2f));
        var tiki = f.Enemy("FallingTiki", new Vector2(4, 1.1f), new Vector2(0.8f, 0.8f), dynamic: true);
        var audio = tiki.AddComponent<AudioSource>();
        // Three frames of fall at ten a second; the last one calls GetUp.
        WithGraph(tiki, """{ "states": { "fall": { "frames": ["a", "b", "c"], "rate": 10, "loop": false, "events": [ { "frame": 2, "name": "GetUp" } ] } } }""");
        var d = tiki.AddComponent<TikiDead_Mobile>();
        d.scream = EnemyFixture.Clip("scream");
        f.Rig.Start();
        // Six frames are 0.1 s, while the last animation frame begins at 0.2 s, so neither the
        // scream nor the leap may have happened yet.
        f.Frames(6);
        Assert.False(d.getup);
        Assert.DoesNotContain("scream", f.Sounds);
        var body = tiki.GetComponent<Body>()!;
        Assert.True(f.RunUntil(() => body.Velocity.Y > 10f, 60));
        Assert.Contains("scream", f.Sounds);
        // Reads false after the leap as it did before, so a getup that stayed set would be caught
        // here.
        Assert.False(d.getup);
        var leapAt = Time.GameTime;
        Assert.True(f.RunUntil(() => tiki.IsDestroyed, 200));
        Assert.InRange(Time.GameTime - leapAt, 1.9f, 2.1f);
        Assert.Single(f.Sounds, n => n == "scream");
    }
}
