using HopQuest.Engine;

/// <summary>
/// A static request that belongs to the scene it was raised in: it reads false once another scene has loaded,
/// so a request left over from the last frame of one level never acts at the first frame of the next.
/// </summary>
public struct SceneRequestFlag
{
    private bool _value;
    private Runtime? _runtime;
    private int _scene;

    public bool Value
    {
        readonly get => _value && _runtime != null && Runtime.HasCurrent && ReferenceEquals(_runtime, Runtime.Current)
                        && _scene == Runtime.Current.Scenes.Loaded.Count;
        set
        {
            _value = value;
            _runtime = value && Runtime.HasCurrent ? Runtime.Current : null;
            _scene = _runtime?.Scenes.Loaded.Count ?? 0;
        }
    }
}
