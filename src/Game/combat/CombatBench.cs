using System.Diagnostics;
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// The combat bench: 25 guns firing on their own at 10 shots a second, bullets at 20 units/s with a 40-unit range
/// (about 500 in flight, 250 made and removed a second), into 100 enemies with health bars near the end of the range.
/// </summary>
public static class CombatBench
{
    public const int Guns = 25, Enemies = 100;
    public const float BulletSpeed = 20f, Range = 40f, ShotsPerSecond = 10f;

    /// <summary>Reports combat.bullets500.msPerFrame, .bytesPerFrame, .physicsMsPerFrame and .bulletsAlive.</summary>
    public static void Run(Action<string, double, string> figure, Func<Runtime, (double Ms, double Bytes)> measure)
    {
        var savedSettings = ProjectSettings.Current;
        var savedResolver = Templates.Resolver;
        var savedCatalogue = WeaponFactory.reference;
        try
        {
            var settings = new ProjectSettings();
            settings.Layers.Clear();
            settings.Layers.AddRange(["World", "Ground", "Player", "Enemy", "PlayerBullets"]);
            settings.NoCollision.Add((settings.LayerIndex("PlayerBullets"), settings.LayerIndex("PlayerBullets")));
            settings.NoCollision.Add((settings.LayerIndex("PlayerBullets"), settings.LayerIndex("Player")));
            ProjectSettings.Current = settings;
            StaticState.ResetAll();
            var runtime = new Runtime();
            Runtime.Current = runtime;
            Build(runtime);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, true);
            // Bullets live about two seconds: fill the pools to their steady size before the bench's own warm-up.
            for (var i = 0; i < 300; i++) runtime.Frame();
            var ticks = runtime.PhysicsTicks;
            var frames = runtime.Clocks.Frame;
            var (ms, bytes) = measure(runtime);
            var physicsMs = (runtime.PhysicsTicks - ticks) * 1000.0 / Stopwatch.Frequency / Math.Max(1, runtime.Clocks.Frame - frames);
            figure("combat.bullets500.msPerFrame", ms, "ms");
            figure("combat.bullets500.bytesPerFrame", bytes, "B");
            figure("combat.bullets500.physicsMsPerFrame", physicsMs, "ms");
            figure("combat.bullets500.bulletsAlive", BulletsAlive(runtime), "x");
        }
        finally
        {
            ProjectSettings.Current = savedSettings;
            Templates.Resolver = savedResolver;
            WeaponFactory.reference = savedCatalogue;
            Templates.ClearPools();
            CombatObjects.Clear();
        }
    }

    private static void Build(Runtime rt)
    {
        BuildGuns(rt, Guns, 1f);
        for (var i = 0; i < Enemies; i++)
        {
            var e = rt.CreateObject("Enemy" + i);
            e.SetActive(false);
            e.Tag = "Enemy";
            e.Layer = LayerMask.NameToLayer("Enemy");
            e.Transform.Position = new Vector3(38 + 0.5f * (i / Guns), i % Guns, 0);
            e.AddComponent<BoxCollider>().size = new Vector2(0.6f, 0.8f);
            e.AddComponent<Enemy>();
            GiveBar(rt, e);
            e.SetActive(true);
        }
    }

    /// <summary>A life manager that never runs out, with its bar: a container named UIOfLifeOfMonster and a filler.</summary>
    public static void GiveBar(Runtime rt, SceneObject e)
    {
        var bar = rt.CreateObject("UIOfLifeOfMonster", e.Transform);
        var frame = rt.CreateObject("Frame", bar.Transform);
        var fill = rt.CreateObject("Filler", frame.Transform).AddComponent<Image>();
        var life = e.AddComponent<EnemyLifeManager>();
        life.health = 1e9f;
        life.showUIOfHealth = true;
        life.showUIOfHealthSinceStart = true;
        life.uIHealthContainer = bar;
        life.useHealthFilling = true;
        life.healthFiller = fill;
    }

    /// <summary>
    /// The bench's gun, round and catalogue, and <paramref name="guns"/> shooters at x 0, one every <paramref name="spacing"/>
    /// up, firing right on their own at a target that is always there. Other benches fire through their own crowds with it.
    /// </summary>
    public static void BuildGuns(Runtime rt, int guns, float spacing)
    {
        var shelf = rt.CreateObject("Templates");
        shelf.SetActive(false);
        var templates = new Dictionary<string, SceneObject>();
        SceneObject Template(string name)
        {
            var t = rt.CreateObject(name, shelf.Transform);
            templates[name] = t;
            return t;
        }
        var gun = Template("bench/Gun");
        rt.CreateObject("BulletInstantiator", gun.Transform).Transform.LocalPosition = new Vector3(0.4f, 0, 0);
        var bullet = Template("bench/Bullet");
        bullet.Layer = LayerMask.NameToLayer("PlayerBullets");
        var body = bullet.AddComponent<Body>();
        body.gravityScale = 0;
        body.canSleep = false;
        bullet.AddComponent<CircleCollider>().isTrigger = true;
        var hurt = bullet.AddComponent<EnemyLifeReductor>();
        hurt.actionActivator = EnemyLifeReductor.ActivatorOfAction.TriggerContactBegins;
        hurt.healthToReduce = 1;
        hurt.tagsThatActivatesTheAction.Add("Enemy");
        var b = bullet.AddComponent<BulletOfWeapon>();
        b.colliderType = BulletOfWeapon.ColliderType.Trigger;
        b.tagsToActivateDestructionOfThisObject.Add("Enemy");
        Templates.Resolver = name => templates.TryGetValue(name, out var t) ? t : null;

        var catalogue = new WeaponFactory { weaponCategories = ["Guns"], savingTypeOfBullets = WeaponFactory.TypeSave.SaveTheQuantityOfBullets };
        catalogue.bulletData.Add(new BulletData("bench/Bullet", "", BulletSpeed, Range, BulletData.Type.NormalBullet, 0, BulletData.ActivationMode.WhenCollides, ""));
        catalogue.bulletNames.Add("Bench round");
        catalogue.weaponsData.Add(new WeaponData("bench/Gun", "", 0, true, 1f / ShotsPerSecond, 0, WeaponFactory.WeaponType.Gun, 0, 0, false, false, "", 0, 0));
        catalogue.weaponNames.Add("Bench gun");
        WeaponFactory.reference = catalogue;
        PlayerStates.InicializeStates();

        var target = rt.CreateObject("Target");
        var zone = rt.CreateObject("Zone").AddComponent<TargetDetector>();
        zone.objectsInTrigger.Add(target);
        for (var i = 0; i < guns; i++)
        {
            var shooter = rt.CreateObject("Gun" + i);
            shooter.SetActive(false);
            shooter.Transform.Position = new Vector3(0, i * spacing, 0);
            var hand = rt.CreateObject("Hand", shooter.Transform);
            var u = shooter.AddComponent<UseWeapon>();
            u.usedBy = UseWeapon.UsedBy.Player;
            u.weaponPosition = hand;
            u.weaponTypeToUse = UseWeapon.WeaponTypeToUse.UseSpecificWeapon;
            u.weaponToUse = 0;
            u.automaticShootingWithTarget = true;
            u.targetDetector = zone;
            // Spread the guns' shots over the frame cycle instead of firing all 25 in one frame.
            u.timerToNextShot = i * (0.1f / guns);
            shooter.SetActive(true);
        }
    }

    public static int BulletsAlive(Runtime rt)
    {
        var n = 0;
        foreach (var o in rt.Roots)
            if (o.ActiveSelf && !o.IsDestroyed && o.GetComponent<BulletOfWeapon>() != null) n++;
        return n;
    }
}
