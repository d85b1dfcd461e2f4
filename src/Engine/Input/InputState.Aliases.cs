namespace HopQuest.Engine;

// Keys also read as other keys (A as Left): applied once per poll, before any component reads a key.
public sealed partial class InputState
{
    private readonly ButtonState[] _read = new ButtonState[(int)Key.Count];
    private readonly bool[] _aliased = new bool[(int)Key.Count];
    private KeyAlias[] _aliases = [];
    private bool _aliasesOn = true;

    /// <summary>
    /// Whether the alias table of the bindings counts (the arcade kit and the menus). A scene whose own controls read
    /// keys as pressed turns it off; the key itself always reads as itself.
    /// </summary>
    public bool KeyAliasesOn
    {
        get => _aliasesOn;
        set
        {
            if (_aliasesOn == value) return;
            _aliasesOn = value;
            ApplyAliases();
        }
    }

    /// <summary>The key as pressed on the keyboard, aliases aside.</summary>
    public bool GetPhysicalKey(Key key) => _keys[(int)key].Held;

    private void UseAliases(KeyAlias[] aliases)
    {
        _aliases = aliases;
        Array.Clear(_aliased);
        foreach (var a in aliases) _aliased[(int)a.ReadsAs] = true;
        ApplyAliases();
    }

    // A key read through aliases: held while it or any key aliased to it is held; it goes down when the first of
    // them goes down, and up when the last is released.
    private void ApplyAliases()
    {
        var poll = Clock.Poll;
        for (var i = 0; i < _aliases.Length; i++)
        {
            var target = (int)_aliases[i].ReadsAs;
            // Each target once, at its first alias.
            if (FirstAliasOf(target) != i) continue;
            ref readonly var own = ref _keys[target];
            var held = own.Held;
            var pressed = own.DownPoll == poll;
            if (_aliasesOn)
                for (var j = i; j < _aliases.Length; j++)
                {
                    if ((int)_aliases[j].ReadsAs != target) continue;
                    ref readonly var src = ref _keys[(int)_aliases[j].Key];
                    held |= src.Held;
                    pressed |= src.DownPoll == poll;
                }
            ref var r = ref _read[target];
            if (held != r.Held) r.Set(held, poll);
            else if (!held && pressed) r.Tap(poll);
        }
    }

    private int FirstAliasOf(int target)
    {
        for (var i = 0; i < _aliases.Length; i++)
            if ((int)_aliases[i].ReadsAs == target) return i;
        return -1;
    }

    private ref readonly ButtonState Read(Key key) => ref _aliased[(int)key] ? ref _read[(int)key] : ref _keys[(int)key];
}
