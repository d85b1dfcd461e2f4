/*
 * Fills whichever controls are assigned from the stored options on the first frame, then writes
 * each change straight to the preferences. Speed goes through Assists.SetSpeed, which also applies
 * it to the running game.
 */
using HopQuest.Engine;

namespace HopQuest.Game;

/// <summary>
/// The assists and comfort options on a settings screen: each control optional, shown from the stored options and
/// stored at once when changed.
/// </summary>
public class AssistSettings : Component
{
    public Text? speedLabel;
    public Toggle? invincibleToggle;
    public Toggle? shortHopToggle;
    public Toggle? timerToggle;
    public Toggle? shakeToggle;
    public Toggle? flashesToggle;

    protected override void OnFirstFrame()
    {
        // Reads the stored key, not Assists.Invincible, which returns the script's value during a
        // replay; setting without notifying keeps this fill from raising a change.
        invincibleToggle?.SetIsOnWithoutNotify(Preferences.GetInt(Assists.InvincibleKey, 0) != 0);
        shortHopToggle?.SetIsOnWithoutNotify(Preferences.GetInt(Assists.ShortHopKey, 0) != 0);
        timerToggle?.SetIsOnWithoutNotify(Assists.ShowTimer);
        shakeToggle?.SetIsOnWithoutNotify(Assists.ScreenShake);
        flashesToggle?.SetIsOnWithoutNotify(Assists.Flashes);
        ShowSpeed();
    }

    /// <summary>The next slower game speed, from 50 % back to 100 %.</summary>
    public void NextSpeed()
    {
        var now = Assists.ClampSpeed(Preferences.GetInt(Assists.SpeedKey, 100));
        // Steps 100, 90, ... 50, then wraps to 100; a stored 75 is first clamped to 70, so 60
        // follows.
        Assists.SetSpeed(now <= Assists.MinSpeed ? 100 : now - 10);
        ShowSpeed();
    }

    /// <summary>
    /// Half or more counts as on and is stored as 1.
    /// </summary>
    public void SetInvincible(float on) => Preferences.SetInt(Assists.InvincibleKey, on >= 0.5f ? 1 : 0);

    public void SetShortHop(float on) => Preferences.SetInt(Assists.ShortHopKey, on >= 0.5f ? 1 : 0);

    public void SetShowTimer(float on) => Preferences.SetInt(Assists.TimerKey, on >= 0.5f ? 1 : 0);

    public void SetScreenShake(float on) => Preferences.SetInt(Assists.ShakeKey, on >= 0.5f ? 1 : 0);

    public void SetFlashes(float on) => Preferences.SetInt(Assists.FlashesKey, on >= 0.5f ? 1 : 0);

    private void ShowSpeed()
    {
        // Shows the stored speed even while a replay's header sets the actual one.
        if (speedLabel != null) speedLabel.text = Assists.ClampSpeed(Preferences.GetInt(Assists.SpeedKey, 100)) + " %";
    }
}
