/*
 * Drives an Animator through whole runtime frames and checks the states, sprites, events and
 * attachment points that come out. Most tests build a hero from the shared graph, set parameters,
 * run a counted number of frames and compare. The expected numbers rest on 60 frames a second and
 * 10 animation frames a second, so each sprite lasts six runtime frames. The last tests leave the
 * runtime aside and check how graph JSON is parsed and how content refers to graphs.
 */
using System.Numerics;
using System.Text.Json;

namespace HopQuest.Engine.Tests.Animation;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose fill and empty the
/// static Assets store around every one.
/// </summary>
public class AnimatorTests : IDisposable
{
    /// <summary>
    /// All conditions in a "when" list must hold together, so Jump needs its trigger and Grounded.
    /// The defaults matter to the tests: Grounded starts true and Lives at 3, so a hero nobody
    /// touches stays in Idle.
    /// </summary>
    private const string HeroGraph = """
        {
          "parameters": { "Speed": "float", "Grounded": { "type": "bool", "default": true }, "Jump": "trigger", "Hurt": "trigger", "Lives": { "type": "int", "default": 3 } },
          "start": "Idle",
          "states": {
            "Idle": { "frames": ["t/idle0", "t/idle1"], "rate": 10 },
            "Run":  { "frames": ["t/run0", "t/run1", "t/run2"], "rate": 10,
                      "events": [ { "frame": 1, "name": "Footstep" } ],
                      "points": { "head": [[0, 1], [0, 1.1], [0, 1.2]] } },
            "Jump": { "frames": ["t/jump0"], "loop": false },
            "Hurt": { "frames": ["t/hurt0", "t/hurt1"], "rate": 10, "loop": false },
            "Dead": { "frames": ["t/hurt1"] }
          },
          "transitions": [
            { "from": "Idle", "to": "Run", "when": [["Speed", ">", 0.1]] },
            { "from": "Run", "to": "Idle", "when": [["Speed", "<", 0.1]] },
            { "from": "any", "to": "Jump", "when": [["Jump"], ["Grounded"]] },
            { "from": "Jump", "to": "Idle", "when": [["Grounded", "==", true]], "exitTime": 0 },
            { "from": "any", "to": "Hurt", "when": [["Hurt"]] },
            { "from": "Hurt", "to": "Idle", "exitTime": 1 },
            { "from": "any", "to": "Dead", "when": [["Lives", "==", 0]] }
          ]
        }
        """;

    public AnimatorTests()
    {
        // One blank image serves all sprites, because the tests compare only their names. Each
        // frame named in the graphs that get played needs a sprite here.
        var img = new ImageData(8, 8);
        foreach (var n in new[] { "idle0", "idle1", "run0", "run1", "run2", "jump0", "hurt0", "hurt1" })
            Assets.AddSprite(new Sprite("t/" + n, img, 0, 0, 8, 8));
    }

    public void Dispose() => Assets.Clear();

    private static AnimatorGraph Graph(string json = HeroGraph, string name = "hero")
    {
        // The document is disposed on return, so the graph must not depend on its elements
        // afterwards.
        using var doc = JsonDocument.Parse(json);
        return AnimatorGraph.Parse(doc.RootElement, name, $"animators/{name}.json");
    }

    /// <summary>
    /// Returns a hero that has not run a frame yet, so the first Run call is also the one that
    /// enters the start state.
    /// </summary>
    private static (Runtime, Animator, Image) Hero(AnimatorGraph? g = null)
    {
        var rt = new Runtime();
        var o = rt.CreateObject("hero");
        var img = o.AddComponent<Image>();
        var a = o.AddComponent<Animator>();
        a.graph = g ?? Graph();
        return (rt, a, img);
    }

    [Fact]
    public void ParametersChooseStatesAndTheFramesFollowTheRate()
    {
        var (rt, a, img) = Hero();
        var speed = Animator.ParameterId("Speed");
        var seen = new List<string>();
        // Recorded after the late phase, so seen[n] is what frame n, counted from 0, ended with.
        rt.AfterLate += _ => seen.Add($"{a.CurrentState}:{a.CurrentSprite?.Name}");
        rt.Run(7);                       // 10 frames/s at 60 fps: a new frame every 6 frames
        // 0.5 is above the 0.1 limit, so the next frame (index 7) must already show Run at its
        // first sprite. Setting 0 sends index 8 back to Idle, which restarts at idle0 instead of
        // resuming at idle1.
        a.SetFloat(speed, 0.5f);
        rt.Run(1);
        a.SetFloat(speed, 0f);
        rt.Run(2);
        Assert.Equal("Idle:t/idle0", seen[0]);
        Assert.Equal("Idle:t/idle1", seen[6]);
        Assert.Equal("Run:t/run0", seen[7]);
        Assert.Equal("Idle:t/idle0", seen[8]);
        Assert.Equal("t/idle0", img.sprite?.Name);
    }

    /// <summary>
    /// A trigger stays set across frames until a transition uses it, even while another condition
    /// of that transition fails.
    /// </summary>
    [Fact]
    public void ATriggerWaitsUntilATransitionTakesItAndIsThenConsumed()
    {
        var (rt, a, _) = Hero();
        a.SetBool("Grounded", false);
        a.SetTrigger("Jump");           // needs Grounded too: it waits
        rt.Run(3);
        Assert.Equal("Idle", a.CurrentState);
        Assert.True(a.IsTriggerSet(Animator.ParameterId("Jump")));
        a.SetBool("Grounded", true);
        rt.Run(1);
        Assert.Equal("Jump", a.CurrentState);
        Assert.False(a.IsTriggerSet(Animator.ParameterId("Jump")));
        rt.Run(1);                      // exit time 0 and grounded: back to idle, and the used trigger does not fire again
        Assert.Equal("Idle", a.CurrentState);
        // Grounded is still true, so a trigger left set would send the hero to Jump again within
        // these frames.
        rt.Run(3);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void AnyStateTransitionsWinAndExitTimeWaitsForTheEnd()
    {
        var (rt, a, _) = Hero();
        a.SetFloat("Speed", 1f);
        rt.Run(2);
        // Run has no transition of its own to Hurt; only the any-state one can take the hero
        // there.
        a.SetTrigger("Hurt");
        rt.Run(1);
        Assert.Equal("Hurt", a.CurrentState);
        var frames = 0;
        // The limit of 100 makes the test fail instead of looping for ever if the exit never
        // comes.
        while (a.CurrentState == "Hurt" && frames < 100) { rt.Run(1); frames++; }
        // Two frames at 10/s: 0.2 s = 12 frames, then the exit transition (non-looping states hold the last frame).
        Assert.Equal(12, frames);
        // Speed is still 1, so a hero standing in Idle would also qualify for Run; the any-state
        // move to Dead has to come first.
        a.SetInteger("Lives", 0);
        rt.Run(1);
        Assert.Equal("Dead", a.CurrentState);
        rt.Run(5);
        Assert.Equal("Dead", a.CurrentState);   // any-state never re-enters the state it is in
    }

    /// <summary>
    /// The method bears the name of the graph's event, which is how the animator finds it on a
    /// component of the same object.
    /// </summary>
    private sealed class Feet : Component
    {
        public int Steps;
        public void Footstep() => Steps++;
    }

    [Fact]
    public void EventsFireAtTheirFrameEachLoopAndCallMethodsOfTheObject()
    {
        var (rt, a, _) = Hero();
        var feet = a.Object.AddComponent<Feet>();
        var heard = new List<int>();
        // The listener notes the frame number while Feet counts the calls, so both ways of hearing
        // an event are checked in one run.
        a.AddEventListener(n => { if (n == "Footstep") heard.Add(rt.Clocks.Frame); });
        a.SetFloat("Speed", 1f);
        rt.Run(1);                      // enters Run at frame 0
        // Together with the entering frame this covers frames 0 to 40; a third footstep would fall
        // on frame 42, just outside.
        rt.Run(40);
        // Frame 1 of 3 shows 0.1 s after entering, then every 0.3 s: frames 6, 24.
        Assert.Equal([6, 24], heard);
        Assert.Equal(2, feet.Steps);
    }

    [Fact]
    public void ReachingStatesAndEventsForTheFirstTimeAllocatesNothingOnceTheGraphIsBound()
    {
        var (rt, a, img) = Hero();
        var feet = a.Object.AddComponent<Feet>();
        var speed = Animator.ParameterId("Speed");
        var hurt = Animator.ParameterId("Hurt");
        // Two frames run before measuring, so that binding the graph and other first-frame work is
        // not counted.
        rt.Run(2);
        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        a.SetFloat(speed, 1f);
        rt.Run(10);
        a.SetTrigger(hurt);
        // Frame 1 of these enters Hurt, frame 13 leaves for Idle, frame 14 enters Run and frame 20
        // gives the second footstep. The next one would come 18 frames later, beyond the 30.
        rt.Run(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Run, then Hurt, then Idle and straight back to Run: a footstep in each visit to Run.
        Assert.Equal(2, feet.Steps);
        Assert.Equal("Run", a.CurrentState);
        // Only the first five characters are compared, since which run frame is showing does not
        // matter here.
        Assert.Equal("t/run", img.sprite?.Name[..5]);
    }

    [Fact]
    public void AttachmentPointsFollowTheCurrentFrame()
    {
        var (rt, a, _) = Hero();
        var hat = rt.CreateObject("hat");
        hat.Transform.SetParent(a.Transform, false);
        // The graph's points have only X and Y; the Z of -1 is the hat's own and must survive the
        // following.
        hat.Transform.LocalPosition = new Vector3(0, 0, -1);
        hat.AddComponent<AnimatorAttachment>().point = "head";
        a.SetFloat("Speed", 1f);
        var ys = new List<float>();
        rt.AfterLate += _ => ys.Add(hat.Transform.LocalPosition.Y);
        // Thirteen frames reach index 12, where the third sprite and its point (0, 1.2) begin.
        rt.Run(13);
        Assert.Equal(1f, ys[0]);
        Assert.Equal(1.1f, ys[6]);
        Assert.Equal(1.2f, ys[12]);
        Assert.Equal(-1f, hat.Transform.LocalPosition.Z);
    }

    [Fact]
    public void AGraphSwitchedAtRunTimeStartsFreshAndHandlesStayValid()
    {
        var (rt, a, img) = Hero();
        var speed = Animator.ParameterId("Speed");
        a.SetFloat(speed, 1f);
        rt.Run(2);
        const string other = """
            { "parameters": { "Speed": { "type": "float", "default": 0.25 } }, "start": "Walk",
              "states": { "Stand": { "frames": ["t/idle1"] }, "Walk": { "frames": ["t/hurt0"] } },
              "transitions": [ { "from": "Walk", "to": "Stand", "when": [["Speed", ">", 2]] } ] }
            """;
        // The switch works at once: state, parameter and sprite are checked before another frame
        // runs. Speed drops from 1 to the new graph's default of 0.25, and "Walk" is entered
        // although "Stand" is listed first. The handle taken earlier still finds Speed, because it
        // is not tied to one graph.
        a.SetGraph(Graph(other, "rider"));
        Assert.Equal("Walk", a.CurrentState);
        Assert.Equal(0.25f, a.GetFloat(speed));
        Assert.Equal("t/hurt0", img.sprite?.Name);
        a.SetFloat(speed, 3f);
        rt.Run(1);
        Assert.Equal("Stand", a.CurrentState);
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsFrame()
    {
        var (rt, a, _) = Hero();
        rt.Run(2);
        a.Enabled = false;
        // Ten frames would be enough to reach idle1 if time still counted while disabled.
        rt.Run(10);
        Assert.Equal("t/idle0", a.CurrentSprite?.Name);
        a.Enabled = true;
        // Two frames before and five after make seven, the count at which idle1 first shows in an
        // undisturbed run.
        rt.Run(5);
        Assert.Equal("t/idle1", a.CurrentSprite?.Name);
    }

    [Fact]
    public void UnknownParametersAreReportedOnceAndChangeNothing()
    {
        using var log = new Log.Capture();
        var (rt, a, _) = Hero();
        // Three wrong calls must leave a single warning, so a mistake repeated each frame does not
        // flood the log.
        for (var i = 0; i < 3; i++) a.SetBool("Speed", true);   // Speed is a float
        a.SetTrigger("Fly");
        rt.Run(1);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("'Speed'"));
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("'Fly'"));
    }

    /// <summary>
    /// Each row gives a faulty graph, the JSON path to be blamed and a fragment of the message.
    /// List positions count from 0: a state with one frame has only frame 0, so an event at frame 1
    /// is refused, and two frames with one "head" point do not match.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": {} }""", "states", "needs a state")]
    [InlineData("""{ "states": { "A": { "frames": ["x"] } }, "start": "B" }""", "start", "no state 'B'")]
    [InlineData("""{ "states": { "A": { "frames": ["x"] } }, "transitions": [ { "from": "A", "to": "C", "when": [] } ] }""", "transitions[0].to", "no state 'C'")]
    [InlineData("""{ "states": { "A": { "frames": ["x"] } }, "transitions": [ { "from": "A", "to": "A", "when": [["Nope"]] } ] }""", "transitions[0].when[0]", "no parameter 'Nope'")]
    [InlineData("""{ "parameters": { "S": "float" }, "states": { "A": { "frames": ["x"] } }, "transitions": [ { "from": "A", "to": "A", "when": [["S", ">=", 1]] } ] }""", "transitions[0].when[0]", "unknown comparison")]
    [InlineData("""{ "parameters": { "S": "number" }, "states": { "A": {} } }""", "parameters.S", "expected float, int, bool or trigger")]
    [InlineData("""{ "states": { "A": { "frames": ["x"], "events": [ { "frame": 1, "name": "e" } ] } } }""", "states.A.events[0].frame", "expected a frame")]
    [InlineData("""{ "states": { "A": { "frames": ["x", "y"], "points": { "head": [[0, 1]] } } } }""", "states.A.points.head", "one per frame")]
    [InlineData("""{ "states": { "A": { "frames": ["x"], "rate": 0 } } }""", "states.A.rate", "above 0")]
    public void ABadGraphNamesTheFileAndPath(string json, string path, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Graph(json, "bad"));
        Assert.Equal("animators/bad.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void ScenesNameGraphsAsAnimAssets()
    {
        // The graph registry is static, so it is emptied before and after to keep graphs from
        // leaking between tests.
        AnimatorGraphs.Clear();
        AnimatorGraphs.Add(Graph());
        var faults = new List<string>();
        using var doc = JsonDocument.Parse("\"anim:hero\"");
        Assert.True(ContentValues.TryRead(doc.RootElement, typeof(AnimatorGraph), "scenes/x.json", "v", faults, out var g));
        // The reader must hand out the registered instance itself, not a fresh parse of it.
        Assert.Same(AnimatorGraphs.Get("hero"), g);
        AnimatorGraphs.Clear();
    }
}
