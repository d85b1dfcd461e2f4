using HopQuest.Engine;

/// <summary>One sound source of a category: the object that carries it and its volumes.</summary>
public class AudioSourceConfig
{
    public enum DisabledOrEnabled { On = 0, Off = 1 }

    public string audioSourceName = "NAME";
    public AudioSource? audioFound;
    public float defaultVolume = 1f;
    public float maxVolume = 1f;
    public DisabledOrEnabled defaultAudioValueForButton = DisabledOrEnabled.On;

    /// <summary>Set on configs the settings added for one scene; they go again at the next set-up.</summary>
    internal bool addedForScene;

    public AudioSourceConfig() { }

    public AudioSourceConfig(string audioSourceName, AudioSource? audioFound, float defaultVolume, float maxVolume, DisabledOrEnabled defaultAudioValueForButton)
    {
        this.audioSourceName = audioSourceName;
        this.audioFound = audioFound;
        this.defaultVolume = defaultVolume;
        this.maxVolume = maxVolume;
        this.defaultAudioValueForButton = defaultAudioValueForButton;
    }
}

/// <summary>A named group of sound sources with one volume slider or one on/off button, stored under its name.</summary>
public class AudioCategory
{
    /// <summary>How a category of sounds is controlled on screen.</summary>
    public enum AudioConfigOptionsOfUI { SliderForSoundBar = 0, ButtonToTurnOnAndOff = 1 }

    /// <summary>How an on/off button shows its state.</summary>
    public enum ButtonSwitchOptions { ChangeSpriteOfButton = 0, ChangeTextOfButton = 1, None = 2 }

    /// <summary>Which sources a category takes.</summary>
    public enum WhatAudioSourcesInclude
    {
        SpecificAudioSources = 0,
        includeAllAudioSourcesNotAddedInTheOtherCategories = 1,
        includeAllAudioSourcesOfTheScene = 2,
    }

    public string categoryName = "CATEGORY NAME";
    public AudioConfigOptionsOfUI audioConfigOptionsOfUI = AudioConfigOptionsOfUI.SliderForSoundBar;
    public Slider? sliderUI;
    public ButtonSwitchOptions buttonSwitchOptions = ButtonSwitchOptions.ChangeSpriteOfButton;
    public Button? button;
    public Sprite? spriteInOn;
    public Sprite? spriteInOff;
    public Text? textOfButton;
    public string textInOff = "Off";
    public string textInOn = "On";
    public WhatAudioSourcesInclude audioSourcesToInclude = WhatAudioSourcesInclude.SpecificAudioSources;
    public List<AudioSourceConfig> audioSourcesDataConfig = new();

    // Controls of a scene that has been replaced are gone; treat them as absent.
    internal Slider? LiveSlider => sliderUI is { IsDestroyed: false } s ? s : null;
    internal Button? LiveButton => button is { IsDestroyed: false } b ? b : null;
    internal Text? LiveText => textOfButton is { IsDestroyed: false } t ? t : null;
}
