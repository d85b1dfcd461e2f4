/*
 * Checks the four special weapons: pickups, firing rhythm, slow motion charge, water, and ammo
 * bars. Armory builds the weapons inactive on top of an EnemyFixture and gives them one shared
 * projectile source. Most tests then set Got, Selected and Ammo, call Start with a script and step
 * frames. Start activates weapons first, then pickups, then the player, so the later ones find the
 * earlier ones running. Firing is measured by counting copies of the source, and Dispose passes on
 * to the fixture.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class WeaponTests
{
    /// <summary>The player rig with all four weapons, a projectile source per weapon and, when asked, a pause menu.</summary>
    private sealed class Armory : IDisposable
    {
        public readonly EnemyFixture F;
        /// <summary>
        /// Index 0 holds weapon 1, so weapon n is W[n - 1].
        /// </summary>
        public readonly PickupWeapon_Mobile[] W;
        public readonly SceneObject Shot;
        public PauseMenu_Mobile? Pause;

        public Armory(bool pauseMenu = false)
        {
            F = new EnemyFixture();
            // One source serves both projectile fields of the four weapons, so a shot is counted
            // whichever way the player faces.
            Shot = F.Effect("Shot");
            W = [Add<Weapon1_Mobile>(), Add<Weapon2_Mobile>(), Add<Weapon3_Mobile>(), Add<Weapon4_Mobile>()];
            ((Weapon1_Mobile)W[0]).wp1FireBall = ((Weapon1_Mobile)W[0]).wp1FireBallRight = Shot;
            ((Weapon2_Mobile)W[1]).wp2FireBall = ((Weapon2_Mobile)W[1]).wp2FireBallRight = Shot;
            ((Weapon3_Mobile)W[2]).wp3FireBall = ((Weapon3_Mobile)W[2]).wp3FireBallRight = Shot;
            ((Weapon4_Mobile)W[3]).wp4FireBall = ((Weapon4_Mobile)W[3]).wp4FireBallRight = Shot;
            if (pauseMenu)
            {
                var menu = F.Rt.CreateObject("PauseMenu");
                var canvas = F.Rt.CreateObject("PauseCanvas", menu.Transform);
                // The menu's canvas starts hidden, so the menu exists in the scene without being
                // open.
                canvas.SetActive(false);
                Pause = menu.AddComponent<PauseMenu_Mobile>();
                Pause.pauseMenuCanvas = canvas;
            }
        }

        private T Add<T>() where T : PickupWeapon_Mobile, new()
        {
            var o = F.Rt.CreateObject(typeof(T).Name);
            // Inactive until Armory.Start, so a test can set ownership and rounds before the
            // weapon first runs.
            o.SetActive(false);
            var w = o.AddComponent<T>();
            // The child is named after the weapon's number, for example "Weapon_01", and starts
            // hidden.
            F.Rt.CreateObject("Weapon_0" + w.Number, o.Transform).SetActive(false);
            return w;
        }

        public SceneObject Pickup(int n, Vector2 at)
        {
            var o = F.Rig.Trigger("Pickup" + n, at, new Vector2(0.8f, 0.8f));
            // Held inactive so that the pickup type and its sound are in place before it can touch
            // the player. Armory.Start wakes it; a pickup made after Start must be activated by
            // the test.
            o.SetActive(false);
            WeaponPickup_Mobile p = n switch
            {
                1 => o.AddComponent<Weapon1Item_Mobile>(),
                2 => o.AddComponent<Weapon2Item_Mobile>(),
                3 => o.AddComponent<Weapon3Item_Mobile>(),
                _ => o.AddComponent<Weapon4Item_Mobile>(),
            };
            p.reloadSfx = EnemyFixture.Clip("reload");
            return o;
        }

        public void Start(string script = "")
        {
            foreach (var w in W) w.Object.SetActive(true);
            // Pickups are found by the "Pickup" prefix that the method above gives them, so
            // another root object with that prefix would be activated too.
            foreach (var o in F.Rt.Roots) if (o.Name.StartsWith("Pickup")) o.SetActive(true);
            F.Rig.Start(script);
        }

        /// <summary>
        /// The source object carries the same name as its copies, so it is subtracted: with no
        /// shots fired the count is 1 - 1 = 0.
        /// </summary>
        public int Shots => F.Count("Shot") - 1;

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 50)]
    [InlineData(3, 25)]
    [InlineData(4, 150)]
    public void A_pickup_hands_its_weapon_over_in_hand_and_a_second_one_loads_it_full_again(int n, int full)
    {
        using var a = new Armory();
        var first = a.Pickup(n, new Vector2(0, 1.2f));
        // Picks the next weapon and wraps around: n = 1 gives weapon 2 at index 1, and n = 4 gives
        // weapon 1 at index 0.
        var other = a.W[n % 4];
        a.Start();
        other.Got = true;
        other.Selected = true;
        // The other weapon needs rounds, since one that has run dry puts itself away and would
        // hide whether the pickup deselected it.
        other.Ammo = 10;
        var w = a.W[n - 1];
        Assert.True(a.F.RunUntil(() => w.Got, 10));
        Assert.True(w.Selected);
        Assert.Equal(full, w.Ammo);
        Assert.False(other.Selected);
        Assert.Contains("reload", a.F.Sounds);
        a.F.Frames(10);
        Assert.True(first.IsDestroyed);

        // Seven matches none of the full loads, so a change in the value shows that the second
        // pickup was taken.
        w.Ammo = 7;
        a.F.Rig.Body.Teleport(new Vector2(3, 1.2f));
        a.Pickup(n, new Vector2(3, 1.2f)).SetActive(true);
        Assert.True(a.F.RunUntil(() => w.Ammo != 7, 10));
        Assert.Equal(full, w.Ammo); // reset, not 7 + full
    }

    [Theory]
    [InlineData(1, "0 down F\n58 up F", 1f, 3)]                       // held: automatic, one shot per 0.3333 s
    [InlineData(2, "0 button Fire1 down\n58 button Fire1 up", 1f, 5)] // 0.2 s apart
    [InlineData(3, "0 button Fire1 down", 1f, 1)] // held: one shot per press
    [InlineData(4, "0 button Fire1 down", 1f, 1)]
    [InlineData(4, "0 down F\n1 up F\n20 down F\n21 up F\n40 down F\n41 up F", 1f, 3)] // F fires on every press
    [InlineData(3, "0 button Fire1 down\n5 button Fire1 up\n30 button Fire1 down\n35 button Fire1 up", 1f, 2)]
    public void Weapons_fire_automatically_or_once_per_press(int n, string script, float seconds, int expected)
    {
        using var a = new Armory();
        var w = a.W[n - 1];
        w.Got = true;
        w.Selected = true;
        w.Ammo = 40;
        // The three frames run below are frames 0 to 2, so an event written for frame 0 fires on
        // frame 3, the first one measured.
        a.Start(ShiftScript(script, 3));
        a.F.Frames(3);
        // Stops just short of the full second. Weapon 1 fires at 0, 0.33 and 0.67 s, which makes
        // three, and a fourth shot due at 1 s must not slip in.
        var end = Time.GameTime + seconds - 0.02f;
        while (Time.GameTime < end) a.F.Frames(1);
        a.F.Frames(30); // let a charging shot finish
        Assert.Equal(expected, a.Shots);
        // Each shot costs one round, so 40 rounds and five shots leave 35.
        Assert.Equal(40 - expected, w.Ammo);
        Assert.False(a.F.Pc.canShot); // the basic fireball is blocked while a special weapon is in hand
    }

    [Theory]
    // The charge is 0.05 s of game time; the first frame of it still runs at full speed.
    [InlineData(true, 0.1f, 0.3f, 0.55f)]
    [InlineData(false, 1f, 0.03f, 0.1f)]
    public void Weapon_3_charges_in_slow_motion_at_a_tenth_through_the_pause_menu(bool pauseMenu, float chargeScale, float minReal, float maxReal)
    {
        using var a = new Armory(pauseMenu);
        var w3 = (Weapon3_Mobile)a.W[2];
        w3.Got = true;
        w3.Selected = true;
        w3.Ammo = 5;
        a.Start("3 down F\n4 up F");
        a.F.Frames(3);
        var scales = new List<float>();
        var realStart = Time.UnscaledTime;
        var charged = false;
        // The condition also samples the time scale and asserts that control is off while the
        // charge runs. The wait ends at the first projectile and fails if none appears within 120
        // frames.
        Assert.True(a.F.RunUntil(() =>
        {
            if (w3.slowMo) { charged = true; scales.Add(Time.TimeScale); Assert.False(a.F.Pc.controllerActive); }
            return a.Shots == 1;
        }, 120));
        // With the menu, the first frame uses 0.017 s of the 0.05 s charge, and the remaining
        // 0.033 s at a tenth speed takes 0.33 s, about 0.35 s in real time. Without it the charge
        // takes about 0.05 s.
        var realTaken = Time.UnscaledTime - realStart;
        Assert.True(charged);
        // The pause menu slows time to a tenth while the charge runs; without one time runs on.
        Assert.Contains(chargeScale, scales);
        Assert.InRange(realTaken, minReal, maxReal);
        a.F.Frames(2);
        // Once the shot is out, the slow motion flag, player control and time scale must all be
        // back to normal; otherwise the game would stay slowed or the player stuck.
        Assert.False(w3.slowMo);
        Assert.True(a.F.Pc.controllerActive);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(4, w3.Ammo);
    }

    [Fact]
    public void In_water_the_weapon_in_hand_is_put_away_and_cannot_be_taken_out()
    {
        using var a = new Armory();
        var w = a.W[0];
        w.Got = true;
        w.Selected = true;
        w.Ammo = 30;
        // The switch press at frame 5 comes after the water has had several frames to put the
        // weapon away, so it tests taking the weapon out again.
        a.Start("5 button SWR down\n6 button SWR up");
        a.F.Pc.inWaterZone = true;
        a.F.Frames(10);
        Assert.False(w.Selected);
        Assert.True(w.Got);
        a.F.Frames(2);
        Assert.False(w.Selected); // the switch press in water did nothing
    }

    [Theory]
    [InlineData(1, 26, true)]
    [InlineData(1, 25, false)]
    [InlineData(2, 15, false)]
    [InlineData(2, 16, true)]
    [InlineData(3, 5, false)]
    [InlineData(4, 51, true)]
    [InlineData(4, 50, false)]
    public void The_bar_counts_low_at_its_threshold_and_the_animator_ends_the_frame_with_the_opposite(int n, int rounds, bool outAmmoEndsTrue)
    {
        // The cases sit on both sides of the limits: 25 rounds count as low for weapon 1 and 26 do
        // not; the same holds for 15 and 16 with weapon 2, and 50 and 51 with weapon 4.
        using var a = new Armory();
        var w = a.W[n - 1];
        w.Got = true;
        w.Selected = true;
        w.Ammo = rounds;
        var barObj = a.F.Rt.CreateObject("Bar" + n);
        barObj.SetActive(false);
        barObj.AddComponent<Image>().fillAmount = 1f;
        var anim = barObj.AddComponent<Animator>();
        // A minimal graph with one bool parameter and an empty state, enough for the bar to set
        // OutAmmo and the test to read it back.
        anim.graph = AnimatorGraph.Parse(System.Text.Json.JsonDocument.Parse("""{ "parameters": { "OutAmmo": "bool" }, "states": { "s": { "frames": [] } } }""").RootElement, "bar", "animators/bar.json");
        WeaponAmmoBar_Mobile bar = n switch
        {
            1 => barObj.AddComponent<Weapon1AmmoBar_Mobile>(),
            2 => barObj.AddComponent<Weapon2AmmoBar_Mobile>(),
            3 => barObj.AddComponent<Weapon3AmmoBar_Mobile>(),
            _ => barObj.AddComponent<Weapon4AmmoBar_Mobile>(),
        };
        // Set while the bar object is still inactive, so the bar starts with the weapon's full
        // load as its maximum.
        bar.maxWeaponAmmo = w.FullLoad;
        barObj.SetActive(true);
        a.Start();
        a.F.Frames(3);
        // The bar's own flag is true when rounds are low, while the animator parameter holds the
        // reverse at the end of the frame.
        Assert.Equal(!outAmmoEndsTrue, bar.outAmmo);
        Assert.Equal(outAmmoEndsTrue, anim.GetBool("OutAmmo"));
    }

    [Fact]
    public void The_bar_fill_moves_toward_the_rounds_left_and_running_dry_puts_the_weapon_away()
    {
        using var a = new Armory();
        var w = (Weapon1_Mobile)a.W[0];
        w.Got = true;
        w.Selected = true;
        w.Ammo = 50;
        var barObj = a.F.Rt.CreateObject("Bar1");
        barObj.SetActive(false);
        var image = barObj.AddComponent<Image>();
        image.fillAmount = 1f;
        var bar = barObj.AddComponent<Weapon1AmmoBar_Mobile>();
        bar.maxWeaponAmmo = 100;
        bar.wp1BarSpeed = 5;
        barObj.SetActive(true);
        // Links the bar object to the weapon, which hides it on running dry, as the end of this
        // test checks.
        w.wp1AmmoBar = barObj;
        a.Start();
        a.F.Frames(120);
        // The fill starts at 1 and its target is 50 / 100 = 0.5; two seconds bring it within 0.01
        // of that.
        Assert.InRange(image.fillAmount, 0.49f, 0.51f);
        Assert.True(barObj.ActiveSelf);

        // An empty weapon is given up entirely, not just deselected: ownership goes, its bar is
        // hidden and the basic shot is allowed again.
        w.Ammo = 0;
        a.F.Frames(2);
        Assert.False(w.Got);
        Assert.False(w.Selected);
        Assert.False(barObj.ActiveSelf);
        Assert.True(a.F.Pc.canShot);
    }

    /// <summary>Moves every event of a script by some frames (the rig needs a few frames to settle first).</summary>
    private static string ShiftScript(string script, int by)
    {
        var lines = script.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // The frame number is the text before the first space, and the rest is kept unchanged:
            // "58 up F" moved by 3 becomes "61 up F". A blank line or a trailing line break would
            // throw, because no space is found.
            var sp = lines[i].IndexOf(' ');
            lines[i] = (int.Parse(lines[i][..sp]) + by) + lines[i][sp..];
        }
        return string.Join('\n', lines);
    }
}
