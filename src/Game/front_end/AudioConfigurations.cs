using HopQuest.Engine;
using static AudioCategory;
using static AudioSourceConfig;

/// <summary>
/// The sound settings: groups the scene's sound sources into named categories whose volume (a slider) or on/off
/// state (a button) is stored per category and applied again in every scene it is carried into.
/// </summary>
public class AudioConfigurations : CarriedSettings<AudioConfigurations>
{
    public const string SliderKey = "sliderValue";
    public const string ButtonKey = "audioButtonValue";

    public List<AudioCategory> categories = new();

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _leftover = new();

    /// <summary>Finds the sources of every category, applies the stored values and listens to the controls.</summary>
    public override void SetUp()
    {
        _sources.Clear();
        Runtime.FindComponents(_sources, includeInactive: true);
        foreach (var c in categories)
            c.audioSourcesDataConfig.RemoveAll(static a => a.addedForScene);

        // The sources no category names, taken before any is added, so every "the rest" category gets all of them
        // (a volume slider and an on/off switch for the same sounds), also the many sources that share one name.
        _leftover.Clear();
        foreach (var s in _sources)
            if (!AudioSourceNameIsInAnyCategory(s.Name)) _leftover.Add(s);
        foreach (var c in categories)
        {
            if (c.audioSourcesToInclude != WhatAudioSourcesInclude.includeAllAudioSourcesNotAddedInTheOtherCategories) continue;
            foreach (var s in _leftover) c.audioSourcesDataConfig.Add(Added(s));
        }

        foreach (var c in categories)
        {
            if (c.audioSourcesToInclude == WhatAudioSourcesInclude.includeAllAudioSourcesOfTheScene)
                foreach (var s in _sources)
                    if (!AudioSourceConfigContainsString(c.audioSourcesDataConfig, s.Name)) c.audioSourcesDataConfig.Add(Added(s));

            var slider = c.audioConfigOptionsOfUI == AudioConfigOptionsOfUI.SliderForSoundBar;
            foreach (var config in c.audioSourcesDataConfig)
            {
                if (c.audioSourcesToInclude == WhatAudioSourcesInclude.SpecificAudioSources)
                    config.audioFound = Runtime.FindObject(config.audioSourceName, includeInactive: true)?.GetComponent<AudioSource>();
                if (slider && config.audioFound is { IsDestroyed: false } found)
                    found.volume = StoredVolume.TryGet(SliderKey + c.categoryName, out var v) ? v : config.defaultVolume;
            }

            if (!slider)
            {
                if (c.LiveButton is { } b)
                {
                    var switcher = FindSwitch(b.Object, c) ?? b.Object.AddComponent<AudioConfigurations_Button>();
                    switcher.audioCategory = c;
                }
                continue;
            }
            var ui = c.LiveSlider;
            if (!StoredVolume.TryGet(SliderKey + c.categoryName, out var stored)) stored = 1f;
            Preferences.SetFloat(SliderKey + c.categoryName, stored); // a missing or senseless value is stored as read
            if (ui == null) continue;
            ui.SetValueWithoutNotify(stored);
            Listen(ui.onValueChanged);
        }

        SliderValueChangedCheck();
        if (Runtime.FindComponent<AudioConfigurations_Button>() == null) CheckValuesOfButtons();
    }

    private static AudioSourceConfig Added(AudioSource s) =>
        new(s.Name, s, 1f, 1f, DisabledOrEnabled.On) { addedForScene = true };

    private static AudioConfigurations_Button? FindSwitch(SceneObject obj, AudioCategory c)
    {
        foreach (var comp in obj.Components)
            if (comp is AudioConfigurations_Button b && !b.IsDestroyed && (b.audioCategory == null || b.audioCategory == c)) return b;
        return null;
    }

    protected override void ControlChanged() => SliderValueChangedCheck();

    /// <summary>Every slider category: its sources follow the slider, and the slider's value is stored.</summary>
    public void SliderValueChangedCheck()
    {
        foreach (var c in categories)
        {
            if (c.audioConfigOptionsOfUI != AudioConfigOptionsOfUI.SliderForSoundBar || c.LiveSlider is not { } ui) continue;
            var value = ui.Value;
            foreach (var config in c.audioSourcesDataConfig)
                if (config.audioFound is { IsDestroyed: false } s) s.volume = config.maxVolume * value;
            Preferences.SetFloat(SliderKey + c.categoryName, value);
        }
    }

    /// <summary>Switches every source on or off from its category's stored state, storing the default where none is.</summary>
    public void CheckValuesOfButtons()
    {
        foreach (var c in categories)
        {
            var key = ButtonKey + c.categoryName;
            foreach (var config in c.audioSourcesDataConfig)
            {
                if (config.audioFound is not { IsDestroyed: false } s) continue;
                if (Preferences.TryGetInt(key, out var stored)) s.Enabled = stored == 1;
                else
                {
                    var on = config.defaultAudioValueForButton == DisabledOrEnabled.On;
                    s.Enabled = on;
                    Preferences.SetInt(key, on ? 1 : 0);
                }
            }
        }
    }

    public bool AudioSourceNameIsInAnyCategory(string name)
    {
        foreach (var c in categories)
            if (AudioSourceConfigContainsString(c.audioSourcesDataConfig, name)) return true;
        return false;
    }

    public bool AudioSourceConfigContainsString(List<AudioSourceConfig> list, string name)
    {
        foreach (var a in list)
            if (a.audioSourceName == name) return true;
        return false;
    }
}
