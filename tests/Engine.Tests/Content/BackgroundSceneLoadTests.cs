/*
 * Drives a Runtime frame by frame while the scene "Level" is prepared behind "Loader", and checks
 * when the switch comes and what it leaves. Content builds the files, Start opens them with the
 * loader scene active, and WorkerFinished runs two frames and then waits for the background
 * reading to end. From there the tests count on the switch coming in the tenth frame after the
 * load was asked for, unless a clock is passed in. Direct loads of the same content serve as the
 * reference for both the built objects and the reported faults.
 */
namespace HopQuest.Engine.Tests.Content;

/// <summary>A level read and made ready while its loading scene plays, then switched to.</summary>
public class BackgroundSceneLoadTests
{
    /// <summary>
    /// Template T is used twice, once directly and once inside U, so preparing the scene has to
    /// follow templates nested in templates.
    /// </summary>
    private const string Level = """
        {"objects": [
          {"name": "LevelRoot", "children": [{"template": "T"}]},
          {"template": "U"}
        ]}
        """;

    private static TempContent Content(params (string Path, string Text)[] over)
    {
        var files = new Dictionary<string, string>
        {
            ["scenes/Loader.json"] = """{"objects": [{"name": "LoaderRoot"}]}""",
            ["scenes/Other.json"] = """{"objects": [{"name": "OtherRoot"}]}""",
            ["scenes/Level.json"] = Level,
            ["templates/T.json"] = """{"name": "TT", "components": [{"type": "LoaderProbe", "speed": 2}]}""",
            ["templates/U.json"] = """{"name": "UU", "children": [{"template": "T"}]}""",
        };
        // An entry with a known path replaces the default text, so a test can spoil one file and
        // keep the rest good.
        foreach (var (path, text) in over) files[path] = text;
        var list = new List<(string, string)>();
        foreach (var (path, text) in files) list.Add((path, text));
        return new TempContent(list.ToArray());
    }

    private static (Runtime, ContentSceneSource) Start(TempContent content, IFrameClock? clock = null)
    {
        var rt = new Runtime(clock: clock);
        var source = new ContentSceneSource(content.Dir, new ContentFaults(logErrors: false));
        rt.Scenes.Source = source;
        // Loaded at once, so each test starts with "Loader" active and no load under way.
        rt.Scenes.LoadNow("Loader");
        return (rt, source);
    }

    // The worker starts after the load's first frames; then it is given the time real frames would leave it.
    private static ContentScenePreparation WorkerFinished(Runtime rt, SceneLoad load, List<float> progress)
    {
        var prep = Assert.IsType<ContentScenePreparation>(load.Preparation);
        for (var i = 0; i < 2; i++)
        {
            rt.Frame();
            progress.Add(load.Progress);
        }
        // Waits without running frames, so the caller's frame count stays at two however slow the
        // worker is. The limit turns a worker that hangs into a failed test.
        Assert.True(SpinWait.SpinUntil(() => prep.WorkerDone, TimeSpan.FromSeconds(20)));
        return prep;
    }

    private static List<string> RootNames(Runtime rt)
    {
        var names = new List<string>();
        // Roots already destroyed are skipped, should the list still hold them.
        foreach (var r in rt.Roots) if (!r.IsDestroyed) names.Add(r.Name);
        return names;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_and_its_templates_are_ready_before_the_tenth_frame_switches_to_them(bool preparedEarly)
    {
        using var content = Content();
        var (rt, source) = Start(content);
        // Preparing early must not shorten the load: both cases expect the same ten frames.
        if (preparedEarly) Assert.True(rt.Scenes.Prepare("Level"));
        var load = rt.Scenes.LoadInBackground("Level")!;
        var progress = new List<float>();
        var prep = WorkerFinished(rt, load, progress);
        // Everything the switch needs was read already: the files may go.
        File.Delete(Path.Combine(content.Dir, "scenes", "Level.json"));
        File.Delete(Path.Combine(content.Dir, "templates", "T.json"));
        File.Delete(Path.Combine(content.Dir, "templates", "U.json"));
        // Two frames have been run already, so this runs the third to the ninth, with the loader
        // scene active after each one.
        while (progress.Count < 9)
        {
            rt.Frame();
            progress.Add(load.Progress);
            Assert.Equal("Loader", rt.Scenes.ActiveName);
        }
        // Progress goes up by a tenth each frame, from 0.1 to 0.9, even though the worker was done
        // after the second.
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i / 10f), progress);
        // Templates and the scene's objects are built before the switch frame, the objects out of every lookup.
        Assert.True(source.TemplateLibrary.IsLoaded("T"));
        Assert.True(source.TemplateLibrary.IsLoaded("U"));
        Assert.True(prep.IsStaged);
        Assert.Equal(["LoaderRoot"], RootNames(rt));
        Assert.Null(rt.FindComponent<LoaderProbe>(includeInactive: true));
        // The tenth frame makes the switch, with the scene's files long deleted.
        rt.Frame();
        Assert.True(load.IsDone);
        Assert.Equal("Level", rt.Scenes.ActiveName);
        Assert.Equal(new string[0], source.Faults.Items);
        Assert.Equal(["LevelRoot", "UU"], RootNames(rt));
        // The first child of LevelRoot comes from template T, which sets the speed to 2.
        var probe = rt.Roots[0].Transform.ChildList[0].Object.GetComponent<LoaderProbe>();
        Assert.Equal(2f, probe!.speed);
        Assert.True(rt.Roots[0].ActiveInHierarchy);
    }

    // Every object of the scene, in order, with its flags, placement and every public field of every component
    // (references by the path of what they point at).
    private static List<string> Dump(Runtime rt)
    {
        var lines = new List<string>();
        foreach (var root in rt.Roots)
            if (!root.IsDestroyed) DumpObject(root, root.Name, lines);
        return lines;
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, so an object TT under LevelRoot
    /// gives "LevelRoot/TT".
    /// </summary>
    private static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.Object) + "/" + o.Name : o.Name;

    /// <summary>
    /// Objects and components are shown by path and not by content, so references that point at
    /// each other cannot make this run for ever. Strings must be matched before the list case,
    /// since a string is itself a sequence of characters.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "null",
        SceneObject o => "obj:" + PathOf(o),
        Component c => "comp:" + PathOf(c.Object) + ":" + c.GetType().Name,
        GameEvent e => "event:" + string.Join(",", e.Bindings.Select(b => Show(b.Target) + "." + b.Method)),
        string t => '"' + t + '"',
        System.Collections.IEnumerable list => "[" + string.Join(",", list.Cast<object?>().Select(Show)) + "]",
        _ => v.ToString() ?? "",
    };

    private static void DumpObject(SceneObject o, string path, List<string> lines)
    {
        var t = o.Transform;
        lines.Add($"{path} self={o.ActiveSelf} live={o.ActiveInHierarchy} tag={o.Tag} layer={o.Layer} at={t.LocalPosition} turn={t.LocalRotation} scale={t.LocalScale}");
        foreach (var c in o.ComponentList)
        {
            // The line above already holds the placement.
            if (c is Transform) continue;
            var fields = c.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public);
            lines.Add($"  {c.GetType().Name} enabled={c.Enabled} " + string.Join(" ", fields.Select(f => f.Name + "=" + Show(f.GetValue(c)))));
        }
        // Children follow their parent in list order, so a changed order of siblings shows up as a
        // difference too.
        foreach (var child in t.ChildList) DumpObject(child.Object, path + "/" + child.Object.Name, lines);
    }

    [Fact]
    public void A_scene_built_ahead_is_the_scene_a_direct_load_builds()
    {
        // Plain text, so it can still be compared after the runtime it came from is disposed.
        List<string> direct;
        using (var f = new Fixture("Level"))
        {
            Assert.Empty(f.Source.Faults.Items);
            direct = Dump(f.Runtime);
        }
        using var ahead = new Fixture("Other");
        var load = ahead.Runtime.Scenes.LoadInBackground("Level")!;
        var prep = WorkerFinished(ahead.Runtime, load, new List<float>());
        var staged = false;
        while (!load.IsDone)
        {
            // Sampled before each frame while the load is not done, so a true value proves the
            // objects were built ahead of the switch.
            staged |= prep.IsStaged;
            ahead.Runtime.Frame();
        }
        Assert.True(staged);
        Assert.Equal("Level", ahead.Runtime.Scenes.ActiveName);
        Assert.Empty(ahead.Source.Faults.Items);
        Assert.Equal(direct, Dump(ahead.Runtime));
        // Guards against two dumps that agree because both lack the components: a probe's field
        // has to be in there.
        Assert.Contains(direct, l => l.Contains("speedSeenOnCreate=16", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("scenes/Level.json", """{"objects": [""", "scenes/Level.json: line")]
    [InlineData("scenes/Level.json", """{"objects": [{"components": [{"type": "LoaderProbe", "speed": "fast"}]}]}""", "scenes/Level.json: objects[0].components[0].speed: ")]
    [InlineData("templates/T.json", """{"name": """, "templates/T.json: line")]
    [InlineData("templates/U.json", """{"children": [{"components": [{"type": "Nope"}]}]}""", "templates/U.json: children[0].components[0].type: unknown component type 'Nope'")]
    public void A_fault_in_the_next_scene_is_reported_as_a_direct_load_reports_it_and_the_switch_still_comes(string file, string text, string fault)
    {
        // Both ways of loading read the same spoiled folder, so the faults of the direct load are
        // what the background load has to match.
        using var content = Content((file, text));
        var (direct, directSource) = Start(content);
        direct.Scenes.LoadNow("Level");
        Assert.Contains(directSource.Faults.Items, f => f.StartsWith(fault, StringComparison.Ordinal));

        // Read and built ahead, or switched to before the worker is through: the same faults either way.
        foreach (var ready in new[] { true, false })
        {
            var (rt, source) = Start(content);
            var load = rt.Scenes.LoadInBackground("Level")!;
            var frames = new List<float>();
            // Adds two frames to the list, so the loop below runs eight more; without it the loop
            // runs all ten and does not wait for the worker.
            if (ready) WorkerFinished(rt, load, frames);
            while (frames.Count < 10)
            {
                rt.Frame();
                frames.Add(load.Progress);
            }
            // A broken file must neither hold the switch back nor cancel it.
            Assert.True(load.IsDone);
            Assert.Equal("Level", rt.Scenes.ActiveName);
            // Templates built ahead report their own faults before the scene's, so only the order may differ.
            Assert.Equal(string.Join("\n", directSource.Faults.Items.Order(StringComparer.Ordinal)), string.Join("\n", source.Faults.Items.Order(StringComparer.Ordinal)));
        }
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, -1)] // -1: until the scene's objects are built ahead
    public void A_load_given_up_for_another_scene_leaves_nothing_behind(bool preparedEarly, int framesBefore)
    {
        using var content = Content();
        var (rt, _) = Start(content);
        SceneLoad? load = null;
        ContentScenePreparation prep;
        if (preparedEarly)
        {
            rt.Scenes.Prepare("Level");
            // Prepare hands back no load object, so the preparation is read from a private field
            // by name. Renaming that field compiles but breaks this test when it runs.
            prep = Assert.IsType<ContentScenePreparation>(typeof(SceneManager)
                .GetField("_early", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(rt.Scenes));
        }
        else
        {
            load = rt.Scenes.LoadInBackground("Level")!;
            prep = Assert.IsType<ContentScenePreparation>(load.Preparation);
        }
        Assert.Equal("Level", rt.Scenes.PreparingName);
        // Does nothing for 0 or -1: with 0 the load is given up before a single frame has run.
        for (var i = 0; i < framesBefore; i++) rt.Frame();
        if (framesBefore < 0)
        {
            // Two frames and the wait finish the reading; the third frame then builds the scene's
            // objects.
            WorkerFinished(rt, load!, new List<float>());
            rt.Frame();
            Assert.True(prep.IsStaged);
        }
        // The player goes back before the level is due.
        rt.Scenes.Load("Other");
        // Load takes effect in this frame, and the waiting preparation is dropped along with it.
        rt.Frame();
        Assert.Equal("Other", rt.Scenes.ActiveName);
        Assert.Null(rt.Scenes.PreparingName);
        Assert.Null(rt.Scenes.Background);
        if (load != null)
        {
            Assert.True(load.IsAbandoned);
            Assert.False(load.IsDone);
        }
        // The release may come after the frame that gave the load up, so it is waited for.
        Assert.True(SpinWait.SpinUntil(() => prep.Released, TimeSpan.FromSeconds(20)));
        // Far more than the ten frames a load takes, so a switch to "Level" that was still pending
        // would show in the lists below.
        for (var i = 0; i < 30; i++) rt.Frame();
        Assert.Equal(["Loader", "Other"], rt.Scenes.Loaded);
        Assert.Equal(["OtherRoot"], RootNames(rt));
    }

    private sealed class WallClock : IFrameClock
    {
        /// <summary>
        /// Returns a sixtieth of a second without waiting, so the Sleep in the test is what paces
        /// the frames.
        /// </summary>
        public float NextFrame() => 1f / 60f;
    }

    [Fact]
    public void Off_fixed_frames_the_switch_comes_once_the_scene_is_ready_and_progress_only_rises()
    {
        using var content = Content();
        var (rt, source) = Start(content, new WallClock());
        var load = rt.Scenes.LoadInBackground("Level")!;
        var shown = new List<float>();
        // Without the fixed count of ten the switch frame is not known beforehand. The cap ends
        // the loop if it never comes, and the sleep gives the worker time to finish.
        for (var i = 0; i < 2000 && rt.Scenes.ActiveName != "Level"; i++)
        {
            rt.Frame();
            shown.Add(load.Progress);
            Thread.Sleep(1);
        }
        Assert.Equal("Level", rt.Scenes.ActiveName);
        Assert.True(load.IsDone);
        // The last value was taken right after the frame that switched, so it must be exactly 1.
        Assert.Equal(1f, shown[^1]);
        // Equal neighbours are allowed, as progress may stand still while the worker is busy.
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"progress fell at frame {i}: {shown[i - 1]} then {shown[i]}");
        Assert.Empty(source.Faults.Items);
        Assert.Equal(["LevelRoot", "UU"], RootNames(rt));
    }
}
