using HopQuest.Engine;

/// <summary>
/// What the character, item and weapon boxes share: the locked, owned or in-use look of one good. The object shown
/// last wins when one object serves two looks.
/// </summary>
public abstract class SelectionBox : Component
{
    public bool startUnlocked;
    public SceneObject? objectToActivateIfIsUnlocked;
    public SceneObject? objectToActivateIfIsLocked;
    public SceneObject? objectToActivateIfIsSelected;

    protected abstract bool Owned { get; }
    protected abstract bool InUse { get; }

    public void RefreshSelection()
    {
        var owned = startUnlocked || Owned;
        if (owned && InUse)
        {
            Show(objectToActivateIfIsUnlocked, false);
            Show(objectToActivateIfIsLocked, false);
            Show(objectToActivateIfIsSelected, true);
        }
        else if (owned)
        {
            Show(objectToActivateIfIsLocked, false);
            Show(objectToActivateIfIsSelected, false);
            Show(objectToActivateIfIsUnlocked, true);
        }
        else
        {
            Show(objectToActivateIfIsUnlocked, false);
            Show(objectToActivateIfIsSelected, false);
            Show(objectToActivateIfIsLocked, true);
        }
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o is { IsDestroyed: false }) o.SetActive(on);
    }
}

/// <summary>A box that looks again every tenth of a second of real time, so it stays live over a paused level.</summary>
public abstract class PolledSelectionBox : SelectionBox
{
    public int frames;

    private static readonly WaitUnscaledSeconds Tenth = Wait.UnscaledSeconds(0.1f);

    protected override void OnEnable()
    {
        RefreshSelection();
        StartRoutine(UpdateSelection());
    }

    public System.Collections.IEnumerator UpdateSelection()
    {
        while (true)
        {
            yield return Tenth;
            RefreshSelection();
        }
    }
}
