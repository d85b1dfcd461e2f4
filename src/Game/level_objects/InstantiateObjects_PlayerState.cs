/*
 * Describes its reactions as parallel lists, where index i across them makes up one entry, and
 * hands those values to the base class through small overrides. Act fills the entry's slot in
 * instantiatedObjects with a new copy and Undo destroys that copy and empties the slot. The slots
 * are the only state kept here, and they must stay in step with the entries.
 */
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// Keeps one copy of a template per entry while a player state holds (or for a fixed time); a copy destroyed by
/// something else leaves its slot empty again.
/// </summary>
public class InstantiateObjects_PlayerState : PlayerStateReaction
{
    public List<PlayerStatesEnum> stateRequired = new();
    public List<SceneObject?> objectToInstantiate = new();
    public List<SceneObject?> positionToInstantiate = new();
    public List<bool> instantiateWhileStateTrue = new();
    public List<bool> destroyWhenStateFalse = new();
    public List<bool> instantiateByFixedTime = new();
    public List<float> timeToKeepInstantiated = new();

    public List<SceneObject?> instantiatedObjects = new();

    public override void ListLengths(List<(string Field, int Count)> into)
    {
        // The field names go along with the counts so that a report of unequal lists can say which
        // one is short.
        into.Add((nameof(stateRequired), stateRequired.Count));
        into.Add((nameof(objectToInstantiate), objectToInstantiate.Count));
        into.Add((nameof(positionToInstantiate), positionToInstantiate.Count));
        into.Add((nameof(instantiateWhileStateTrue), instantiateWhileStateTrue.Count));
        into.Add((nameof(destroyWhenStateFalse), destroyWhenStateFalse.Count));
        into.Add((nameof(instantiateByFixedTime), instantiateByFixedTime.Count));
        into.Add((nameof(timeToKeepInstantiated), timeToKeepInstantiated.Count));
    }

    protected override void OnFirstFrame()
    {
        // Emptied before the base class starts, so that slots appended through AddEntry count from
        // index 0.
        instantiatedObjects.Clear();
        base.OnFirstFrame();
    }

    /// <summary>
    /// Appends one empty slot; slot i belongs to entry i only while this runs once per entry, in
    /// order.
    /// </summary>
    protected override void AddEntry() => instantiatedObjects.Add(null);

    protected override PlayerStatesEnum State(int i) => stateRequired[i];
    protected override bool WhileTrue(int i) => instantiateWhileStateTrue[i];
    protected override bool OnFalse(int i) => destroyWhenStateFalse[i];
    protected override bool FixedTime(int i) => instantiateByFixedTime[i];
    protected override float Duration(int i) => timeToKeepInstantiated[i];

    /// <summary>Whether entry i's slot holds a live copy.</summary>
    public bool HasCopy(int i) => instantiatedObjects[i] is { IsDestroyed: false };

    protected override void Act(int i)
    {
        // A live copy blocks a second one, so repeated calls do not pile up copies.
        if (HasCopy(i)) return;
        var template = objectToInstantiate[i];
        var at = positionToInstantiate[i];
        if (template == null || at == null) return;
        instantiatedObjects[i] = Instantiate(template, at.Transform.Position, at.Transform.Rotation);
    }

    protected override void Undo(int i)
    {
        if (HasCopy(i)) Destroy(instantiatedObjects[i]);
        // Emptied even when the copy was already destroyed elsewhere, so no dead reference stays
        // behind.
        instantiatedObjects[i] = null;
    }
}
