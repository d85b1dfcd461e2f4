using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using HopQuest.Game.Tests.FrontEnd;

namespace HopQuest.Game.Tests.LevelObjects;

/// <summary>
/// Small scenes for the contact triggers, spawners and effects, built in code: a character without gravity that carries two
/// colliders (so contact rules see one object), boxes with components, and scenes by name for reloads.
/// </summary>
public sealed class TriggersRig : IDisposable
{
    public readonly Runtime Rt;
    public readonly CodeSceneSource Source = new();
    internal readonly ScriptedInput Input = new();

    public TriggersRig(Vector2? gravity = null)
    {
        var settings = new ProjectSettings();
        settings.Layers.Clear();
        settings.Layers.AddRange(["World", "Ground", "Player", "Enemy"]);
        settings.Gravity = gravity ?? Vector2.Zero;
        ProjectSettings.Current = settings;
        Preferences.Reset();
        DataAssets.Reset();
        StaticState.ResetAll();
        Log.ResetCounts();
        PlayerContent.UseBindings();
        Rt = new Runtime(input: Input, clock: new FixedClock(1f / 60f));
        Runtime.Current = Rt;
        Rt.Scenes.Source = Source;
    }

    public void Frames(int n) => Rt.Run(n);

    /// <summary>The character: `Player`, a body without gravity, a box and a circle collider.</summary>
    public SceneObject Character(Vector2 at, string tag = "Player", string name = "Hero")
    {
        var o = Rt.CreateObject(name);
        o.Tag = tag;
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
        if (tag == "Player") o.AddComponent<Player>();
        return o;
    }

    /// <summary>A box with a component: a trigger by default, else a solid collider.</summary>
    public T Zone<T>(string name, Vector2 at, Vector2 size, bool trigger = true) where T : Component, new()
    {
        var o = Rt.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o.AddComponent<T>();
    }

    public static void Place(SceneObject o, float x, float y) => o.Transform.Position = new Vector3(x, y, 0);

    public void Dispose()
    {
        StaticState.ResetAll();
        HopQuest.Engine.App.ResetPlatform();
        Preferences.Reset();
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
    }
}
