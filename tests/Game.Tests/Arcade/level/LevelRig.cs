using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

/// <summary>
/// A small arcade level built in code around <see cref="PlayerRig"/>: the level manager on a vortex object, the
/// health bar, the lives text, the three counters, a camera that follows, a death menu, and the scenes "Level" and
/// "GAMEOVER". The advertising package is a fresh recorder. Add objects, then <see cref="Start"/>.
/// </summary>
public sealed class LevelRig : IDisposable
{
    public readonly PlayerRig P;
    public readonly RecordingAdService Ads;
    public readonly LevelManager_Mobile Level;
    public readonly HealthManager_Mobile Health;
    public readonly LifeManager_Mobile Lives;
    public readonly Text LivesText;
    public readonly Text CoinsText, ScoreText, GemsText;
    public readonly SceneObject DeathMenu;
    public readonly CameraController_Mobile Camera;
    private readonly List<SceneObject> _held = new();

    public LevelRig(int? storedLives = 3, int maxHealth = 3, bool vortexIntro = false, Vector2? playerAt = null)
    {
        Preferences.Reset();
        P = new PlayerRig(at: playerAt);
        // The tags the arcade objects are recognised by, as the project lists them.
        ProjectSettings.Current.Tags.AddRange(["Player", "Ground", "Boxes", "Rocks", "Fireball", "Door", "HealthItem", "MovingPlatform"]);
        if (storedLives is { } lives) Preferences.SetInt("PlayerCurrentLives", lives);
        Ads = AdService.UseRecorder();
        Rt.Scenes.Source = new CodeSceneSource().Add("Level", _ => { }).Add("GAMEOVER", _ => { }).Add("NextLevel", _ => { });
        P.Pc.vortexIntro = vortexIntro;

        var cam = Held("Main Camera");
        cam.Transform.Position = new Vector3(0, 3, -10);
        cam.AddComponent<ViewCamera>().main = true;
        Camera = cam.AddComponent<CameraController_Mobile>();
        Camera.player = P.Player;

        DeathMenu = Rt.CreateObject("MenuDead");
        DeathMenu.SetActive(false);

        var vortex = Held("Vortex");
        Level = vortex.AddComponent<LevelManager_Mobile>();
        Level.MENUDEAD = DeathMenu;
        Level.respawnDelay = 0.5f;

        var bar = Held("HealthBar");
        bar.AddComponent<Image>();
        bar.AddComponent<Animator>().graph = AnimatorGraph.Load(Path.Combine(PlayerContent.Root(), "animators", "arcade_healthbar.json"));
        Health = bar.AddComponent<HealthManager_Mobile>();
        Health.maxPlayerHealth = maxHealth;
        Health.healthBarSpeed = 5f;
        bar.AddComponent<EnergyAnim_Mobile>();

        var livesObj = Held("Lives");
        LivesText = livesObj.AddComponent<Text>();
        Lives = livesObj.AddComponent<LifeManager_Mobile>();

        CoinsText = Counter<NumberOfCoins_Mobile>("Coins");
        ScoreText = Counter<ScoreManager_Mobile>("Score");
        GemsText = Counter<NumberOfGems_Mobile>("Gems");
    }

    public Runtime Rt => P.Rt;
    public SceneObject Player => P.Player;

    private Text Counter<T>(string name) where T : Component, new()
    {
        var o = Held(name);
        var text = o.AddComponent<Text>();
        o.AddComponent<T>();
        return text;
    }

    // The level's own objects wait for Start, like a scene whose objects all exist before any is created.
    private SceneObject Held(string name)
    {
        var o = Rt.CreateObject(name);
        o.SetActive(false);
        _held.Add(o);
        return o;
    }

    public LevelRig Start(string script = "")
    {
        foreach (var o in _held) o.SetActive(true);
        P.Start(script);
        return this;
    }

    /// <summary>A trigger box with one component, placed in the level.</summary>
    public T Zone<T>(string name, Vector2 at, Vector2 size, string tag = "Untagged") where T : Component, new()
    {
        var o = P.Trigger(name, at, size, tag);
        return o.AddComponent<T>();
    }

    public void Frames(int n) => P.Frames(n);

    public static string Shown(Text t) => t.Shown.ToString();

    public void Dispose()
    {
        P.Dispose();
        StaticState.ResetAll();
        Preferences.Reset();
    }
}
