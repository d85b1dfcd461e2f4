namespace HopQuest.Engine;

// Keys also read as other keys (A as Left): applied once per poll, before any component reads a key.
public sealed partial class InputState
{
    private readonly ButtonState[] _read = new ButtonState[(int)Key.Count];
    private readonly bool[] _aliased = new bool[(int)Key.Count];
    // Keys that no longer count as themselves: a key the player rebound, and the key it now reads as.
    private readonly bool[] _suppressed = new bool[(int)Key.Count];
    private KeyAlias[] _aliases = [];
    private KeyAlias[] _contentAliases = [];
    private KeyAlias[] _playerKeys = [];
    // The pad button each pad button reads from (-1: none), after the player's rebinding.
    private readonly int[] _padSource = IdentityPad();
    private bool _padRemapped;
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

    /// <summary>The player's rebound keys: each key reads only as the key it replaces, which stops counting as itself.</summary>
    public IReadOnlyList<KeyAlias> PlayerKeys => _playerKeys;

    /// <summary>
    /// Sets the player's rebound keys (on top of the alias table, counting while it counts). A rebound key is read only as
    /// the key it replaces, and the replaced key no longer counts as itself; a content alias from a rebound key is dropped.
    /// </summary>
    public void SetPlayerKeys(IReadOnlyList<KeyAlias> keys)
    {
        _playerKeys = [.. keys];
        UseAliases(_contentAliases);
    }

    /// <summary>
    /// Sets the player's rebound pad buttons: each (button, readsAs) makes that button read only as readsAs, which no longer
    /// counts as itself. Empty puts the pad back as it is.
    /// </summary>
    public void SetPlayerPad(IReadOnlyList<(GamepadButton Button, GamepadButton ReadsAs)> buttons)
    {
        for (var i = 0; i < _padSource.Length; i++) _padSource[i] = i;
        // A rebound button no longer counts as itself (unless it is also what another rebound button reads as).
        foreach (var (from, _) in buttons) _padSource[(int)from] = -1;
        foreach (var (from, to) in buttons) _padSource[(int)to] = (int)from;
        _padRemapped = buttons.Count > 0;
    }

    /// <summary>Whether pad button <paramref name="button"/> went down on any pad this frame, rebinding aside.</summary>
    public bool GetPhysicalPadButtonDown(int button)
    {
        if ((uint)button >= GamepadState.ButtonCount) return false;
        foreach (var p in Pads)
            if (p.Buttons[button].WentDown(Clock)) return true;
        return false;
    }

    /// <summary>The pad button read as <paramref name="button"/> (-1 when none is).</summary>
    public int PadSource(int button) => _padRemapped && _aliasesOn && (uint)button < (uint)_padSource.Length ? _padSource[button] : button;

    private static int[] IdentityPad()
    {
        var a = new int[GamepadState.ButtonCount];
        for (var i = 0; i < a.Length; i++) a[i] = i;
        return a;
    }

    private void UseAliases(KeyAlias[] aliases)
    {
        _contentAliases = aliases;
        Array.Clear(_suppressed);
        foreach (var p in _playerKeys)
        {
            _suppressed[(int)p.Key] = true;
            _suppressed[(int)p.ReadsAs] = true;
        }
        var all = new List<KeyAlias>(aliases.Length + _playerKeys.Length);
        foreach (var a in aliases)
            if (!_suppressed[(int)a.Key]) all.Add(a);
        all.AddRange(_playerKeys);
        _aliases = [.. all];
        Array.Clear(_aliased);
        foreach (var a in _aliases) _aliased[(int)a.ReadsAs] = true;
        for (var k = 0; k < _suppressed.Length; k++)
            if (_suppressed[k]) _aliased[k] = true;
        ApplyAliases();
    }

    // A key read through aliases: held while it or any key aliased to it is held; it goes down when the first of
    // them goes down, and up when the last is released.
    private void ApplyAliases()
    {
        var poll = Clock.Poll;
        // A suppressed key nothing reads as: held never (while the table counts).
        for (var k = 0; k < _suppressed.Length; k++)
        {
            if (!_suppressed[k] || FirstAliasOf(k) >= 0) continue;
            ref readonly var own = ref _keys[k];
            var held = !_aliasesOn && own.Held;
            ref var r = ref _read[k];
            if (held != r.Held) r.Set(held, poll);
            else if (!_aliasesOn && !held && own.DownPoll == poll) r.Tap(poll);
        }
        for (var i = 0; i < _aliases.Length; i++)
        {
            var target = (int)_aliases[i].ReadsAs;
            // Each target once, at its first alias.
            if (FirstAliasOf(target) != i) continue;
            ref readonly var own = ref _keys[target];
            var counts = !_aliasesOn || !_suppressed[target];
            var held = counts && own.Held;
            var pressed = counts && own.DownPoll == poll;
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
