using System.Globalization;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game;

/// <summary>What the report needs of the app: loading a content folder and a runtime wired to it.</summary>
public interface ILevelsHost
{
    /// <summary>Loads project settings, art, bindings and graphs; false with a message naming the file.</summary>
    bool LoadContent(string contentDir, out string fault);

    Runtime CreateRuntime(string contentDir, IInputSource input);
}

/// <summary>What a level scene holds, counted on the scene as loaded: its size, pickups, enemies, hazards, checkpoints and exit.</summary>
public sealed class LevelSurvey
{
    public string Scene = "";

    /// <summary>Which kit's level it is: "arcade" (an in-game exit door) or "main" (a main-kit goal).</summary>
    public string Kit = "arcade";
    public int Width, Height;
    public int Gems, Coins, Enemies, Hazards, Checkpoints;

    /// <summary>The exit door's next scene and unlock count (null: the scene has no exit door).</summary>
    public string? NextScene;
    public int LevelToUnlock;

    /// <summary>Left and right edge of the tiles, in world units (the deadly zone must span them).</summary>
    public float MinX, MaxX, MinY;

    /// <summary>True when deadly triggers together cover the whole width of the tiles below their lowest row.</summary>
    public bool DeadlyZoneCoversWidth;
}

/// <summary>The outcome of playing a level from its replay, headless, from a fresh start.</summary>
public sealed class ReplayOutcome
{
    public string Scene = "";
    public bool Completed;

    /// <summary>Frames played until the door's scene became active (or all frames played when it never did).</summary>
    public int Frames;
    public double Seconds => Frames / 60.0;

    /// <summary>The player's gem flags (red, yellow, blue, lila, green) as the level was left.</summary>
    public bool[] Gems = new bool[5];
    public bool AllGems => Gems[0] && Gems[1] && Gems[2] && Gems[3] && Gems[4];

    /// <summary>The door's next scene, and whether it was loaded right after the level.</summary>
    public string? NextScene;
    public bool NextSceneLoaded;

    /// <summary>"levelReached" after the run (null when absent), and the door's value it should equal.</summary>
    public int? LevelReached;
    public int LevelToUnlock;

    /// <summary>A main-kit level (a goal, no exit door): completed when the replay leaves it with no error logged.</summary>
    public bool MainKit;

    /// <summary>How often the level was loaded again after its first start (restarts from the death menu).</summary>
    public int Restarts;
    public List<string> ScenesLoaded = new();
    public List<string> Errors = new();
}

/// <summary>
/// The levels report: every level scene of the build surveyed and replayed. A level is a scene with an arcade exit door
/// (an in-game <see cref="Door_Mobile"/>) or a main-kit goal (a component registered as "WinLevel").
/// </summary>
public static class LevelsReport
{
    /// <summary>Frames a replay may run past its last event before it counts as not completing.</summary>
    public const int GraceFrames = 900;

    /// <summary>The main kit's goal, looked up by its registered name so the report needs no change when it comes.</summary>
    public const string MainKitGoal = "WinLevel";

    public static readonly string[] GemTags = ["RedGem", "YellowGem", "BlueGem", "LilaGem", "GreenGem"];

    /// <summary>Set by the app at start-up.</summary>
    public static ILevelsHost? Host { get; set; }

    private static ILevelsHost TheHost => Host ?? throw new InvalidOperationException("LevelsReport.Host is not set (the app sets it when it registers the game)");

    // Component types that make an object count as one thing of a kind (the exact type); a child of a counted object
    // is not counted again.
    private static readonly Type[] GemKinds = [typeof(GemsPickUp_Mobile)];
    private static readonly Type[] CoinKinds = [typeof(CoinPickup_Mobile), typeof(ScoreIncreaser_OnTrigger), typeof(ScoreIncreaser_OnCollision)];
    private static readonly Type[] EnemyKinds =
    [
        typeof(EnemyHealthManager_Mobile), typeof(boss1), typeof(boss2), typeof(TikiTurret_Mobile), typeof(TikiEnemy_Mobile),
        typeof(FlyingEnemiesGroup_Mobile), typeof(FlyingEnemyMove_Mobile), typeof(EnemyPatrol_Mobile), typeof(Fish_Mobile),
        typeof(Enemy),
    ];

    /// <summary>The main kit's gems are its score pickups of this score type (Data/ScoreTypesManager's "Gems").</summary>
    public const int MainKitGemScore = 1;
    private static readonly Type[] HazardKinds =
        [typeof(HurtPlayerOnContact_Mobile), typeof(MineExplosive_Mobile), typeof(KillPlayer_Mobile), typeof(BridgeTrap_Mobile), typeof(LavaGeyser_Mobile), typeof(FallingIcicle_Mobile), typeof(PlayerLifeReductor)];
    private static readonly Type[] CheckpointKinds = [typeof(CheckPoint_Mobile), typeof(SavePoint)];

    /// <summary>A main-kit level won by its scores alone has no goal object.</summary>
    public const string MainKitScoreWin = "WinWithScore";

    /// <summary>Test levels (their names start so) are listed and replayed like levels but counted apart from the game's.</summary>
    public const string TestScenePrefix = "test_";

    /// <summary>Writes the table and its faults for a loaded content folder; the number of faults (0: the report passes).</summary>
    public static int Write(string contentDir, TextWriter stdout)
    {
        var savedConsole = Log.ToStandardError;
        Log.ToStandardError = false;
        var faults = new List<string>();
        var rows = new List<string[]>();
        try
        {
            var levels = LevelScenes(contentDir);
            if (levels.Count == 0)
            {
                stdout.WriteLine("No level scenes (a level is a scene in build.json with an in-game exit door or a main-kit goal).");
                return 0;
            }
            var build = ScenesInBuild(contentDir);
            foreach (var scene in levels)
            {
                var s = Survey(contentDir, scene);
                var replay = ReplayFile(contentDir, scene);
                string verdict;
                if (!File.Exists(replay))
                {
                    verdict = "no replay";
                    // A main-kit level may come before its replay; an arcade level never ships without one.
                    if (s.Kit == "arcade") faults.Add($"{scene}: no replay at replays/{scene}.input");
                }
                else
                {
                    var data = Path.Combine(Path.GetTempPath(), "hopquest-levels-" + Guid.NewGuid().ToString("N"));
                    try
                    {
                        var r = Replay(contentDir, scene, replay, data);
                        verdict = r.Completed ? $"completes in {r.Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s" : "does not complete";
                        if (r.Restarts > 0 && r.Completed) verdict += $" ({r.Restarts} restart{(r.Restarts == 1 ? "" : "s")})";
                        if (!r.Completed) faults.Add($"{scene}: the replay does not complete it ({Why(r)})");
                    }
                    finally { TryDelete(data); }
                }
                if (s.Kit == "arcade")
                {
                    if (s.NextScene == null) faults.Add($"{scene}: no exit door");
                    else if (!build.Contains(s.NextScene)) faults.Add($"{scene}: the door leads to '{s.NextScene}', which is not in build.json");
                }
                // An arcade level's falls end in its deadly zone; the main kit's levels have their own hazards and limits.
                if (!s.DeadlyZoneCoversWidth && (s.Kit == "arcade" || !scene.StartsWith(TestScenePrefix, StringComparison.Ordinal)))
                    faults.Add($"{scene}: no deadly zone under the whole width");
                rows.Add([scene, $"{s.Width}x{s.Height}", N(s.Gems), N(s.Coins), N(s.Enemies), N(s.Hazards), N(s.Checkpoints), s.NextScene ?? "-", verdict]);
            }
        }
        finally { Log.ToStandardError = savedConsole; }

        WriteTable(stdout, ["scene", "size", "gems", "coins", "enemies", "hazards", "checkpoints", "next", "replay"], rows);
        foreach (var f in faults) stdout.WriteLine("fault: " + f);
        var tests = 0;
        foreach (var r in rows)
            if (r[0].StartsWith(TestScenePrefix, StringComparison.Ordinal)) tests++;
        var counted = tests == 0 ? $"{rows.Count} level(s)" : $"{rows.Count - tests} level(s) and {tests} test scene(s)";
        stdout.WriteLine(faults.Count == 0 ? $"levels: {counted}, no faults" : $"levels: {faults.Count} fault(s)");
        return faults.Count;
    }

    public static string ReplayFile(string contentDir, string scene) => Path.Combine(contentDir, "replays", scene + ".input");

    /// <summary>Scenes of the build list that hold an in-game exit door or a main-kit goal, in build order.</summary>
    public static List<string> LevelScenes(string contentDir)
    {
        var found = new List<string>();
        foreach (var scene in ScenesInBuild(contentDir))
        {
            var runtime = Load(contentDir, scene);
            if (ExitDoor(runtime) != null || Goal(runtime) != null) found.Add(scene);
            runtime.Scenes.LoadNow(EmptyScene);
        }
        return found;
    }

    /// <summary>Counts what the scene holds once built (templates and tile legends included).</summary>
    public static LevelSurvey Survey(string contentDir, string scene)
    {
        var runtime = Load(contentDir, scene);
        var s = new LevelSurvey { Scene = scene };
        var maps = runtime.FindComponents<TileMap>(includeInactive: true);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var m in maps)
        {
            var o = m.origin + new System.Numerics.Vector2(m.Object.Transform.Position.X, m.Object.Transform.Position.Y);
            minX = MathF.Min(minX, o.X - 0.5f);
            maxX = MathF.Max(maxX, o.X + m.width - 0.5f);
            minY = MathF.Min(minY, o.Y - 0.5f);
            maxY = MathF.Max(maxY, o.Y + m.height - 0.5f);
        }
        if (maps.Length > 0)
        {
            s.Width = (int)MathF.Round(maxX - minX);
            s.Height = (int)MathF.Round(maxY - minY);
            s.MinX = minX;
            s.MaxX = maxX;
            s.MinY = minY;
        }
        foreach (var root in runtime.Roots) CountTree(root, s, counted: false);

        var door = ExitDoor(runtime);
        if (door != null)
        {
            s.NextScene = door.levelToLoad ?? "";
            s.LevelToUnlock = door.LevelToUnlock;
        }
        else if (Goal(runtime) != null) s.Kit = "main";
        s.DeadlyZoneCoversWidth = maps.Length > 0 && DeadlyCover(runtime, minX, maxX, minY);
        runtime.Scenes.LoadNow(EmptyScene);
        return s;
    }

    /// <summary>Plays the scene from a fresh start with the input script until the door's scene loads, or the script plus a grace ends.</summary>
    public static ReplayOutcome Replay(string contentDir, string scene, string scriptPath, string dataDir, int graceFrames = GraceFrames)
    {
        var outcome = new ReplayOutcome { Scene = scene };
        Directory.CreateDirectory(dataDir);
        // A fresh start: process-wide state cleared, then the content's settings (bindings among them) read again.
        StaticState.ResetAll();
        if (!TheHost.LoadContent(contentDir, out var fault)) throw new InvalidOperationException(fault);
        var script = InputScript.Load(scriptPath);
        var runtime = TheHost.CreateRuntime(contentDir, script);
        var source = new StandInSource(runtime.Scenes.Source);
        runtime.Scenes.Source = source;

        var errorsBefore = Log.Errors.Count;
        var levelLeft = false;
        runtime.Scenes.Unloading += () =>
        {
            if (runtime.Scenes.ActiveName != scene) return;
            if (runtime.FindComponent<PlayerController_Mobile>(includeInactive: true) is { } player)
                for (var i = 0; i < 5; i++) outcome.Gems[i] = Gem(player, i);
        };
        runtime.Scenes.ActiveSceneChanged += (previous, next) =>
        {
            if (next == scene && previous == scene) outcome.Restarts++;
            if (previous == scene && next != scene)
            {
                levelLeft = true;
                // A main-kit level has no door naming its next scene: leaving it for any scene counts.
                if (outcome.MainKit) outcome.NextScene = next;
                outcome.NextSceneLoaded = next == outcome.NextScene;
            }
        };

        Preferences.Open(dataDir);
        Preferences.AttachTo(runtime);
        try
        {
            runtime.Scenes.LoadNow(scene);
            var door = ExitDoor(runtime);
            outcome.NextScene = door?.levelToLoad;
            outcome.LevelToUnlock = door?.LevelToUnlock ?? 0;
            outcome.MainKit = door == null && Goal(runtime) != null;
            if (outcome.NextScene is { Length: > 0 } next) source.StandIn(next);
            var limit = Math.Max(0, script.LastFrame) + graceFrames;
            while (!levelLeft && runtime.Clocks.Frame < limit)
            {
                runtime.Frame();
                // A door refreshed by a restart keeps the same settings; read again so a reload cannot lose them.
                if (!levelLeft && runtime.Scenes.ActiveName == scene && outcome.NextScene == null && ExitDoor(runtime) is { } d)
                {
                    outcome.NextScene = d.levelToLoad;
                    outcome.LevelToUnlock = d.LevelToUnlock;
                    outcome.MainKit = false;
                }
            }
            outcome.Frames = (int)runtime.Clocks.Frame;
            outcome.LevelReached = Preferences.TryGetInt("levelReached", out var reached) ? reached : null;
        }
        finally
        {
            Preferences.Close();
            outcome.ScenesLoaded.AddRange(runtime.Scenes.Loaded);
            for (var i = errorsBefore; i < Log.Errors.Count; i++) outcome.Errors.Add(Log.Errors[i]);
            runtime.Scenes.LoadNow(EmptyScene);
        }
        outcome.Completed = outcome.MainKit
            ? levelLeft && outcome.Errors.Count == 0
            : levelLeft && outcome.NextSceneLoaded && outcome.AllGems && outcome.LevelReached == outcome.LevelToUnlock;
        return outcome;
    }

    public static string GemFlag(int i) => i switch { 0 => nameof(PlayerController_Mobile.redDiamond), 1 => nameof(PlayerController_Mobile.yellowDiamond),
        2 => nameof(PlayerController_Mobile.blueDiamond), 3 => nameof(PlayerController_Mobile.lilaDiamond), _ => nameof(PlayerController_Mobile.greenDiamond) };

    private static bool Gem(PlayerController_Mobile p, int i) => i switch
    {
        0 => p.redDiamond, 1 => p.yellowDiamond, 2 => p.blueDiamond, 3 => p.lilaDiamond, _ => p.greenDiamond,
    };

    private static string Why(ReplayOutcome r)
    {
        if (r.MainKit) return r.NextSceneLoaded ? $"{r.Errors.Count} error(s) logged" : $"the level was not left after {r.Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s";
        if (!r.NextSceneLoaded) return r.NextScene == null ? "no door" : $"'{r.NextScene}' never loaded after {r.Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s";
        if (!r.AllGems) return "left without all five gems";
        return $"levelReached is {(r.LevelReached?.ToString(CultureInfo.InvariantCulture) ?? "absent")}, the door's value is {r.LevelToUnlock}";
    }

    private const string EmptyScene = "\u0000empty";

    private static List<string> ScenesInBuild(string contentDir) => new ContentSceneSource(contentDir).BuildList.ToList();

    private static Runtime Load(string contentDir, string scene)
    {
        var runtime = TheHost.CreateRuntime(contentDir, new NoInput());
        runtime.Scenes.Source = new StandInSource(runtime.Scenes.Source);
        runtime.Scenes.LoadNow(scene);
        return runtime;
    }

    private static Door_Mobile? ExitDoor(Runtime runtime)
    {
        foreach (var root in runtime.Roots)
            if (FindDoor(root) is { } d) return d;
        return null;
    }

    private static Door_Mobile? FindDoor(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Door_Mobile { isInGame: true } door) return door;
        foreach (var child in obj.Transform.Children)
            if (FindDoor(child.Object) is { } d) return d;
        return null;
    }

    /// <summary>The main kit's goal in the scene, when that kit's goal component is registered.</summary>
    private static Component? Goal(Runtime runtime) =>
        (ComponentRegistry.Find(MainKitGoal) is { } type ? runtime.FindComponent(type, includeInactive: true) : null)
        ?? (ComponentRegistry.Find(MainKitScoreWin) is { } win ? runtime.FindComponent(win, includeInactive: true) : null);

    private static void CountTree(SceneObject obj, LevelSurvey s, bool counted)
    {
        if (!counted)
        {
            counted = true;
            if (Has(obj, EnemyKinds)) s.Enemies++;
            else if (Has(obj, GemKinds) || obj.GetComponent<ScoreIncreaser_OnTrigger>() is { indexOfScoreSelected: MainKitGemScore }) s.Gems++;
            else if (Has(obj, CoinKinds)) s.Coins++;
            else if (Has(obj, CheckpointKinds)) s.Checkpoints++;
            else if (Has(obj, HazardKinds)) s.Hazards++;
            else counted = false;
        }
        foreach (var child in obj.Transform.Children) CountTree(child.Object, s, counted);
    }

    private static bool Has(SceneObject obj, Type[] kinds)
    {
        foreach (var c in obj.Components)
            if (Array.IndexOf(kinds, c.GetType()) >= 0) return true;
        return false;
    }

    /// <summary>Deadly triggers at or below the tiles' lowest row, merged along x, must reach from one edge to the other.</summary>
    private static bool DeadlyCover(Runtime runtime, float minX, float maxX, float minY)
    {
        var spans = new List<(float A, float B)>();
        var deadly = new List<Component>(runtime.FindComponents<KillPlayer_Mobile>(includeInactive: true));
        // The main kit's: a life reducer that takes all the health.
        foreach (var r in runtime.FindComponents<PlayerLifeReductor>(includeInactive: true))
            if (r.reduceAllHealth) deadly.Add(r);
        foreach (var k in deadly)
        {
            foreach (var box in k.Object.GetComponents<BoxCollider>())
            {
                if (!box.isTrigger) continue;
                var p = k.Object.Transform.Position;
                var scale = k.Object.Transform.LossyScale;
                var cx = p.X + box.offset.X * scale.X;
                var half = box.size.X * MathF.Abs(scale.X) / 2f;
                var top = p.Y + (box.offset.Y + box.size.Y / 2f) * MathF.Abs(scale.Y);
                if (top <= minY + 1.5f) spans.Add((cx - half, cx + half));
            }
        }
        spans.Sort((a, b) => a.A.CompareTo(b.A));
        var reach = minX;
        foreach (var (a, b) in spans)
        {
            if (a > reach + 0.01f) return false;
            reach = MathF.Max(reach, b);
        }
        return reach >= maxX - 0.01f;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void WriteTable(TextWriter w, string[] head, List<string[]> rows)
    {
        var widths = new int[head.Length];
        for (var i = 0; i < head.Length; i++) widths[i] = head[i].Length;
        foreach (var r in rows)
            for (var i = 0; i < r.Length; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        void Line(string[] cells) => w.WriteLine(string.Join("  ", cells.Select((c, i) => i == cells.Length - 1 ? c : c.PadRight(widths[i]))).TrimEnd());
        Line(head);
        foreach (var r in rows) Line(r);
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The content's scenes, plus empty stand-ins for named scenes that another part of the game provides.</summary>
    private sealed class StandInSource(ISceneSource inner) : ISceneSource
    {
        private readonly HashSet<string> _standIns = [EmptyScene];

        public void StandIn(string name) => _standIns.Add(name);
        public IReadOnlyList<string> BuildList => inner.BuildList;
        public bool Exists(string name) => inner.Exists(name) || _standIns.Contains(name);

        public void Build(string name, Runtime runtime)
        {
            if (inner.Exists(name)) inner.Build(name, runtime);
        }
    }
}
