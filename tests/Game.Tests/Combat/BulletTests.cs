/*
 * Follows bullets and grenades from firing to removal: by range, by a listed hit or by explosion.
 * A test first registers templates with Templates, then Fire spawns a bullet by name and hands it
 * its flight data, and the rig steps 60 frames a second while the test watches the bullet and the
 * effects it leaves. Spawned objects are pooled, so a spent bullet is inactive rather than gone
 * and may come back from a later Fire.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Combat;

public class BulletTests
{
    private sealed class Shot
    {
        public BulletOfWeapon Bullet = null!;
        public SceneObject Object => Bullet.Object;
    }

    /// <summary>
    /// Registers the three templates that Fire refers to by name, so it must run first. A bouncy
    /// bullet falls, rebounds and lists no tags, so a wall doesn't remove it; the others fly level
    /// and react to Enemy and Wall.
    /// </summary>
    private static void Templates(CombatRig rig, bool trigger, bool bouncy, float delay = 0f)
    {
        var b = rig.Template("Bullet");
        b.Layer = LayerMask.NameToLayer("PlayerBullets");
        var body = b.AddComponent<Body>();
        body.gravityScale = bouncy ? 1f : 0f;
        var c = b.AddComponent<CircleCollider>();
        c.radius = 0.15f;
        c.isTrigger = trigger;
        c.bounciness = bouncy ? 0.8f : 0f;
        var bullet = b.AddComponent<BulletOfWeapon>();
        // The bullet's own setting has to agree with the collider, as triggers and solid colliders
        // report contacts differently.
        bullet.colliderType = trigger ? BulletOfWeapon.ColliderType.Trigger : BulletOfWeapon.ColliderType.Collision;
        bullet.delayToDestroy = delay;
        if (!bouncy) bullet.tagsToActivateDestructionOfThisObject.AddRange(["Enemy", "Wall"]);
        // Effects last 5 s, longer than the longest loop of 200 frames (3.3 s), so they are still
        // there to be counted.
        rig.Template("Spark").AddComponent<RemoveAfterTime>().lifetime = 5f;
        rig.Template("Boom").AddComponent<RemoveAfterTime>().lifetime = 5f;
    }

    /// <summary>
    /// Spawns at the given point, sets the speed, then passes the flight data. Spark is the hit
    /// effect and Boom the explosion; without further arguments it is a normal bullet that leaves
    /// no Boom.
    /// </summary>
    private static BulletOfWeapon Fire(CombatRig rig, Vector2 at, Vector2 velocity, DirectionsXAxisEnum dir, float range,
        BulletData.Type type = BulletData.Type.NormalBullet, float countdown = 0f, BulletData.ActivationMode mode = BulletData.ActivationMode.WhenCollides)
    {
        var o = CombatObjects.Spawn("Bullet", new Vector3(at, 0), Quaternion.Identity)!;
        o.GetComponent<Body>()!.Velocity = velocity;
        var b = o.GetComponent<BulletOfWeapon>()!;
        b.SetBulletData("Spark", dir, range, type, countdown, mode, "Boom");
        return b;
    }

    /// <summary>
    /// Counts live root objects by name. Inactive ones are skipped because the pool keeps spent
    /// objects.
    /// </summary>
    private static List<SceneObject> Active(CombatRig rig, string name)
    {
        var list = new List<SceneObject>();
        foreach (var o in rig.Rt.Roots) if (o.Name == name && o.ActiveSelf && !o.IsDestroyed) list.Add(o);
        return list;
    }

    [Fact]
    public void A_bullet_touching_only_unlisted_things_vanishes_at_its_range_without_an_effect()
    {
        using var rig = new CombatRig();
        Templates(rig, trigger: true, bouncy: false);
        rig.Solid("Sign", new Vector2(2, 0), new Vector2(0.5f, 3), "Untagged").GetComponent<BoxCollider>()!.isTrigger = true;
        var b = Fire(rig, Vector2.Zero, new Vector2(12, 0), DirectionsXAxisEnum.Right, 6f);
        var lastX = 0f;
        for (var i = 0; i < 60 && b.Object.ActiveSelf; i++)
        {
            // Read before the step, so it holds the last position in flight. At 12 units a second
            // a frame covers 0.2, which puts it just short of the range of 6.
            lastX = b.Transform.Position.X;
            rig.Frames(1);
        }
        Assert.False(b.Object.ActiveSelf);
        Assert.InRange(lastX, 5.5f, 6f);
        Assert.Empty(Active(rig, "Spark"));
    }

    [Theory]
    [InlineData(DirectionsXAxisEnum.Left, -1f)]
    [InlineData(DirectionsXAxisEnum.Right, 1f)]
    public void A_listed_hit_leaves_the_effect_mirrored_for_a_shot_to_the_left(DirectionsXAxisEnum dir, float scaleX)
    {
        using var rig = new CombatRig();
        Templates(rig, trigger: true, bouncy: false);
        var side = dir == DirectionsXAxisEnum.Left ? -1f : 1f;
        rig.Solid("Wall", new Vector2(3 * side, 0), new Vector2(0.5f, 3), "Wall");
        var b = Fire(rig, Vector2.Zero, new Vector2(10 * side, 0), dir, 20f);
        rig.Frames(30);
        Assert.False(b.Object.ActiveSelf);
        var spark = Assert.Single(Active(rig, "Spark"));
        Assert.Equal(scaleX, spark.Transform.LocalScale.X);
        // The effect must appear at the near side of the wall, whose centre is at 3.
        Assert.InRange(MathF.Abs(spark.Transform.Position.X), 2.3f, 3f);
    }

    // Zero delay: gone in the frame of the contact (the effect appears in that same frame); a delay keeps it that long.
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 28, 31)]
    public void The_removal_after_a_listed_hit_waits_delay_to_destroy(float delay, int minFrames, int maxFrames)
    {
        using var rig = new CombatRig();
        Templates(rig, trigger: true, bouncy: false, delay: delay);
        rig.Solid("Wall", new Vector2(3, 0), new Vector2(0.5f, 3), "Wall");
        var b = Fire(rig, Vector2.Zero, new Vector2(10, 0), DirectionsXAxisEnum.Right, 40f);
        var hitFrame = -1;
        var goneFrame = -1;
        for (var f = 0; f < 120 && goneFrame < 0; f++)
        {
            rig.Frames(1);
            // Both checks follow the same step, so a removal in the frame of the hit gives a
            // difference of 0; a delay of 0.5 s gives about 30.
            if (hitFrame < 0 && Active(rig, "Spark").Count > 0) hitFrame = f;
            if (!b.Object.ActiveSelf) goneFrame = f;
        }
        Assert.True(hitFrame >= 0);
        Assert.InRange(goneFrame - hitFrame, minFrames, maxFrames);
    }

    [Fact]
    public void A_grenade_armed_by_collision_counts_down_from_its_first_bounce_only()
    {
        using var rig = new CombatRig();
        Templates(rig, trigger: false, bouncy: true);
        rig.Solid("Floor", new Vector2(0, -1), new Vector2(40, 1), "Ground");
        var g = Fire(rig, new Vector2(0, 2), new Vector2(3, 0), DirectionsXAxisEnum.Right, 100f, BulletData.Type.Grenade, 1f);
        var armed = -1;
        var exploded = -1;
        for (var f = 0; f < 200 && exploded < 0; f++)
        {
            rig.Frames(1);
            if (armed < 0 && g.grenadeIsActivated) armed = f;
            if (Active(rig, "Boom").Count > 0) exploded = f;
        }
        Assert.InRange(armed, 10, 60);
        // The countdown of 1 s is 60 frames. Restarting it at later bounces would push the
        // explosion past 62.
        Assert.InRange(exploded - armed, 58, 62);
        Assert.False(g.Object.ActiveSelf);
        var boom = Assert.Single(Active(rig, "Boom"));
        // Sideways speed starts at 3, so 3 times the elapsed time is the farthest the grenade can
        // have got.
        Assert.InRange(boom.Transform.Position.X, 1f, 3f * (exploded / 60f));
    }

    [Fact]
    public void A_grenade_armed_at_creation_explodes_in_the_air_after_its_countdown()
    {
        using var rig = new CombatRig();
        Templates(rig, trigger: false, bouncy: true);
        var g = Fire(rig, Vector2.Zero, new Vector2(2, 0), DirectionsXAxisEnum.Right, 100f, BulletData.Type.Grenade, 0.5f,
            BulletData.ActivationMode.WhenItIsInstantiated);
        // The countdown of 0.5 s ends at frame 30: nothing yet at 25, exploded by 35.
        rig.Frames(25);
        Assert.True(g.grenadeIsActivated);
        Assert.Empty(Active(rig, "Boom"));
        rig.Frames(10);
        Assert.Single(Active(rig, "Boom"));
        Assert.False(g.Object.ActiveSelf);
    }

    [Fact]
    public void A_grenade_that_reaches_its_range_first_never_explodes()
    {
        using var rig = new CombatRig();
        Templates(rig, trigger: false, bouncy: true);
        // At 10 units a second the range of 2 is used up after 12 frames, well before the
        // countdown's 30.
        var g = Fire(rig, Vector2.Zero, new Vector2(10, 0), DirectionsXAxisEnum.Right, 2f, BulletData.Type.Grenade, 0.5f,
            BulletData.ActivationMode.WhenItIsInstantiated);
        rig.Frames(90);
        Assert.False(g.Object.ActiveSelf);
        Assert.Empty(Active(rig, "Boom"));
    }

    [Fact]
    public void A_trigger_grenade_armed_by_collision_never_explodes()
    {
        using var rig = new CombatRig();
        Templates(rig, trigger: true, bouncy: false);
        // The block's tag is not listed, so the grenade passes through instead of being removed,
        // and 120 frames leave ample time for a countdown of 0.2 s to show.
        rig.Solid("Block", new Vector2(2, 0), new Vector2(1, 3), "Untagged");
        var g = Fire(rig, Vector2.Zero, new Vector2(4, 0), DirectionsXAxisEnum.Right, 100f, BulletData.Type.Grenade, 0.2f);
        rig.Frames(120);
        Assert.False(g.grenadeIsActivated);
        Assert.Empty(Active(rig, "Boom"));
    }

    [Fact]
    public void A_reused_bullet_starts_over_from_where_it_is_fired_again()
    {
        using var rig = new CombatRig();
        Templates(rig, trigger: true, bouncy: false);
        // The range of 2 takes 12 frames, so the bullet is back in the pool before the second
        // shot.
        var first = Fire(rig, Vector2.Zero, new Vector2(10, 0), DirectionsXAxisEnum.Right, 2f);
        rig.Frames(30);
        Assert.False(first.Object.ActiveSelf);
        var second = Fire(rig, new Vector2(0, 5), new Vector2(10, 0), DirectionsXAxisEnum.Right, 4f);
        Assert.Same(first, second);
        Assert.Equal(new Vector2(0, 5), second.startPosition);
        // 18 frames cover 3 of the range of 4. Measured from the first shot's start the bullet
        // would be about 5.8 away and already removed.
        rig.Frames(18);
        Assert.True(second.Object.ActiveSelf);
    }
}
