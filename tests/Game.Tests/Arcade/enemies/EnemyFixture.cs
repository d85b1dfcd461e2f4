using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

/// <summary>
/// A small combat scene on the player rig: a floor, the real player controller, a shaking main camera, and helpers that
/// place enemies, walls and projectiles. Health and score are process-wide, so each fixture starts them fresh.
/// </summary>
public sealed class EnemyFixture : IDisposable
{
    public readonly PlayerRig Rig;
    public readonly Shake_Mobile Shake;
    public readonly ViewCamera Camera;
    public readonly AudioClip Hurt = Clip("hurt");
    private readonly Log.Capture _log = new();

    public EnemyFixture(Vector2? playerAt = null, bool floor = true)
    {
        Rig = new PlayerRig(floor, playerAt);
        HealthManager_Mobile.currentHealth = 5;
        ScoreManager_Mobile.score = 0;
        var cam = Rt.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 4, -10);
        Camera = cam.AddComponent<ViewCamera>();
        Camera.main = true;
        Shake = cam.AddComponent<Shake_Mobile>();
    }

    public Runtime Rt => Rig.Rt;
    public PlayerController_Mobile Pc => Rig.Pc;
    public SceneObject Player => Rig.Player;

    /// <summary>Names of every clip started so far.</summary>
    public List<string> Sounds => ((NullAudio)Rt.AudioDevice).Started;

    public List<string> Errors => _log.Of(LogLevel.Error).ToList();

    public static AudioClip Clip(string name) => new(name, new short[2205], 22050);

    /// <summary>An enemy body: a solid box with a sprite, tagged "Enemy"; kinematic unless asked to fall.</summary>
    public SceneObject Enemy(string name, Vector2 at, Vector2? size = null, bool dynamic = false, string tag = "Enemy")
    {
        var o = Rt.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Body>();
        body.bodyType = dynamic ? BodyType.Dynamic : BodyType.Kinematic;
        body.constraints = BodyConstraints.FreezeRotation;
        body.canSleep = false;
        o.AddComponent<BoxCollider>().size = size ?? new Vector2(1, 1);
        o.AddComponent<SpriteView>();
        return o;
    }

    /// <summary>An empty marker object (probes, waypoints, fire points).</summary>
    public SceneObject Marker(string name, Vector2 at, Transform? parent = null)
    {
        var o = Rt.CreateObject(name, parent);
        o.Transform.Position = new Vector3(at, 0);
        return o;
    }

    /// <summary>A template-like source object, kept inactive, for components that create copies.</summary>
    public SceneObject Effect(string name)
    {
        var o = Rt.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>Root objects of that name still in the scene (effect sources included).</summary>
    public int Count(string name)
    {
        var n = 0;
        foreach (var o in Rt.Roots)
            if (o.Name == name && !o.IsDestroyed) n++;
        return n;
    }

    public void Frames(int n) => Rig.Frames(n);

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Rt.Frame();
        }
        return done();
    }

    public void Dispose()
    {
        _log.Dispose();
        Rig.Dispose();
        Time.TimeScale = 1f;
    }
}
