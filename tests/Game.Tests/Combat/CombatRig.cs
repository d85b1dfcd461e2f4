using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.Combat;

/// <summary>
/// A combat scene built in code over clean saved data and the game's layer table: dummies with life managers,
/// solids, triggers, and stand-in templates (inactive objects) that the combat code spawns by name.
/// </summary>
internal sealed class CombatRig : SavedDataFixture
{
    public readonly Runtime Rt;
    public readonly Input.QueuedInput Input = new();
    private readonly Dictionary<string, SceneObject> _templates = new();

    public CombatRig()
    {
        PlayerContent.UseBindings();
        Rt = new Runtime(Input);
        Runtime.Current = Rt;
        Templates.Resolver = name => _templates.TryGetValue(name, out var t) ? t : null;
        CombatObjects.Clear();
    }

    private SceneObject? _shelf;

    /// <summary>An object that stands in for a template of that name: active itself, under an inactive holder, so copies come out active.</summary>
    public SceneObject Template(string name)
    {
        if (_shelf == null)
        {
            _shelf = Rt.CreateObject("Templates");
            _shelf.SetActive(false);
        }
        var o = Rt.CreateObject(name, _shelf.Transform);
        _templates[name] = o;
        return o;
    }

    public SceneObject Solid(string name, Vector2 at, Vector2 size, string tag, string layer = "Ground")
    {
        var o = Rt.CreateObject(name);
        o.Tag = tag;
        o.Layer = LayerMask.NameToLayer(layer);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>An enemy dummy: a trigger body tagged "Enemy" with its flags, a life manager, a bar container, a filler and a text.</summary>
    public EnemyLifeManager Dummy(string name, Vector2 at, float health, bool showText = true, bool divTotal = false, float removeAfter = 0.5f,
        bool sinceStart = true, bool trigger = false)
    {
        var o = Rt.CreateObject(name);
        o.SetActive(false);
        o.Tag = "Enemy";
        o.Layer = LayerMask.NameToLayer("Enemy");
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Body>();
        body.bodyType = BodyType.Kinematic;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector2(1, 1);
        box.isTrigger = trigger;
        o.AddComponent<Enemy>();
        var container = Rt.CreateObject("UIOfLifeOfMonster", o.Transform);
        container.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var frame = Rt.CreateObject("Frame", container.Transform);
        var filler = Rt.CreateObject("Filler", frame.Transform).AddComponent<Image>();
        var text = Rt.CreateObject("Text", container.Transform).AddComponent<Text>();
        var life = o.AddComponent<EnemyLifeManager>();
        life.health = health;
        life.showUIOfHealth = true;
        life.showUIOfHealthSinceStart = sinceStart;
        life.uIHealthContainer = container;
        life.useHealthFilling = true;
        life.healthFiller = filler;
        life.showHealthPoints = showText;
        life.showCurrentDivTotal = divTotal;
        life.healthPointsText = text;
        life.timeToDestroyObjWhenDie = removeAfter;
        o.SetActive(true);
        return life;
    }

    public void Frames(int n) => Rt.Run(n);

    /// <summary>The game's input asset and one <see cref="InputControls"/> sampling it.</summary>
    public void UseControls()
    {
        Rt.CreateObject("Input").AddComponent<InputControls>();
        // Samplers join the early phase after their first frame: run it, so a press from the next frame on is seen.
        Rt.Frame();
    }

    /// <summary>The key bound to a control of the game's input asset.</summary>
    public static Key KeyOf(string control)
    {
        var asset = InputControlsManager.instance!;
        return ControlBindings.KeyOf(asset.keyCodePC[asset.IndexOf(control)]);
    }

    public static int Control(string control) => InputControlsManager.instance!.IndexOf(control);

    /// <summary>Holds or releases a control's key from the next frame on.</summary>
    public void Hold(string control, bool down)
    {
        var key = KeyOf(control);
        Input.Queue(s => s.SetKey(key, down));
    }

    public void Tap(string control)
    {
        var key = KeyOf(control);
        Input.Queue(s => s.TapKey(key));
    }
}
