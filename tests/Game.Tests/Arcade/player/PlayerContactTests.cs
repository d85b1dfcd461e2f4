/*
 * Checks how the player controller reacts to what it touches: landing effects, splashes, wall and
 * slope holds, platform parenting, gem, door and water flags, and the camera. Tests that set
 * movement flags by hand step the physics world directly, because a full frame lets the controller
 * work out its movement state again. The others run whole frames, with scripted input where a key
 * is needed. Zones are triggers placed over the player, and leaving one is usually tested by
 * moving the zone away.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class PlayerContactTests
{
    /// <summary>A player a hair above the floor, moving down, with the frame flags set by hand; the world is stepped directly.</summary>
    private static PlayerRig AboutToTouch(string floorTag, bool walking, bool goUp, bool falling)
    {
        // The tag goes on before Start, the flags and the velocity after it, so that starting the
        // rig cannot replace them. At 3 units a second one step of 0.02 s covers 0.06 units,
        // enough to close the small gap to the floor.
        var rig = new PlayerRig();
        rig.Rt.FindObject("Floor")!.Tag = floorTag;
        rig.Player.Transform.Position = new Vector3(0, PlayerRig.FloorTop + 0.72f, 0);
        rig.Start();
        rig.Pc.walking = walking;
        rig.Pc.goUp = goUp;
        rig.Pc.falling = falling;
        rig.Body.Velocity = new Vector2(0, -3f);
        return rig;
    }

    /// <summary>
    /// Advances physics in steps of 0.02 s without running frames. Contacts are reported during
    /// these steps, which is why effects can be checked straight afterwards.
    /// </summary>
    private static void Steps(PlayerRig rig, int n)
    {
        for (var i = 0; i < n; i++) PhysicsWorld.Of(rig.Rt).Step(0.02f);
    }

    // tag, walking, goUp, falling -> ground effect, slope effect, wall effect
    [Theory]
    [InlineData("Ground", false, false, true, true, false, false)]
    [InlineData("Ground", true, false, true, false, false, false)]
    [InlineData("Ground", false, true, true, false, false, false)]
    [InlineData("Ground", false, false, false, false, false, false)]
    [InlineData("Slope", false, false, true, false, true, false)]
    [InlineData("Slope", true, false, true, false, false, false)]
    [InlineData("Wall", true, false, false, false, false, true)]
    [InlineData("Untagged", false, false, true, false, false, false)]
    public void Landing_effects_follow_the_tag_and_the_movement(string tag, bool walking, bool goUp, bool falling,
        bool ground, bool slope, bool wall)
    {
        // Ground and slope effects need a fall without walking, and the ground effect also needs
        // goUp to be off. The wall effect plays even while walking and not falling.
        using var rig = AboutToTouch(tag, walking, goUp, falling);
        // One clip serves all three sounds, so the voice count tells that a single sound plays but
        // not which; the active objects and particle counts tell that.
        rig.Pc.groundingSfx = new AudioClip("land", new short[8000], 8000);
        rig.Pc.landedSfx = rig.Pc.groundingSfx;
        rig.Pc.walledSfx = rig.Pc.groundingSfx;
        // Effects left on by an earlier contact go off when the next one is of another kind.
        rig.GroundedObject.SetActive(true);
        rig.LandedObject.SetActive(true);
        rig.WalledObject.SetActive(true);
        // All three objects are on at this point, so one found off was switched off by the
        // contact. That includes a ground contact that fails its movement conditions.
        Steps(rig, 3);

        Assert.Equal(ground, rig.GroundedObject.ActiveSelf);
        // The particle count separates an effect that really played from an object merely left on,
        // which would show 0.
        Assert.Equal(ground ? 10 : 0, rig.Grounded.ParticleCount);
        Assert.Equal(slope, rig.LandedObject.ActiveSelf);
        Assert.Equal(slope ? 10 : 0, rig.Landed.ParticleCount);
        Assert.Equal(wall, rig.WalledObject.ActiveSelf);
        Assert.Equal(wall ? 10 : 0, rig.Walled.ParticleCount);
        Assert.Equal(ground || slope || wall ? 1 : 0, rig.Rt.Mixer.VoiceCount);
    }

    /// <summary>
    /// The tag sits on the floor the player lands on. Three steps must give one effect in all, not
    /// one for each step of contact.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 1)]
    [InlineData("Arrow", 1)]
    [InlineData("Ground", 0)]
    public void Enemies_and_arrows_leave_a_hit_effect(string tag, int effects)
    {
        using var rig = AboutToTouch(tag, false, false, true);
        var effect = rig.Rt.CreateObject("HitTemplate");
        effect.SetActive(false);
        rig.Pc.hitParticle = effect;
        Steps(rig, 3);
        // The inactive template matches the name too, so one is taken off.
        Assert.Equal(effects, Count(rig.Rt, "HitTemplate") - 1);
    }

    [Theory]
    [InlineData(true, "EnterSplash")]
    [InlineData(false, "Splash")]
    public void Water_trigger_splash_depends_on_falling(bool falling, string expected)
    {
        // The player starts inside the surface zone and there is no floor, so the first step
        // already reports the trigger and nothing else is touched.
        using var rig = new PlayerRig(floor: false, at: new Vector2(0, 10));
        var splash = rig.Rt.CreateObject("Splash");
        var enter = rig.Rt.CreateObject("EnterSplash");
        splash.SetActive(false);
        enter.SetActive(false);
        rig.Pc.waterParticles = splash;
        rig.Pc.waterEnterParticles = enter;
        rig.Trigger("Surface", new Vector2(0, 10), new Vector2(4, 1), "Water_Trigger");
        rig.Start();
        rig.Pc.falling = falling;
        Steps(rig, 1);
        // Counting goes by the start of the name, and "EnterSplash" does not start with "Splash",
        // so the two counts stay apart.
        Assert.Equal(1, Count(rig.Rt, expected) - 1);
        Assert.Equal(0, Count(rig.Rt, expected == "Splash" ? "EnterSplash" : "Splash") - 1);
    }

    // name, tag, trigger -> sticks to the left wall, plays the wall effect
    [Theory]
    [InlineData("LeftWall", "Untagged", true, true, false)]
    [InlineData("LeftWall", "Ground", true, true, false)]
    [InlineData("Cliff", "Wall", false, false, true)]
    [InlineData("Cliff", "Wall", true, false, false)]
    public void Wall_triggers_are_known_by_name_and_the_wall_tag_only_plays_the_effect(string name, string tag, bool trigger,
        bool sticks, bool effect)
    {
        using var rig = new PlayerRig(floor: false, at: new Vector2(0, 10));
        // The trigger's right edge is at -0.6 + 0.5 = -0.1, so it overlaps the player from the
        // start. The solid wall's edge is at -0.45, and the player has to move into it.
        var wall = trigger
            ? rig.Trigger(name, new Vector2(-0.6f, 10), new Vector2(1, 6), tag)
            : rig.Solid(name, new Vector2(-0.95f, 10), new Vector2(1, 6), tag);
        rig.Start();
        rig.Body.Velocity = new Vector2(-2, 0);
        // Without gravity the player stays level with the wall; at 2 units a second the five steps
        // allow 0.2 units of travel to the left.
        rig.Body.gravityScale = 0;
        Steps(rig, 5);
        Assert.Equal(sticks, rig.Pc.touchingLeftWall);
        Assert.Equal(effect, rig.WalledObject.ActiveSelf);
        Assert.NotNull(wall);
    }

    /// <summary>
    /// With no input the player stands still in the slope zone, and its X position is frozen to
    /// stop it sliding. Leaving must give back exactly the rotation freeze, or the player could no
    /// longer move sideways.
    /// </summary>
    [Fact]
    public void Leaving_a_slope_while_not_walking_releases_the_hold_and_the_slope_effect()
    {
        using var rig = new PlayerRig();
        var slope = rig.Trigger("SlopeZone", new Vector2(0, 1.5f), new Vector2(4, 3), "Slope");
        rig.Start();
        rig.Frames(6);
        Assert.True(rig.Pc.inSlope);
        // Masked, because other freeze bits may be set together with this one.
        Assert.Equal(BodyConstraints.FreezePositionX, rig.Body.constraints & BodyConstraints.FreezePositionX);
        // Switched on by hand, so that leaving the zone has something to switch off.
        rig.LandedObject.SetActive(true);

        // The zone moves instead of the player, whose X position is frozen here.
        slope.Transform.Position = new Vector3(30, 30, 0);
        rig.Frames(4);
        Assert.False(rig.Pc.inSlope);
        Assert.Equal(BodyConstraints.FreezeRotation, rig.Body.constraints);
        Assert.False(rig.LandedObject.ActiveSelf);
    }

    [Fact]
    public void A_moving_platform_carries_the_player_while_it_touches()
    {
        using var rig = new PlayerRig();
        // Set before Start so that both changes can be seen: off while the platform is the parent,
        // on again after leaving.
        rig.Body.interpolate = true;
        var platform = rig.Trigger("Lift", new Vector2(0, 1.2f), new Vector2(3, 2), "MovingPlatform");
        rig.Start();
        rig.Frames(4);
        Assert.Same(platform.Transform, rig.Player.Transform.Parent);
        Assert.False(rig.Body.interpolate);

        // A child moves with its platform, so the player steps off instead.
        rig.Player.Transform.Position = new Vector3(10, PlayerRig.FloorTop + 0.7f, 0);
        rig.Frames(4);
        Assert.Null(rig.Player.Transform.Parent);
        Assert.True(rig.Body.interpolate);
    }

    /// <summary>
    /// The zones carry nothing but names and tags, so the flags come from the player's own handling
    /// of them. All five gems are needed for allGemsCollected. The door flag lives on another
    /// object, which the player has to reach.
    /// </summary>
    [Fact]
    public void Gems_door_and_water_set_their_flags()
    {
        using var rig = new PlayerRig();
        var door = rig.Rt.CreateObject("DoorLogic").AddComponent<Door_Mobile>();
        string[] gems = ["RedGem", "YellowGem", "BlueGem", "LilaGem", "GreenGem"];
        var objects = new List<SceneObject>();
        foreach (var g in gems) objects.Add(rig.Trigger(g, new Vector2(0, 1.2f), new Vector2(1, 1), g));
        var doorZone = rig.Trigger("DoorZone", new Vector2(0, 1.2f), new Vector2(2, 2), "Door");
        var water = rig.Trigger("Pool", new Vector2(0, 1.2f), new Vector2(2, 2), "Water");
        rig.Start();
        rig.Frames(4);

        Assert.True(rig.Pc.redDiamond && rig.Pc.yellowDiamond && rig.Pc.blueDiamond && rig.Pc.lilaDiamond && rig.Pc.greenDiamond);
        Assert.True(rig.Pc.allGemsCollected);
        Assert.True(door.playerInZone);
        Assert.True(rig.Pc.inWaterZone);
        // Being in water also blocks shooting.
        Assert.False(rig.Pc.canShot);

        // Door and water flags must clear once their zones are gone, while the gem flags must
        // survive the same move.
        foreach (var o in objects) o.Transform.Position = new Vector3(50, 50, 0);
        doorZone.Transform.Position = new Vector3(50, 50, 0);
        water.Transform.Position = new Vector3(50, 50, 0);
        rig.Frames(4);
        Assert.True(rig.Pc.allGemsCollected, "gems stay collected");
        Assert.False(door.playerInZone);
        Assert.False(rig.Pc.inWaterZone);
    }

    /// <summary>
    /// Zoom and shake sit on one camera object, and the player must reach both: the zone sets the
    /// zoom flag, and a shot with shootShake on starts the shake.
    /// </summary>
    [Fact]
    public void A_zoom_zone_and_a_shaking_shot_reach_the_camera()
    {
        using var rig = new PlayerRig();
        var dolly = rig.Rt.CreateObject("Camera").AddComponent<DollyZoom_Mobile>();
        var shake = dolly.Object.AddComponent<Shake_Mobile>();
        var zone = rig.Trigger("ZoomZone", new Vector2(0, 1.2f), new Vector2(4, 4), "DollyZoom");
        var shot = rig.Rt.CreateObject("ShotTemplate");
        shot.SetActive(false);
        rig.Pc.wp0FireBall = shot;
        rig.Pc.fireRate = 2f;
        rig.Pc.shootShake = true;
        rig.Start("10 down F\n11 up F\n");
        // Stops on the very frame of the key press, since the shake timer is compared with its
        // full 0.1 and a later frame could find it already running down.
        rig.RunTo(10);
        Assert.True(dolly.inDollyZoomZone);
        Assert.Equal(0.1f, shake.shakeTimer);
        Assert.Equal(0.4f, shake.shakeAmount);
        Assert.True(rig.Pc.weapon0Shooting);
        // Ten more frames are about 0.17 s, past the 0.1 s that the flag lasts.
        rig.RunTo(20);
        Assert.False(rig.Pc.weapon0Shooting, "the shooting flag lasts a tenth of a second");

        zone.Transform.Position = new Vector3(40, 40, 0);
        rig.Frames(4);
        Assert.False(dolly.inDollyZoomZone);
    }

    /// <summary>
    /// Counts live roots by the start of their name, so copies with a longer name are included. The
    /// template counts as well, hence the "- 1" in the callers.
    /// </summary>
    internal static int Count(Runtime rt, string name)
    {
        var n = 0;
        foreach (var r in rt.Roots) if (r.Name.StartsWith(name, StringComparison.Ordinal) && !r.IsDestroyed) n++;
        return n;
    }
}
