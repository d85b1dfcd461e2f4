/*
 * Hands a randomly drawn power to PlayerPowers when the player, or a mount being ridden, enters
 * the trigger, then disables or destroys the box as configured.
 */
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>A box that gives one power drawn at random from its list.</summary>
public class AleatoryPower : Component, IObjectContactHandler
{
    public List<PowerToObtain> powers = new();
    public bool activatePower;
    public bool useTimerToDisable;
    public int amountToUpdate;
    public bool disableCollider;
    public bool destroyThisObject;
    public float delayToDestroy;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger) return;
        // A mount without a rider must not use up the box.
        if (!(PowerContact.IsPlayer(contact) || (PowerContact.IsMount(contact) && PowerContact.Riding))) return;
        // An empty box gives nothing rather than failing on its draw.
        var entry = powers.Count > 0 ? powers[GameRandom.Range(0, powers.Count)] : null;
        if (entry != null)
        {
            // With no registered PlayerPowers the call is skipped, yet the entry's object is still
            // activated.
            PlayerPowers.Registered()?.CallPower(entry.power, activatePower, useTimerToDisable, false, amountToUpdate);
            if (entry.gameObjectToActivate != null && !entry.gameObjectToActivate.IsDestroyed) entry.gameObjectToActivate.SetActive(true);
        }
        // Runs for an empty list too, so a box that gave nothing is still spent. Without either
        // option, a later contact draws again.
        if (disableCollider && GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (destroyThisObject) Destroy(Object, delayToDestroy);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact) { }
}
