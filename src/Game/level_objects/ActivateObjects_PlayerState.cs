/*
 * Supplies the settings and the effect for a reaction to player states, while the inherited
 * PlayerStateReaction decides when they apply. Index i across the six lists describes one
 * reaction: its state, its object, three mode flags and a duration. Act shows the object and Undo
 * hides it, the reverse of DisableObjects_PlayerState.
 */
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Shows objects while a player state holds, or for a fixed time once per period in which it holds.</summary>
public class ActivateObjects_PlayerState : PlayerStateReaction
{
    public List<PlayerStatesEnum> stateActivator = new();
    public List<SceneObject?> objectToActivates = new();
    public List<bool> activateWhileStateTrue = new();
    public List<bool> disableWhenStateFalse = new();
    public List<bool> activateByFixedTime = new();
    public List<float> timeToKeepEnable = new();

    /// <summary>
    /// Appends a name and count for each list without clearing what the caller passed in, so
    /// unequal lengths can be traced to a list by name.
    /// </summary>
    public override void ListLengths(List<(string Field, int Count)> into)
    {
        into.Add((nameof(stateActivator), stateActivator.Count));
        into.Add((nameof(objectToActivates), objectToActivates.Count));
        into.Add((nameof(activateWhileStateTrue), activateWhileStateTrue.Count));
        into.Add((nameof(disableWhenStateFalse), disableWhenStateFalse.Count));
        into.Add((nameof(activateByFixedTime), activateByFixedTime.Count));
        into.Add((nameof(timeToKeepEnable), timeToKeepEnable.Count));
    }

    /// <summary>
    /// These accessors index directly, so i must lie within every list; a shorter list throws.
    /// </summary>
    protected override PlayerStatesEnum State(int i) => stateActivator[i];
    protected override bool WhileTrue(int i) => activateWhileStateTrue[i];
    protected override bool OnFalse(int i) => disableWhenStateFalse[i];
    protected override bool FixedTime(int i) => activateByFixedTime[i];
    protected override float Duration(int i) => timeToKeepEnable[i];
    /// <summary>
    /// An empty object slot is skipped, yet it must stay in the list to keep later entries aligned.
    /// </summary>
    protected override void Act(int i) => objectToActivates[i]?.SetActive(true);
    protected override void Undo(int i) => objectToActivates[i]?.SetActive(false);
}
