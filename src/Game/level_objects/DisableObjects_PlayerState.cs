/*
 * Describes timed or state-bound hiding as data for the inherited PlayerStateReaction, which
 * decides when to call Act and Undo. Each index i joins one entry from all six lists into a single
 * reaction. Here Act deactivates the object and Undo activates it, so the flag read by OnFalse is
 * the one for showing it again.
 */
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Hides objects while a player state holds, or for a fixed time once per period in which it holds.</summary>
public class DisableObjects_PlayerState : PlayerStateReaction
{
    public List<PlayerStatesEnum> stateActivator = new();
    public List<SceneObject?> objectToDisable = new();
    public List<bool> disableWhileStateTrue = new();
    public List<bool> enableWhenStateFalse = new();
    public List<bool> disableByFixedTime = new();
    public List<float> timeToKeepDisabled = new();

    /// <summary>
    /// A new parallel list must be added here as well, or its length will be missing from what the
    /// caller receives.
    /// </summary>
    public override void ListLengths(List<(string Field, int Count)> into)
    {
        into.Add((nameof(stateActivator), stateActivator.Count));
        into.Add((nameof(objectToDisable), objectToDisable.Count));
        into.Add((nameof(disableWhileStateTrue), disableWhileStateTrue.Count));
        into.Add((nameof(enableWhenStateFalse), enableWhenStateFalse.Count));
        into.Add((nameof(disableByFixedTime), disableByFixedTime.Count));
        into.Add((nameof(timeToKeepDisabled), timeToKeepDisabled.Count));
    }

    /// <summary>
    /// No accessor checks its range, so the lists need an entry for every index asked for.
    /// </summary>
    protected override PlayerStatesEnum State(int i) => stateActivator[i];
    protected override bool WhileTrue(int i) => disableWhileStateTrue[i];
    protected override bool OnFalse(int i) => enableWhenStateFalse[i];
    protected override bool FixedTime(int i) => disableByFixedTime[i];
    protected override float Duration(int i) => timeToKeepDisabled[i];
    /// <summary>
    /// A null slot does nothing, which allows a reaction to be left without an object.
    /// </summary>
    protected override void Act(int i) => objectToDisable[i]?.SetActive(false);
    protected override void Undo(int i) => objectToDisable[i]?.SetActive(true);
}
