/*
 * Tests how the audio, screen and game settings are stored in Preferences, applied to the scene
 * and shown by the controls of the settings screen. Most tests open real scenes through
 * FrontEndWorld: they put values in Preferences or move a control, run a frame or two so the
 * settings objects start, then compare sources, listener volume and stored keys. The others build
 * the settings objects in code with a category of their own. Stored values have to be in place
 * before the scene opens or the first frame runs, because that is when they are read.
 */
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.FrontEnd;

public class SettingsTests
{
    [Fact]
    public void A_first_start_plays_every_category_at_full_volume_and_on()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        w.Frames(1);
        Assert.Equal(1f, w.Find<AudioSource>("Music").volume);
        Assert.True(w.Find<AudioSource>("Music").Enabled);
        // The fallback of -1 can't be mistaken for a real value, so these checks also prove that
        // the first start wrote the keys.
        Assert.Equal(1f, Preferences.GetFloat("sliderValueMusic", -1));
        Assert.Equal(1f, Preferences.GetFloat("sliderValueEffects", -1));
        Assert.Equal(1, Preferences.GetInt("audioButtonValueMusic", -1));
        Assert.Equal(1, Preferences.GetInt("audioButtonValueEffects", -1));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(Screen.FullScreen);
    }

    [Fact]
    public void Settings_are_stored_and_applied_on_the_next_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hq-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new FrontEndWorld())
            {
                // The folder is opened after the world is made and before the scene, so the screen
                // reads from and writes to this folder.
                Preferences.Open(dir);
                w.Open("Settings");
                w.Frames(1);
                w.Find<Slider>("Master").Value = 0.4f;
                w.Find<Slider>("MusicVolume").Value = 0.25f;
                w.Find<Slider>("EffectsVolume").Value = 0.6f;
                w.Find<Button>("EffectsSwitch").Press();
                w.Find<Toggle>("Fullscreen").IsOn = true;
                // The arrows setting is off the screens now; the stored preference still counts.
                Preferences.SetInt("arrowKeysDriveStick", 0);
                // No frame runs after the controls are changed: each change must reach the
                // listener and the sources immediately.
                Assert.Equal(0.4f, AudioListener.Volume, 4);
                Assert.Equal(0.25f, w.Find<AudioSource>("Music").volume, 4);
                Assert.False(w.Find<AudioSource>("Clicks").Enabled);
                Assert.Equal("Off", w.Rt.FindObject("EffectsSwitch")!.Transform.Find("Label")!.Object.GetComponent<Text>()!.text);
                // The file has to be written and closed here, as the second world reads the same
                // folder.
                Assert.True(Preferences.Save());
                Preferences.Close();
            }

            // A new process: nothing in memory, only the file.
            using (var w = new FrontEndWorld())
            {
                Preferences.Open(dir);
                // Still full volume although 0.4 is stored: opening the preferences applies
                // nothing by itself, the scene's settings object does. It also shows that no
                // volume is left over from the first world.
                Assert.Equal(1f, AudioListener.Volume);
                w.Open("MainMenu");
                w.Frames(1);
                Assert.Equal(0.4f, AudioListener.Volume, 4);
                Assert.True(Screen.FullScreen);
                // The fallback is 1, so reading 0 proves the value came from the file.
                Assert.Equal(0, Preferences.GetInt("arrowKeysDriveStick", 1));
                Assert.Equal(0.25f, w.Find<AudioSource>("Music").volume, 4);
                Assert.True(w.Find<AudioSource>("Music").Enabled);
                Assert.False(w.Find<AudioSource>("Clicks").Enabled);

                // The settings screen shows what was stored.
                w.Open("Settings");
                w.Frames(1);
                Assert.Equal(0.4f, w.Find<Slider>("Master").Value, 4);
                Assert.Equal(0.25f, w.Find<Slider>("MusicVolume").Value, 4);
                Assert.Equal(0.6f, w.Find<Slider>("EffectsVolume").Value, 4);
                Assert.True(w.Find<Toggle>("Fullscreen").isOn);
                Assert.Null(w.Rt.FindObject("ArrowKeys", includeInactive: true));
                Assert.Equal("Off", w.Rt.FindObject("EffectsSwitch")!.Transform.Find("Label")!.Object.GetComponent<Text>()!.text);
                Preferences.Close();
            }
        }
        finally
        {
            // The test doesn't create this folder itself, so it may be missing when something
            // fails early.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(7.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void A_stored_volume_that_makes_no_sense_is_read_clamped(float stored, float used)
    {
        using var w = new FrontEndWorld();
        // Both keys get the same raw value. Out of range goes to the nearer end, 7.5 to 1 and -2
        // to 0, while NaN, which has no nearer end, is read as full volume.
        Preferences.SetFloat("masterVolume", stored);
        Preferences.SetFloat("sliderValueMusic", stored);
        w.Open("Settings");
        w.Frames(1);
        Assert.Equal(used, AudioListener.Volume, 4);
        Assert.Equal(used, w.Find<AudioSource>("Music").volume, 4);
        Assert.Equal(used, w.Find<Slider>("Master").Value, 4);
        Assert.Equal(used, w.Find<Slider>("MusicVolume").Value, 4);
        // The screen's own store writes what it uses.
        Assert.Equal(used, Preferences.GetFloat("sliderValueMusic"), 4);
        // Moves the slider away and back so that it really changes: none of the expected values is
        // 0.5. The last change must store the clamped value under the master key.
        w.Find<Slider>("Master").Value = 0.5f;
        w.Find<Slider>("Master").Value = used;
        Assert.Equal(used, Preferences.GetFloat("masterVolume"), 4);
    }

    [Fact]
    public void The_settings_follow_the_player_into_a_level()
    {
        using var w = new FrontEndWorld();
        // Stored before the menu opens, so the values have to survive the change from the menu to
        // the level.
        Preferences.SetFloat("sliderValueEffects", 0.3f);
        Preferences.SetInt("audioButtonValueMusic", 0);
        w.Open("MainMenu");
        w.Frames(1);
        w.Open("savanna0");
        w.Frames(2);
        var settings = w.Rt.FindComponents<AudioConfigurations>(includeInactive: true);
        Assert.Single(settings);
        // The name alone doesn't settle which category is meant, so the kind of control is matched
        // too; this one is driven by the volume slider.
        var effects = settings[0].categories.First(c => c.categoryName == "Effects" && c.audioConfigOptionsOfUI == AudioCategory.AudioConfigOptionsOfUI.SliderForSoundBar);
        var levelSources = w.Rt.FindComponents<AudioSource>(includeInactive: true).Where(s => s.Object.Name != "Music").ToList();
        Assert.NotEmpty(levelSources);
        // Every level source, also many with one name, is an effect at the stored volume.
        foreach (var s in levelSources)
        {
            Assert.Contains(effects.audioSourcesDataConfig, c => c.audioFound == s);
            Assert.Equal(0.3f, s.volume, 4);
        }
        // Sources that were destroyed, such as those of a scene that has been left, must not stay
        // in the list.
        Assert.DoesNotContain(effects.audioSourcesDataConfig, c => c.audioFound is { IsDestroyed: true });
    }

    [Fact]
    public void A_newer_settings_object_replaces_the_older_one()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        w.Frames(1);
        // Keeps the menu's object so that its destruction can be seen after the next scene brings
        // its own.
        var first = w.Rt.FindComponent<AudioConfigurations>()!;
        w.Open("Settings");
        w.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Single(w.Rt.FindComponents<AudioConfigurations>(includeInactive: true));
    }

    [Fact]
    public void A_switch_flips_each_source_by_its_own_state()
    {
        using var w = new FrontEndWorld(content: false);
        var a = w.Rt.CreateObject("A").AddComponent<AudioSource>();
        var b = w.Rt.CreateObject("B").AddComponent<AudioSource>();
        b.Enabled = false;
        var buttonObj = w.Rt.CreateObject("Switch");
        buttonObj.AddComponent<Image>();
        var button = buttonObj.AddComponent<Button>();
        // The category name is part of the preference key: "Fx" is stored as audioButtonValueFx.
        // The two entries refer to their sources by the object names A and B.
        var cat = new AudioCategory
        {
            categoryName = "Fx", audioConfigOptionsOfUI = AudioCategory.AudioConfigOptionsOfUI.ButtonToTurnOnAndOff, button = button,
            audioSourcesDataConfig = [new("A", null, 1, 1, AudioSourceConfig.DisabledOrEnabled.On), new("B", null, 1, 1, AudioSourceConfig.DisabledOrEnabled.On)],
        };
        Preferences.SetInt("audioButtonValueFx", 1);
        var settings = w.Rt.CreateObject("Settings").AddComponent<AudioConfigurations>();
        // Added before the first frame, so the category is already there when the stored state is
        // applied.
        settings.categories.Add(cat);
        w.Frames(2);
        // The stored "on" switched both on at start; out of step again, each flips by itself.
        Assert.True(a.Enabled && b.Enabled);
        // Puts the two out of step: A is on and B is off. One press must then give A off and B on,
        // which a single state shared by the category could not do.
        b.Enabled = false;
        button.Press();
        Assert.False(a.Enabled);
        Assert.True(b.Enabled);
    }

    public static TheoryData<int, bool, bool> GameToggles => new()
    {
        // stored toggle (-1 none), object expected active, behaviour expected enabled
        { -1, true, true }, { 1, true, true }, { 0, false, false },
    };

    [Theory, MemberData(nameof(GameToggles))]
    public void Game_settings_switch_objects_and_behaviours_and_only_remove_components(int stored, bool active, bool enabled)
    {
        using var w = new FrontEndWorld(content: false);
        // With -1 the key stays absent, which tests the default: everything on, and 1 written back
        // at the end.
        if (stored >= 0) Preferences.SetInt("toggleValueClouds", stored);
        var clouds = w.Rt.CreateObject("Clouds");
        var carrier = w.Rt.CreateObject("Carrier");
        var behaviour = carrier.AddComponent<timescale>();
        var plain = carrier.AddComponent<NewBehaviourScript>();
        var configs = w.Rt.CreateObject("Configs").AddComponent<GameConfigs>();
        configs.configCategories.Add(new GameConfigCategory
        {
            categoryName = "Clouds",
            objects =
            [
                new() { type = ObjectData.Type.SceneObject, name = "Clouds", action1OnEnable = ObjectData.Actions1.Enable, action1OnDisable = ObjectData.Actions1.Disable },
                new() { type = ObjectData.Type.Script, name = "timescale", objectWithComponent = "Carrier", action1OnEnable = ObjectData.Actions1.Enable, action1OnDisable = ObjectData.Actions1.Disable },
                // Enable and Disable mean nothing for a plain component entry; only its Destroy acts.
                new() { type = ObjectData.Type.Component, name = "NewBehaviourScript", objectWithComponent = "Carrier", action1OnDisable = ObjectData.Actions1.Disable },
            ],
        });
        w.Frames(2);
        Assert.Equal(active, clouds.ActiveSelf);
        Assert.Equal(enabled, behaviour.Enabled);
        // Holds for a stored 0 as well, although the entry for this component asks for Disable.
        Assert.True(plain.Enabled && !plain.IsDestroyed);
        Assert.Equal(stored == 0 ? 0 : 1, Preferences.GetInt("toggleValueClouds", -1));
    }

    /// <summary>
    /// The digits may stand anywhere in the label. No digits, an empty label or a number too large
    /// for an int, such as the one with twenty digits, gives 0 and no exception.
    /// </summary>
    [Theory]
    [InlineData("Level 12", 12)]
    [InlineData("x3 lives", 3)]
    [InlineData("no digits", 0)]
    [InlineData("99999999999999999999", 0)]
    [InlineData("", 0)]
    public void Numbers_are_read_from_the_digits_of_a_label(string label, int expected) =>
        Assert.Equal(expected, GetNumFromText.Parse(label));
}
