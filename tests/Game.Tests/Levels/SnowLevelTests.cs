using System.Text.Json;
using HopQuest.App;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>
/// The snow's own mechanic (slippery ice, falling icicles) in every level (replays, doors and the look are in LevelChainTests).
/// </summary>
public class SnowLevelTests
{
    private const int Levels = 5;

    public static readonly TheoryData<int> SnowLevels = Numbers();

    private static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= Levels; i++) data.Add(i);
        return data;
    }

    // The world's own mechanic is in every level: one ice controller, ice tiles to slide on, icicles to dodge.
    [Theory]
    [MemberData(nameof(SnowLevels))]
    public void Every_level_has_ice_to_slide_on_and_icicles_to_dodge(int n)
    {
        var content = LevelFiles.Loaded();
        var runtime = Boot.CreateRuntime(content, InputScript.Parse("", "none"), new NullGraphics(), new FixedClock(), 0);
        try
        {
            runtime.Scenes.LoadNow("snow" + n);
            runtime.Frame();
            var ice = runtime.FindComponents<SlipperyIce_Mobile>(includeInactive: true);
            Assert.Single(ice);
            Assert.NotNull(ice[0].player);
            var iceColliders = 0;
            foreach (var c in runtime.FindComponents<BoxCollider>(includeInactive: true))
                if (c.Object.Name == ice[0].iceName && !c.isTrigger && c.Object.Layer == LayerMask.NameToLayer("Ground")) iceColliders++;
            Assert.True(iceColliders > 0, $"snow{n} has no ice named '{ice[0].iceName}' on the ground layer");
            var icicles = runtime.FindComponents<FallingIcicle_Mobile>(includeInactive: true);
            Assert.True(icicles.Length >= 2, $"snow{n} has {icicles.Length} icicles");
            foreach (var icicle in icicles)
            {
                // Each hangs under something solid and has floor below it to break on.
                var root = icicle.Transform.Position;
                var up = PhysicsQueries.LineCast(new(root.X, root.Y - 0.05f), new(root.X, root.Y + 0.6f), icicle.whatIsGround.Value);
                Assert.True(up.Hit, $"snow{n}: the icicle at {root.X} hangs from nothing");
                var down = PhysicsQueries.LineCast(new(root.X, root.Y - icicle.tipOffset), new(root.X, root.Y - 30f), icicle.whatIsGround.Value);
                Assert.True(down.Hit || OverAFloe(runtime, root.X), $"snow{n}: the icicle at {root.X} has neither floor nor a floe's path under it");
            }
        }
        finally
        {
            StaticState.ResetAll();
        }
    }

    // Over a pit an icicle breaks on the floe that crosses under it.
    private static bool OverAFloe(Runtime runtime, float x)
    {
        foreach (var m in runtime.FindComponents<MovingPlatform_Mobile>(includeInactive: true))
        {
            var box = m.platform?.GetComponent<BoxCollider>();
            if (box == null || m.points.Length < 2) continue;
            var a = m.points[0].Position.X;
            var b = m.points[^1].Position.X;
            var half = box.size.X / 2f;
            if (x >= MathF.Min(a, b) - half && x <= MathF.Max(a, b) + half) return true;
        }
        return false;
    }

}
