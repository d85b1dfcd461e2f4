/*
 * Checks how the shared player flags reach the eye and the ear: AnimatorManagerOfPlayer copies
 * them into animator parameters at intervals, and PlayerSoundsManager starts and stops clips by
 * them. Both components are driven by parallel lists, which the helpers AddAnimation and Table
 * fill and some tests then damage on purpose. The flags are static, so a test can set them through
 * PlayerStates, run frames on a CharacterRig and read the animator, the source or the mixer's
 * voice count. A mount adds one more shared value, DismountOfPlayer.currentMount, which decides
 * whether its two components act at all.
 */
using System.Text.Json;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;

namespace HopQuest.Game.Tests.MainPlayer;

public class PresentationTests
{
    /// <summary>
    /// The single idle state has no transitions, since the tests read parameters and not pictures.
    /// The JSON document is disposed on return, so the graph must hold nothing that still points
    /// into it.
    /// </summary>
    private static AnimatorGraph Graph()
    {
        const string json = """{"parameters":{"Grounded":"bool","Moving":"bool","Attack":"bool","Gun":"bool"},"states":{"idle":{"frames":["player/hero0_idle"]}}}""";
        using var doc = JsonDocument.Parse(json);
        return AnimatorGraph.Parse(doc.RootElement, "presentation_test", "animators/presentation_test.json");
    }

    /// <summary>
    /// Fills four lists that are read by the same index. Entry 2 asks attack category 1 and entry 3
    /// asks weapon category 2; the zeros beside the other entries are filler, because those states
    /// ask no category.
    /// </summary>
    private static (Animator, AnimatorManagerOfPlayer) AddAnimation(SceneObject o)
    {
        var animator = o.AddComponent<Animator>();
        animator.graph = Graph();
        var manager = o.AddComponent<AnimatorManagerOfPlayer>();
        manager.playerStates = [PlayerStatesEnum.PlayerIsGrounded, PlayerStatesEnum.PlayerIsMovingInXAxis,
            PlayerStatesEnum.PlayerAttackWithWeapon, PlayerStatesEnum.PlayerIsUsingSpecificWeaponCategory];
        manager.parameterNames = ["Grounded", "Moving", "Attack", "Gun"];
        manager.selectedCategoryOfAttack = [0, 0, 1, 0];
        manager.categoryOfWeaponSelected = [0, 0, 0, 2];
        return (animator, manager);
    }

    [Fact]
    public void The_grounded_parameter_follows_landing_and_jumping_at_most_0075_s_behind()
    {
        // Starting at height 3 makes the first change a landing. With the two scripted jumps and
        // their landings there are up to five changes, of which the test demands four.
        using var rig = new CharacterRig(at: new System.Numerics.Vector2(0, 3f)).WithJump();
        var (animator, _) = AddAnimation(rig.Character);
        rig.Start("60 down Space\n62 up Space\n220 down Space\n222 up Space");
        var behind = 0;
        var worst = 0;
        var changes = 0;
        var last = animator.GetBool("Grounded");
        for (var f = 0; f < 360; f++)
        {
            rig.Frames(1);
            var shown = animator.GetBool("Grounded");
            if (shown != last) changes++;
            last = shown;
            // Counts the frames in a row on which the animator disagrees with the flag, and drops
            // to 0 as soon as they agree. A refresh interval of 0.075 s is 4.5 frames, so 4 frames
            // behind (0.067 s) passes and 5 (0.083 s) fails.
            behind = shown == CharacterRig.Flag(PlayerStatesEnum.PlayerIsGrounded) ? 0 : behind + 1;
            worst = Math.Max(worst, behind);
        }
        // Without this the delay check would also pass for a flag that stayed the same throughout.
        Assert.True(changes >= 4, $"only {changes} changes shown");
        Assert.True(worst / 60f <= AnimatorManagerOfPlayer.RefreshInterval, $"{worst} frames behind");
    }

    [Fact]
    public void Category_entries_ask_their_own_category()
    {
        using var rig = new CharacterRig();
        var (animator, manager) = AddAnimation(rig.Character);
        rig.Start();
        rig.Frames(2);
        PlayerStates.SetAttackCategoryStateValue(1, true);
        PlayerStates.SetStateOfUseOfWeaponCategory(2, true);
        // Refreshing by hand makes the result independent of where the interval stands.
        manager.RefreshAnimations();
        Assert.True(animator.GetBool("Attack"));
        Assert.True(animator.GetBool("Gun"));
        // An attack is still on, but in category 0. Entry 2 asks category 1, so its parameter has
        // to fall; a manager that asked for an attack of whatever category would leave it true.
        PlayerStates.SetAttackCategoryStateValue(1, false);
        PlayerStates.SetAttackCategoryStateValue(0, true);
        manager.RefreshAnimations();
        Assert.False(animator.GetBool("Attack"));
    }

    [Fact]
    public void Disabling_refreshes_once_more_and_enabling_again_restarts_one_rhythm()
    {
        using var rig = new CharacterRig();
        var (animator, manager) = AddAnimation(rig.Character);
        rig.Start();
        rig.Frames(3);
        // No frame runs between this write and the check below, so the new value can reach the
        // animator only through the refresh made by disabling.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, true);
        manager.Enabled = false;
        Assert.True(animator.GetBool("Moving"));
        Assert.True(manager.objectDisabled);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, false);
        // Ten frames are more than two refresh intervals; a rhythm still running while disabled
        // would have shown the lowered flag.
        rig.Frames(10);
        Assert.True(animator.GetBool("Moving"));
        // Again no frame follows before the checks, so enabling itself must refresh and clear
        // objectDisabled.
        manager.Enabled = true;
        Assert.False(animator.GetBool("Moving"));
        Assert.False(manager.objectDisabled);
    }

    /// <summary>A mount carrying both components, and whether it is the one ridden.</summary>
    private static SceneObject Mount(CharacterRig rig, out Animator animator, out AnimatorManagerOfPlayer manager, out PlayerSoundsManager sounds, out AudioSource source)
    {
        var mount = rig.Rt.CreateObject("Horse");
        // Kept inactive until the animator lists and the sound table are filled, so that
        // activation meets a complete setup.
        mount.SetActive(false);
        mount.Tag = "Mount";
        (animator, manager) = AddAnimation(mount);
        source = mount.AddComponent<AudioSource>();
        sounds = mount.AddComponent<PlayerSoundsManager>();
        Table(sounds, source, Clip("gallop"), loop: true, PlayerStatesEnum.PlayerIsMovingInXAxis, true);
        mount.SetActive(true);
        return mount;
    }

    [Fact]
    public void A_mount_not_ridden_refreshes_and_plays_nothing_and_its_loop_stops_when_the_ride_ends()
    {
        using var rig = new CharacterRig();
        rig.Start("0 down Right");
        var mount = Mount(rig, out var animator, out var manager, out _, out var source);
        rig.Frames(2);
        // The manager has switched itself off, because currentMount does not name this mount.
        Assert.False(manager.Enabled);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, true);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsGrounded, true);
        // Enabling it by hand and asking for a refresh must not get round the ride check: both
        // flags are up, yet the parameter and the loop stay off.
        manager.Enabled = true;
        manager.RefreshAnimations();
        rig.Frames(10);
        Assert.False(animator.GetBool("Moving"));
        Assert.False(source.IsPlaying);

        DismountOfPlayer.currentMount = mount;
        // Ten frames leave room for a refresh, which can come up to 4.5 frames late.
        rig.Frames(10);
        Assert.True(animator.GetBool("Moving"));
        Assert.True(source.IsPlayingClip);
        DismountOfPlayer.currentMount = null;
        // One frame is enough here: the loop may not wait for an animation interval to learn that
        // the ride is over.
        rig.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_mounts_first_ride_enables_it_and_gives_its_first_frame_with_one_refresh_rhythm()
    {
        using var rig = new CharacterRig();
        rig.Start();
        var mount = Mount(rig, out var animator, out var manager, out _, out _);
        rig.Frames(1);
        DismountOfPlayer.currentMount = mount;
        manager.Enabled = true;
        var refreshes = new List<int>();
        var seen = false;
        for (var f = 0; f < 30; f++)
        {
            // Sets the flag to the opposite of what the animator last showed, so that each refresh
            // becomes visible as a change and its frame number can be noted.
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsGrounded, !seen);
            rig.Frames(1);
            var now = animator.GetBool("Grounded");
            if (now != seen) refreshes.Add(f);
            seen = now;
        }
        // Each refresh flips the shown value once; two rhythms would refresh more often than every 0.075 s.
        for (var i = 1; i < refreshes.Count; i++) Assert.True(refreshes[i] - refreshes[i - 1] >= 4, string.Join(",", refreshes));
        // Thirty frames are 0.5 s, which holds 6.67 intervals of 0.075 s. Refreshes on frames 0,
        // 5, 10, 15, 20 and 25 would give six; the range leaves one to either side for rounding to
        // whole frames.
        Assert.InRange(refreshes.Count, 5, 7);
    }

    /// <summary>
    /// Four seconds of silence, 88,200 samples at 22,050 a second, so a one-shot does not run out
    /// by itself before a test looks at it.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new short[22050 * 4], 22050);

    /// <summary>
    /// Appends one entry to all six lists, which keeps them equal in length. A negative control
    /// means that no input is asked: useInputControl gets false and inputControl gets 0 as filler,
    /// so that later entries keep their index.
    /// </summary>
    private static void Table(PlayerSoundsManager sounds, AudioSource source, AudioClip clip, bool loop, PlayerStatesEnum state, bool when,
        int control = -1)
    {
        sounds.audioSource.Add(source);
        sounds.audioClip.Add(clip);
        sounds.playLikeLoop.Add(loop);
        sounds.useInputControl.Add(control >= 0);
        sounds.inputControl.Add(Math.Max(control, 0));
        sounds.conditionsOfStates.Add(new ConditionsForSoundsOfPlayer { playerStates = [state], playWhenIs = [when] });
    }

    [Fact]
    public void The_jump_sound_plays_once_per_press_on_the_ground_and_never_in_the_air()
    {
        using var rig = new CharacterRig().WithJump(jumpForce: 8f);
        var source = rig.Character.AddComponent<AudioSource>();
        var sounds = rig.Character.AddComponent<PlayerSoundsManager>();
        Table(sounds, source, Clip("jump"), loop: false, PlayerStatesEnum.PlayerIsGrounded, true, CharacterRig.JumpControl);
        // A press on the ground, one held, one in the air, then a second on the ground.
        rig.Start("10 down Space\n40 up Space\n50 down Space\n52 up Space\n140 down Space\n142 up Space");
        var mixer = rig.Rt.Mixer;
        rig.Frames(9);
        // The count is compared with this value and not with zero, so voices started earlier do
        // not matter. Nine frames have run, which is before the press on frame 10.
        var before = mixer.VoicesStarted;
        rig.Frames(2);
        Assert.Equal(before + 1, mixer.VoicesStarted);
        // Runs to frame 71, past the rest of the held key and the press in the air on frame 50;
        // neither may add a voice.
        rig.Frames(60);
        Assert.Equal(before + 1, mixer.VoicesStarted);
        // Runs to frame 151, past the second press on the ground on frame 140.
        rig.Frames(80);
        Assert.Equal(before + 2, mixer.VoicesStarted);
    }

    [Fact]
    public void The_running_loop_starts_with_running_and_stops_with_it_leaving_other_sounds_of_its_source()
    {
        using var rig = new CharacterRig();
        var source = rig.Character.AddComponent<AudioSource>();
        var sounds = rig.Character.AddComponent<PlayerSoundsManager>();
        Table(sounds, source, Clip("steps"), loop: true, PlayerStatesEnum.PlayerIsMovingInXAxis, true);
        // Shares the source with the loop above, so that stopping the loop can be told apart from
        // silencing the whole source.
        Table(sounds, source, Clip("hurt"), loop: false, PlayerStatesEnum.PlayerLoseHealthPoint, true);
        rig.Start();
        rig.Frames(2);
        Assert.False(source.IsPlaying);
        // Frame 0 of the new script is the next frame to run, so Right is held for three frames:
        // two before the first checks and one after.
        rig.Script("0 down Right\n3 up Right");
        rig.Frames(2);
        Assert.True(source.IsPlayingClip);
        Assert.Equal("steps", source.clip!.Name);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseHealthPoint, true);
        rig.Frames(3);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerIsMovingInXAxis));
        // IsPlayingClip speaks of the source's own clip, here the loop, while IsPlaying also
        // counts one-shots. The pair shows that one ended and the other did not.
        Assert.False(source.IsPlayingClip);
        // The hurt one-shot on the same source goes on.
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Weapon 0 has category 1, the category attacked with below, so it sounds with either value of
    /// playWhenIs. Index -1 is no weapon and 7 lies past the one weapon in the table; both must
    /// stay silent.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, true)]
    [InlineData(true, -1, false)]
    [InlineData(true, 7, false)]
    public void The_attack_sound_follows_the_weapon_in_use_whatever_play_when_is_says(bool playWhenIs, int weapon, bool plays)
    {
        using var rig = new CharacterRig();
        // The factory reference is static and has to be in place before frames run, since the
        // weapon index is looked up in its table.
        WeaponFactory.reference = new WeaponFactory
        {
            weaponCategories = ["Guns", "Swords"],
            weaponsData = [new WeaponData { weaponCategory = 1 }],
        };
        WeaponInventory.Weapons.SetWeaponThatIsUsing(weapon);
        var source = rig.Character.AddComponent<AudioSource>();
        var sounds = rig.Character.AddComponent<PlayerSoundsManager>();
        Table(sounds, source, Clip("swing"), loop: false, PlayerStatesEnum.PlayerAttackWithWeapon, playWhenIs);
        rig.Start();
        rig.Frames(2);
        var before = rig.Rt.Mixer.VoicesStarted;
        PlayerStates.SetAttackCategoryStateValue(1, true);
        rig.Frames(3);
        Assert.Equal(plays ? before + 1 : before, rig.Rt.Mixer.VoicesStarted);
    }

    [Fact]
    public void Parallel_lists_of_unequal_length_are_cut_to_their_common_length_with_one_warning()
    {
        using var rig = new CharacterRig();
        var source = rig.Character.AddComponent<AudioSource>();
        var sounds = rig.Character.AddComponent<PlayerSoundsManager>();
        Table(sounds, source, Clip("a"), loop: false, PlayerStatesEnum.PlayerIsMovingInXAxis, true);
        Table(sounds, source, Clip("b"), loop: false, PlayerStatesEnum.PlayerIsMovingInXAxis, true);
        // Leaves one loop entry beside two of everything else, so just the first sound counts.
        sounds.playLikeLoop.RemoveAt(1);
        var (_, manager) = AddAnimation(rig.Character);
        manager.parameterNames.RemoveAt(3);
        // Opened before the start so that warnings given while starting are caught too.
        using var log = new Log.Capture();
        rig.Start();
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, true);
        // Twenty frames with the flag up give both components many chances to repeat themselves;
        // the total must still be two warnings, one from each.
        rig.Frames(20);
        Assert.Equal(1, sounds.EntryCount);
        Assert.Equal(3, manager.EntryCount);
        Assert.Equal(2, log.Of(LogLevel.Warning).Count(m => m.Contains("unequal length")));
    }

    [Fact]
    public void Category_lists_need_entries_only_where_a_state_asks_a_category()
    {
        using var rig = new CharacterRig();
        var (animator, manager) = AddAnimation(rig.Character);
        manager.playerStates = [PlayerStatesEnum.PlayerIsMovingInXAxis, PlayerStatesEnum.PlayerAttackWithWeapon];
        manager.parameterNames = ["Moving", "Attack"];
        // Entry 0 asks no category and works without these lists. Entry 1 asks one that is
        // missing: it stays false although category 0 is on, so a missing entry is not read as
        // category 0.
        manager.selectedCategoryOfAttack = [];
        manager.categoryOfWeaponSelected = [];
        using var log = new Log.Capture();
        rig.Start("0 down Right");
        PlayerStates.SetAttackCategoryStateValue(0, true);
        rig.Frames(10);
        Assert.Equal(2, manager.EntryCount);
        Assert.True(animator.GetBool("Moving"));
        Assert.False(animator.GetBool("Attack"));
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("selectedCategoryOfAttack has no entry 1"));
    }

    [Fact]
    public void The_content_check_names_each_list_that_is_out_of_step()
    {
        using var rig = new CharacterRig();
        var source = rig.Character.AddComponent<AudioSource>();
        var sounds = rig.Character.AddComponent<PlayerSoundsManager>();
        Table(sounds, source, Clip("a"), loop: false, PlayerStatesEnum.PlayerIsMovingInXAxis, true);
        sounds.playLikeLoop.Clear();
        sounds.conditionsOfStates[0]!.playWhenIs.Clear();
        var (_, manager) = AddAnimation(rig.Character);
        manager.parameterNames.RemoveAt(3);
        // One entry does not reach index 2, where the attack state stands. The weapon list keeps
        // its four entries and so is not reported.
        manager.selectedCategoryOfAttack = [0];
        var faults = new List<string>();
        PresentationContentRules.CheckObject("templates/x.json", rig.Character, faults);
        // Order counts in this comparison: the animator manager's faults come first although the
        // sounds component was added before it.
        Assert.Equal(
        [
            "templates/x.json: Hero: AnimatorManagerOfPlayer: playerStates has 4 entries and parameterNames 3",
            "templates/x.json: Hero: AnimatorManagerOfPlayer: playerStates[2] asks an attack category but selectedCategoryOfAttack has 1 entries",
            "templates/x.json: Hero: PlayerSoundsManager: playLikeLoop has 0 entries and audioClip 1",
            "templates/x.json: Hero: PlayerSoundsManager: conditionsOfStates[0]: playerStates has 1 entries and playWhenIs 0",
        ], faults);
    }
}
