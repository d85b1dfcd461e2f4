using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Combat;

/// <summary>Ground enemies, flyers, zones and targets built in code on the combat rig, as the enemy templates lay them out.</summary>
internal sealed class EnemyRig : IDisposable
{
    public readonly CombatRig Rig = new();
    public Runtime Rt => Rig.Rt;

    public EnemyRig() => PlayerStates.InicializeStates();

    public void Dispose() => Rig.Dispose();

    public void Frames(int n) => Rt.Run(n);

    public SceneObject Floor(float left, float right, float top = 0f, string name = "Floor") =>
        Rig.Solid(name, new Vector2((left + right) / 2f, top - 0.5f), new Vector2(right - left, 1f), "Ground");

    public SceneObject Wall(float x, float bottom, float height, float width = 1f) =>
        Rig.Solid("Wall", new Vector2(x, bottom + height / 2f), new Vector2(width, height), "Ground");

    /// <summary>A target of a tag standing still (kinematic), a box on the layer of its kind.</summary>
    public SceneObject Target(string name, Vector2 at, string tag = "Player", string layer = "Player", bool twoColliders = false)
    {
        var o = Rt.CreateObject(name);
        o.Tag = tag;
        o.Layer = LayerMask.NameToLayer(layer);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<Body>().bodyType = BodyType.Kinematic;
        o.AddComponent<BoxCollider>().size = new Vector2(0.6f, 1f);
        if (twoColliders)
        {
            var feet = Rt.CreateObject("Feet", o.Transform);
            feet.Layer = o.Layer;
            feet.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
            feet.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.4f);
        }
        return o;
    }

    /// <summary>A detection zone: an untagged trigger child on "Detectors".</summary>
    public TargetDetector Zone(SceneObject parent, float radius, params string[] tags)
    {
        var z = Rt.CreateObject("Zone", parent.Transform);
        z.SetActive(false);
        z.Layer = LayerMask.NameToLayer("Detectors");
        var c = z.AddComponent<CircleCollider>();
        c.radius = radius;
        c.isTrigger = true;
        var d = z.AddComponent<TargetDetector>();
        d.tagsOfTargets.AddRange(tags);
        z.SetActive(true);
        return d;
    }

    /// <summary>A free-standing zone (no body of its own), for detector tests.</summary>
    public TargetDetector FreeZone(Vector2 at, float radius, params string[] tags)
    {
        var holder = Rt.CreateObject("Holder");
        holder.Transform.Position = new Vector3(at, 0);
        return Zone(holder, radius, tags);
    }

    /// <summary>
    /// A ground enemy 0.8 wide and tall whose art faces left: feet checker under it, ground-ahead checker and obstacle
    /// detector in front (local -x), optionally a detection zone and a bar child; <paramref name="set"/> fills its settings.
    /// </summary>
    public AIEnemyMovement Walker(string name, Vector2 at, Action<AIEnemyMovement> set, float zone = 0f, bool bar = false,
        DirectionsXAxisEnum facing = DirectionsXAxisEnum.Left)
    {
        var o = Rt.CreateObject(name);
        o.SetActive(false);
        o.Tag = "Enemy";
        o.Layer = LayerMask.NameToLayer("Enemy");
        o.Transform.Position = new Vector3(at, 0);
        if (facing == DirectionsXAxisEnum.Right) o.Transform.LocalScale = new Vector3(-1, 1, 1);
        var body = o.AddComponent<Body>();
        body.constraints = BodyConstraints.FreezeRotation;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector2(0.8f, 0.8f);
        o.AddComponent<Enemy>();
        var feet = Rt.CreateObject("GroundChecker", o.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var front = Rt.CreateObject("FrontGroundDetector", o.Transform);
        front.Transform.LocalPosition = new Vector3(-0.75f, -0.3f, 0);
        var wall = Rt.CreateObject("ObstacleDetector", o.Transform);
        wall.Layer = LayerMask.NameToLayer("Detectors");
        wall.Transform.LocalPosition = new Vector3(-0.55f, 0.1f, 0);
        var wallBox = wall.AddComponent<BoxCollider>();
        wallBox.size = new Vector2(0.2f, 0.4f);
        wallBox.isTrigger = true;
        wall.AddComponent<ObstacleDetectorForAIEnemy>().layersToDetect.Add("Ground");
        if (bar) Rt.CreateObject("UIOfLifeOfMonster", o.Transform).Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var m = o.AddComponent<AIEnemyMovement>();
        m.currentDirection = facing;
        m.groundChecker = feet;
        m.frontGroundDetector = front;
        if (zone > 0f) m.targetDetector = Zone(o, zone, "Player");
        set(m);
        o.SetActive(true);
        return m;
    }

    public static Enemy Flags(Component c) => c.GetComponent<Enemy>()!;

    public static bool FacesLeft(Component c) => Flags(c).GetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft);
    public static bool FacesRight(Component c) => Flags(c).GetStateValue(EnemyStatesEnum.EnemyDirectionIsRight);

    public static float X(Component c) => c.Transform.Position.X;
}
