using HopQuest.Engine;
using Stats = TarvoSavedData.Player.PlayerStats;

/// <summary>A pickup that gives health or lives when the character (or a mount) touches it; it pays once per touch however many colliders touch.</summary>
public class PlayerLifeIncrease_OnEnter : Component, IObjectContactHandler
{
    public enum ActionToIncrease { TriggerContactBegins = 0, CollisionBegins = 1 }
    public enum WhatIncrease { Health = 0, Lives = 1 }

    public ActionToIncrease actionToIncrease;
    public WhatIncrease whatIncrease;
    public float howManyIncrease;
    public bool destroyItWhenGetIt;
    public float delayToDestroy;
    public PlayerLifeManager? playerLife;

    private bool _taken;

    protected override void OnFirstFrame() => playerLife = Player.instance?.GetComponent<PlayerLifeManager>();

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (_taken || contact.IsTrigger != (actionToIncrease == ActionToIncrease.TriggerContactBegins)) return;
        var tag = contact.Collider.Tag;
        if (tag == "Player" || tag == "Mount") Increase();
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }

    public void Increase()
    {
        if (whatIncrease == WhatIncrease.Lives) Stats.SetTotalLives(Stats.GetTotalLives() + (int)howManyIncrease);
        else
        {
            var health = Stats.GetHealth();
            if (health < Stats._defaultHealth) Stats.SetHealth(health + howManyIncrease);
        }
        (playerLife ?? Player.playerLifeManager)?.RefreshLife();
        if (!destroyItWhenGetIt) return;
        // Taken for good: re-entering while it waits out its delay gives nothing more.
        _taken = true;
        Destroy(Object, delayToDestroy);
    }
}
