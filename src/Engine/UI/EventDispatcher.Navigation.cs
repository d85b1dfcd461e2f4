namespace HopQuest.Engine;

// Keyboard and pad navigation of the selected element.
public sealed partial class EventDispatcher
{
    /// <summary>Seconds a held direction waits before it repeats, then seconds between repeats.</summary>
    public float repeatDelay = 0.5f;
    public float repeatRate = 0.1f;
    /// <summary>How far the stick must lean to count as a direction.</summary>
    public float stickThreshold = 0.5f;

    private MoveDirection? _heldDir;
    private float _nextRepeat;

    private void Navigate(UiRoots roots)
    {
        var input = Runtime.Input;
        // A scope just opened, or the selection left it: start inside the topmost scope.
        // A menu with a first element shows it selected at once, so the first Enter or pad A already presses it.
        // A locked first element gives way to the first one that can be pressed.
        if ((roots.TopScope != null && (Selected == null || !roots.InScope(Selected.Object)))
            || (Selected == null && firstSelected != null && !firstSelected.IsDestroyed))
            Select(DefaultSelection(roots));

        var dir = HeldDirection(input, out var fresh);
        var now = Time.UnscaledTime;
        if (dir == null) _heldDir = null;
        else if (fresh || dir != _heldDir)
        {
            _heldDir = dir;
            _nextRepeat = now + repeatDelay;
            Move(roots, dir.Value);
        }
        else if (now + 1e-4f >= _nextRepeat)
        {
            _nextRepeat = now + repeatRate;
            Move(roots, dir.Value);
        }

        // Alt+Enter switches fullscreen in the backend; that Enter is not a menu's.
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        var submit = (!alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)))
                     || input.GetPadButtonDown((int)GamepadButton.A, GamepadState.AnyPad);
        var cancel = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown((int)GamepadButton.B, GamepadState.AnyPad);
        if (submit)
        {
            var s = Selected;
            if (s == null || !roots.InScope(s.Object)) Select(DefaultSelection(roots));
            else UiHandlers.Find<ISubmitHandler>(s.Object)?.OnSubmit();
        }
        if (cancel)
        {
            if (roots.TopScope is { } scope) scope.Cancel();
            else if (Selected is { } s && UiHandlers.Find<ICancelHandler>(s.Object) is { } handler) handler.OnCancel();
            else if (backButton is { IsInteractable: true } back && !Leaving) UiHandlers.Find<ISubmitHandler>(back.Object)?.OnSubmit();
        }
    }

    private void Move(UiRoots roots, MoveDirection dir)
    {
        var s = Selected;
        if (s == null || !s.IsInteractable || !roots.InScope(s.Object))
        {
            Select(DefaultSelection(roots));
            return;
        }
        if (s is IMoveHandler mover && mover.OnMove(dir)) return;
        var next = s.FindSelectable(dir);
        if (next != null) Select(next);
    }

    /// <summary>The scope's or the dispatcher's first element, else the top-left interactable one in scope.</summary>
    private Selectable? DefaultSelection(UiRoots roots)
    {
        var preferred = roots.TopScope?.firstSelected ?? (roots.TopScope == null ? firstSelected : null);
        if (preferred is { IsInteractable: true } && roots.InScope(preferred.Object)) return preferred;
        Selectable? best = null;
        foreach (var s in roots.Selectables)
        {
            if (!s.IsInteractable || !roots.InScope(s.Object)) continue;
            if (best == null) { best = s; continue; }
            var a = s.RectTransform.Rect;
            var b = best.RectTransform.Rect;
            if (a.Y < b.Y - 0.5f || (MathF.Abs(a.Y - b.Y) <= 0.5f && a.X < b.X)) best = s;
        }
        return best;
    }

    // A fresh press wins; else the direction already held keeps repeating; else any other held one starts.
    private MoveDirection? HeldDirection(InputState input, out bool fresh)
    {
        fresh = false;
        MoveDirection? found = null;
        for (var d = MoveDirection.Left; d <= MoveDirection.Down; d++)
        {
            var (key, pad) = d switch
            {
                MoveDirection.Left => (Key.Left, GamepadButton.DPadLeft),
                MoveDirection.Right => (Key.Right, GamepadButton.DPadRight),
                MoveDirection.Up => (Key.Up, GamepadButton.DPadUp),
                _ => (Key.Down, GamepadButton.DPadDown),
            };
            if (input.GetKeyDown(key) || input.GetPadButtonDown((int)pad, GamepadState.AnyPad)) { fresh = true; return d; }
            if (!(input.GetKey(key) || input.GetPadButton((int)pad, GamepadState.AnyPad) || Stick(input, d))) continue;
            if (d == _heldDir || found == null) found = d;
        }
        return found;
    }

    // Stick y reads positive down, like the screen. The larger axis decides, so a push mostly down is down.
    private bool Stick(InputState input, MoveDirection d)
    {
        var x = input.GetPadAxis((int)GamepadAxis.LeftX, GamepadState.AnyPad);
        var y = input.GetPadAxis((int)GamepadAxis.LeftY, GamepadState.AnyPad);
        var horizontal = MathF.Abs(x) >= MathF.Abs(y);
        return d switch
        {
            MoveDirection.Left => horizontal && x <= -stickThreshold,
            MoveDirection.Right => horizontal && x >= stickThreshold,
            MoveDirection.Up => !horizontal && y <= -stickThreshold,
            _ => !horizontal && y >= stickThreshold,
        };
    }
}
