using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using TarvoEnumerations;
using Stats = TarvoSavedData.Player.PlayerStats;

namespace HopQuest.Game.Tests.LevelFlow;

/// <summary>
/// Main-kit level-flow scenes built in code over the fixture catalogue (tests/Game.Tests/LevelFlow/fixtures: levels
/// Level1..Level3 in world 1, Level4 and Bonus in world 2, none open from the start; score types Coins, Gems, Kills, Time).
/// A scene is added with <see cref="Scene"/>; <see cref="Load"/> builds it. The character floats (no gravity) and carries
/// two colliders, like the arcade template, so contact rules see it as one object.
/// </summary>
public sealed class FlowRig : IDisposable
{
    public const int Coins = 0, Gems = 1, Kills = 2, TimeScore = 3;
    public readonly Runtime Rt;
    public readonly CodeSceneSource Source = new();

    /// <summary>The scene built last.</summary>
    public FlowScene S = null!;

    private readonly string _contentRoot;

    public FlowRig()
    {
        // The game's own project (its secure-store keys), with a small layer table and no gravity.
        var settings = ProjectSettings.Load(Path.Combine(PlayerContent.Root(), "project.json"));
        settings.Layers.Clear();
        settings.NoCollision.Clear();
        settings.Layers.AddRange(["World", "Ground", "Player"]);
        settings.Gravity = Vector2.Zero;
        ProjectSettings.Current = settings;
        Preferences.Reset();
        DataAssets.Reset();
        StaticState.ResetAll();
        TarvoSecureData.ResetState();
        PlayerContent.UseBindings();
        _contentRoot = DataAssets.ContentRoot;
        DataAssets.ContentRoot = FixtureDir;
        ResetCatalogues();
        Rt = new Runtime(clock: new FixedClock(1f / 60f));
        Runtime.Current = Rt;
        Rt.Scenes.Source = Source;
    }

    public static string FixtureDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "LevelFlow", "fixtures");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("tests/Game.Tests/LevelFlow/fixtures not found above " + AppContext.BaseDirectory);
        }
    }

    private static void ResetCatalogues()
    {
        LevelsManager.reference = null;
        ScoreTypesManager.reference = null;
        WeaponFactory.reference = new WeaponFactory();
        TarvoSavedData.Scores.Score.scoresInLevel = new Dictionary<int, float>();
    }

    public FlowRig Scene(string name, Action<FlowScene> build)
    {
        Source.Add(name, rt =>
        {
            S = new FlowScene(rt);
            build(S);
        });
        return this;
    }

    /// <summary>An empty scene (menus, the next level).</summary>
    public FlowRig Empty(params string[] names)
    {
        foreach (var n in names) Source.Add(n, _ => { });
        return this;
    }

    public void Load(string name) => Rt.Scenes.LoadNow(name);

    public void Frames(int n) => Rt.Run(n);

    /// <summary>Runs frames until the condition holds (at most <paramref name="max"/>); false if it never did.</summary>
    public bool Until(Func<bool> condition, int max = 600)
    {
        for (var i = 0; i < max; i++)
        {
            if (condition()) return true;
            Rt.Frame();
        }
        return condition();
    }

    /// <summary>Places the character (its contacts follow at the next physics step).</summary>
    public void Move(float x, float y) => S.Hero!.Transform.Position = new Vector3(x, y, 0);

    public static bool Flag(PlayerStatesEnum s) => PlayerStates.GetPlayerStateValue(s);

    public static float Health => Stats.GetHealth();
    public static int Lives => Stats.GetTotalLives();

    public void Dispose()
    {
        StaticState.ResetAll();
        ResetCatalogues();
        WeaponFactory.reference = null;
        TarvoSecureData.ResetState();
        Preferences.Reset();
        DataAssets.ContentRoot = _contentRoot;
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
    }
}

/// <summary>Builds one level-flow scene's objects.</summary>
public sealed class FlowScene(Runtime rt)
{
    public readonly Runtime Rt = rt;
    public SceneObject? Hero;
    public PlayerLifeManager? Life;

    /// <summary>The character: `Player`, a body without gravity, a box and a circle collider, and (optionally) a life keeper.</summary>
    public SceneObject Character(Vector2 at, Action<PlayerLifeManager>? life = null, string name = "Hero")
    {
        var o = Rt.CreateObject(name);
        o.Tag = "Player";
        o.Layer = LayerMask.NameToLayer("Player");
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Body>();
        body.constraints = BodyConstraints.FreezeRotation;
        body.canSleep = false;
        body.gravityScale = 0f;
        o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 1f);
        var circle = o.AddComponent<CircleCollider>();
        circle.radius = 0.4f;
        circle.offset = new Vector2(0, -0.3f);
        o.AddComponent<Player>();
        if (life != null)
        {
            Life = o.AddComponent<PlayerLifeManager>();
            Life.defaultHealth = 3;
            Life.defaultTotalLives = 3;
            Life.immunityTime = 1f;
            life(Life);
        }
        Hero = o;
        return o;
    }

    /// <summary>A moving object without gravity and one box collider (a mount, a crate).</summary>
    public SceneObject Mover(string name, Vector2 at, string tag)
    {
        var o = Rt.CreateObject(name);
        o.Tag = tag;
        o.Layer = LayerMask.NameToLayer("Player");
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Body>();
        body.gravityScale = 0f;
        body.canSleep = false;
        o.AddComponent<BoxCollider>().size = new Vector2(1.2f, 1f);
        return o;
    }

    public GameOverManager Manager(Action<GameOverManager>? set = null)
    {
        var o = Rt.CreateObject("FinishLevelController");
        var m = o.AddComponent<GameOverManager>();
        m.uIOfLevelFinished = Panel("LevelFinished");
        m.uIConfirmContinue = Panel("ContinueWindow");
        set?.Invoke(m);
        return m;
    }

    public SceneObject Panel(string name)
    {
        var o = Rt.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>A box with a component: a trigger by default, else a solid collider.</summary>
    public T Zone<T>(string name, Vector2 at, Vector2 size, bool trigger = true, string tag = "Untagged") where T : Component, new()
    {
        var o = Rt.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(at, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o.AddComponent<T>();
    }

    public T Add<T>(string name) where T : Component, new() => Rt.CreateObject(name).AddComponent<T>();

    /// <summary>A text with a component that writes it.</summary>
    public T Display<T>(string name, out Text text) where T : Component, new()
    {
        var o = Rt.CreateObject(name);
        o.AddComponent<RectTransform>();
        text = o.AddComponent<Text>();
        return o.AddComponent<T>();
    }
}
