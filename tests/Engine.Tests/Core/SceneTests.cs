/*
 * Checks how scenes replace one another and how the engine copes with components that throw.
 * Scenes are built in code by delegates that run when the scene is loaded, and probes and small
 * components journal what they see meanwhile. A load requested during play takes effect only at
 * the end of the frame, LoadNow takes effect before it returns, and a background load spreads over
 * ten frames. The last class checks that a failing component is reported once but still called,
 * without holding up others.
 */
namespace HopQuest.Engine.Tests.Core;

public class SceneTests
{
    private sealed class LoadOnFrame : Component
    {
        public string Target = "";
        public int AtFrame;
        public List<string> Journal = new();
        protected internal override void OnFrame()
        {
            // Acts in one frame only, so the load is requested once; the journal line after it
            // shows that the old scene is still active straight after the request.
            if (Runtime.Clocks.Frame != AtFrame) return;
            Scenes.Load(Target);
            Journal.Add($"requested, active still {Scenes.ActiveName}");
        }
        protected internal override void OnLateFrame()
        {
            // OnLateFrame comes after OnFrame in the same frame, so this entry shows that the
            // switch has not happened between the two.
            if (Runtime.Clocks.Frame == AtFrame) Journal.Add($"late, active still {Scenes.ActiveName}");
        }
    }

    private static Runtime WithScenes(List<string> journal, out CodeSceneSource source)
    {
        var rt = new Runtime();
        // The order of the Add calls gives the indexes: A is 0 and B is 1, which ActiveIndex is
        // compared with later.
        source = new CodeSceneSource()
            .Add("A", r =>
            {
                var loader = r.CreateObject("loader");
                loader.AddComponent(new LoadOnFrame { Target = "B", AtFrame = 2, Journal = journal });
                var keeper = r.CreateObject("keeper");
                Probes.Add(keeper, journal, "keeper");
                // Marks the keeper to outlive the switch to B, while the loader beside it goes
                // away with A.
                keeper.SurviveSceneLoads();
            })
            .Add("B", r => Probes.Add(r.CreateObject("b"), journal, "b"));
        rt.Scenes.Source = source;
        return rt;
    }

    [Fact]
    public void LoadHappensAtTheEndOfTheFrameAndSurvivorsStay()
    {
        var journal = new List<string>();
        var rt = WithScenes(journal, out _);
        var changes = new List<string>();
        rt.Scenes.ActiveSceneChanged += (from, to) => changes.Add($"{from}->{to}");
        rt.Scenes.LoadNow("A");
        // Plays frames 0, 1 and 2. The loader asks for B in frame 2, and the switch is complete
        // when that frame returns.
        rt.Run(3);
        Assert.Equal("B", rt.Scenes.ActiveName);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Contains("requested, active still A", journal);
        Assert.Contains("late, active still A", journal);
        Assert.NotNull(rt.FindObject("keeper"));
        Assert.Null(rt.FindObject("loader"));
        Assert.NotNull(rt.FindObject("b"));
        Assert.DoesNotContain("keeper.disable", journal);
        // The first change has an empty "from", since no scene was active before A.
        Assert.Equal(["->A", "A->B"], changes);
        Assert.Equal(["A", "B"], rt.Scenes.Loaded);
    }

    [Fact]
    public void ObjectsOfALoadedSceneAreCreatedAfterTheWholeSceneExists()
    {
        var rt = new Runtime();
        SceneObject? found = null;
        rt.Scenes.Source = new CodeSceneSource().Add("S", r =>
        {
            // "first" gets its component before "second" exists, so the lookup in OnCreate
            // succeeds only if OnCreate waits until the whole delegate has run.
            r.CreateObject("first").AddComponent(new FindsLater { Found = o => found = o });
            r.CreateObject("second");
        });
        rt.Scenes.LoadNow("S");
        Assert.NotNull(found);
        Assert.Equal("second", found!.Name);
    }

    private sealed class FindsLater : Component
    {
        public Action<SceneObject?> Found = _ => { };
        protected internal override void OnCreate() => Found(Runtime.FindObject("second"));
    }

    [Fact]
    public void BackgroundLoadTakesTenFramesWithEvenProgress()
    {
        var journal = new List<string>();
        var rt = WithScenes(journal, out _);
        rt.Scenes.LoadNow("B");
        var load = rt.Scenes.LoadInBackground("A")!;
        var progress = new List<float>();
        // Progress is read after each frame: 0.1 after the first, 0.9 after the ninth. The old
        // scene stays active until the tenth.
        for (var i = 0; i < 9; i++) { rt.Frame(); progress.Add(load.Progress); }
        Assert.False(load.IsDone);
        Assert.Equal("B", rt.Scenes.ActiveName);
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i / 10f), progress);
        // A arrives at the end of frame 9, so its loader, which waits for frame 2, never sends
        // play on to B.
        rt.Frame();
        Assert.True(load.IsDone);
        Assert.Equal("A", rt.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void UnknownSceneIsLoggedAndNothingChanges(string name)
    {
        var journal = new List<string>();
        var rt = WithScenes(journal, out _);
        rt.Scenes.LoadNow("B");
        using var log = new Log.Capture();
        Assert.False(rt.Scenes.Load(name));
        Assert.Null(rt.Scenes.LoadInBackground(name));
        Assert.False(rt.Scenes.Load(7));
        rt.Frame();
        Assert.Equal("B", rt.Scenes.ActiveName);
        // One error for each refused call: Load by name, LoadInBackground and Load by an index
        // beyond the two scenes.
        Assert.Equal(3, log.Of(LogLevel.Error).Count());
    }
}

public class ErrorPolicyTests
{
    private sealed class Thrower : Component
    {
        public int Calls;
        protected internal override void OnFrame()
        {
            // Counted before the throw, so Calls includes the calls that failed.
            Calls++;
            throw new InvalidOperationException("always broken");
        }
    }

    private sealed class Counter : Component
    {
        public int Calls;
        protected internal override void OnFrame() => Calls++;
    }

    [Fact]
    public void AComponentThrowingEveryFrameIsLoggedOnceAndPlayGoesOn()
    {
        var rt = new Runtime();
        using var log = new Log.Capture();
        var thrower = rt.CreateObject("Broken").AddComponent<Thrower>();
        var second = rt.CreateObject("Broken2").AddComponent<Thrower>();
        var counter = rt.CreateObject("Fine").AddComponent<Counter>();
        rt.Run(30);
        Assert.Equal(30, thrower.Calls);
        Assert.Equal(30, counter.Calls);
        var errors = log.Of(LogLevel.Error).ToList();
        // Both throwers share type and message yet give an error each, so the once-only rule goes
        // by component and not by exception text. 30 frames with two throwers would otherwise give
        // 60.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("Broken (Thrower): InvalidOperationException: always broken"));
        Assert.Contains(errors, e => e.StartsWith("Broken2 (Thrower)"));
    }
}
