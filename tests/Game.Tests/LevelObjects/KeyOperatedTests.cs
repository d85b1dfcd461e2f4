/*
 * Tests three objects worked by a key press while a character is in their zone: a mover, a switch
 * and a teleporter. The tests build a zone through LevelObjectsRig, place a character by
 * coordinates, run frames so the zone registers contacts, then tap the key and check the result.
 * Door and Operated hold shared setup; Operated returns a probe, so one theory can run the same
 * steps on all three kinds. Contact changes are read only after frames have run, which is why
 * Place is followed by Frames.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.LevelObjects;

public class KeyOperatedTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own rig
    /// and Dispose ends it.
    /// </summary>
    private readonly LevelObjectsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Puts the zone at the origin and the door at (5, 0), with its goal three units up at (5, 3).
    /// The component on the zone moves a separate object, so a test must bring the character to the
    /// origin, not to the door.
    /// </summary>
    private (MoveObjectWithKey_OnTrigger Mover, SceneObject Door, SceneObject Goal) Door(bool canReturn, float velocity = 3f, bool kinematic = false)
    {
        var mover = _rig.Zone<MoveObjectWithKey_OnTrigger>("DoorZone", 0, 0);
        var door = _rig.Obj("Door", 5, 0);
        if (kinematic)
        {
            var body = door.AddComponent<Body>();
            body.bodyType = BodyType.Kinematic;
            door.AddComponent<BoxCollider>().size = new Vector2(1, 3);
        }
        var goal = _rig.Obj("DoorOpen", 5, 3);
        mover.objectToMove = door;
        mover.newPosition = goal;
        mover.velocityToMove = velocity;
        mover.canReturnToPos1 = canReturn;
        mover.inputControl = LevelObjectsRig.Use;
        return (mover, door, goal);
    }

    // kind: 0 mover, 1 switch, 2 teleporter
    private Func<bool> Operated(int kind)
    {
        // Each case returns a closure that reads the state when called, not when built. The mover
        // counts as operated while it is moving or once the door has risen more than 0.01, so a
        // trip already finished would still show.
        switch (kind)
        {
            case 0:
                var (mover, door, _) = Door(false);
                return () => mover.startMovement || door.Transform.Position.Y > 0.01f;
            case 1:
                var sw = _rig.Zone<SwitchOfObjectWithKey_OnTrigger>("Switch", 0, 0);
                var lamp = _rig.Obj("Lamp", 0, 5);
                lamp.SetActive(false);
                sw.objectToSwith = lamp;
                sw.turnOn = true;
                sw.inputControl = LevelObjectsRig.Use;
                return () => lamp.ActiveSelf;
            default:
                var tp = _rig.Zone<TeleportWithKey_OnTrigger>("Teleporter", 0, 0);
                tp.positionToTeleport = _rig.Obj("Exit", 20, 4);
                tp.inputControl = LevelObjectsRig.Use;
                // The character is looked up by name at the time of the call because it is created
                // after Operated returns; it must be named Hero.
                return () => Vector3.Distance(_rig.Rt.FindObject("Hero")!.Transform.Position, new Vector3(20, 4, 0)) < 0.01f;
        }
    }

    // The main kit's character carries a wide untagged sensor (its magnet ring) that reaches a zone before its body:
    // the zone must take the character in when its body comes in, and let it go when its body leaves, whatever the ring.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_wide_untagged_sensor_on_the_character_neither_hides_it_nor_keeps_it_in_the_zone(int kind)
    {
        Component zone = kind switch
        {
            0 => _rig.Zone<MoveObjectWithKey_OnTrigger>("Zone", 0, 0),
            1 => _rig.Zone<SwitchOfObjectWithKey_OnTrigger>("Zone", 0, 0),
            _ => _rig.Zone<TeleportWithKey_OnTrigger>("Zone", 0, 0),
        };
        bool Inside() => zone switch
        {
            MoveObjectWithKey_OnTrigger m => m.canPressKey,
            SwitchOfObjectWithKey_OnTrigger w => w.enterInCollider,
            TeleportWithKey_OnTrigger t => t.playerIsInTrigger,
            _ => throw new InvalidOperationException(),
        };
        var hero = _rig.Character(-8, 0);
        var ring = _rig.Rt.CreateObject("Ring", hero.Transform);
        var circle = ring.AddComponent<CircleCollider>();
        // With radius 3 and the zone's edges at x = -1 and 1, the ring overlaps the zone while the
        // character's x is between -4 and 4, far longer than the body does.
        circle.radius = 3f;
        circle.isTrigger = true;
        var body = hero.GetComponent<Body>()!;
        body.Velocity = new Vector2(3, 0);
        var ringOnly = false;
        var bodyIn = false;
        // At 3 units a second, the 16 units from -8 to 8 take about 320 frames at 60 a second; the
        // limit of 400 ends the loop if the character gets stuck.
        for (var i = 0; i < 400 && hero.Transform.Position.X < 8f; i++)
        {
            _rig.Frames(1);
            var x = hero.Transform.Position.X;
            // The ring alone (the body's box half a unit wide, the zone one unit either side).
            if (x < -2f && x > -3.5f) { ringOnly = true; Assert.False(Inside(), $"in at {x} by the ring alone"); }
            if (MathF.Abs(x) < 0.5f) { bodyIn = true; Assert.True(Inside(), $"not in at {x} with the body inside"); }
            if (x > 2f && x < 3.5f) Assert.False(Inside(), $"still in at {x}, the ring alone inside");
        }
        // Proves that the walk did sample the ring-only approach and the body inside; otherwise
        // those checks in the loop could pass by never running.
        Assert.True(ringOnly && bodyIn);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_press_outside_the_zone_does_nothing_and_one_inside_does(int kind)
    {
        var operated = Operated(kind);
        var hero = _rig.Character(6, 0);
        _rig.Frames(3);
        _rig.Tap();
        _rig.Frames(5);
        Assert.False(operated(), "a press outside the zone operated it");

        LevelObjectsRig.Place(hero, 0.3f, 0);
        _rig.Frames(3);
        _rig.Tap();
        _rig.Frames(5);
        Assert.True(operated(), "a press inside the zone did nothing");
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    public void A_mount_operates_them_only_with_a_rider(int kind, bool riding, bool operates)
    {
        var operated = Operated(kind);
        // The kind 2 probe looks for an object named Hero, so for the teleporter the mount takes
        // that name and its position shows the result.
        LevelObjectsRig.Flag(PlayerStatesEnum.PlayerIsRidingAMount, riding);
        // The mount is the object that enters; the teleporter sends what entered.
        _rig.Character(0.2f, 0, tag: "Mount", name: kind == 2 ? "Hero" : "Horse");
        _rig.Frames(3);
        _rig.Tap();
        _rig.Frames(5);
        Assert.Equal(operates, operated());
    }

    [Fact]
    public void A_character_of_two_colliders_stays_in_the_zone_while_either_touches()
    {
        var (mover, _, _) = Door(false);
        var hero = _rig.Character(0, 0);
        _rig.Frames(3);
        Assert.True(mover.canPressKey);
        // Only the foot circle (0.5 below the centre, radius 0.3) still reaches the zone's top at y = 1.
        LevelObjectsRig.Place(hero, 0, 1.7f);
        _rig.Frames(3);
        Assert.True(mover.canPressKey);
        // At y = 3 the foot circle's lowest point is 3 - 0.5 - 0.3 = 2.2, clear of the zone's top
        // at 1; at 1.7 it was 0.9, still inside.
        LevelObjectsRig.Place(hero, 0, 3f);
        _rig.Frames(3);
        Assert.False(mover.canPressKey);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mover_stops_within_the_arrival_distance_without_snapping(bool kinematic)
    {
        // 3 units at 2.9 units a second: the last step leaves a small gap that it never closes.
        var (mover, door, goal) = Door(false, velocity: 2.9f, kinematic: kinematic);
        _rig.Character(0, 0);
        _rig.Frames(3);
        _rig.Tap();
        Assert.True(mover.startMovement);
        Assert.True(mover.goingToPos1);
        _rig.Frames(120);
        Assert.False(mover.startMovement);
        var gap = Vector2.Distance(new Vector2(door.Transform.Position.X, door.Transform.Position.Y), new Vector2(5, 3));
        // The lower bound is what rules out snapping: a door set onto the goal would leave a gap
        // of 0. The upper bound is the mover's own stopping distance.
        Assert.InRange(gap, 1e-4f, MoveObjectWithKey_OnTrigger.ArrivalDistance);
        // position1 keeps the starting place, though goingToPos1 is the flag set on the trip out
        // towards newPosition.
        Assert.Equal(new Vector3(5, 0, 0), mover.position1);
        _ = goal;
    }

    [Fact]
    public void The_lift_template_carries_what_stands_on_it_and_brings_it_back()
    {
        var template = HopQuest.Game.Tests.Arcade.PlayerContent.Template("level_objects/Lift")!;
        var lift = _rig.Rt.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var platform = lift.Transform.Find("Platform")!.Object;
        Assert.True(platform.GetComponent<Body>()!.IsKinematic);
        // Floating just on the platform's top (no gravity here), inside the lift's zone.
        var hero = _rig.Character(0, 1.06f);
        _rig.Frames(3);
        var mover = platform.GetComponent<MoveObjectWithKey_OnTrigger>()!;
        Assert.True(mover.canPressKey);
        _rig.Tap();
        _rig.Frames(150);
        Assert.False(mover.startMovement);
        Assert.InRange(platform.Transform.Position.Y, 3.95f, 4f);
        // Carried the full four units, the character would end near 5.06, from 1.06; the 4.5
        // leaves some room for slip while still failing for one left at the bottom.
        Assert.True(hero.Transform.Position.Y > 4.5f, $"the character was left at {hero.Transform.Position.Y}");
        _rig.Tap();
        Assert.True(mover.goingToPos2);
        _rig.Frames(150);
        Assert.InRange(platform.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void With_return_each_press_reverses_even_mid_way()
    {
        var (mover, door, _) = Door(true, velocity: 3f);
        _rig.Character(0, 0);
        _rig.Frames(3);
        _rig.Tap();
        Assert.True(mover.goingToPos1);
        _rig.Frames(20);
        // Twenty frames at 3 units a second is about 1 unit of the 3, so the door is well short of
        // the goal when the second tap comes.
        var mid = door.Transform.Position.Y;
        Assert.InRange(mid, 0.5f, 2.5f);
        _rig.Tap();
        Assert.True(mover.goingToPos2);
        Assert.False(mover.goingToPos1);
        _rig.Frames(5);
        Assert.True(door.Transform.Position.Y < mid, "the door did not turn back");
        _rig.Frames(120);
        Assert.False(mover.startMovement);
        Assert.InRange(door.Transform.Position.Y, -0.05f, 0.05f);
        _rig.Tap();
        Assert.True(mover.goingToPos1);
    }

    [Fact]
    public void Without_return_a_further_press_only_restarts_the_trip_out()
    {
        var (mover, door, _) = Door(false, velocity: 6f);
        _rig.Character(0, 0);
        _rig.Frames(3);
        _rig.Tap();
        _rig.Frames(60);
        var arrived = door.Transform.Position.Y;
        _rig.Tap();
        Assert.True(mover.goingToPos1);
        Assert.False(mover.goingToPos2);
        _rig.Frames(30);
        Assert.True(door.Transform.Position.Y >= arrived, "the door went back");
    }

    /// <summary>
    /// The first three rows have canReSwitch off: turnOn and turnOff decide which change is
    /// allowed, and a second press does not undo the first. In the last two each press inverts the
    /// state, whether both flags are off or both on.
    /// </summary>
    [Theory]
    // canReSwitch, turnOn, turnOff, active at start, active after one press, after two presses
    [InlineData(false, true, true, false, true, true)]
    [InlineData(false, false, true, true, false, false)]
    [InlineData(false, false, false, true, true, true)]
    [InlineData(true, false, false, true, false, true)]
    [InlineData(true, true, true, false, true, false)]
    public void The_switch(bool reSwitch, bool on, bool off, bool start, bool afterOne, bool afterTwo)
    {
        var sw = _rig.Zone<SwitchOfObjectWithKey_OnTrigger>("Switch", 0, 0);
        var lamp = _rig.Obj("Lamp", 0, 5);
        lamp.SetActive(start);
        sw.objectToSwith = lamp;
        sw.canReSwitch = reSwitch;
        sw.turnOn = on;
        sw.turnOff = off;
        sw.inputControl = LevelObjectsRig.Use;
        _rig.Character(0, 0);
        _rig.Frames(3);
        _rig.Tap();
        Assert.Equal(afterOne, lamp.ActiveSelf);
        _rig.Tap();
        Assert.Equal(afterTwo, lamp.ActiveSelf);
    }

    [Fact]
    public void After_a_teleport_the_character_must_enter_the_zone_again()
    {
        var tp = _rig.Zone<TeleportWithKey_OnTrigger>("Teleporter", 0, 0);
        tp.positionToTeleport = _rig.Obj("Exit", 0, 0.5f);
        tp.positionToTeleport.Transform.Position = new Vector3(0.5f, 0.5f, 7f);
        tp.inputControl = LevelObjectsRig.Use;
        var hero = _rig.Character(-0.5f, 0);
        _rig.Frames(3);
        Assert.Same(hero, tp.player);
        _rig.Tap();
        // Sent inside the zone itself (x and y of the target, its own z), so only a new entry re-arms it.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), hero.Transform.Position);
        Assert.False(tp.playerIsInTrigger);
        // Moving about inside the zone is not an entry, so this tap must leave the character where
        // it was put.
        LevelObjectsRig.Place(hero, -0.2f, 0.2f);
        _rig.Frames(3);
        _rig.Tap();
        Assert.Equal(new Vector3(-0.2f, 0.2f, 0f), hero.Transform.Position);

        // Leaving needs its own frames before the return; placed back at once, the zone would see
        // no exit and so no new entry.
        LevelObjectsRig.Place(hero, -10, 0);
        _rig.Frames(3);
        LevelObjectsRig.Place(hero, 0, 0);
        _rig.Frames(3);
        Assert.True(tp.playerIsInTrigger);
        _rig.Tap();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), hero.Transform.Position);
    }
}
