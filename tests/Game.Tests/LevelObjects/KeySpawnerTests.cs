/*
 * Tests the key-driven spawners: a plain one that answers the key with no activator, and two that
 * require one in contact. Each test builds its spawner through Spawner<T>, drives the key with Tap
 * or with Press and Release, and counts the copies of the Box template. Repeats run on a timer of
 * 0.25 s, so the frame counts in the held-key tests are chosen around 15 frames per repeat.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.LevelObjects;

public class KeySpawnerTests : IDisposable
{
    private readonly LevelObjectsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private T Spawner<T>(bool whilePress, bool destroyAtRelease, float repeat = 0.25f) where T : InstantiateWithKey, new()
    {
        // The plain spawner has no zone to check, so it sits on a bare object; the derived ones
        // need a zone at the origin to receive contacts.
        var s = typeof(T) == typeof(InstantiateWithKey) ? _rig.Obj("Spawner").AddComponent<T>() : _rig.Zone<T>("Spawner", 0, 0);
        s.gameObjectToInstantiate = _rig.Template("Box");
        s.positionToInstantiate = _rig.Obj("SpawnPoint", 3, 4);
        s.positionToInstantiate.Transform.Rotation = Angles.AboutZ(30);
        s.inputControl = LevelObjectsRig.Use;
        s.instantiateWhilePress = whilePress;
        s.destroyObjectWhenKeyIsRaised = destroyAtRelease;
        s.timeToReinstantiate = repeat;
        if (s is TaggedKeySpawner tagged) tagged.tagThatActivates = "Player";
        return s;
    }

    [Fact]
    public void A_press_makes_a_copy_at_the_spawn_point_not_parented()
    {
        var s = Spawner<InstantiateWithKey>(false, false);
        _rig.Tap();
        Assert.Equal(1, _rig.Copies("Box"));
        var copy = s.lastInstantiatedObject!;
        Assert.Null(copy.Parent);
        Assert.Equal(3f, copy.Transform.Position.X, 4);
        Assert.Equal(4f, copy.Transform.Position.Y, 4);
        Assert.Equal(30f, copy.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Held_it_repeats_and_the_release_removes_only_the_newest_copy()
    {
        var s = Spawner<InstantiateWithKey>(true, true, repeat: 0.25f);
        _rig.Press();
        _rig.Frames(1);
        Assert.Equal(1, _rig.Copies("Box"));
        // 0.25 s at 60 frames a second: a repeat at every 15th frame.
        _rig.Frames(31);
        // The first copy comes with the press and the next 31 frames hold two repeats, giving 1 +
        // 2 = 3.
        Assert.Equal(3, _rig.Copies("Box"));
        var newest = s.lastInstantiatedObject!;
        _rig.Release();
        _rig.Frames(1);
        Assert.True(newest.IsDestroyed);
        _rig.Frames(1);
        Assert.Equal(2, _rig.Copies("Box"));
        Assert.False(s.startTimer);
        // A timer still running would add about four copies in 60 frames.
        _rig.Frames(60);
        Assert.Equal(2, _rig.Copies("Box"));
    }

    [Fact]
    public void The_tag_gated_spawner_pauses_while_its_activator_is_away()
    {
        var s = Spawner<InstantiateWithKey_OnTrigger>(true, true, repeat: 0.25f);
        var hero = _rig.Character(10, 0);
        _rig.Frames(3);
        _rig.Tap();
        Assert.Equal(0, _rig.Copies("Box"));

        LevelObjectsRig.Place(hero, 0, 0);
        _rig.Frames(3);
        Assert.True(s.isInCollider);
        _rig.Press();
        _rig.Frames(1);
        Assert.Equal(1, _rig.Copies("Box"));

        // The activator leaves while the control is held: no repeats, and the release there removes nothing.
        LevelObjectsRig.Place(hero, 10, 0);
        _rig.Frames(3);
        Assert.False(s.isInCollider);
        // Forty frames would hold two repeats if copies were still made while the activator is
        // away.
        _rig.Frames(40);
        Assert.Equal(1, _rig.Copies("Box"));
        _rig.Release();
        _rig.Frames(1);
        _rig.Press();
        _rig.Frames(2);
        Assert.Equal(1, _rig.Copies("Box"));
        // startTimer is set outside the zone although no copy is made, so the held key can resume
        // the repeat on return.
        Assert.True(s.startTimer);

        // Back in the zone, the repeat resumes with no new press.
        LevelObjectsRig.Place(hero, 0, 0);
        _rig.Frames(20);
        Assert.True(_rig.Copies("Box") >= 2, "the repeat did not resume");
    }

    [Fact]
    public void The_collision_spawner_ignores_trigger_contacts()
    {
        // The helper puts this spawner on a trigger zone, so the character overlaps it without a
        // solid collision and isInCollider stays false.
        var s = Spawner<InstantiateWithKey_OnCollision>(false, false);
        _rig.Character(0, 0);
        _rig.Frames(3);
        Assert.False(s.isInCollider);
        _rig.Tap();
        Assert.Equal(0, _rig.Copies("Box"));
    }
}
