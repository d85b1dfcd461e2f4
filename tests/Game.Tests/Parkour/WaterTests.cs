/*
 * Checks what InsideWaterEffect does to a character's speed, gravity, drag and jump modes, and
 * what it gives back on leaving. Swimmer builds a started character with known values and Pool
 * lays water over a place; the tests then step frames by hand and compare. Water can end by moving
 * the pool, by swimming out, or by removing the pool, and all three have to restore the speed.
 * Other tests cover a flight begun in the water and memory use while swimming.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.MainPlayer;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Parkour;

public class WaterTests
{
    private static CharacterRig Swimmer(out HopQuest.Game.Tests.Input.QueuedInput hands, float velocity = 6f)
    {
        // The values are set before StartByHand because the water restores what the character had
        // in its first frame. Gravity 2 differs from the 3 expected in water, so both the change
        // and the return show. The caller disposes the rig.
        var rig = new CharacterRig().WithJump(8f, doubleJump: true);
        rig.Movement.velocity = velocity;
        rig.Body.gravityScale = 2f;
        hands = rig.StartByHand();
        return rig;
    }

    private static InsideWaterEffect Pool(CharacterRig rig, float x, float reduce)
    {
        var pool = ParkourRig.Area<InsideWaterEffect>(rig, "Pool" + x, new Vector2(x, 2f), new Vector2(2f, 3f));
        // The amount is taken off the run speed: 6 with a reduction of 3 leaves 3.
        pool.velocityToReduceInsideWater = reduce;
        return pool;
    }

    [Fact]
    public void Water_slows_the_run_by_its_amount_and_leaving_gives_the_first_frame_values_back()
    {
        using var rig = Swimmer(out var hands);
        var pool = Pool(rig, 0f, 3f);
        rig.Frames(3);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.IsUnderWater));
        Assert.Equal(3f, rig.Movement.velocity);
        Assert.Equal(3f, rig.Body.gravityScale);
        Assert.Equal(20f, rig.Body.drag);
        Assert.True(rig.Jump.noLimitOfJumps);
        Assert.False(rig.Jump.activateDoubleJump);

        // Swimming: every press jumps.
        for (var i = 0; i < 3; i++)
        {
            hands.Queue(s => s.TapKey(Key.Space));
            rig.Frames(1);
            // The full jump speed of 8 is expected on three presses in a row, more than a double
            // jump would give without landing. The two frames that follow keep the presses apart.
            Assert.Equal(8f, rig.Body.Velocity.Y, 2);
            rig.Frames(2);
        }

        // Moving the pool away ends the contact without moving the swimmer, so the restored values
        // owe nothing to running or landing.
        pool.Transform.Position = new Vector3(100, 100, 0);
        rig.Frames(2);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.IsUnderWater));
        Assert.Equal(6f, rig.Movement.velocity);
        Assert.Equal(2f, rig.Body.gravityScale);
        Assert.Equal(0f, rig.Body.drag);
        Assert.True(rig.Jump.activateDoubleJump);
        Assert.False(rig.Jump.noLimitOfJumps);
    }

    [Fact]
    public void The_water_speed_of_the_first_entry_holds_in_later_pools_and_the_exit_restores_the_first_frame_copy()
    {
        using var rig = Swimmer(out var hands);
        Pool(rig, 0f, 3f);
        rig.Frames(3);
        Assert.Equal(3f, rig.Movement.velocity);
        var far = Pool(rig, 12f, 1f);
        // Another part changed the speed before the next pool: the exit still restores the first-frame 6.
        hands.Queue(s => s.SetKey(Key.Right, true));
        // The double negation reads as "while under water": the character swims right until it has
        // left the first pool. This loop and the two like it stop after 300 frames, so a stuck
        // character fails an assertion instead of hanging the test.
        for (var i = 0; i < 300 && !CharacterRig.Flag(PlayerStatesEnum.IsUnderWater) == false; i++) rig.Frames(1);
        rig.Movement.velocity = 4f;
        for (var i = 0; i < 300 && !CharacterRig.Flag(PlayerStatesEnum.IsUnderWater); i++) rig.Frames(1);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.IsUnderWater));
        // One more frame passes after the flag turns on before the speed is read.
        rig.Frames(1);
        Assert.Equal(3f, rig.Movement.velocity);
        Assert.Equal(3f, InsideWaterEffect.newVelocityForPlayer);
        for (var i = 0; i < 300 && CharacterRig.Flag(PlayerStatesEnum.IsUnderWater); i++) rig.Frames(1);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.IsUnderWater));
        // Being to the right of the second pool's centre shows that the character swam on through
        // it and did not turn back. The speed returns to 6, not to the 4 set between the pools.
        Assert.True(rig.Character.Transform.Position.X > far.Transform.Position.X);
        Assert.Equal(6f, rig.Movement.velocity);
    }

    private static long Allocated(CharacterRig rig, int frames)
    {
        // The counter covers the current thread only, so the result holds what the frames allocate
        // on the thread that calls this.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Swimming_allocates_nothing_once_in_the_water()
    {
        using var rig = Swimmer(out var hands);
        // This pool is 12 wide instead of 2, because the character keeps swimming right through
        // all the measured frames. The flag is checked again after the first 60 to show that they
        // were spent in water.
        ParkourRig.Area<InsideWaterEffect>(rig, "Pool", new Vector2(4f, 2f), new Vector2(12f, 3f));
        hands.Queue(s => s.SetKey(Key.Right, true));
        rig.Frames(20);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.IsUnderWater));
        Assert.Equal(0, Allocated(rig, 60));
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.IsUnderWater));
        // Strokes too, once the first has been made.
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(20);
        long bytes = 0;
        for (var i = 0; i < 3; i++)
        {
            hands.Queue(s => s.TapKey(Key.Space));
            // The key press is queued outside the measurement, so only the 15 frames of each
            // stroke count, 45 in all.
            bytes += Allocated(rig, 15);
        }
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pool_removed_under_a_swimmer_gives_its_values_back(bool destroy)
    {
        using var rig = Swimmer(out _);
        var pool = Pool(rig, 0f, 3f);
        rig.Frames(3);
        Assert.Equal(3f, rig.Movement.velocity);
        // Destroying and deactivating are separate ways for the water to vanish, and after either
        // one a single frame has to be enough to restore the values.
        if (destroy) Component.Destroy(pool.Object);
        else pool.Object.SetActive(false);
        rig.Frames(1);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.IsUnderWater));
        Assert.Equal(6f, rig.Movement.velocity);
        Assert.Equal(2f, rig.Body.gravityScale);
        Assert.True(rig.Jump.activateDoubleJump);
    }

    [Fact]
    public void Leaving_water_while_flying_keeps_the_flying_jump_modes()
    {
        using var rig = Swimmer(out _);
        var powers = rig.Character.AddComponent<PlayerPowers>();
        powers.jumpForceToFly = 5f;
        TarvoSavedData.Player.PowerStats.UpgradeTimeOfPower(PowersEnum.FlyingPower, 10f);
        var pool = Pool(rig, 0f, 3f);
        rig.Frames(3);
        // The flight starts while the character is still in the water. Leaving would normally turn
        // double jump on and unlimited jumps off, as the first test shows; here the flight's modes
        // have to stay while the speed still returns to 6.
        powers.CallPower(PowersEnum.FlyingPower, true, true, false, 0);
        pool.Transform.Position = new Vector3(100, 100, 0);
        rig.Frames(2);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.IsUnderWater));
        Assert.True(rig.Jump.noLimitOfJumps);
        Assert.False(rig.Jump.activateDoubleJump);
        Assert.Equal(6f, rig.Movement.velocity);
    }
}
