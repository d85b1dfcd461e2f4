/*
 * Exercises PlayerActivator, which keeps one of the characters below its object and discards the
 * rest. Build prepares everything under an inactive parent, so the choice runs only when a test
 * activates that parent; the result is then read from the static Player.instance and from the
 * state of each child. Discarded children go inactive at once but are checked as destroyed only
 * after a frame. The second class covers the opposite order, with characters already registered
 * when the activator is added.
 */
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.MainPlayer;

public class PlayerActivatorTests
{
    /// <summary>A parent holding four characters identified 0 to 3, optionally inactive; nothing is created yet.</summary>
    private static (SceneObject parent, PlayerActivator activator, SceneObject[] children) Build(CharacterRig rig,
        PlayerActivator.WhatActivate what, int playerToActivate, bool childrenActive)
    {
        var parent = rig.Rt.CreateObject("Characters");
        // Holding the parent inactive delays the creation step, so the activator's fields and the
        // children are in place before it chooses.
        parent.SetActive(false);
        var activator = parent.AddComponent<PlayerActivator>();
        activator.whatActivate = what;
        activator.playerToActivate = playerToActivate;
        var children = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            var c = rig.Rt.CreateObject("Character" + i, parent.Transform);
            c.Tag = "Player";
            // Even when true, the child stays inactive in the hierarchy until the parent is
            // activated.
            c.SetActive(childrenActive);
            c.AddComponent<Body>().gravityScale = 0f;
            c.AddComponent<Player>().playerIdentification = i;
            children[i] = c;
        }
        return (parent, activator, children);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_chosen_child_survives_as_a_root_object_registered_at_once(bool childrenActive)
    {
        using var rig = new CharacterRig(floor: false);
        var (parent, _, children) = Build(rig, PlayerActivator.WhatActivate.SpecificPlayer, 2, childrenActive);
        // Set beforehand so that reading it back as false below shows that the kept character made
        // a new flag table.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel, true);

        parent.SetActive(true);

        // Created and enabled inside the activator's creation, before any frame ran.
        Assert.Same(children[2], Player.instance);
        Assert.False(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel));
        Assert.Null(children[2].Parent);
        Assert.True(children[2].ActiveInHierarchy);
        for (var i = 0; i < 4; i++)
            if (i != 2) Assert.False(children[i].ActiveSelf);
        // Destruction takes effect with the frame; until then the discarded children are only
        // inactive.
        rig.Frames(1);
        for (var i = 0; i < 4; i++) Assert.Equal(i != 2, children[i].IsDestroyed);
        Assert.Empty(parent.Transform.Children);
        Assert.True(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.LevelStart));
        Assert.Same(children[2].GetComponent<Body>(), children[2].GetComponent<Player>()!.thisRigidBody);
    }

    [Fact]
    public void The_saved_selection_chooses_the_character()
    {
        using var rig = new CharacterRig(floor: false);
        TarvoSavedData.Player.PlayerSelection.SetPlayerSelected(3);
        // The 0 passed here must lose to the saved selection, which is why the field is expected
        // to read 3 afterwards.
        var (parent, activator, children) = Build(rig, PlayerActivator.WhatActivate.SavedPlayer, 0, false);
        parent.SetActive(true);
        Assert.Equal(3, activator.playerToActivate);
        Assert.Same(children[3], Player.instance);
    }

    [Fact]
    public void A_random_choice_comes_from_the_seeded_random_and_the_catalogue_size()
    {
        using var rig = new CharacterRig(floor: false);
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            // The seed is reset twice: the first draw gives the expected id, and the second reset
            // lets the activator draw the same number. This holds only while the activator draws
            // from the same range, 0 up to but not including 4.
            GameRandom.Reset(seed);
            var expected = GameRandom.Range(0, 4);
            GameRandom.Reset(seed);
            var (parent, activator, children) = Build(rig, PlayerActivator.WhatActivate.AleatoryPlayer, -1, false);
            parent.SetActive(true);
            Assert.Equal(expected, activator.playerToActivate);
            Assert.Same(children[expected], Player.instance);
            seen.Add(expected);
        }
        // Guards against a choice that is stuck: the 40 seeds together must reach all four ids.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void With_no_match_every_child_goes_and_nobody_is_registered()
    {
        using var rig = new CharacterRig(floor: false);
        // The children are numbered 0 to 3, so 9 matches none of them.
        var (parent, _, children) = Build(rig, PlayerActivator.WhatActivate.SpecificPlayer, 9, true);
        parent.SetActive(true);
        rig.Frames(1);
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Null(Player.instance);
        Assert.Empty(Log.Errors);
    }
}

public class PlayerActivatorOrderTests
{
    [Fact]
    public void Characters_created_before_the_chooser_still_leave_the_kept_one_registered()
    {
        using var rig = new CharacterRig(floor: false);
        var parent = rig.Rt.CreateObject("Characters");
        var kept = (SceneObject?)null;
        for (var i = 0; i < 4; i++)
        {
            var c = rig.Rt.CreateObject("Character" + i, parent.Transform);
            c.AddComponent<Player>().playerIdentification = i;
            if (i == 1) kept = c;
        }
        // Every child is created and enabled already, the last one registered; the chooser comes afterwards.
        Assert.Equal("Character3", Player.instance!.Name);
        // The parent is already active, so the choice runs inside AddComponent; the id has to be
        // set on the activator before it is added.
        var activator = new PlayerActivator { playerToActivate = 1 };
        parent.AddComponent(activator);
        Assert.Same(kept, Player.instance);
        rig.Frames(1);
        // Asked again after the frame, because the removal of the other characters must not clear
        // or replace the registration.
        Assert.Same(kept, Player.instance);
        Assert.Null(kept!.Parent);
    }
}
