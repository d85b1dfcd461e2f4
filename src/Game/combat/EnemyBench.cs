/*
 * Times the frames of a crowd of enemies under fire in a runtime built for the purpose. Run
 * installs its own project settings, lets CombatBench add the guns and Build add floors, targets
 * and enemies, plays unmeasured frames, then calls the measure callback and reports through
 * figure. Walker and Flyer share Zone for spotting targets and Presentation for animation, sound
 * and bar, while BenchPacer keeps the targets moving. The layer names set in Run must match those
 * the builders look up. Saved static state is put back at the end, even after an exception.
 */
using System.Diagnostics;
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// The enemy crowd bench: 150 ground enemies on ten walled floors (patrolling and turning at the walls, every other one
/// following a target that paces its floor), 50 flyers chasing targets of their own, all with bars, animators and sounds,
/// while 25 guns keep some 500 bullets flying through them.
/// </summary>
public static class EnemyBench
{
    /// <summary>
    /// 10 floors of 15 walkers plus 50 flyers make the 200 in the figure names; change these counts
    /// and the names no longer fit.
    /// </summary>
    public const int Floors = 10, WalkersPerFloor = 15, Flyers = 50, Guns = 25;
    public const float FloorLength = 44f, FloorGap = 4f;

    /// <summary>Reports enemies.crowd200.msPerFrame, .bytesPerFrame, .physicsMsPerFrame and .bulletsAlive.</summary>
    public static void Run(Action<string, double, string> figure, Func<Runtime, (double Ms, double Bytes)> measure)
    {
        // Read before the try block, so finally has the earlier values whatever fails inside it.
        var savedSettings = ProjectSettings.Current;
        var savedResolver = Templates.Resolver;
        var savedCatalogue = WeaponFactory.reference;
        try
        {
            var settings = new ProjectSettings();
            settings.Layers.Clear();
            settings.Layers.AddRange(["World", "Ground", "Player", "Enemy", "PlayerBullets", "Detectors"]);
            // Looks up both layers by name, so it can only be used once the layers have been added
            // above.
            void Apart(string a, string b) => settings.NoCollision.Add((settings.LayerIndex(a), settings.LayerIndex(b)));
            Apart("PlayerBullets", "PlayerBullets");
            Apart("PlayerBullets", "Player");
            Apart("PlayerBullets", "Ground");
            Apart("Detectors", "Detectors");
            Apart("Detectors", "PlayerBullets");
            // Walkers of one floor pass through each other. Pairs not listed still meet: bullets
            // with enemies, detectors with the ground and with the player layer, which the wall
            // and target detectors depend on.
            Apart("Enemy", "Enemy");
            ProjectSettings.Current = settings;
            StaticState.ResetAll();
            var runtime = new Runtime();
            Runtime.Current = runtime;
            // The last argument is the 40 units of height of the floor stack divided by 25 guns,
            // 1.6.
            CombatBench.BuildGuns(runtime, Guns, Floors * FloorGap / Guns);
            Build(runtime);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, true);
            // Played before the baselines are read, so the cost of starting up stays out of the
            // figures.
            for (var i = 0; i < 300; i++) runtime.Frame();
            var ticks = runtime.PhysicsTicks;
            var frames = runtime.Clocks.Frame;
            var (ms, bytes) = measure(runtime);
            // Stopwatch ticks become milliseconds per frame: at 10,000,000 ticks a second,
            // 6,000,000 ticks over 300 frames are 600 ms, or 2 ms a frame. Max keeps the divisor
            // at 1 or more if measure ran no frame.
            var physicsMs = (runtime.PhysicsTicks - ticks) * 1000.0 / Stopwatch.Frequency / Math.Max(1, runtime.Clocks.Frame - frames);
            figure("enemies.crowd200.msPerFrame", ms, "ms");
            figure("enemies.crowd200.bytesPerFrame", bytes, "B");
            figure("enemies.crowd200.physicsMsPerFrame", physicsMs, "ms");
            // A single count taken after the measurement, not an average over it.
            figure("enemies.crowd200.bulletsAlive", CombatBench.BulletsAlive(runtime), "x");
        }
        finally
        {
            ProjectSettings.Current = savedSettings;
            Templates.Resolver = savedResolver;
            WeaponFactory.reference = savedCatalogue;
            // The pools and the map from copies to pools go together, so no later code finds
            // copies belonging to the bench runtime.
            Templates.ClearPools();
            CombatObjects.Clear();
        }
    }

    /// <summary>
    /// The parameter names must match those Presentation lists. The states have no frames, so the
    /// transitions are exercised without any pictures.
    /// </summary>
    private const string Graph =
        "{\"parameters\": {\"Moving\": \"bool\", \"Grounded\": \"bool\", \"Attack\": \"bool\", \"Dead\": \"bool\"}, \"start\": \"idle\","
        + "\"states\": {\"idle\": {\"frames\": []}, \"walk\": {\"frames\": []}, \"jump\": {\"frames\": []}, \"death\": {\"frames\": []}},"
        + "\"transitions\": [{\"from\": \"idle\", \"to\": \"walk\", \"when\": [[\"Moving\"], [\"Grounded\"]]},"
        + "{\"from\": \"walk\", \"to\": \"idle\", \"when\": [[\"Moving\", \"==\", false]]},"
        + "{\"from\": \"idle\", \"to\": \"jump\", \"when\": [[\"Grounded\", \"==\", false]]},"
        + "{\"from\": \"jump\", \"to\": \"idle\", \"when\": [[\"Grounded\"]]},"
        + "{\"from\": \"any\", \"to\": \"death\", \"when\": [[\"Dead\"]]}]}";

    private static void Build(Runtime rt)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(Graph);
        // Parsed once; all 200 enemies share this graph and the two silent clips, 0.2 and 0.1
        // seconds long.
        var graph = AnimatorGraph.Parse(doc.RootElement, "bench_enemy", "bench");
        var step = new AudioClip("bench step", new short[1600], 8000);
        var bite = new AudioClip("bench bite", new short[800], 8000);
        var ground = LayerMask.NameToLayer("Ground");
        for (var f = 0; f < Floors; f++)
        {
            var y = f * FloorGap;
            // The top surface lies at y and the floor runs from x = 2 to 46. The walls' inner
            // faces stand at exactly those ends and rise 2 units.
            Solid(rt, "Floor", new Vector2(2f + FloorLength / 2f, y - 0.5f), new Vector2(FloorLength, 1f), ground);
            Solid(rt, "Wall", new Vector2(1.5f, y + 1f), new Vector2(1f, 2f), ground);
            Solid(rt, "Wall", new Vector2(2.5f + FloorLength, y + 1f), new Vector2(1f, 2f), ground);
            var pacer = Target(rt, new Vector3(20f, y + 0.6f, 0));
            pacer.Object.Name = "Pacer" + f;
            // Walkers start from x = 6 to 42.4, between the walls, with their 0.8 high boxes 0.02
            // above the floor. Odd numbers follow, giving 7 followers and 8 patrollers a floor.
            for (var i = 0; i < WalkersPerFloor; i++)
                Walker(rt, new Vector2(6f + i * 2.6f, y + 0.42f), follows: i % 2 == 1, graph, step, bite);
        }
        for (var i = 0; i < Flyers; i++)
        {
            // Ten columns and five rows, all above the top floor at y = 36. Number 23 is column 3,
            // row 2: x = 18.5, y = 50.
            var target = Target(rt, new Vector3(8f + (i % 10) * 3.5f, 44f + (i / 10) * 3f, 0));
            // The flyer starts about 1.8 units from its target, inside its detection radius of 4.
            Flyer(rt, target.Transform.Position + new Vector3(1.5f, 1f, 0), graph, step, bite);
        }
    }

    private static void Solid(Runtime rt, string name, Vector2 at, Vector2 size, int layer)
    {
        var o = rt.CreateObject(name);
        o.Tag = "Ground";
        o.Layer = layer;
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>A target tagged "Player" pacing back and forth, so followers keep turning.</summary>
    private static BenchPacer Target(Runtime rt, Vector3 at)
    {
        var o = rt.CreateObject("Target");
        o.Tag = "Player";
        o.Layer = LayerMask.NameToLayer("Player");
        o.Transform.Position = at;
        o.AddComponent<Body>().bodyType = BodyType.Kinematic;
        o.AddComponent<BoxCollider>().size = new Vector2(0.6f, 1f);
        var p = o.AddComponent<BenchPacer>();
        // BenchPacer computes every position from origin, so without this the target would pace
        // around the world's zero point.
        p.origin = at;
        return p;
    }

    private static TargetDetector Zone(Runtime rt, SceneObject holder, float radius)
    {
        var z = rt.CreateObject("Zone", holder.Transform);
        // Inactive until layer, shape and tag are set, so the detector goes live fully configured.
        // As a child of the holder it travels with the enemy.
        z.SetActive(false);
        z.Layer = LayerMask.NameToLayer("Detectors");
        var c = z.AddComponent<CircleCollider>();
        c.radius = radius;
        c.isTrigger = true;
        z.AddComponent<TargetDetector>().tagsOfTargets.Add("Player");
        z.SetActive(true);
        return z.GetComponent<TargetDetector>()!;
    }

    private static void Presentation(Runtime rt, SceneObject e, AnimatorGraph graph, AudioClip loop, AudioClip oneShot, bool grounded)
    {
        e.AddComponent<Animator>().graph = graph;
        var anim = e.AddComponent<AnimatorManagerOfEnemy>();
        anim.enemyStates.AddRange([EnemyStatesEnum.EnemyIsMoving, EnemyStatesEnum.EnemyIsGrounded, EnemyStatesEnum.EnemyAttack, EnemyStatesEnum.EnemyDie]);
        // Paired by position with the states above: the fourth state, EnemyDie, drives "Dead".
        anim.parameterNames.AddRange(["Moving", "Grounded", "Attack", "Dead"]);
        var source = e.AddComponent<AudioSource>();
        source.spatial = true;
        var sounds = e.AddComponent<EnemySoundsManager>();
        var walking = new ConditionsForSoundsOfEnemy();
        walking.enemyStates.Add(EnemyStatesEnum.EnemyIsMoving);
        walking.playWhenIs.Add(true);
        // Every condition in a set must hold, so a flyer's loop must not also ask for the grounded
        // flag.
        if (grounded)
        {
            walking.enemyStates.Add(EnemyStatesEnum.EnemyIsGrounded);
            walking.playWhenIs.Add(true);
        }
        var attack = new ConditionsForSoundsOfEnemy();
        attack.enemyStates.Add(EnemyStatesEnum.EnemyIsMoving);
        attack.playWhenIs.Add(false);
        // Four parallel lists: entry 0 is the loop while moving, entry 1 the one-shot while not
        // moving. Both play through the same source.
        sounds.audioSource.AddRange([source, source]);
        sounds.conditionsOfStates.AddRange([walking, attack]);
        sounds.audioClip.AddRange([loop, oneShot]);
        sounds.playLikeLoop.AddRange([true, false]);
        CombatBench.GiveBar(rt, e);
    }

    private static void Walker(Runtime rt, Vector2 at, bool follows, AnimatorGraph graph, AudioClip step, AudioClip bite)
    {
        var e = rt.CreateObject(follows ? "Follower" : "Walker");
        e.SetActive(false);
        e.Tag = "Enemy";
        e.Layer = LayerMask.NameToLayer("Enemy");
        e.Transform.Position = new Vector3(at, 0);
        var body = e.AddComponent<Body>();
        body.constraints = BodyConstraints.FreezeRotation;
        // The body stays in the simulation even at rest, so the physics load does not fall when
        // enemies stand still.
        body.canSleep = false;
        e.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.8f);
        e.AddComponent<Enemy>();
        var feet = rt.CreateObject("GroundChecker", e.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var front = rt.CreateObject("FrontGroundDetector", e.Transform);
        front.Transform.LocalPosition = new Vector3(-0.9f, -0.3f, 0);
        var wall = rt.CreateObject("ObstacleDetector", e.Transform);
        wall.SetActive(false);
        wall.Layer = LayerMask.NameToLayer("Detectors");
        // The box spans x -0.58 to -0.42, just outside the body's left edge at -0.4. Its bottom at
        // -0.15 stays clear of the floor, which would otherwise count as an obstacle.
        wall.Transform.LocalPosition = new Vector3(-0.5f, 0.05f, 0);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector2(0.16f, 0.4f);
        box.isTrigger = true;
        wall.AddComponent<ObstacleDetectorForAIEnemy>().layersToDetect.Add("Ground");
        wall.SetActive(true);
        var m = e.AddComponent<AIEnemyMovement>();
        m.constantMovement = !follows;
        // The restore value is set along with the live speed; EnemyContentRules faults a moving
        // enemy whose restore value is 0.
        m.movementSpeed = m.originalVelocityOfMovement = 1.5f;
        m.movementSpeedToFollow = 2.5f;
        m.invertVelocityInLimit = m.detectsGroundInFront = m.detectsWallInFront = true;
        m.groundChecker = feet;
        m.frontGroundDetector = front;
        if (follows)
        {
            m.followTarget = true;
            m.distanceOfTarget = 1f;
            // The follower starting at x = 39.8 is beyond this radius even when the pacer is at
            // its farthest, x = 28, so not every follower has a target from the start.
            m.targetDetector = Zone(rt, e, 6f);
        }
        Presentation(rt, e, graph, step, bite, grounded: true);
        e.SetActive(true);
    }

    private static void Flyer(Runtime rt, Vector3 at, AnimatorGraph graph, AudioClip buzz, AudioClip bite)
    {
        var e = rt.CreateObject("Flyer");
        e.SetActive(false);
        e.Tag = "Enemy";
        e.Layer = LayerMask.NameToLayer("Enemy");
        e.Transform.Position = at;
        e.AddComponent<Body>().bodyType = BodyType.Kinematic;
        e.AddComponent<CircleCollider>().radius = 0.35f;
        e.AddComponent<Enemy>();
        var f = e.AddComponent<AIFlyingEnemy>();
        f.movementType = AIFlyingEnemy.MovementType.MoveTowards;
        f.followInX = f.followInY = true;
        f.xSeparation = 1f;
        f.velocityOfMovement = 2f;
        f.targetDetector = Zone(rt, e, 4f);
        Presentation(rt, e, graph, buzz, bite, grounded: false);
        e.SetActive(true);
    }
}

/// <summary>A bench target that walks back and forth across its place, by its transform.</summary>
public sealed class BenchPacer : Component
{
    public Vector3 origin;
    public float reach = 8f;
    public float period = 6f;

    protected override void OnFrame()
    {
        // One swing takes period seconds and goes reach units to each side: +8 at 1.5 s, 0 at 3 s,
        // -8 at 4.5 s. Shared game time keeps all pacers in step, and their peak speed of about
        // 8.4 units a second outruns the followers' 2.5.
        var x = MathF.Sin(Time.GameTime * MathF.Tau / period) * reach;
        // Placed from origin each frame rather than moved by a step, so no drift builds up.
        // Without a Body the object stays where it is.
        GetComponent<Body>()?.MovePosition(new Vector2(origin.X + x, origin.Y));
    }
}
