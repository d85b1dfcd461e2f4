/*
 * Tests the buttons that pause the game or toggle an object, and the component that destroys,
 * hides or shows an object by platform. PauseButton.isPaused, Time.TimeScale and the current
 * platform are static, so all buttons and objects in a test share them. Each test gets its own
 * rig, which resets static state when it is built and again when it is disposed. Components are
 * set up on an inactive object where they need their fields on activation, and the tests then
 * click, step frames or read the target directly.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.LevelObjects;

/// <summary>Pause buttons, the show-or-hide button and the platform switch.</summary>
public sealed class ScreenSwitchTests : IDisposable
{
    private readonly TriggersRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The panel is assigned before the object becomes active. Without a panel the field is null,
    /// and such a button still pauses and resumes.
    /// </summary>
    private PauseButton Button(string name, SceneObject? panel = null)
    {
        var o = _rig.Rt.CreateObject(name);
        o.SetActive(false);
        var b = o.AddComponent<PauseButton>();
        b.uIOfPause = panel;
        o.SetActive(true);
        return b;
    }

    [Fact]
    public void TwoPauseButtonsShareThePause()
    {
        var panel = _rig.Rt.CreateObject("PausePanel");
        panel.SetActive(false);
        var a = Button("PauseA", panel);
        var b = Button("PauseB");
        a.Click();
        Assert.True(PauseButton.isPaused);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // A frame passes so that b's click does not fall in the same frame as a's.
        _rig.Frames(1);
        // The pause is shared, so b finds the game paused by a and resumes it, time scale
        // included.
        b.Click();
        Assert.False(PauseButton.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        // b has no panel of its own: a's stays as it was.
        Assert.True(panel.ActiveSelf);
        // A new button starts its scene unpaused.
        a.Click();
        Button("PauseC");
        Assert.False(PauseButton.isPaused);
    }

    [Fact]
    public void PausingWritesTheAmmunitionStillWaitingToBeSaved()
    {
        // The random name gives each run a folder of its own, so no earlier saved count can be
        // read back.
        var data = Path.Combine(Path.GetTempPath(), "hq-pause-" + Guid.NewGuid().ToString("N"));
        try
        {
            Preferences.Open(data);
            Preferences.AttachTo(_rig.Rt);
            TarvoSavedData.WeaponInventory.Bullets.SetBulletsToGun(0, 17);
            // Sixty frames are one second on the rig's clock. The count is still unsaved after
            // that, so the write seen next is due to the click.
            _rig.Frames(60);
            Assert.True(Preferences.HasUnsavedChanges); // a counter waits longer than other changes
            Button("Pause").Click();
            Assert.False(Preferences.HasUnsavedChanges);
            // Closing the store and opening the same folder again makes the 17 come from disk and
            // not from memory.
            Preferences.Reset();
            Preferences.Open(data);
            Assert.Equal(17, TarvoSavedData.WeaponInventory.Bullets.GetBulletsOfGun(0));
        }
        finally
        {
            // The store is reset before its folder is deleted. A folder that is missing or still
            // in use raises an IOException, which is swallowed so that cleanup does not hide the
            // test's own result.
            Preferences.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void OneFrameTogglesOnceWhateverReachesTheButton()
    {
        var a = Button("Pause");
        a.Click();
        // This click comes in the same frame as the first and is ignored; a second toggle would
        // have left isPaused false. After one more frame a click counts again.
        a.Click();
        Assert.True(PauseButton.isPaused);
        _rig.Frames(1);
        a.Click();
        Assert.False(PauseButton.isPaused);
    }

    [Fact]
    public void EscapeOpensAModalPausePanelOnceAndDoesNotCancelItInTheSameFrame()
    {
        _rig.Rt.CreateObject("EventSystem").AddComponent<EventDispatcher>();
        _rig.Rt.CreateObject("Input").AddComponent<InputControls>();
        // The button's control is looked up below through InputControlsManager.instance, which
        // must be set by then, so the input objects get a frame first.
        _rig.Frames(1);
        var panel = _rig.Rt.CreateObject("PausePanel");
        panel.SetActive(false);
        panel.AddComponent<ModalScope>();
        var pause = Button("PauseButton", panel);
        var press = pause.Object.AddComponent<PressButtonWithInputControl>();
        press.inputControl = new TarvoLists.ListOfInputControls { Index = InputControlsManager.instance!.IndexOf("Pause") };
        _rig.Frames(1);
        _rig.Input.Queue(s => s.SetKey(Key.Escape, true));
        // One Escape press could mean both pause and cancel. In this frame it opens the panel, and
        // the newly opened modal panel must not take the same press as a cancel, which would close
        // it straight away.
        _rig.Frames(1);
        Assert.True(PauseButton.isPaused);
        Assert.True(panel.ActiveSelf);
        // The key is released for two frames so that the next SetKey is a fresh press and not a
        // held key. The panel has to stay open through the release.
        _rig.Input.Queue(s => s.SetKey(Key.Escape, false));
        _rig.Frames(2);
        Assert.True(panel.ActiveSelf);
        _rig.Input.Queue(s => s.SetKey(Key.Escape, true));
        _rig.Frames(1);
        Assert.False(PauseButton.isPaused);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void PausedMusicIsResumedWhenThePauseButtonGoes()
    {
        var music = _rig.Rt.CreateObject("Music");
        music.SurviveSceneLoads();
        var source = music.AddComponent<AudioSource>();
        source.clip = new AudioClip("song", new short[44100], 22050);
        // Looping keeps both sources from ending on their own, so a change in IsPaused comes from
        // the button.
        source.loop = true;
        var sfx = _rig.Rt.CreateObject("Click").AddComponent<AudioSource>();
        sfx.clip = new AudioClip("click", new short[44100], 22050);
        sfx.loop = true;
        source.Play();
        sfx.Play();
        var b = Button("Pause");
        b.pauseAllAudioSources = true;
        b.audioExceptions = [sfx];
        b.Click();
        Assert.True(source.IsPaused);
        Assert.False(sfx.IsPaused);
        // The level is left while paused: its button goes, the music plays on in the next scene.
        Component.Destroy(b.Object);
        _rig.Frames(1);
        // No second click is made, so the resume has to follow from the removal of the button.
        Assert.False(source.IsPaused);
    }

    [Fact]
    public void TheSwitchButtonShowsAHiddenObjectAndHidesAShownOne()
    {
        var target = _rig.Rt.CreateObject("Help");
        var b = _rig.Rt.CreateObject("HelpButton").AddComponent<ButtonEnableOrDisableObject>();
        b.gameObjectToSwitch = target;
        // The target starts out shown, so the first call hides it and the second brings it back.
        b.Switch();
        Assert.False(target.ActiveSelf);
        b.Switch();
        Assert.True(target.ActiveSelf);
    }

    /// <summary>
    /// Columns are the condition, the list, the running platform and whether the action is carried
    /// out. An empty list contains no platform, so IfIsNotInTheList acts on all six tried here,
    /// while IfIsInTheList does not act.
    /// </summary>
    public static TheoryData<ShowObjectDependingOnPlatform.Condition, Platform[], Platform, bool> PlatformCases => new()
    {
        { ShowObjectDependingOnPlatform.Condition.IfIsNotInTheList, [], Platform.Windows, true },
        { ShowObjectDependingOnPlatform.Condition.IfIsNotInTheList, [], Platform.Linux, true },
        { ShowObjectDependingOnPlatform.Condition.IfIsNotInTheList, [], Platform.MacOS, true },
        { ShowObjectDependingOnPlatform.Condition.IfIsNotInTheList, [], Platform.Android, true },
        { ShowObjectDependingOnPlatform.Condition.IfIsNotInTheList, [], Platform.IOS, true },
        { ShowObjectDependingOnPlatform.Condition.IfIsNotInTheList, [], Platform.Web, true },
        { ShowObjectDependingOnPlatform.Condition.IfIsInTheList, [], Platform.Linux, false },
        { ShowObjectDependingOnPlatform.Condition.IfIsInTheList, [Platform.Android, Platform.IOS], Platform.Android, true },
        { ShowObjectDependingOnPlatform.Condition.IfIsInTheList, [Platform.Android, Platform.IOS], Platform.Linux, false },
        { ShowObjectDependingOnPlatform.Condition.IfIsNotInTheList, [Platform.Android], Platform.Android, false },
    };

    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void ThePlatformSwitchActsByItsCondition(ShowObjectDependingOnPlatform.Condition condition, Platform[] list, Platform running, bool acts)
    {
        // A process-wide setting; the rig's Dispose calls ResetPlatform, so it does not carry over
        // to other tests.
        HopQuest.Engine.App.Platform = running;
        foreach (var what in new[] { ShowObjectDependingOnPlatform.WhatToDo.Destroy, ShowObjectDependingOnPlatform.WhatToDo.Disable, ShowObjectDependingOnPlatform.WhatToDo.Enable })
        {
            var target = _rig.Rt.CreateObject("Stick");
            // Enable needs a hidden target to have a visible effect; the other two actions start
            // from a shown one.
            if (what == ShowObjectDependingOnPlatform.WhatToDo.Enable) target.SetActive(false);
            var o = _rig.Rt.CreateObject("Switch");
            o.SetActive(false);
            var s = o.AddComponent<ShowObjectDependingOnPlatform>();
            s.gameObjectTarget = target;
            s.platformToShow = [.. list];
            s.condition = condition;
            s.whatToDo = what;
            // Activation is the moment of decision: the target is read right after it, with no
            // frame in between.
            o.SetActive(true);
            // Measures whether the target left its starting state. With the list [Android, IOS],
            // IfIsInTheList and Linux running, acts is false, so Disable must leave the target
            // shown and changed is false as well.
            var changed = what switch
            {
                ShowObjectDependingOnPlatform.WhatToDo.Destroy => target.IsDestroyed,
                ShowObjectDependingOnPlatform.WhatToDo.Disable => !target.ActiveSelf,
                _ => target.ActiveSelf,
            };
            Assert.Equal(acts, changed);
        }
    }
}
