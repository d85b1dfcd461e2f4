namespace HopQuest.Engine;

/// <summary>
/// A string in the preference store that is made from its owner's value only when someone reads it as text or the
/// store saves (see <see cref="Preferences.SetDeferred"/>). The text made is kept until the value changes again.
/// </summary>
public abstract class DeferredText
{
    private string? _made;

    /// <summary>The text for what the object holds now.</summary>
    protected abstract string Make();

    internal string Text => _made ??= Make();

    internal void Changed() => _made = null;
}
