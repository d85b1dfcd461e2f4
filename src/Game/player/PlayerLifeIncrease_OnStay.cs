using HopQuest.Engine;
using Stats = TarvoSavedData.Player.PlayerStats;

/// <summary>A healing area: health per second while the character (or a mount) stays in it, once a step however many colliders touch.</summary>
public class PlayerLifeIncrease_OnStay : Component, IObjectContactHandler
{
    public enum ActionToIncrease { TriggerContactContinues = 0, CollisionContinues = 1 }

    public ActionToIncrease actionToIncrease;
    public float howManyIncrease;

    public void OnObjectContactBegin(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }

    public void OnObjectContactContinue(ObjectContact contact)
    {
        if (contact.IsTrigger != (actionToIncrease == ActionToIncrease.TriggerContactContinues)) return;
        var tag = contact.Collider.Tag;
        if (tag != "Player" && tag != "Mount") return;
        var health = Stats.GetHealth();
        if (health >= Stats._defaultHealth) return;
        Stats.SetHealth(health + howManyIncrease * Time.DeltaTime);
        contact.Other.GetComponent<PlayerLifeManager>()?.RefreshLife();
    }
}
