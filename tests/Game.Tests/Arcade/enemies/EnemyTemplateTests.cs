/*
 * Runs the game's real templates in the combat scene, to catch content and components that no
 * longer fit together. Build loads the project settings and animator graphs on top of an
 * EnemyFixture; tests then instantiate templates by name, step frames and read the captured errors
 * or the resulting state. ShotTemplateTests does the same loading itself and fires shots through a
 * trigger area at a walker.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class EnemyTemplateTests
{
    /// <summary>The fixture with the game's own tags, layers (the rig's three come first, as in the project) and animator graphs.</summary>
    private static EnemyFixture Build()
    {
        var f = new EnemyFixture();
        var root = PlayerContent.Root();
        // Loaded after the fixture, replacing the settings the rig was built with. This works
        // because the rig's three layers come first in the project too, so layers already given to
        // objects keep their meaning.
        ProjectSettings.Current = ProjectSettings.Load(Path.Combine(root, "project.json"));
        var faults = new List<string>();
        AnimatorGraphs.LoadAll(root, faults);
        Assert.Empty(faults);
        return f;
    }

    [Theory]
    [InlineData("arcade/Walker")]
    [InlineData("arcade/Fish")]
    [InlineData("arcade/Chaser")]
    [InlineData("arcade/Swarm")]
    [InlineData("arcade/Bobber")]
    [InlineData("arcade/TikiRunner")]
    [InlineData("arcade/TikiFalling")]
    [InlineData("arcade/Turret")]
    [InlineData("arcade/Arrow")]
    [InlineData("arcade/Boss1")]
    [InlineData("arcade/Boss2")]
    [InlineData("arcade/LevelCompleted")]
    [InlineData("arcade/Weapon1Shot")]
    [InlineData("arcade/Weapon4Shot")]
    [InlineData("arcade/Weapon2Pickup")]
    [InlineData("arcade/WeaponKit")]
    public void Each_template_builds_and_runs_beside_the_player_without_a_fault(string name)
    {
        using var f = Build();
        var template = PlayerContent.Template(name);
        Assert.NotNull(template);
        f.Rig.Start();
        f.Frames(2);
        var copy = f.Rt.Instantiate(template!, new Vector3(6, 3, 0), Quaternion.Identity);
        f.Frames(90);
        Assert.Empty(f.Errors);
        Assert.NotNull(copy);
    }

    [Fact]
    public void The_falling_totem_template_gets_up_at_the_end_of_its_fall_animation_and_goes()
    {
        using var f = Build();
        f.Rig.Start();
        f.Frames(2);
        // The template brings its own graph, so the leap happens only if the animation in the
        // content still raises the event that the component waits for.
        var tiki = f.Rt.Instantiate(PlayerContent.Template("arcade/TikiFalling")!, new Vector3(6, 1.2f, 0), Quaternion.Identity);
        var body = tiki.GetComponent<Body>()!;
        Assert.True(f.RunUntil(() => body.Velocity.Y > 10f, 120));
        Assert.True(f.RunUntil(() => tiki.IsDestroyed, 200));
    }

    [Fact]
    public void A_weapon_pickup_template_arms_the_kit_on_the_player()
    {
        using var f = Build();
        // The kit is made as a child of the player, and the pickup lies near the player's start,
        // so the two meet without any input.
        var kit = f.Rt.Instantiate(PlayerContent.Template("arcade/WeaponKit")!, f.Player.Transform);
        f.Rt.Instantiate(PlayerContent.Template("arcade/Weapon3Pickup")!, new Vector3(0, 1.2f, 0), Quaternion.Identity);
        f.Rig.Start();
        var w3 = kit.GetComponentInChildren<Weapon3_Mobile>(true)!;
        Assert.True(f.RunUntil(() => w3.gotWeapon3, 30));
        Assert.Equal(Weapon3_Mobile.Load, w3.weapon3AmmoAmount);
        f.Frames(2);
        Assert.True(kit.Transform.Find("Bars/Bar3")!.Object.ActiveSelf);
        Assert.Empty(f.Errors);
    }
}

public class ShotTemplateTests
{
    [Theory]
    [InlineData("arcade/Weapon1Shot")]
    [InlineData("arcade/Fireball")]
    public void A_shot_flies_through_an_invisible_area_and_takes_the_walkers_health(string shot)
    {
        using var f = new EnemyFixture();
        var root = PlayerContent.Root();
        ProjectSettings.Current = ProjectSettings.Load(Path.Combine(root, "project.json"));
        var faults = new List<string>();
        AnimatorGraphs.LoadAll(root, faults);
        f.Rig.Start();
        f.Frames(2);
        var walker = f.Rt.Instantiate(PlayerContent.Template("arcade/Walker")!, new Vector3(8, 1.2f, 0), Quaternion.Identity);
        f.Frames(30);
        var health = walker.GetComponent<EnemyHealthManager_Mobile>()!;
        // Read after the walker has had thirty frames to settle. The area and the shot are then
        // placed from its current position: the shot starts 3 units to the left, and the area
        // covers the stretch from 2 to 1 units before it.
        var before = health.enemyHealth;
        // An invisible area between the shot and the walker, as levels have (zoom zones, water surfaces).
        var zone = f.Rt.CreateObject("ZoomZone");
        zone.Transform.Position = new Vector3(walker.Transform.Position.X - 1.5f, walker.Transform.Position.Y, 0);
        var area = zone.AddComponent<BoxCollider>();
        area.size = new Vector2(1f, 4f);
        area.isTrigger = true;
        var copy = f.Rt.Instantiate(PlayerContent.Template(shot)!, new Vector3(walker.Transform.Position.X - 3f, walker.Transform.Position.Y, 0), Quaternion.Identity);
        copy.GetComponent<FireballController_Mobile>()!.speed = 12f;
        f.Frames(40);
        Assert.True(copy.IsDestroyed);
        // A destroyed shot alone could mean that the area stopped it, so the walker must have lost
        // health too, or have died from the hit.
        Assert.True(health.enemyHealth < before || walker.IsDestroyed, $"health stayed {health.enemyHealth}");
    }
}
