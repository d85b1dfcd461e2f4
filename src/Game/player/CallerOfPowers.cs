using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>A pickup that switches a power on or off when the character or a mount touches it.</summary>
public class CallerOfPowers : Component, IObjectContactHandler
{
    public PowersEnum power;
    public bool activatePower;
    public bool useTimerToDisable;
    public int amountToUpdate;
    public bool destroyWhenItsObtained;
    public float delayToDestroy;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger || !(PowerContact.IsPlayer(contact) || PowerContact.IsMount(contact))) return;
        PlayerPowers.Registered()?.CallPower(power, activatePower, useTimerToDisable, false, amountToUpdate);
        if (destroyWhenItsObtained) Destroy(Object, delayToDestroy);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact) { }
}
