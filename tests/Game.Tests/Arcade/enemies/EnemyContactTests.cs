/*
 * Checks what hurts the player on touch, and what shoots or makes a sound. Each test places its
 * objects around the player in an EnemyFixture, starts the rig, and runs frames until a contact
 * happens or a set time has passed. Results are read from the fixture's player, sounds and object
 * counts, and from the static HealthManager_Mobile.currentHealth, which starts at 5. ContactProbe
 * records where both bodies stood at the first touch, so the knockback direction is judged by the
 * real contact and not by the starting layout.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class EnemyContactTests
{
    // Where the hazard starts against the player (at x 0, on the floor), and how it comes at the player.
    [Theory]
    [InlineData(2.5f, 0f, -6f, 0f)]   // from the right
    [InlineData(-2.5f, 0f, 6f, 0f)]   // from the left
    [InlineData(0.3f, 3f, 0f, -8f)]   // dropping from above, a little to the right
    public void Bumping_into_a_hurting_enemy_costs_health_knocks_back_and_shakes(float dx, float dy, float vx, float vy)
    {
        using var f = new EnemyFixture();
        var start = f.Player.Transform.Position;
        var enemy = f.Enemy("Spiky", new Vector2(start.X + dx, start.Y + dy), new Vector2(0.8f, 0.8f), dynamic: true);
        var body = enemy.GetComponent<Body>()!;
        // Without gravity the hazard keeps to the line its velocity gives it, so each row hits
        // from the intended side.
        body.gravityScale = 0;
        var hurt = enemy.AddComponent<HurtPlayerOnContact_Mobile>();
        hurt.damageToGive = 2;
        hurt.knockBackSfx = f.Hurt;
        var probe = enemy.AddComponent<ContactProbe>();
        f.Rig.Start();
        f.Frames(2);
        // Set only after the rig has started and settled for two frames.
        body.Velocity = new Vector2(vx, vy);

        // Stops at the first frame with knockback, so the checks below see the state right after
        // the hit.
        Assert.True(f.RunUntil(() => f.Pc.knockbackCounter > 0f, 120));
        Assert.Equal(3, HealthManager_Mobile.currentHealth);
        // A single contact with damage 2 takes health from 5 to 3; a repeated hit would show up in
        // either number.
        Assert.Equal(1, probe.Begins);
        Assert.Contains("hurt", f.Sounds);
        Assert.Equal(0.5f, f.Shake.shakeAmount);
        // The flags say which side the hazard was on. For the falling row the player is left of it
        // and below it, so both are true. Side hits can differ slightly in height, so the expected
        // values come from the recorded positions.
        Assert.Equal(probe.PlayerAt.X < probe.OwnAt.X, f.Pc.knockFromRight);
        Assert.Equal(probe.PlayerAt.Y < probe.OwnAt.Y, f.Pc.knockFromUp);
    }

    [Fact]
    public void An_arrow_flies_left_hurts_the_player_bleeds_and_breaks()
    {
        using var f = new EnemyFixture();
        var blood = f.Effect("Blood");
        var arrow = Arrow(f, new Vector2(6, 1.2f), blood);
        f.Rig.Start();
        f.Frames(2);
        var x0 = arrow.Transform.Position.X;
        f.Frames(3);
        // The speed is a positive 12, yet x must fall: this arrow flies left.
        Assert.True(arrow.Transform.Position.X < x0);
        Assert.True(f.RunUntil(() => arrow.IsDestroyed, 120));
        Assert.Equal(4, HealthManager_Mobile.currentHealth);
        // The effect that serves as the source has the same name and is counted too, so 2 means
        // one new splash.
        Assert.Equal(2, f.Count("Blood"));
        Assert.True(f.Pc.knockbackCounter > 0f);
        Assert.True(f.Pc.knockFromRight); // it came from the right
    }

    [Fact]
    public void An_arrow_that_hits_a_wall_stays_there()
    {
        // The player stands far to the left, behind the wall, so full health at the end shows that
        // the arrow never got through.
        using var f = new EnemyFixture(playerAt: new Vector2(-20, 1.2f));
        f.Rig.Solid("Wall", new Vector2(2, 2), new Vector2(1, 3), "Ground", "Ground");
        var arrow = Arrow(f, new Vector2(6, 1.2f), f.Effect("Blood"));
        f.Rig.Start();
        f.Frames(60);
        Assert.False(arrow.IsDestroyed);
        // The wall is 1 wide around x 2, so its right face is at 2.5. An arrow 0.8 long comes to
        // rest with its centre near 2.9.
        Assert.InRange(arrow.Transform.Position.X, 2.4f, 3.2f);
        Assert.Equal(5, HealthManager_Mobile.currentHealth);
    }

    [Theory]
    [InlineData(5f, 0.5f, 3)]   // in range: one arrow at once, then one per interval
    [InlineData(5f, 0.2f, 5)]
    [InlineData(30f, 0.5f, 0)]  // the player is far out of range
    public void The_turret_shoots_while_the_player_is_in_range_once_per_interval(float turretX, float seconds, int expected)
    {
        using var f = new EnemyFixture();
        var turret = f.Rt.CreateObject("Turret");
        turret.Transform.Position = new Vector3(turretX, 1.5f, 0);
        var t = turret.AddComponent<TikiTurret_Mobile>();
        t.playerLayer = LayerMask.FromNames("Player");
        t.playerRange = 10f;
        t.timeBetweenShots = seconds;
        // The fire point is a child of the turret, one unit to its left, on the player's side.
        t.firePoint = f.Marker("FirePoint", new Vector2(turretX - 1, 1.5f), turret.Transform).Transform;
        var source = f.Effect("Arrow");
        t.arrow = source;
        f.Rig.Start();
        // The test then runs on for the expected number of intervals less a half. For 3 shots at
        // 0.5 seconds that is 1.25 seconds, covering shots at about 0, 0.5 and 1. The row that
        // expects none still waits three intervals less a half.
        f.Frames(1);
        // Half an interval short of the last expected shot's next one.
        var end = Time.GameTime + seconds * (expected == 0 ? 3 : expected) - seconds / 2;
        while (Time.GameTime < end) f.Frames(1);
        // One more than the shots, because the source object is also named "Arrow". It is skipped
        // below, since only its copies are placed at the fire point.
        Assert.Equal(expected + 1, f.Count("Arrow"));
        foreach (var o in f.Rt.Roots)
            if (o.Name == "Arrow" && o != source) Assert.Equal(t.firePoint.Position, o.Transform.Position);
    }

    [Fact]
    public void A_damage_sound_plays_when_the_player_bumps_into_it_and_not_for_others()
    {
        using var f = new EnemyFixture();
        var block = f.Enemy("Drum", new Vector2(1.5f, 1.2f), new Vector2(1, 1), tag: "Untagged");
        var s = block.AddComponent<DamageSounds_Mobile>();
        s.damageSfx = EnemyFixture.Clip("thud");
        var crate = f.Enemy("Crate", new Vector2(1.5f, 4f), new Vector2(0.5f, 0.5f), dynamic: true, tag: "Boxes");
        // The script holds Right from frame 0, and only ten frames run, so the player is still
        // pushing against the drum at the end.
        f.Rig.Start("0 down Right\n30 up Right");
        f.Frames(10);
        Assert.Contains("thud", f.Sounds);
        // Exactly one thud: the sound belongs to the start of the contact and must not repeat
        // while the player keeps pushing.
        Assert.Single(f.Sounds, n => n == "thud");
        Assert.False(crate.IsDestroyed);
    }

    internal static SceneObject Arrow(EnemyFixture f, Vector2 at, SceneObject blood)
    {
        var o = f.Rt.CreateObject("ArrowShot");
        // Kept inactive while it is put together, so the arrow becomes active only once its body,
        // collider, speed and blood effect are all set.
        o.SetActive(false);
        o.Tag = "Arrow";
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Body>();
        body.gravityScale = 0;
        body.canSleep = false;
        // With no gravity and no rotation the arrow stays level, and its long side keeps facing
        // along its flight.
        body.constraints = BodyConstraints.FreezeRotation;
        o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.2f);
        var a = o.AddComponent<Arrow_Mobile>();
        a.speed = 12;
        a.bloodEffect = blood;
        o.SetActive(true);
        return o;
    }
}

/// <summary>Counts collision begins with the player and records where both stood at the first.</summary>
public sealed class ContactProbe : Component
{
    /// <summary>
    /// Counts only contacts with the player. The two positions below mean something only once this
    /// is above zero.
    /// </summary>
    public int Begins;
    public Vector3 PlayerAt, OwnAt;

    protected override void OnCollisionBegin(Collision c)
    {
        if (c.Other.Tag != "Player") return;
        // The old count is compared before it goes up, so only the first contact sees 0 and stores
        // positions. A second one raises the count to 2 and leaves them alone.
        if (Begins++ == 0)
        {
            PlayerAt = c.Other.Transform.Position;
            OwnAt = Transform.Position;
        }
    }
}
