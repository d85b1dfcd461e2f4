using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>Slippery ice: a player on ground named "Ice" only eases toward the speed it asks for.</summary>
public class SnowIceTests
{
    private static (PlayerRig rig, SlipperyIce_Mobile ice) Rig(string floorName, string input, float startX = -20f)
    {
        var rig = new PlayerRig(floor: false, at: new Vector2(startX, PlayerRig.FloorTop + 0.7f));
        rig.Solid(floorName, new Vector2(0, 0), new Vector2(80, 1), "Ground", "Ground");
        var ice = rig.Rt.CreateObject("IceFloor").AddComponent<SlipperyIce_Mobile>();
        ice.player = rig.Pc;
        rig.Start(input);
        return (rig, ice);
    }

    // Pressing right from a stand: plain ground gives the full speed at once, ice builds it up at its acceleration.
    [Theory]
    [InlineData("Ice", 15)]
    [InlineData("Ice", 45)]
    [InlineData("Ground", 15)]
    [InlineData("Ground", 45)]
    public void Ice_builds_speed_up_at_its_acceleration_while_ground_gives_it_at_once(string floorName, int framesHeld)
    {
        var (rig, ice) = Rig(floorName, "20 axis Horizontal_Mobile 1");
        using var _ = rig;
        rig.RunTo(20 + framesHeld);
        var speed = rig.Body.Velocity.X;
        var full = rig.Pc.moveSpeed;
        if (floorName == "Ice")
        {
            Assert.True(ice.onIce);
            var expected = MathF.Min(full, ice.acceleration * framesHeld / 60f);
            Assert.InRange(speed, expected - ice.acceleration * 0.06f, expected + ice.acceleration * 0.04f);
            Assert.True(speed < full - 0.5f, $"speed {speed} should still be short of {full}");
        }
        else
        {
            Assert.False(ice.onIce);
            Assert.Equal(full, speed, 3);
        }
    }

    // Letting go at full speed: on ice the player glides about v^2 / (2 glide) further; on ground it stops at once.
    [Theory]
    [InlineData("Ice")]
    [InlineData("Ground")]
    public void Letting_go_glides_on_ice_and_stops_on_ground(string floorName)
    {
        var (rig, ice) = Rig(floorName, "20 axis Horizontal_Mobile 1\n140 axis Horizontal_Mobile 0");
        using var _ = rig;
        rig.RunTo(139);
        var v = rig.Body.Velocity.X;
        var x0 = rig.Player.Transform.Position.X;
        Assert.Equal(rig.Pc.moveSpeed, v, 1);
        rig.RunTo(139 + 240);
        var glided = rig.Player.Transform.Position.X - x0;
        Assert.Equal(0f, rig.Body.Velocity.X, 2);
        if (floorName == "Ice")
        {
            var expected = v * v / (2f * ice.glide);
            Assert.InRange(glided, expected * 0.85f, expected * 1.15f);
        }
        else Assert.InRange(glided, 0f, 0.5f);
    }

    // Turning round on ice passes through a stand: the speed crosses zero only after v / acceleration.
    [Fact]
    public void Turning_round_on_ice_takes_the_time_to_shed_the_speed()
    {
        var (rig, ice) = Rig("Ice", "20 axis Horizontal_Mobile 1\n140 axis Horizontal_Mobile -1");
        using var _ = rig;
        rig.RunTo(139);
        var v = rig.Body.Velocity.X;
        var crossed = -1;
        for (var f = 140; f < 300 && crossed < 0; f++)
        {
            rig.RunTo(f);
            if (rig.Body.Velocity.X < 0f) crossed = f - 140;
        }
        var expectedFrames = v / ice.acceleration * 60f;
        Assert.InRange(crossed, expectedFrames - 4, expectedFrames + 4);
    }

    // A wall ahead takes the slide: backing off right after leaning on it must not wait for a speed the wall ate.
    [Fact]
    public void A_wall_stops_the_slide_so_the_player_can_turn_away_at_once()
    {
        var (rig, ice) = Rig("Ice", "20 axis Horizontal_Mobile 1\n200 axis Horizontal_Mobile -1", startX: 0f);
        using var _ = rig;
        rig.Solid("Block", new Vector2(6f, 1.5f), new Vector2(1f, 2f), "Untagged", "World");
        rig.RunTo(199);
        Assert.True(rig.Player.Transform.Position.X < 5.6f, "the block holds the player");
        Assert.InRange(ice.slideVelocity, -0.1f, ice.acceleration * 0.05f);
        rig.RunTo(212);
        Assert.True(rig.Body.Velocity.X < 0f, $"moving away after 12 frames, speed {rig.Body.Velocity.X}");
    }

    // In the air and under knock-back the controller's speed stands unchanged, even above ice.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_air_and_knock_back_are_left_to_the_controller(bool jump, bool knockback)
    {
        var (rig, ice) = Rig("Ice", "10 axis Horizontal_Mobile 1" + (jump ? "\n60 button Jump down\n61 button Jump up" : ""));
        using var _ = rig;
        rig.RunTo(59);
        if (knockback)
        {
            rig.Pc.knockbackCounter = rig.Pc.knockbackLength;
            rig.Pc.knockFromRight = true;
        }
        rig.RunTo(68);
        Assert.False(ice.onIce && !knockback);
        var expected = knockback ? -rig.Pc.knockback : rig.Pc.moveVelocity;
        Assert.Equal(expected, rig.Body.Velocity.X, 3);
    }

    // Sliding is per-step work: on the ice, running, gliding and turning, its step and late calls allocate nothing.
    [Theory]
    [InlineData(90)]
    [InlineData(130)]
    [InlineData(190)]
    public void Sliding_allocates_nothing(int frame)
    {
        var rig = new PlayerRig(floor: false, at: new Vector2(-20f, PlayerRig.FloorTop + 0.7f));
        using var _ = rig;
        rig.Solid("Ice", new Vector2(0, 0), new Vector2(80, 1), "Ground", "Ground");
        var ice = rig.Rt.CreateObject("IceFloor").AddComponent<CountedIce>();
        ice.player = rig.Pc;
        rig.Start("10 axis Horizontal_Mobile 1\n100 axis Horizontal_Mobile 0\n160 axis Horizontal_Mobile -1");
        rig.RunTo(frame);
        Assert.True(ice.onIce);
        ice.Calls(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ice.Calls(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class CountedIce : SlipperyIce_Mobile
    {
        public void Calls(int n)
        {
            for (var i = 0; i < n; i++)
            {
                OnPhysicsStep();
                OnLateFrame();
            }
        }
    }
}
