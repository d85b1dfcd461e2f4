/// <summary>A display refresh flag that also counts its raises, so each display can tell whether it has drawn the latest.</summary>
public struct ScoreRefreshRequest
{
    private SceneRequestFlag _flag;

    /// <summary>How many times a change was announced.</summary>
    public int Raises { get; private set; }

    public bool Value
    {
        readonly get => _flag.Value;
        set
        {
            if (value) Raises++;
            _flag.Value = value;
        }
    }
}
