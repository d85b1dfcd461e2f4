/*
 * Runs a small two-stage timer once startToInstantiate is set, either at the first frame or by a
 * contact of the right kind and tag. In the first stage it creates the list's objects one by one;
 * when the list is through, the second stage waits out the pause and counts the group. It ends
 * when groupsInstantiated reaches maxGroups. Spare copies are requested beforehand, at creation
 * and again at the first frame.
 */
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

    // Copies made ahead at load, as many of each as all the groups make (up to a bound), so making them in play costs nothing.
    private const int MostKeptAhead = 32;

    protected override void OnCreate() => KeepCopiesAhead();

    protected override void OnFirstFrame()
    {
        if (instantiateWhenGameStart) startToInstantiate = true;
        KeepCopiesAhead();
    }

    private void KeepCopiesAhead()
    {
        // Without groups nothing will be created, so no spares are needed.
        if (maxGroups <= 0) return;
        for (var i = 0; i < objToInstantiate.Count; i++)
        {
            var template = objToInstantiate[i];
            if (template == null || !template.IsTemplate) continue;
            var perGroup = 0;
            // Counts how often the same template is listed, since each group uses that many
            // copies.
            foreach (var t in objToInstantiate) if (t == template) perGroup++;
            // Listed 3 times over 4 groups asks for 12 spares; over 20 groups it would be 60, held
            // to 32. The product is taken as long so that a huge maxGroups cannot overflow.
            Runtime.KeepSpares(template, (int)Math.Min(MostKeptAhead, (long)perGroup * maxGroups));
        }
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        // Contacts of the other kind are ignored: a trigger does not start a spawner set to
        // collisions, nor the reverse.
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
            // The pause must be exceeded, not just reached.
            if (timerToNextGroup <= timeToNextGroup) return;
            timerToNextGroup = 0f;
            inTimerToNextGroup = false;
            // A group counts only after its pause, so the last one is followed by a pause too.
            groupsInstantiated++;
            return;
        }
        timerToInstantiate += Time.DeltaTime;
        // At most one object is made per frame. An empty list stops here every time, so no group
        // is ever completed.
        if (timerToInstantiate < timeToInstantiate || objsInstantiatedOfList >= objToInstantiate.Count) return;
        var where = whereInstantiate ?? throw new InvalidOperationException($"ObjectInstantiator on '{Name}': whereInstantiate is empty");
        var template = objToInstantiate[objsInstantiatedOfList];
        Instantiate(template, where.Position, template.Transform.Rotation);
        // Starts again from 0, and stands still during the pause, so the next group's first object
        // waits timeToInstantiate on top of timeToNextGroup.
        timerToInstantiate = 0f;
        objsInstantiatedOfList++;
        if (objsInstantiatedOfList < objToInstantiate.Count) return;
        inTimerToNextGroup = true;
        objsInstantiatedOfList = 0;
    }
}
