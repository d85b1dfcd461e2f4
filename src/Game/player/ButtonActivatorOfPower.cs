using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>An on-screen button that starts a power; it cannot be pressed while that power runs.</summary>
public class ButtonActivatorOfPower : Component
{
    public PowersEnum powerToActivate;
    public bool useTimerToDisable = true;
    public bool checkAmount = true;
    public int amountToUpdate = -1;
    public Button? thisButton;

    protected override void OnFirstFrame()
    {
        thisButton = GetComponent<Button>();
        thisButton?.onClick.AddListener(ActivatePower);
    }

    protected override void OnDestroyed() => thisButton?.onClick.RemoveListener(ActivatePower);

    protected override void OnFrame()
    {
        if (thisButton != null) thisButton.interactable = !IsUsingPower(powerToActivate);
    }

    /// <summary>The power's in-use flag; false for a value outside the seven.</summary>
    public bool IsUsingPower(PowersEnum powerEnum) =>
        PlayerPowers.FlagOf(powerEnum, out var flag) && PlayerStates.GetPlayerStateValue(flag);

    /// <summary>The button's click.</summary>
    public void ActivatePower()
    {
        if (IsUsingPower(powerToActivate)) return;
        PlayerPowers.Registered()?.CallPower(powerToActivate, true, useTimerToDisable, checkAmount, amountToUpdate);
    }
}
