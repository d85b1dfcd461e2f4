/*
 * A touch by the player or a mount adds timeToIncrease directly to the countdown's timeOfCounter,
 * which GameTimeDown shows on its next running frame.
 */
using HopQuest.Engine;

/// <summary>A pickup that adds time to the level's countdown.</summary>
public class GameTimeDown_Increaser : Component, IObjectContactHandler
{
    public int actionToActive;
    public float timeToIncrease;
    public bool destroyItWhenItIsObtained;
    public float delayToDestroy;
    public GameTimeDown? gameTime;

    private bool _taken;

    protected override void OnCreate() => gameTime ??= Runtime.FindComponent<GameTimeDown>(true);

    public void OnObjectContactBegin(ObjectContact contact)
    {
        // With actionToActive 0 only trigger contacts count, with any other value only non-trigger
        // ones. _taken refuses further contacts while the object waits out delayToDestroy.
        if (_taken || contact.IsTrigger != (actionToActive == 0)) return;
        var tag = contact.Collider.Tag;
        if (tag != "Player" && tag != "Mount") return;
        if (gameTime == null)
        {
            Log.Error($"{this}: the scene has no GameTimeDown to add time to.");
            return;
        }
        gameTime.timeOfCounter += timeToIncrease;
        // A pickup that stays never sets _taken, so each new contact adds the time again.
        if (!destroyItWhenItIsObtained) return;
        _taken = true;
        Destroy(Object, delayToDestroy);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }
}
