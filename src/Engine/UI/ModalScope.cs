namespace HopQuest.Engine;

/// <summary>
/// A panel that takes all UI input while it is open (its object active): pointer events and navigation stay inside it,
/// Escape or pad B goes to the topmost open one, and the selection returns to where it was when it closes.
/// </summary>
public sealed class ModalScope : Component
{
    /// <summary>Selected when the panel opens (else its top-left element).</summary>
    public Selectable? firstSelected;
    /// <summary>Escape or pad B closes the panel (after <see cref="onCancel"/>).</summary>
    public bool closeOnCancel = true;
    public GameEvent onCancel = new();

    private Selectable? _previous;

    protected internal override void OnEnable()
    {
        var roots = UiRoots.Of(Runtime);
        _previous = roots.Dispatcher?.Selected;
        roots.Scopes.Remove(this);
        roots.Scopes.Add(this);
    }

    protected internal override void OnDisable()
    {
        var roots = UiRoots.Of(Runtime);
        var wasTop = roots.TopScope == this;
        roots.Scopes.Remove(this);
        if (wasTop && roots.Dispatcher != null)
            roots.Dispatcher.Select(_previous is { IsDestroyed: false, IsActiveAndEnabled: true } && roots.InScope(_previous.Object) ? _previous : null);
        _previous = null;
    }

    /// <summary>Going back from this panel: its cancel event, then it closes when set to.</summary>
    public void Cancel()
    {
        onCancel.Invoke();
        if (closeOnCancel && !IsDestroyed) Object.SetActive(false);
    }
}
