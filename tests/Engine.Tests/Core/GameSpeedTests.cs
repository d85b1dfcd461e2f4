/*
 * Checks that the game speed slows game time and physics as a factor separate from the game's own
 * time scale, and that it is held within a range. A component records what it sees during a frame,
 * and the clocks are read after a fixed number of frames of 1/60 s.
 */
namespace HopQuest.Engine.Tests.Core;

public class GameSpeedTests
{
    private sealed class Reader : Component
    {
        public float LastDelta, LastScale;
        protected internal override void OnFrame()
        {
            LastDelta = Time.DeltaTime;
            LastScale = Time.TimeScale;
        }
    }

    // speed, the game's time scale -> game time a 1/60 s frame, and the scale components read
    [Theory]
    [InlineData(1f, 1f, 1f / 60f)]
    [InlineData(0.5f, 1f, 0.5f / 60f)]
    [InlineData(0.5f, 0.5f, 0.25f / 60f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.8f, 1f, 0.8f / 60f)]
    public void The_game_speed_scales_the_frame_on_top_of_the_time_scale(float speed, float scale, float expected)
    {
        var rt = new Runtime();
        Runtime.Current = rt;
        var r = rt.CreateObject("r").AddComponent<Reader>();
        rt.Clocks.GameSpeed = speed;
        Time.TimeScale = scale;
        // With speed 0.5 and scale 0.5 a frame adds 0.25/60 s, so 30 frames give 0.125 s of game
        // time while unscaled time still reaches 0.5 s.
        rt.Run(30);
        Assert.Equal(expected, r.LastDelta, 6);
        // Components read back the scale the game set, so code that saves and restores TimeScale
        // is not disturbed by the speed.
        Assert.Equal(scale, r.LastScale);
        Assert.Equal(expected * 30, Time.GameTime, 4);
        Assert.Equal(30f / 60f, Time.UnscaledTime, 4);
    }

    [Fact]
    public void Half_speed_runs_half_the_physics_steps()
    {
        var full = new Runtime();
        full.Run(60);
        var half = new Runtime();
        half.Clocks.GameSpeed = 0.5f;
        half.Run(60);
        Assert.Equal(full.Clocks.PhysicsTime / 2, half.Clocks.PhysicsTime, 2);
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_game_speed_stays_within_its_range(float given, float kept)
    {
        // Time.GameSpeed is static and is set here with a fresh runtime as the current one; 0 is
        // raised to 0.05, while 2 and NaN both end at 1.
        Runtime.Current = new Runtime();
        Time.GameSpeed = given;
        Assert.Equal(kept, Time.GameSpeed);
    }
}
