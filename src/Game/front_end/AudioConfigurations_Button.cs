using HopQuest.Engine;
using static AudioCategory;
using static AudioSourceConfig;

/// <summary>The on/off button of one sound category: each source flips by itself and the state is stored.</summary>
public class AudioConfigurations_Button : Component
{
    public AudioCategory? audioCategory;

    private Button? _button;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Clicked);
    }

    protected override void OnDestroyed() => _button?.onClick.RemoveListener(Clicked);

    protected override void OnFirstFrame()
    {
        if (audioCategory == null) return;
        var key = AudioConfigurations.ButtonKey + audioCategory.categoryName;
        foreach (var config in audioCategory.audioSourcesDataConfig)
        {
            if (config.audioFound is not { IsDestroyed: false } s) continue;
            bool on;
            if (Preferences.TryGetInt(key, out var stored)) on = stored == 1;
            else
            {
                on = config.defaultAudioValueForButton == DisabledOrEnabled.On;
                Preferences.SetInt(key, on ? 1 : 0);
            }
            s.Enabled = on;
            ButtonSwitchUI(on);
        }
    }

    /// <summary>The click: every source of the category flips, and its new state is stored and shown.</summary>
    public void Clicked()
    {
        if (audioCategory == null) return;
        var key = AudioConfigurations.ButtonKey + audioCategory.categoryName;
        foreach (var config in audioCategory.audioSourcesDataConfig)
        {
            if (config.audioFound is not { IsDestroyed: false } s) continue;
            var on = !s.Enabled;
            Preferences.SetInt(key, on ? 1 : 0);
            s.Enabled = on;
            ButtonSwitchUI(on);
        }
    }

    /// <summary>Shows on or off on the button: its sprite or its label, as the category says.</summary>
    public void ButtonSwitchUI(bool buttonIsOn)
    {
        var c = audioCategory;
        if (c == null) return;
        if (c.LiveButton is { } b && c.buttonSwitchOptions == ButtonSwitchOptions.ChangeSpriteOfButton)
        {
            var image = b.targetGraphic as Image ?? b.Object.GetComponent<Image>();
            if (image != null) image.sprite = buttonIsOn ? c.spriteInOn : c.spriteInOff;
        }
        else if (c.LiveText is { } t && c.buttonSwitchOptions == ButtonSwitchOptions.ChangeTextOfButton)
            t.text = buttonIsOn ? c.textInOn : c.textInOff;
    }
}
