using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using Norvik.HopQuest2D;
using static Norvik.HopQuest2D.FallingIcicle_Mobile;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>The falling icicle: set off from below, shakes, drops, hurts once, shatters on the ground, grows back.</summary>
public class SnowIcicleTests
{
    private const float RootY = 7f;

    private static (PlayerRig rig, FallingIcicle_Mobile icicle, SceneObject shards) Rig(float playerX, float playerY, float icicleX = 0f, float regrow = 2f)
    {
        var rig = new PlayerRig(at: new Vector2(playerX, playerY));
        // The effect template: a particle system that only bursts when told to.
        var shards = rig.Rt.CreateObject("Shards");
        shards.Transform.Position = new Vector3(-20, 20, 0);
        var burst = shards.AddComponent<ParticleSystem>();
        burst.playOnEnable = false;
        burst.emission = false;
        burst.maxParticles = 6;
        burst.lifetime = 5f;
        // Configured before it is created, as a scene's settings are.
        var obj = rig.Rt.CreateObject("Icicle");
        obj.SetActive(false);
        obj.Layer = LayerMask.NameToLayer("World");
        obj.Transform.Position = new Vector3(icicleX, RootY, 0);
        obj.AddComponent<SpriteView>();
        var icicle = obj.AddComponent<FallingIcicle_Mobile>();
        icicle.whatIsGround = LayerMask.FromNames("Ground");
        icicle.playerLayer = LayerMask.FromNames("Player");
        icicle.regrowTime = regrow;
        icicle.shatterEffect = shards;
        obj.SetActive(true);
        return (rig, icicle, shards);
    }

    // The column under the root sets it off; beside it, too far below, or above the root it stays put.
    [Theory]
    [InlineData(0f, 1.2f, true)]
    [InlineData(1.0f, 1.2f, true)]
    [InlineData(-1.0f, 1.2f, true)]
    [InlineData(2.0f, 1.2f, false)]
    [InlineData(-2.0f, 1.2f, false)]
    [InlineData(0f, 9f, false)]
    public void The_column_below_sets_it_off(float dx, float playerY, bool cracks)
    {
        var (rig, icicle, _) = Rig(dx, playerY);
        using var _r = rig;
        icicle.triggerDepth = RootY - 0.5f;
        rig.Start();
        rig.Frames(10);
        Assert.Equal(cracks ? IcicleState.Shaking : IcicleState.Hanging, icicle.state);
        if (!cracks) Assert.Equal(new Vector3(0, RootY, 0), icicle.Transform.Position);
    }

    // Set off away from the player (who leaves the column), it shakes for its time, falls and lands tip first on the
    // floor; its own shards burst at the tip, it hides, and after the regrow time it hangs at home again and grows to
    // full size; a second drop bursts the same shards again, so breaking makes no new objects.
    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void It_drops_after_shaking_shatters_on_the_floor_and_grows_back(float regrow)
    {
        var (rig, icicle, template) = Rig(0.9f, PlayerRig.FloorTop + 0.7f, regrow: regrow);
        using var _r = rig;
        rig.Start("0 axis Horizontal_Mobile 1");
        rig.Frames(2);
        Assert.Equal(IcicleState.Shaking, icicle.state);
        var shakeFrames = 0;
        while (icicle.state == IcicleState.Shaking && shakeFrames < 200) { rig.Frames(1); shakeFrames++; }
        Assert.InRange(shakeFrames / 60f, icicle.shakeTime - 0.04f, icicle.shakeTime + 0.04f);
        Assert.Equal(IcicleState.Falling, icicle.state);
        for (var i = 0; i < 120 && icicle.state == IcicleState.Falling; i++) rig.Frames(1);
        Assert.Equal(IcicleState.Shattered, icicle.state);
        Assert.Equal(PlayerRig.FloorTop, icicle.Transform.Position.Y - icicle.tipOffset, 2);
        Assert.False(icicle.GetComponent<SpriteView>()!.Enabled);
        var own = icicle.Shards!.GetComponent<ParticleSystem>()!;
        Assert.Equal(own.maxParticles, own.ParticleCount);
        Assert.Equal(new Vector2(0, PlayerRig.FloorTop), new Vector2(icicle.Shards.Transform.Position.X, icicle.Shards.Transform.Position.Y));
        Assert.Equal(0, template.GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.Equal(2, PickupTests.Count(rig.Rt, "Shards"));

        rig.Frames((int)(MathF.Max(regrow, 1f) * 60f) + 5);
        if (regrow > 0f)
        {
            Assert.Equal(IcicleState.Hanging, icicle.state);
            Assert.Equal(new Vector3(0, RootY, 0), icicle.Transform.Position);
            Assert.True(icicle.GetComponent<SpriteView>()!.Enabled);
            rig.Frames(60);
            Assert.Equal(1f, icicle.Transform.LocalScale.Y, 3);
            rig.Body.Teleport(new Vector2(0.2f, PlayerRig.FloorTop + 0.7f));
            for (var i = 0; i < 200 && icicle.state != IcicleState.Shattered; i++) rig.Frames(1);
            Assert.Equal(IcicleState.Shattered, icicle.state);
            Assert.Equal(2, PickupTests.Count(rig.Rt, "Shards"));
        }
        else Assert.Equal(IcicleState.Shattered, icicle.state);
    }

    // Falling on a player who stands still: one hit (though the shaft would pass both of its colliders), knocked back,
    // and it shatters on the player rather than on the floor.
    [Fact]
    public void It_hurts_the_player_it_falls_on_once()
    {
        var (rig, icicle, _) = Rig(0.3f, PlayerRig.FloorTop + 0.7f);
        using var _r = rig;
        HealthManager_Mobile.currentHealth = 5;
        icicle.damageToGive = 2;
        rig.Start();
        var hurtFrames = 0;
        for (var i = 0; i < 120 && icicle.state != IcicleState.Shattered; i++)
        {
            rig.Frames(1);
            if (rig.Pc.knockbackCounter > 0f) hurtFrames++;
        }
        Assert.Equal(IcicleState.Shattered, icicle.state);
        Assert.Equal(3, HealthManager_Mobile.currentHealth);
        Assert.True(icicle.Transform.Position.Y - icicle.tipOffset > PlayerRig.FloorTop + 0.3f, "it broke on the player, above the floor");
        rig.Frames(30);
        Assert.Equal(3, HealthManager_Mobile.currentHealth);
        Assert.True(rig.Pc.knockbackCounter > 0f || hurtFrames > 0);
        Assert.False(rig.Pc.knockFromRight, "the player stood right of the icicle and is pushed right");
    }

    // The game's template is wired: a crack sprite, both sounds, the shards, and the ground it breaks on.
    [Fact]
    public void The_snow_icicle_template_is_complete()
    {
        using var rig = new PlayerRig();
        var t = PlayerContent.Template("snow/Icicle");
        Assert.NotNull(t);
        var icicle = t!.GetComponent<FallingIcicle_Mobile>()!;
        Assert.NotNull(icicle.crackSprite);
        Assert.NotNull(icicle.crackSfx);
        Assert.NotNull(icicle.shatterSfx);
        Assert.NotNull(icicle.shatterEffect);
        Assert.Equal(LayerMask.FromNames("Ground").Value, icicle.whatIsGround.Value);
        Assert.Equal(LayerMask.FromNames("Player").Value, icicle.playerLayer.Value);
        Assert.True(icicle.tipOffset > 0f && icicle.shakeTime > 0f);
    }

    // An icicle breaks and grows back for as long as the level runs: once the level is built, whole cycles of
    // cracking, falling, shattering and regrowing allocate nothing.
    [Fact]
    public void Falling_and_growing_back_allocate_nothing()
    {
        var (rig, icicle, _) = Rig(0.9f, PlayerRig.FloorTop + 0.7f, regrow: 0.5f);
        using var _r = rig;
        icicle.regrowSpeed = 5f;
        rig.Start();
        rig.Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shattered = 0;
        var last = icicle.state;
        for (var i = 0; i < 240; i++)
        {
            rig.Frames(1);
            if (icicle.state == IcicleState.Shattered && last != IcicleState.Shattered) shattered++;
            last = icicle.state;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(shattered >= 2, $"{shattered} drops in four seconds");
        Assert.Equal(0, bytes);
    }
}
