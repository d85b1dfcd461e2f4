/*
 * Checks that contacts between colliders begin and end with the right calls, however they come
 * about or are cut off. Each test places boxes in a PhysicsScene and attaches a ContactLog to one
 * of them, which records calls as kind and other object, such as TriggerEnd:Mover. The scene is
 * then stepped and changed, and the log is compared with the expected order. The changes cover
 * disabling, destroying, moving and switching colliders, including from inside a contact call.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class ContactEndTests
{
    /// <summary>
    /// The two trigger switches differ in timing: the IsTrigger property must end the contact at
    /// once, while the isTrigger field is noticed at the next step.
    /// </summary>
    public enum Cut { DisableCollider, DestroyObject, DeactivateObject, SwitchTriggerProperty, SwitchTriggerField, DisableBody, DestroyCollider }

    /// <summary>
    /// Pairs each cut with a solid and a trigger zone, so a new enum value is tested both ways
    /// without further edits.
    /// </summary>
    public static TheoryData<Cut, bool> Cuts()
    {
        var d = new TheoryData<Cut, bool>();
        foreach (var cut in Enum.GetValues<Cut>())
        {
            d.Add(cut, false);
            d.Add(cut, true);
        }
        return d;
    }

    [Theory, MemberData(nameof(Cuts))]
    public void Cutting_a_contact_sends_one_end_call(Cut cut, bool trigger)
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector2.Zero, new Vector2(4, 1), trigger: trigger);
        var zoneLog = zone.AddComponent<ContactLog>();
        // The zone's top is at 0.5. At 0.2 the mover overlaps it, as a trigger needs; at 0.91 its
        // underside is at 0.51 and it settles onto the solid zone. Gravity is turned off in the
        // trigger case so that it does not fall out.
        var mover = s.Box("Mover", new Vector2(0, trigger ? 0.2f : 0.91f), new Vector2(0.8f, 0.8f), BodyType.Dynamic);
        var body = mover.GetComponent<Body>()!;
        if (trigger) body.gravityScale = 0;
        var col = mover.GetComponent<BoxCollider>()!;
        s.Steps(5);
        var kind = trigger ? "Trigger" : "Collision";
        Assert.Equal(1, zoneLog.Count(kind + "Begin"));
        var callsBefore = zoneLog.Calls.Count;

        switch (cut)
        {
            case Cut.DisableCollider: col.Enabled = false; break;
            // Destroy only queues the object; ProcessDestroys carries it out now, so the end call
            // can be counted before any further step.
            case Cut.DestroyObject: Component.Destroy(mover); s.Rt.ProcessDestroys(); break;
            case Cut.DestroyCollider: Component.Destroy(col); s.Rt.ProcessDestroys(); break;
            case Cut.DeactivateObject: mover.SetActive(false); break;
            case Cut.SwitchTriggerProperty: col.IsTrigger = !col.IsTrigger; break;
            case Cut.SwitchTriggerField: col.isTrigger = !col.isTrigger; s.Steps(1); break;
            case Cut.DisableBody: body.Enabled = false; break;
        }
        // Counted before the next steps, so the end call must come from the cut itself and not be
        // made up for later. The second count, after five steps, shows that it is not sent twice.
        var endsNow = zoneLog.Count(kind + "End");
        s.Steps(5);

        Assert.Equal(1, endsNow);
        Assert.Equal(1, zoneLog.Count(kind + "End"));
        var after = zoneLog.Calls.Skip(callsBefore).ToList();
        Assert.Equal(kind + "End:Mover", after[0]);
        if (cut is Cut.SwitchTriggerField or Cut.SwitchTriggerProperty)
            // The mover is now a trigger overlapping the zone: a new trigger contact starts after the old one ended.
            Assert.Equal("TriggerBegin:Mover", after[1]);
        else
            Assert.Single(after);
    }

    [Fact]
    public void A_trigger_switched_on_inside_a_body_begins_a_contact()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var zoneCol = zone.GetComponent<BoxCollider>()!;
        // The zone starts disabled around the mover, so nothing may be logged. Once enabled, it
        // must report the overlap within one step although neither box has moved.
        zoneCol.Enabled = false;
        var log = zone.AddComponent<ContactLog>();
        var mover = s.Box("Mover", Vector2.Zero, Vector2.One, BodyType.Dynamic);
        mover.GetComponent<Body>()!.gravityScale = 0;
        s.Steps(3);
        Assert.Empty(log.Calls);

        zoneCol.Enabled = true;
        s.Steps(1);
        Assert.Equal(["TriggerBegin:Mover"], log.Calls);
    }

    [Fact]
    public void A_sleeping_body_still_meets_a_static_trigger_moved_onto_it()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", Vector2.Zero, new Vector2(10, 1));
        var crate = s.Box("Crate", new Vector2(0, 0.91f), new Vector2(0.8f, 0.8f), BodyType.Dynamic);
        var body = crate.GetComponent<Body>()!;
        var zone = s.Box("Zone", new Vector2(20, 1), new Vector2(2, 2), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // Sixty steps give the crate time to settle and fall asleep, which the test depends on.
        s.Steps(60);
        Assert.True(body.IsSleeping);

        zone.Transform.Position = new Vector3(0, 1, 0);
        // Two steps at the crate give a begin and then a continue; moving the zone away gives the
        // end. The crate must sleep through all of it.
        s.Steps(2);
        zone.Transform.Position = new Vector3(20, 1, 0);
        s.Steps(2);

        Assert.Equal("TriggerBegin,TriggerContinue,TriggerEnd", log.Sequence("Crate"));
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void A_kinematic_climber_gets_the_end_call_when_it_leaves_the_ladder()
    {
        using var s = new PhysicsScene();
        var ladder = s.Box("Ladder", new Vector2(0, 3), new Vector2(1, 6), trigger: true);
        var player = s.Box("Player", new Vector2(0, 1), new Vector2(0.8f, 0.9f), BodyType.Kinematic);
        var log = player.AddComponent<ContactLog>();
        var body = player.GetComponent<Body>()!;
        body.Velocity = new Vector2(0, 4);
        // The climber leaves when its lower edge passes the ladder's top at 6, so its centre is
        // then near 6.45. From height 1 at speed 4 that takes about 1.4 s, and the 150 frames only
        // stop the loop if the end call never comes.
        for (var i = 0; i < 150 && log.Count("TriggerEnd") == 0; i++) s.Rt.Frame();

        Assert.Equal("TriggerBegin,TriggerContinue,TriggerEnd", log.Sequence("Ladder"));
        Assert.InRange(player.Transform.Position.Y, 6.3f, 6.7f);
    }

    [Fact]
    public void Changes_made_inside_contact_calls_are_applied_safely()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", Vector2.Zero, new Vector2(10, 1));
        var box = s.Box("Box", new Vector2(0, 2), Vector2.One, BodyType.Dynamic);
        var log = box.AddComponent<ContactLog>();
        // Creates, moves, switches and destroys while the physics is still reporting the contact.
        // The box becomes a trigger here, so it makes no second collision begin and only one
        // object is spawned.
        log.OnCall = (l, kind) =>
        {
            if (kind != "CollisionBegin") return;
            var extra = s.Box("Spawned", new Vector2(3, 3), Vector2.One, BodyType.Dynamic);
            l.Transform.Position = new Vector3(-3, 3, 0);
            l.GetComponent<BoxCollider>()!.IsTrigger = true;
            Component.Destroy(extra.GetComponent<BoxCollider>());
        };
        using var capture = new Log.Capture();
        for (var i = 0; i < 120; i++) s.Rt.Frame();

        Assert.Equal(["CollisionBegin:Ground", "CollisionEnd:Ground"], log.Calls.Take(2));
        Assert.Empty(capture.Of(LogLevel.Error));
        // Only the collider of the spawned object was destroyed, so the object itself must still
        // be found, once.
        Assert.Equal(1, s.Rt.FindAllWithTag("Untagged").Count(o => o.Name == "Spawned"));
        // The box was put at x -3, still above the ground, which reaches from -5 to 5; it can only
        // get below -5 by falling through.
        Assert.True(box.Transform.Position.Y < -5, "a trigger no longer stands on the ground");
    }
}
