/*
 * Checks how EnemyLifeReductor lowers the life held by EnemyLifeManager, and how the bar, text,
 * state flags and removal follow from it. Some tests call ReduceFixedLenthLifeToMonster directly
 * on a dummy, which needs no contact and takes effect within the call. Others give the reducer a
 * collider and step frames, so that the physics decides whether a hit happens. Delays and drains
 * are counted in frames of one sixtieth of a second.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using Act = EnemyLifeReductor.ActivatorOfAction;

namespace HopQuest.Game.Tests.Combat;

public class EnemyLifeTests
{
    /// <summary>
    /// Builds a reducer without body or collider, so it touches nothing until a test adds them.
    /// With no tags given it listens for "Enemy".
    /// </summary>
    private static EnemyLifeReductor Reducer(CombatRig rig, Act activator, float amount, bool all = false, params string[] tags)
    {
        var o = rig.Rt.CreateObject("Reducer");
        var r = o.AddComponent<EnemyLifeReductor>();
        r.actionActivator = activator;
        r.healthToReduce = amount;
        r.reduceAllHealth = all;
        r.tagsThatActivatesTheAction.AddRange(tags.Length == 0 ? ["Enemy"] : tags);
        return r;
    }

    private static string Shown(EnemyLifeManager life) => life.healthPointsText!.Shown.ToString();

    /// <summary>
    /// The dummy's delay of 0.5 s is 30 frames: after 28 the object must still exist, and after 31
    /// it must be gone.
    /// </summary>
    [Fact]
    public void Health_three_shows_two_then_one_then_hides_and_goes_after_the_delay()
    {
        using var rig = new CombatRig();
        var life = rig.Dummy("Dummy", Vector2.Zero, 3, removeAfter: 0.5f);
        var r = Reducer(rig, Act.TriggerContactBegins, 1);
        var flags = life.GetComponent<Enemy>();
        Assert.Equal("3", Shown(life));

        r.ReduceFixedLenthLifeToMonster(life, flags);
        Assert.Equal("2", Shown(life));
        Assert.True(flags!.GetStateValue(EnemyStatesEnum.EnemyLoseHealthPoint));
        rig.Frames(3);
        Assert.True(flags.GetStateValue(EnemyStatesEnum.EnemyLoseHealthPoint)); // nothing lowers it
        r.ReduceFixedLenthLifeToMonster(life, flags);
        Assert.Equal("1", Shown(life));
        Assert.Equal(1f / 3f, life.healthFiller!.fillAmount, 4);
        Assert.False(flags.GetStateValue(EnemyStatesEnum.EnemyDie));
        r.ReduceFixedLenthLifeToMonster(life, flags);

        // No frame has run since the last hit, so hiding the bar and raising the death flag belong
        // to the hit itself. Only the removal waits.
        Assert.False(life.uIHealthContainer!.ActiveSelf);
        Assert.True(flags.GetStateValue(EnemyStatesEnum.EnemyDie));
        rig.Frames(28);
        Assert.False(life.Object.IsDestroyed);
        rig.Frames(3);
        Assert.True(life.Object.IsDestroyed);
    }

    [Fact]
    public void Hits_that_rewrite_the_health_text_allocate_nothing()
    {
        using var rig = new CombatRig();
        var life = rig.Dummy("Dummy", Vector2.Zero, 1000);
        var r = Reducer(rig, Act.TriggerContactBegins, 1.5f);
        var flags = life.GetComponent<Enemy>();
        // The first hit stays outside the measurement, so one-time set-up on first use does not
        // count.
        r.ReduceFixedLenthLifeToMonster(life, flags);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) r.ReduceFixedLenthLifeToMonster(life, flags);
        // The bytes are read before the text is, because turning the text into a string allocates.
        // By now 101 hits of 1.5 have taken 151.5 from 1000, leaving 848.5.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("848.5", Shown(life));
        life.showCurrentDivTotal = true;
        r.ReduceFixedLenthLifeToMonster(life, flags);
        Assert.Equal("847/1000", Shown(life));
    }

    /// <summary>
    /// The amount must not matter when all health is taken: from 10, the three rows would otherwise
    /// leave 9, 10 and -490 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(500f)]
    public void Reducing_all_health_kills_at_the_first_fixed_reduction(float amount)
    {
        using var rig = new CombatRig();
        var life = rig.Dummy("Dummy", Vector2.Zero, 10);
        Reducer(rig, Act.TriggerContactBegins, amount, all: true).ReduceFixedLenthLifeToMonster(life, life.GetComponent<Enemy>());
        Assert.Equal(0f, life.currentLife);
        Assert.True(life.GetComponent<Enemy>()!.GetStateValue(EnemyStatesEnum.EnemyDie));
    }

    [Fact]
    public void Falling_below_zero_leaves_the_bar_and_text_at_their_last_values()
    {
        using var rig = new CombatRig();
        var life = rig.Dummy("Dummy", Vector2.Zero, 4);
        var r = Reducer(rig, Act.TriggerContactBegins, 3);
        // Null flags are accepted: the life still falls, and there is just no state to raise.
        r.ReduceFixedLenthLifeToMonster(life, null);
        Assert.Equal("1", Shown(life));
        // This hit takes the life from 1 to -2. The life is not clamped at zero, while the text
        // stays at 1 and the bar at 1/4 from the hit before.
        r.ReduceFixedLenthLifeToMonster(life, null);
        Assert.Equal(-2f, life.currentLife);
        Assert.Equal("1", Shown(life));
        Assert.Equal(0.25f, life.healthFiller!.fillAmount, 4);
        Assert.False(life.uIHealthContainer!.ActiveSelf);
    }

    /// <summary>
    /// The divided form wins over the plain one and appears even with the points option off, as the
    /// first row shows. Only with both off is the text empty.
    /// </summary>
    [Theory]
    [InlineData(false, true, 7.5f, "7.5/10")]
    [InlineData(true, false, 7.5f, "7.5")]
    [InlineData(false, false, 7.5f, "")]
    [InlineData(true, true, 10f, "10/10")]
    public void The_text_follows_its_options(bool points, bool divTotal, float current, string expected)
    {
        using var rig = new CombatRig();
        var life = rig.Dummy("Dummy", Vector2.Zero, 10, showText: points, divTotal: divTotal);
        // Sets the life without a hit, so the refresh alone produces the text.
        life.currentLife = current;
        life.RefreshLife();
        Assert.Equal(expected, Shown(life));
    }

    [Fact]
    public void A_display_hidden_until_the_first_change_appears_then()
    {
        using var rig = new CombatRig();
        var life = rig.Dummy("Dummy", Vector2.Zero, 5, sinceStart: false);
        Assert.False(life.uIHealthContainer!.ActiveSelf);
        Reducer(rig, Act.TriggerContactBegins, 1).ReduceFixedLenthLifeToMonster(life, null);
        Assert.True(life.uIHealthContainer.ActiveSelf);
    }

    // A zone sweeps through the dummy: only the selected kind of contact, with a listed tag, hurts it.
    [Theory]
    [InlineData(Act.TriggerContactBegins, true, "Enemy", 9f)]
    [InlineData(Act.TriggerContactEnds, true, "Enemy", 9f)]
    [InlineData(Act.CollisionBegins, true, "Enemy", 10f)]
    [InlineData(Act.TriggerContactBegins, true, "Player", 10f)]
    [InlineData(Act.CollisionBegins, false, "Enemy", 9f)]
    [InlineData(Act.TriggerContactBegins, false, "Enemy", 10f)]
    public void Only_the_selected_contact_with_a_listed_tag_hurts(Act activator, bool zoneIsTrigger, string listedTag, float expected)
    {
        using var rig = new CombatRig();
        var life = rig.Dummy("Dummy", Vector2.Zero, 10);
        var r = Reducer(rig, activator, 1, false, listedTag);
        // Stays inactive while it is placed and given its body and box, so no contact can begin
        // with a half-built zone.
        r.Object.SetActive(false);
        r.Object.Transform.Position = new Vector3(-3, 0, 0);
        var body = r.Object.AddComponent<Body>();
        body.gravityScale = 0;
        var box = r.Object.AddComponent<BoxCollider>();
        box.size = new Vector2(0.5f, 0.5f);
        box.isTrigger = zoneIsTrigger;
        r.Object.SetActive(true);
        body.Velocity = new Vector2(8, 0);
        // At 8 units a second from x = -3 the boxes meet after 2.25 units, about 17 frames. A
        // trigger zone is through after 3.75 units, about 28 frames, so 60 frames cover both the
        // beginning and the end of the contact.
        rig.Frames(60);
        Assert.Equal(expected, life.currentLife);
    }

    [Fact]
    public void A_continuing_zone_drains_about_its_amount_each_second_without_raising_the_hit_flag()
    {
        using var rig = new CombatRig();
        var life = rig.Dummy("Dummy", Vector2.Zero, 10);
        var zone = rig.Solid("Lava", Vector2.Zero, new Vector2(2, 2), "Untagged", "World");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var r = zone.AddComponent<EnemyLifeReductor>();
        r.actionActivator = Act.TriggerContactContinues;
        r.healthToReduce = 2;
        r.reduceAllHealth = true; // ignored by the continuing kinds
        r.tagsThatActivatesTheAction.Add("Enemy");
        rig.Frames(61);
        // One second at 2 a second leaves about 8 of 10. Each step takes about 0.033, so the range
        // forgives a few steps more or less at the start.
        Assert.InRange(life.currentLife, 7.85f, 8.15f);
        Assert.False(life.GetComponent<Enemy>()!.GetStateValue(EnemyStatesEnum.EnemyLoseHealthPoint));
    }

    [Fact]
    public void A_reducer_aimed_at_a_specific_enemy_hurts_that_one()
    {
        using var rig = new CombatRig();
        var touched = rig.Dummy("Touched", Vector2.Zero, 10);
        // The boss stands far outside the zone, so its loss can only come from the reducer's own
        // reference. The touched dummy triggers the action and keeps its 10.
        var boss = rig.Dummy("Boss", new Vector2(10, 0), 10);
        var zone = rig.Solid("Weakspot", Vector2.Zero, new Vector2(2, 2), "Untagged", "World");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var r = zone.AddComponent<EnemyLifeReductor>();
        r.actionActivator = Act.TriggerContactBegins;
        r.healthToReduce = 4;
        r.specificEnemy = true;
        r.enemy = boss.Object;
        r.tagsThatActivatesTheAction.Add("Enemy");
        rig.Frames(5);
        Assert.Equal(10f, touched.currentLife);
        Assert.Equal(6f, boss.currentLife);
    }

    // The body turns by its scale; the bar under it must keep reading left to right.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turning_the_enemy_mirrors_its_body_but_not_its_bar(bool startsLeft)
    {
        using var rig = new CombatRig();
        var life = rig.Dummy("Dummy", Vector2.Zero, 10);
        var flags = life.GetComponent<Enemy>()!;
        var root = life.Transform;
        // Sets both direction flags as opposites and mirrors the body only when it faces away from
        // its starting side. For a dummy that starts left, turning right gives a scale of -1 and
        // turning back gives 1.
        void Face(bool left)
        {
            flags.SetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft, left);
            flags.SetStateValue(EnemyStatesEnum.EnemyDirectionIsRight, !left);
            root.LocalScale = new Vector3(left != startsLeft ? -1 : 1, 1, 1);
        }
        // The starting side is set before any frame runs, so the bar's scale of 1 below belongs to
        // that side.
        Face(startsLeft);
        rig.Frames(2);
        Assert.Equal(1f, life.uIHealthContainer!.Transform.LocalScale.X);
        Face(!startsLeft);
        rig.Frames(1);
        Assert.Equal(-1f, life.uIHealthContainer.Transform.LocalScale.X);
        // The bar is a child of the body, so the two scales multiply: -1 times -1 keeps it reading
        // left to right.
        Assert.Equal(1f, root.LocalScale.X * life.uIHealthContainer.Transform.LocalScale.X);
        Assert.True(life.flip_A);
        Face(startsLeft);
        rig.Frames(1);
        Assert.Equal(1f, life.uIHealthContainer.Transform.LocalScale.X);
        Assert.True(life.flip_B);
    }
}
