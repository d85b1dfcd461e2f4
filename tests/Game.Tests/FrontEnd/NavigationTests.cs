/*
 * Checks which level and world buttons are open for a stored levelReached, and which scene each
 * navigation method loads. Small cases run in a world without content, on scenes built in code by
 * CodeSceneSource; cases about doors, worlds and loading screens open the real scenes.
 * NavigationTable is the shared list of component, method and scene: one test compares it with the
 * declared methods, one with the buttons in the menu files, and one invokes every row. A requested
 * scene becomes active when a frame runs, so tests call the method, run a frame and then check the
 * name.
 */
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.FrontEnd;

public class NavigationTests
{
    /// <summary>
    /// Makes n buttons named Level1 to Leveln, in the order in which levelselect numbers them.
    /// </summary>
    private static Button[] Buttons(Runtime rt, int n)
    {
        var buttons = new Button[n];
        for (var i = 0; i < n; i++) buttons[i] = rt.CreateObject($"Level{i + 1}").AddComponent<Button>();
        return buttons;
    }

    public static TheoryData<int?, int, int> Unlocking => new()
    {
        // stored "levelReached" (null: none), the screen's first level number, buttons
        { null, 1, 7 }, { 0, 1, 7 }, { -3, 1, 7 }, { 1, 1, 7 }, { 3, 1, 7 }, { 7, 1, 7 }, { 40, 1, 7 },
        { null, 8, 5 }, { 0, 8, 5 }, { 1, 8, 5 }, { 3, 8, 5 }, { 7, 8, 5 }, { 8, 8, 5 }, { 10, 8, 5 }, { 40, 8, 5 },
    };

    [Theory, MemberData(nameof(Unlocking))]
    public void Level_buttons_open_up_to_the_stored_count(int? stored, int first, int count)
    {
        using var w = new FrontEndWorld(content: false);
        // A null row leaves the key out entirely, which is a different case from a stored 0.
        if (stored is { } s) Preferences.SetInt("levelReached", s);
        var select = w.Rt.CreateObject("Select").AddComponent<levelselect>();
        // The buttons and the first number must be in place before the first frame runs, because
        // the locks are checked right after it.
        select.levelButtons = Buttons(w.Rt, count);
        select.firstLevelNumber = first;
        w.Frames(1);

        // A missing count acts as 1, so level 1 is open on a new save, while a stored 0 or -3
        // opens nothing. With 10 stored and a first level of 8, the buttons for 8, 9 and 10 open
        // and those for 11 and 12 stay locked.
        var reached = stored ?? 1;
        for (var i = 0; i < count; i++)
            Assert.Equal(reached >= first + i, select.levelButtons[i].interactable);
    }

    [Fact]
    public void A_button_the_scene_locked_stays_locked_when_the_count_reaches_it()
    {
        using var w = new FrontEndWorld(content: false);
        // A count of 5 reaches all three buttons, so the middle one can stay locked only if
        // levelselect leaves a lock set beforehand alone.
        Preferences.SetInt("levelReached", 5);
        var select = w.Rt.CreateObject("Select").AddComponent<levelselect>();
        select.levelButtons = Buttons(w.Rt, 3);
        select.levelButtons[1].interactable = false;
        w.Frames(1);
        Assert.Equal([true, false, true], select.levelButtons.Select(b => b.interactable));
    }

    /// <summary>
    /// The rows test both sides of two limits: 7 and 8 for the second world, 12 and 13 for the
    /// third. The fourth is closed at 13 and open at 18.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { true, false, false, false })]
    [InlineData(7, new[] { true, false, false, false })]
    [InlineData(8, new[] { true, true, false, false })]
    [InlineData(12, new[] { true, true, false, false })]
    [InlineData(13, new[] { true, true, true, false })]
    [InlineData(18, new[] { true, true, true, true })]
    public void Worlds_open_once_the_count_reaches_their_first_level(int? stored, bool[] open)
    {
        using var w = new FrontEndWorld();
        if (stored is { } s) Preferences.SetInt("levelReached", s);
        w.Open("WorldSelect");
        w.Frames(1);
        var unlock = w.Rt.FindComponent<worldselect>()!;
        Assert.Equal(open, unlock.worldButtons.Select(b => b.interactable));
    }

    // The last savanna door opens the snow; replaying an earlier door keeps what was reached.
    [Theory]
    [InlineData("savanna6", 7, 8)]
    [InlineData("savanna6", 9, 9)]
    [InlineData("savanna2", 9, 9)]
    [InlineData("snow1", 8, 9)]
    public void A_door_keeps_the_higher_count_across_a_world_boundary(string level, int stored, int expected)
    {
        using var w = new FrontEndWorld();
        Preferences.SetInt("levelReached", stored);
        w.Open(level);
        var door = w.Rt.FindComponent<Norvik.HopQuest2D.Door_Mobile>()!;
        // Starts the door's routine directly, so no player has to walk to it. The stored count
        // must end as the higher of the old one and the door's own: savanna6 turns 7 into 8 but
        // leaves 9 alone.
        door.StartRoutine(door.GoLevelSelect());
        Assert.True(w.RunUntilSceneChange(900) > 0);
        Assert.Equal(door.levelToLoad, w.Rt.Scenes.ActiveName);
        Assert.Equal(expected, Preferences.GetInt("levelReached", -1));

        // The snow's select shows exactly the levels the count reached.
        w.Open("world2levelselect");
        w.Frames(1);
        var select = w.Rt.FindComponent<levelselect>()!;
        Assert.Equal(8, select.firstLevelNumber);
        // Button i stands for level 8 + i. With 9 reached, the first two are open and the rest
        // locked.
        for (var i = 0; i < select.levelButtons.Length; i++)
            Assert.Equal(expected >= 8 + i, select.levelButtons[i].interactable);
    }

    /// <summary>
    /// Builds a two-scene source: a level whose one object carries both levelselect and loadscene,
    /// and a main menu with a probe and the timescale component. The list handed out is filled when
    /// the menu's probe is created, so it stays empty until that scene loads.
    /// </summary>
    private static CodeSceneSource PausedLevel(out List<float> scaleAtFirstFrame)
    {
        // A lambda cannot capture an out parameter, so the list goes through a local variable.
        var seen = new List<float>();
        scaleAtFirstFrame = seen;
        return new CodeSceneSource()
            .Add("Level", rt => rt.CreateObject("Nav").AddComponent<levelselect>().Object.AddComponent<loadscene>())
            .Add("MainMenu", rt =>
            {
                // The probe's list is replaced before its OnCreate runs; otherwise the sample
                // would land in the component's own list and the caller would see nothing.
                rt.CreateObject("Probe").AddComponent<ScaleProbe>().seen = seen;
                rt.CreateObject("Menu").AddComponent<timescale>();
            });
    }

    /// <summary>
    /// Records the time scale at the moment its scene's components are created, which a check made
    /// after the frame could not tell.
    /// </summary>
    private sealed class ScaleProbe : Component
    {
        public List<float> seen = new();
        protected override void OnCreate() => seen.Add(Time.TimeScale);
    }

    [Fact]
    public void Leaving_a_paused_level_by_levelselect_keeps_the_pause_until_the_menu_starts()
    {
        using var w = new FrontEndWorld(content: false);
        w.Rt.Scenes.Source = PausedLevel(out var atCreate);
        w.Open("Level");
        Time.TimeScale = 0f;
        w.Rt.FindComponent<levelselect>()!.mainMenu();
        // The call leaves the pause alone. The next frame loads the menu, whose probe still sees
        // 0, and the frame after that brings the scale back to 1.
        Assert.Equal(0f, Time.TimeScale);
        w.Frames(1);
        Assert.Equal("MainMenu", w.Rt.Scenes.ActiveName);
        Assert.Equal([0f], atCreate);
        Assert.Equal(0f, Time.TimeScale);
        w.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Leaving_a_paused_level_by_loadscene_runs_time_at_once()
    {
        using var w = new FrontEndWorld(content: false);
        w.Rt.Scenes.Source = PausedLevel(out var atCreate);
        w.Open("Level");
        Time.TimeScale = 0f;
        w.Rt.FindComponent<loadscene>()!.MainMenu();
        // Unlike levelselect, loadscene restores the time scale within the call, before the menu
        // is loaded, so the probe sees 1.
        Assert.Equal(1f, Time.TimeScale);
        w.Frames(1);
        Assert.Equal([1f], atCreate);
    }

    [Fact]
    public void Back_to_levels_loads_the_page_and_runs_time()
    {
        using var w = new FrontEndWorld(content: false);
        w.Rt.Scenes.Source = new CodeSceneSource().Add("Level", rt => rt.CreateObject("Nav").AddComponent<loadscene2>()).Add("LEVELS", _ => { });
        w.Open("Level");
        Time.TimeScale = 0f;
        w.Rt.FindComponent<loadscene2>()!.BackToLevels();
        // Checked before a frame runs, so the scale must come from the call itself and not from
        // the page it opens.
        Assert.Equal(1f, Time.TimeScale);
        w.Frames(1);
        Assert.Equal("LEVELS", w.Rt.Scenes.ActiveName);
    }

    // Every navigation operation of the front end and the scene it must load (a pointer at the wrong scene fails here).
    private static readonly (string Component, string Method, string Scene)[] NavigationTable = BuildNavigationTable();

    /// <summary>
    /// Names are matched exactly, including case: LoadingIce1 is the method and loadingIce1 its
    /// scene. The numbered runs differ too, with savanna starting at 0 and jungle ending at 4, and
    /// LoadingForest appears under both loadscene and levelselect.
    /// </summary>
    private static (string, string, string)[] BuildNavigationTable()
    {
        var t = new List<(string, string, string)>
        {
            ("loadscene", "MainMenu", "MainMenu"), ("loadscene", "WorldSelect", "WorldSelect"),
            ("loadscene", "world1levelselect", "world1levelselect"), ("loadscene", "world2levelselect", "world2levelselect"),
            ("loadscene", "world3levelselect", "world3levelselect"), ("loadscene", "world4levelselect", "world4levelselect"),
            ("levelselect", "mainMenu", "MainMenu"), ("levelselect", "Levels", "Levels"),
            ("loadscene2", "BackToLevels", "LEVELS"),
            ("selectLevel", "LoadScene1", "LevelSelection_Mobile"),
            ("loadsettings", "Settings", "Settings"), ("loadsettings", "Controls", "Controls"), ("loadsettings", "Shop", "Shop"),
            ("loadsettings", "Assists", "Assists"),
        };
        for (var i = 0; i <= 6; i++) t.Add(("loadscene", "loadingsavana" + i, "loadingsavana" + i));
        for (var i = 1; i <= 5; i++) t.Add(("loadscene", "loadingsnow" + i, "loadingsnow" + i));
        for (var i = 1; i <= 5; i++) t.Add(("loadscene", "LoadingForest" + i, "LoadingForest" + i));
        for (var i = 1; i <= 5; i++) t.Add(("loadscene", "loadingvolcan" + i, "loadingvolcan" + i));
        for (var i = 1; i <= 5; i++) t.Add(("levelselect", "LoadingIce" + i, "loadingIce" + i));
        for (var i = 1; i <= 4; i++) t.Add(("levelselect", "loadingJungle" + i, "loadingJungle" + i));
        for (var i = 1; i <= 5; i++) t.Add(("levelselect", "LoadingForest" + i, "LoadingForest" + i));
        return t.ToArray();
    }

    public static TheoryData<string, string, string> Operations()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (c, m, s) in NavigationTable) data.Add(c, m, s);
        return data;
    }

    /// <summary>
    /// The components whose methods count as navigation. A new one must be added here, or neither
    /// the completeness test nor the button test looks at it.
    /// </summary>
    private static readonly string[] NavigationComponents = ["loadscene", "levelselect", "loadscene2", "selectLevel", "loadsettings"];

    [Fact]
    public void The_table_holds_every_navigation_operation()
    {
        var listed = NavigationTable.Select(t => $"{t.Component}.{t.Method}").ToHashSet();
        var declared = new List<string>();
        foreach (var name in NavigationComponents)
        {
            var type = ComponentRegistry.Find(name)!;
            // Takes public instance methods declared on the type itself that return void and have
            // no parameters; IsSpecialName drops property accessors. A public helper of that shape
            // would therefore need a table row as well.
            foreach (var m in type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
                if (m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsSpecialName) declared.Add($"{name}.{m.Name}");
        }
        // The first check names methods that have no row, the second names rows whose method no
        // longer exists.
        Assert.Equal([], declared.Except(listed).ToArray());
        Assert.Equal([], listed.Except(declared).ToArray());
    }

    // Every button of the menus calls an operation the table knows, so the table's scene is the one it opens; the
    // scenes the menus open are all in the build.
    [Fact]
    public void Every_menu_button_calls_a_listed_operation_of_a_scene_in_the_build()
    {
        var content = SavedDataFixture.ContentDir;
        var table = LevelScenes.LevelFiles.Table();
        var build = new ContentSceneSource(content).BuildList.ToHashSet();
        var calls = 0;
        foreach (var scene in table.FrontEnd)
        {
            // A scene's file can have another name than the scene; without an entry in Files the
            // scene name is used.
            var file = table.Files.TryGetValue(scene, out var f) ? f : scene;
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", file + ".json")));
            foreach (var (component, method) in Calls(doc.RootElement))
            {
                if (Array.IndexOf(NavigationComponents, component) < 0) continue;
                calls++;
                var row = NavigationTable.Where(t => t.Component == component && t.Method == method).ToArray();
                // Exactly one row must match, so a duplicated row fails just as a missing one
                // does.
                Assert.True(row.Length == 1, $"{scene}: {component}.{method} is not in the table");
                Assert.True(build.Contains(row[0].Scene), $"{scene}: {component}.{method} opens '{row[0].Scene}', which is not in build.json");
            }
        }
        // Guards against passing on nothing: if the walk stopped recognising calls in the files,
        // the loop above would have nothing to check.
        Assert.True(calls > 30, $"only {calls} navigation calls found in the menus");
    }

    /// <summary>
    /// Walks the JSON to any depth and yields each object that has a string component and a method,
    /// then goes on into its children too. The results are produced lazily, so the document must
    /// stay open while they are read.
    /// </summary>
    private static IEnumerable<(string Component, string Method)> Calls(System.Text.Json.JsonElement e)
    {
        if (e.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            if (e.TryGetProperty("component", out var c) && e.TryGetProperty("method", out var m) && c.ValueKind == System.Text.Json.JsonValueKind.String)
                yield return (c.GetString()!, m.GetString()!);
            foreach (var p in e.EnumerateObject())
                foreach (var x in Calls(p.Value)) yield return x;
        }
        else if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
            foreach (var v in e.EnumerateArray())
                foreach (var x in Calls(v)) yield return x;
    }

    [Theory, MemberData(nameof(Operations))]
    public void Each_operation_loads_its_scene(string component, string method, string scene)
    {
        using var w = new FrontEndWorld(content: false);
        // The target is an empty scene under the expected name, so it becomes active only if the
        // method asks for that very name.
        var source = new CodeSceneSource().Add("Here", rt => rt.CreateObject("Nav").AddComponent(ComponentRegistry.Find(component)!)).Add(scene, _ => { });
        w.Rt.Scenes.Source = source;
        w.Open("Here");
        var comp = w.Rt.FindObject("Nav")!.GetComponent(component)!;
        comp.GetType().GetMethod(method)!.Invoke(comp, null);
        w.Frames(1);
        Assert.Equal(scene, w.Rt.Scenes.ActiveName);
    }

    [Fact]
    public void Every_loading_scene_stores_four_lives_only_when_none_are_stored()
    {
        using var w = new FrontEndWorld();
        w.Open("loadingsnow2");
        // The fallback of -9 cannot be mistaken for a stored count, so a missing entry fails.
        Assert.Equal(4, Preferences.GetInt("PlayerCurrentLives", -9));
        // Zero lives is a stored value. The second loading scene must keep it, so what decides is
        // whether the entry exists, not whether it is above zero.
        Preferences.SetInt("PlayerCurrentLives", 0);
        w.Open("loadingvolcan1");
        Assert.Equal(0, Preferences.GetInt("PlayerCurrentLives", -9));
    }

    [Fact]
    public void A_loading_scene_fills_its_bar_and_opens_its_level()
    {
        using var w = new FrontEndWorld();
        w.Open("LoadingForest3");
        var bar = w.Rt.FindObject("Fill")!.GetComponent<Image>()!;
        Assert.Equal(ImageType.Filled, bar.imageType);
        var fills = new List<float>();
        for (var i = 0; i < 200 && w.Rt.Scenes.ActiveName == "LoadingForest3"; i++)
        {
            w.Frames(1);
            // The frame may have opened the level, so the name is checked again and the bar is
            // read only while its own scene is active.
            if (w.Rt.Scenes.ActiveName == "LoadingForest3") fills.Add(bar.fillAmount);
        }
        Assert.Equal("forest3", w.Rt.Scenes.ActiveName);
        // At least one partly filled reading is required, so a bar that jumps from empty to full
        // fails. The loop below allows equal neighbours but no step back.
        Assert.Contains(fills, f => f > 0f && f < 1f);
        for (var i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1]);
    }
}
