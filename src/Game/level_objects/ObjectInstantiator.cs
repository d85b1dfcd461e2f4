using HopQuest.Engine;

/// <summary>Creates its list of objects one after another, in a limited number of groups with a pause after each.</summary>
public class ObjectInstantiator : Component, IObjectContactHandler
{
    public enum WhenStart { TriggerContactBegins = 0, CollisionBegins = 1 }

    public bool instantiateWhenGameStart;
    public WhenStart whenStartToInstantiate;
    public Transform? whereInstantiate;
    public List<string> tagsToActivate = new();
    public List<SceneObject> objToInstantiate = new();
    public float timeToInstantiate;
    public float timeToNextGroup;
    public int maxGroups;
    public float timerToInstantiate;
    public float timerToNextGroup;
    public int objsInstantiatedOfList;
    public bool inTimerToNextGroup;
    public int groupsInstantiated;
    public bool startToInstantiate;

    protected override void OnFirstFrame()
    {
        if (instantiateWhenGameStart) startToInstantiate = true;
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (whenStartToInstantiate != (contact.IsTrigger ? WhenStart.TriggerContactBegins : WhenStart.CollisionBegins)) return;
        if (ContactRules.HasTag(tagsToActivate, contact.Collider.Tag)) startToInstantiate = true;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }

    protected override void OnFrame()
    {
        if (!startToInstantiate || groupsInstantiated >= maxGroups) return;
        if (inTimerToNextGroup)
        {
            timerToNextGroup += Time.DeltaTime;
            if (timerToNextGroup <= timeToNextGroup) return;
            timerToNextGroup = 0f;
            inTimerToNextGroup = false;
            groupsInstantiated++;
            return;
        }
        timerToInstantiate += Time.DeltaTime;
        if (timerToInstantiate < timeToInstantiate || objsInstantiatedOfList >= objToInstantiate.Count) return;
        var where = whereInstantiate ?? throw new InvalidOperationException($"ObjectInstantiator on '{Name}': whereInstantiate is empty");
        var template = objToInstantiate[objsInstantiatedOfList];
        Instantiate(template, where.Position, template.Transform.Rotation);
        timerToInstantiate = 0f;
        objsInstantiatedOfList++;
        if (objsInstantiatedOfList < objToInstantiate.Count) return;
        inTimerToNextGroup = true;
        objsInstantiatedOfList = 0;
    }
}
