namespace TarvoSavedData;

/// <summary>
/// Keys of the form prefix + number, built once per number: displays read them every few frames, and building the
/// string at each read would allocate in steady play.
/// </summary>
public sealed class NumberedKeys(string prefix)
{
    private string[] _keys = [];

    public string Of(int number)
    {
        if (number < 0 || number >= 256) return prefix + number;
        if (number >= _keys.Length) Array.Resize(ref _keys, number + 1);
        return _keys[number] ??= prefix + number;
    }
}
