using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using HopQuest.Game.Tests.Input;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.LevelObjects;

/// <summary>
/// A small level-objects scene built in code: the shipped input asset ("Use" is control 7, the key E), no gravity,
/// and objects the test adds. The character is a floating body tagged "Player" with two colliders, so zones must
/// see it as one object. Input queued with <see cref="Press"/> and <see cref="Release"/> applies at the next frame.
/// </summary>
public sealed class LevelObjectsRig : IDisposable
{
    public const int Use = 7;
    public readonly Runtime Rt;
    internal readonly QueuedInput Keys = new();
    private readonly List<string> _warnings = new();
    private readonly List<string> _errors = new();
    private SceneObject? _shelf;
    private readonly Action<LogLevel, string> _listener;

    public LevelObjectsRig()
    {
        var settings = new ProjectSettings();
        settings.Layers.Clear();
        settings.Layers.AddRange(["World", "Ground", "Player"]);
        settings.Gravity = Vector2.Zero;
        ProjectSettings.Current = settings;
        Preferences.Reset();
        DataAssets.Reset();
        StaticState.ResetAll();
        Log.ResetCounts();
        PlayerContent.UseBindings();
        DataAssets.ContentRoot = PlayerContent.Root();
        Rt = new Runtime(clock: new FixedClock(1f / 60f));
        Runtime.Current = Rt;
        Rt.InputSource = Keys;
        Rt.CreateObject("Input").AddComponent<InputControls>();
        _listener = (level, message) =>
        {
            if (level == LogLevel.Warning) _warnings.Add(message);
            if (level == LogLevel.Error) _errors.Add(message);
        };
        Log.AddListener(_listener);
        Rt.Frame();
    }

    /// <summary>Warnings logged since the rig was made.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Errors logged since the rig was made (a component's exception is one).</summary>
    public IReadOnlyList<string> Errors => _errors;

    public SceneObject Obj(string name, float x = 0, float y = 0, SceneObject? parent = null)
    {
        var o = Rt.CreateObject(name, parent?.Transform);
        o.Transform.Position = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>A character: a floating body of two colliders, tagged "Player" (or another tag).</summary>
    public SceneObject Character(float x, float y, string tag = "Player", string name = "Hero")
    {
        var o = Obj(name, x, y);
        o.Tag = tag;
        o.Layer = LayerMask.NameToLayer("Player");
        var body = o.AddComponent<Body>();
        body.gravityScale = 0f;
        body.canSleep = false;
        body.constraints = BodyConstraints.FreezeRotation;
        o.AddComponent<BoxCollider>().size = new Vector2(0.6f, 1f);
        var foot = o.AddComponent<CircleCollider>();
        foot.radius = 0.3f;
        foot.offset = new Vector2(0, -0.5f);
        return o;
    }

    /// <summary>A trigger zone of the given size, with its component.</summary>
    public T Zone<T>(string name, float x, float y, float width = 2f, float height = 2f) where T : Component, new()
    {
        var o = Obj(name, x, y);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector2(width, height);
        box.isTrigger = true;
        return o.AddComponent<T>();
    }

    /// <summary>A template object (on an inactive shelf), with a marker component to count its copies by.</summary>
    public SceneObject Template(string name)
    {
        if (_shelf == null)
        {
            _shelf = Rt.CreateObject("Templates");
            _shelf.SetActive(false);
        }
        var t = Rt.CreateObject(name, _shelf.Transform);
        t.AddComponent<SpriteView>();
        return t;
    }

    /// <summary>Live active copies of a template in the scene (copies keep the template's name).</summary>
    public int Copies(string name)
    {
        var n = 0;
        foreach (var s in Rt.FindComponents<SpriteView>())
            if (s.Object.Name.StartsWith(name, StringComparison.Ordinal) && !s.Object.IsDestroyed && s.Object.ActiveInHierarchy) n++;
        return n;
    }

    public void Press(Key key = Key.E) => Keys.Queue(s => s.SetKey(key, true));
    public void Release(Key key = Key.E) => Keys.Queue(s => s.SetKey(key, false));

    /// <summary>A press and its release a frame later.</summary>
    public void Tap(Key key = Key.E)
    {
        Press(key);
        Frames(1);
        Release(key);
        Frames(1);
    }

    public void Frames(int n) => Rt.Run(n);

    public static void Flag(PlayerStatesEnum state, bool value) => PlayerStates.SetPlayerStateValue(state, value);

    public static void Place(SceneObject o, float x, float y) => o.Transform.Position = new Vector3(x, y, o.Transform.Position.Z);

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        StaticState.ResetAll();
        Preferences.Reset();
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
    }
}
