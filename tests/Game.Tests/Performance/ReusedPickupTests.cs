/*
 * Checks that an object that has left play and is instantiated again from its template comes back
 * as the same instance in the template's state. The coin test plays one pickup twice through
 * Trace, which returns a line of text per frame, and compares the two lists. The sword test
 * changes fields on the first copy and compares the second with the template's own component. Both
 * clear the static state before loading content and again in a finally block.
 */
using System.Globalization;
using System.Numerics;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.LevelScenes;

namespace HopQuest.Game.Tests.Performance;

/// <summary>The main kit's coins (the coin shower's falling ones too) are kept when taken and come back as new copies.</summary>
public class ReusedPickupTests
{
    [Theory]
    [InlineData("level_flow/Coin")]
    [InlineData("main/FallingCoin")]
    public void A_reused_coin_falls_shows_and_pays_as_a_new_one(string name)
    {
        var content = LevelFiles.Loaded();
        StaticState.ResetAll();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var runtime = Boot.CreateRuntime(content, new NoInput(), new NullGraphics(), new FixedClock(), 0);
        Preferences.Reset();
        try
        {
            var floor = runtime.CreateObject("Floor");
            floor.Layer = LayerMask.NameToLayer("Ground");
            floor.Transform.Position = new Vector3(0, -1, 0);
            floor.AddComponent<BoxCollider>().size = new Vector2(20, 1);
            runtime.Frame();
            var template = Templates.Get(name);
            Assert.NotNull(template);
            // The second copy has to start a multiple of 60 frames after this one: if the first
            // run took 75 frames, the loop below runs 45 more and the copy starts at 120.
            var start = runtime.Clocks.Frame;
            var first = runtime.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
            var fresh = Trace(runtime, first);
            Assert.Equal(["paid 1", "gone"], fresh[^2..]);
            Assert.True(fresh.Count > 30, "the walker reaches the coin after a while");
            Assert.True(first.IsDestroyed);
            // Physics steps fall between frames in a pattern that repeats each second: start again at the same point of it.
            while ((runtime.Clocks.Frame - start) % 60 != 0) runtime.Frame();
            var again = runtime.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
            // Without this check, the comparison below could pass on two newly built coins and
            // prove nothing about reuse.
            Assert.Same(first, again);
            Assert.Equal(fresh, Trace(runtime, again));
        }
        finally { StaticState.ResetAll(); }
    }

    // A character walks in from the left and takes the coin: each frame, where the coin is, what it shows and the score.
    private static List<string> Trace(Runtime runtime, SceneObject coin)
    {
        var walker = runtime.CreateObject("Walker");
        walker.Tag = "Player";
        walker.Transform.Position = new Vector3(-3, 0, 0);
        var body = walker.AddComponent<Body>();
        body.bodyType = BodyType.Kinematic;
        // The box spans -3.5 to -2.5 across, so at 2 units a second its front edge reaches x 0
        // after 1.25 seconds, well within the 240 frames.
        walker.AddComponent<BoxCollider>().size = new Vector2(1, 2);
        // The score is a running total, so each run counts from its own start; otherwise the coin
        // already paid for would show in the second run.
        var before = TarvoSavedData.Scores.Score.GetScoreOfLevel(0);
        var lines = new List<string>();
        for (var i = 0; i < 240 && !coin.IsDestroyed; i++)
        {
            body.Velocity = new Vector2(2, 0);
            var animator = coin.GetComponent<Animator>();
            var p = coin.Transform.Position;
            // Written before the frame runs, so the first line shows the coin just as it was
            // placed; a missing component leaves a blank.
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{i} {p.X:0.####} {p.Y:0.####} {animator?.CurrentState} {animator?.CurrentFrame} {coin.GetComponent<SpriteView>()?.sprite?.Name} {TarvoSavedData.Scores.Score.GetScoreOfLevel(0) - before}"));
            runtime.Frame();
        }
        // The coin goes during a frame whose line is already written, so what that frame paid can
        // show only here.
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"paid {TarvoSavedData.Scores.Score.GetScoreOfLevel(0) - before}"));
        lines.Add(coin.IsDestroyed ? "gone" : "stays");
        // A walker left behind would take part in the next run as a second player.
        Component.Destroy(walker);
        runtime.Frame();
        return lines;
    }
}

/// <summary>A weapon held in the hand that hurts enemies (the sword) is kept when dropped and comes back as a new copy.</summary>
public class ReusedHandWeaponTests
{
    [Fact]
    public void A_reused_sword_has_the_templates_settings_again()
    {
        var content = LevelFiles.Loaded();
        StaticState.ResetAll();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var runtime = Boot.CreateRuntime(content, new NoInput(), new NullGraphics(), new FixedClock(), 0);
        try
        {
            runtime.Frame();
            var template = Templates.Get("combat/Sword");
            Assert.NotNull(template);
            var model = template.GetComponent<EnemyLifeReductor>()!;
            var first = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            var hurt = first.GetComponent<EnemyLifeReductor>()!;
            // The number and the switch are changed from what they hold, so they differ from the
            // template whatever its values are.
            hurt.healthToReduce += 5;
            hurt.reduceAllHealth = !hurt.reduceAllHealth;
            hurt.actionActivator = EnemyLifeReductor.ActivatorOfAction.CollisionEnds;
            hurt.tagsThatActivatesTheAction.Add("Changed in play");
            Component.Destroy(first);
            runtime.Frame();

            var again = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Assert.Same(first, again);
            var renewed = again.GetComponent<EnemyLifeReductor>()!;
            Assert.Equal(model.healthToReduce, renewed.healthToReduce);
            Assert.Equal(model.reduceAllHealth, renewed.reduceAllHealth);
            Assert.Equal(model.actionActivator, renewed.actionActivator);
            Assert.Equal(model.specificEnemy, renewed.specificEnemy);
            Assert.Null(renewed.enemy);
            Assert.Equal(model.tagsThatActivatesTheAction, renewed.tagsThatActivatesTheAction);
            // Equal contents are not enough: if both shared one list, the tag added above would be
            // in both and they would still compare equal.
            Assert.NotSame(model.tagsThatActivatesTheAction, renewed.tagsThatActivatesTheAction);
        }
        finally { StaticState.ResetAll(); }
    }
}
