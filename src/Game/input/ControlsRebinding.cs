using HopQuest.Engine;

/// <summary>Changes the main kit's bindings: a key or pad binding another control holds is swapped, the file is written and live controls re-read them.</summary>
public static class ControlsRebinding
{
    /// <summary>Binds control <paramref name="control"/> to a key of the table; the control that had that key takes the old one.</summary>
    public static void BindKey(InputControlsManager asset, int control, int key)
    {
        var old = ControlsFile.Get(asset, control);
        var wanted = ControlBindings.KeyOf(key);
        for (var j = 0; j < asset.inputNames.Count; j++)
        {
            if (j == control) continue;
            var other = ControlsFile.Get(asset, j);
            if (other.Key == key || (wanted != Key.None && ControlBindings.KeyOf(other.Key) == wanted))
                ControlsFile.Set(asset, j, other with { Key = old.Key });
        }
        ControlsFile.Set(asset, control, old with { Key = key });
        Changed(asset);
    }

    /// <summary>Binds control <paramref name="control"/> to a pad button or axis half; the control that had it takes the old one.</summary>
    public static void BindPad(InputControlsManager asset, int control, int joystick, bool axis, bool positive)
    {
        var old = ControlsFile.Get(asset, control);
        for (var j = 0; j < asset.inputNames.Count; j++)
        {
            if (j == control) continue;
            var other = ControlsFile.Get(asset, j);
            if (SamePad(other, joystick, axis, positive))
                ControlsFile.Set(asset, j, other with { Joystick = old.Joystick, Axis = old.Axis, Positive = old.Positive });
        }
        ControlsFile.Set(asset, control, old with { Joystick = joystick, Axis = axis, Positive = positive });
        Changed(asset);
    }

    /// <summary>Back to the shipped bindings, written at once.</summary>
    public static void ResetToDefaults(InputControlsManager asset)
    {
        ControlsFile.Restore(asset);
        Changed(asset);
    }

    private static bool SamePad(ControlsFile.Binding b, int joystick, bool axis, bool positive) =>
        b.Axis == axis && b.Joystick == joystick && (!axis || b.Positive == positive);

    // Written at once, and every enabled InputControls re-reads the bindings.
    private static void Changed(InputControlsManager asset)
    {
        ControlsFile.Save(asset);
        if (!Runtime.HasCurrent) return;
        foreach (var c in Runtime.Current.FindComponents<InputControls>())
            if (c.inputControlsManager == asset) c.ResolveBindings();
    }
}
