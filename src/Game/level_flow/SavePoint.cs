using System.Numerics;
using HopQuest.Engine;
using TarvoSavedData;

/// <summary>A trigger area that remembers, per scene, that the character reached it, and the level clock at that moment.</summary>
public class SavePoint : Component, IObjectContactHandler
{
    public int savePointNumber;
    public bool disableColliderOnTrigger = true;
    public bool destroyObjectOnTrigger;
    public float delayToDestroy;

    /// <summary>Where it stood when the character reached it: the way back once it removed itself.</summary>
    public Vector3 reachedPosition;

    /// <summary>Where the character reappears.</summary>
    public Vector3 ReappearPosition => Object.IsDestroyed ? reachedPosition : Transform.Position;

    protected override void OnCreate() => reachedPosition = Transform.Position;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger || !ScoreAward.IsCharacter(contact.Collider.Tag)) return;
        SavePoints.SetSavePoint(savePointNumber);
        reachedPosition = Transform.Position;
        if (Runtime.FindComponent<GameTimeDown>() is { } down) SavePoints.SetCurrentTimeOfSavePoint(down.timeOfCounter);
        else if (Runtime.FindComponent<GameTimeUpScore>() is { } up) SavePoints.SetCurrentTimeOfSavePoint(up.timeOfCounter);
        if (disableColliderOnTrigger && GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (destroyObjectOnTrigger) Destroy(Object, delayToDestroy);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }
}
