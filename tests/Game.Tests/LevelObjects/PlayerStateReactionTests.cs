/*
 * Checks components that show, hide, spawn or recolour objects depending on a player state flag.
 * The show, hide and spawn components keep their entries in parallel lists, where one index across
 * all lists makes one entry, so the helpers add a single value to each list and the tests read
 * index 0. A test sets the flag through LevelObjectsRig.Flag, steps frames with the rig and then
 * looks at the target, because the reaction to a flag is expected after a frame has run. Times in
 * seconds turn into frame counts at 60 frames a second. The rig is made anew for each test and
 * disposed after it.
 */
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.LevelObjects;

public class PlayerStateReactionTests : IDisposable
{
    private const PlayerStatesEnum Shield = PlayerStatesEnum.UsingPowerProtectorShield;
    private readonly LevelObjectsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds an entry at index 0 by adding one value to every list, so the lists stay equal in
    /// length, which the content rules check. The target's starting state is set before the
    /// component exists, so a later change comes from the component or from the test itself.
    /// </summary>
    private (ActivateObjects_PlayerState C, SceneObject Target) Activator(bool whileTrue, bool onFalse, bool fixedTime, float time, bool startActive = false)
    {
        var target = _rig.Obj("ShieldBubble");
        target.SetActive(startActive);
        var c = _rig.Obj("Reactions").AddComponent<ActivateObjects_PlayerState>();
        c.stateActivator.Add(Shield);
        c.objectToActivates.Add(target);
        c.activateWhileStateTrue.Add(whileTrue);
        c.disableWhenStateFalse.Add(onFalse);
        c.activateByFixedTime.Add(fixedTime);
        c.timeToKeepEnable.Add(time);
        return (c, target);
    }

    [Fact]
    public void While_true_it_shows_the_object_and_on_false_hides_it()
    {
        var (_, target) = Activator(whileTrue: true, onFalse: true, fixedTime: false, time: 0);
        // The target was created hidden; two frames with the flag still false show that starting
        // up does not reveal it.
        _rig.Frames(2);
        Assert.False(target.ActiveSelf);
        LevelObjectsRig.Flag(Shield, true);
        _rig.Frames(1);
        Assert.True(target.ActiveSelf);
        LevelObjectsRig.Flag(Shield, false);
        _rig.Frames(1);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void A_fixed_time_entry_shows_once_a_period_and_is_re_armed_only_after_the_state_was_false()
    {
        var (c, target) = Activator(whileTrue: false, onFalse: false, fixedTime: true, time: 0.5f);
        _rig.Frames(1);
        LevelObjectsRig.Flag(Shield, true);
        _rig.Frames(1);
        Assert.True(target.ActiveSelf);
        // Half a second is 30 frames. The frame that showed the target plus these 27 make 28, so
        // it is still visible; the next 4 make 32, past the end. The checks leave two frames of
        // room on either side.
        _rig.Frames(27);
        Assert.True(target.ActiveSelf);
        _rig.Frames(4);
        Assert.False(target.ActiveSelf);
        // Still true: it stays hidden.
        _rig.Frames(60);
        Assert.False(target.ActiveSelf);
        // canStartTimer is what stops a second period: it stays false as long as the state holds
        // and turns true in a frame where the state is false.
        Assert.False(c.canStartTimer[0]);
        LevelObjectsRig.Flag(Shield, false);
        _rig.Frames(1);
        Assert.True(c.canStartTimer[0]);
        // Re-arming alone shows nothing; the target waits for the state to become true again.
        Assert.False(target.ActiveSelf);
        LevelObjectsRig.Flag(Shield, true);
        _rig.Frames(1);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void An_entry_with_neither_flag_only_reacts_to_the_state_being_false()
    {
        var (_, target) = Activator(whileTrue: false, onFalse: true, fixedTime: false, time: 0, startActive: true);
        // With the while-true and fixed-time flags both off, a true state has no effect, so the
        // target keeps what the test last set by hand: shown for three frames, then hidden for
        // three. The false state still hides it through disableWhenStateFalse.
        LevelObjectsRig.Flag(Shield, true);
        _rig.Frames(3);
        Assert.True(target.ActiveSelf);
        target.SetActive(false);
        _rig.Frames(3);
        Assert.False(target.ActiveSelf);
        target.SetActive(true);
        LevelObjectsRig.Flag(Shield, false);
        _rig.Frames(1);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void The_hiding_component_is_the_same_rule_swapped()
    {
        var target = _rig.Obj("Bridge");
        var c = _rig.Obj("Reactions").AddComponent<DisableObjects_PlayerState>();
        c.stateActivator.Add(Shield);
        c.objectToDisable.Add(target);
        c.disableWhileStateTrue.Add(false);
        c.enableWhenStateFalse.Add(false);
        c.disableByFixedTime.Add(true);
        c.timeToKeepDisabled.Add(0.25f);
        _rig.Frames(1);
        LevelObjectsRig.Flag(Shield, true);
        _rig.Frames(1);
        Assert.False(target.ActiveSelf);
        // A quarter second is 15 frames. With the frame that hid the target, 17 have now passed,
        // so it must be back.
        _rig.Frames(16);
        Assert.True(target.ActiveSelf);
        _rig.Frames(30);
        Assert.True(target.ActiveSelf);
    }

    /// <summary>
    /// Adds one value to each of the seven lists. The time is added even though the timed mode is
    /// off, since a missing value would make the lists unequal. The spawn point at (2, 3) is what
    /// the position check later compares with.
    /// </summary>
    private InstantiateObjects_PlayerState Spawner(bool whileTrue, bool destroyOnFalse)
    {
        var c = _rig.Obj("Reactions").AddComponent<InstantiateObjects_PlayerState>();
        c.stateRequired.Add(Shield);
        c.objectToInstantiate.Add(_rig.Template("Sparkle"));
        c.positionToInstantiate.Add(_rig.Obj("SparklePoint", 2, 3));
        c.instantiateWhileStateTrue.Add(whileTrue);
        c.destroyWhenStateFalse.Add(destroyOnFalse);
        c.instantiateByFixedTime.Add(false);
        c.timeToKeepInstantiated.Add(0);
        return c;
    }

    [Fact]
    public void A_spawner_entry_holds_one_live_copy_and_makes_a_new_one_when_it_was_destroyed()
    {
        var c = Spawner(whileTrue: true, destroyOnFalse: true);
        _rig.Frames(1);
        // The slot for an entry exists before anything is spawned and holds null, so index 0 can
        // be read at this point.
        Assert.Null(c.instantiatedObjects[0]);
        LevelObjectsRig.Flag(Shield, true);
        // Thirty frames with the state true would leave up to thirty copies if the entry did not
        // first check for a live one.
        _rig.Frames(30);
        Assert.Equal(1, _rig.Copies("Sparkle"));
        var first = c.instantiatedObjects[0]!;
        Assert.Equal(2f, first.Transform.Position.X, 4);

        Component.Destroy(first);
        // HasCopy sees the destroyed copy as gone before another frame has run. That is what lets
        // the following frames fill the slot with a new object.
        Assert.False(c.HasCopy(0));
        _rig.Frames(2);
        Assert.Equal(1, _rig.Copies("Sparkle"));
        Assert.NotSame(first, c.instantiatedObjects[0]);

        LevelObjectsRig.Flag(Shield, false);
        _rig.Frames(2);
        Assert.Equal(0, _rig.Copies("Sparkle"));
        Assert.False(c.HasCopy(0));
    }

    [Fact]
    public void Lists_of_unequal_length_run_their_shortest_length_with_one_warning()
    {
        var c = Spawner(whileTrue: true, destroyOnFalse: true);
        // Two lists now hold 2 values and the others 1, so the entry count is the shortest length,
        // 1. Index 1 is never run, which is why no copy of Extra appears below.
        c.stateRequired.Add(Shield);
        c.objectToInstantiate.Add(_rig.Template("Extra"));
        _rig.Frames(3);
        Assert.Equal(1, c.EntryCount);
        Assert.Single(c.canStartTimer);
        // Three frames have run by now, so a warning raised per frame would be found three times.
        Assert.Single(_rig.Warnings, w => w.Contains("InstantiateObjects_PlayerState", StringComparison.Ordinal) && w.Contains("differ", StringComparison.Ordinal));
        LevelObjectsRig.Flag(Shield, true);
        _rig.Frames(2);
        Assert.Equal(1, _rig.Copies("Sparkle"));
        Assert.Equal(0, _rig.Copies("Extra"));

        var faults = new List<string>();
        // The content rule looks at the same objects without running them and gives one fault per
        // component, naming lists with their lengths.
        LevelObjectsContentRules.CheckScene("scenes/X.json", _rig.Rt, faults);
        var fault = Assert.Single(faults);
        Assert.Contains("scenes/X.json: Reactions: InstantiateObjects_PlayerState", fault, StringComparison.Ordinal);
        Assert.Contains("stateRequired 2", fault, StringComparison.Ordinal);
        Assert.Contains("positionToInstantiate 1", fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_with_unequal_lists_is_a_fault_too()
    {
        var root = _rig.Obj("Pickup");
        var child = _rig.Obj("Effects", parent: root);
        // The component sits on a child, so the check has to go below the root it is given, and
        // the fault names the child. Two lists have one value and the rest none, hence the 0 in
        // the message.
        var c = child.AddComponent<DisableObjects_PlayerState>();
        c.stateActivator.Add(Shield);
        c.objectToDisable.Add(root);
        var faults = new List<string>();
        LevelObjectsContentRules.CheckObject("templates/level_objects/Pickup.json", root, faults);
        var fault = Assert.Single(faults);
        Assert.StartsWith("templates/level_objects/Pickup.json: Effects: DisableObjects_PlayerState: parallel lists differ", fault, StringComparison.Ordinal);
        Assert.Contains("disableWhileStateTrue 0", fault, StringComparison.Ordinal);
    }

    [Fact]
    public void Lists_of_equal_length_are_no_fault()
    {
        Spawner(true, true);
        Activator(true, true, false, 0);
        var faults = new List<string>();
        LevelObjectsContentRules.CheckScene("scenes/X.json", _rig.Rt, faults);
        Assert.Empty(faults);
    }

    [Fact]
    public void The_colour_changer_swings_restores_and_resumes_its_leg_from_the_start()
    {
        var hero = _rig.Obj("Hero");
        // The object stays inactive until the sprite's own colour and the component's fields are
        // set, so the component first becomes active with its final values.
        hero.SetActive(false);
        var sprite = hero.AddComponent<SpriteView>();
        var own = new Color(0.2f, 0.4f, 0.6f);
        sprite.color = own;
        var c = sprite.Object.AddComponent<ColorChanger_PlayerState>();
        c.stateActivator = PlayerStatesEnum.PlayerLoseHealthPoint;
        c.color1 = Color.White;
        c.color2 = Color.Red;
        c.spritesToChange.Add(sprite);
        c.lerpVelocity = 2f; // a leg every half second
        hero.SetActive(true);
        _rig.Frames(2);
        Assert.True(sprite.color == own);

        LevelObjectsRig.Flag(PlayerStatesEnum.PlayerLoseHealthPoint, true);
        // 15 frames of 1/60 second at velocity 2 give 15 × 2 / 60 = 0.5 of the leg.
        _rig.Frames(15);
        Assert.True(sprite.color == Color.Lerp(Color.White, Color.Red, 0.5f), "a quarter second is half the first leg");
        _rig.Frames(15);
        Assert.True(c.equalToColor2, "the first leg did not end on colour 2");
        Assert.True(sprite.color == Color.Red);
        // The way back has begun: 6 × 2 / 60 = 0.2 from red towards white. equalToColor2 stays
        // true during this leg, so it tells the direction, not the current colour.
        _rig.Frames(6);
        Assert.True(c.equalToColor2);
        Assert.True(sprite.color == Color.Lerp(Color.Red, Color.White, 0.2f));

        LevelObjectsRig.Flag(PlayerStatesEnum.PlayerLoseHealthPoint, false);
        _rig.Frames(1);
        Assert.True(sprite.color == own, "the stored colour was not given back");
        Assert.Equal(0f, c.timerOfLerp);

        LevelObjectsRig.Flag(PlayerStatesEnum.PlayerLoseHealthPoint, true);
        // The false state zeroed the timer but kept the direction, so the colour starts again at
        // red: 3 × 2 / 60 = 0.1. Had the timer kept its 0.2, the result would be 0.3.
        _rig.Frames(3);
        Assert.True(sprite.color == Color.Lerp(Color.Red, Color.White, 0.1f), $"the second leg did not start over: {sprite.color}");
    }
}
