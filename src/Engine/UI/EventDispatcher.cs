using System.Numerics;

namespace HopQuest.Engine;

/// <summary>
/// Sends pointer events (enter, exit, down, up, click, drag, scroll) to the topmost UI element under the pointer, and
/// moves a selected element with the arrows, d-pad and stick; Enter or pad A presses it, Escape or pad B goes back.
/// Runs in the early phase, so later readers see this frame's UI events. Nothing is sent while input is captured.
/// </summary>
public sealed partial class EventDispatcher : Component
{
    /// <summary>Selected when navigation starts with nothing selected.</summary>
    public Selectable? firstSelected;
    /// <summary>Reference pixels the pointer must move while pressed before a drag begins.</summary>
    public float dragThreshold = 5f;
    /// <summary>Pressed by Escape or pad B when no modal panel is open: the screen's way back.</summary>
    public Selectable? backButton;

    private readonly PointerEventData _ev = new();
    private readonly List<UiDrawItem> _draw = new();
    private SceneObject? _hovered, _pressed, _clickTarget, _dragTarget;
    private bool _dragging;
    private Selectable? _selected;

    /// <summary>The current runtime's dispatcher, or null when the scene has none.</summary>
    public static EventDispatcher? Current => Runtime.HasCurrent ? UiRoots.Of(Runtime.Current).Dispatcher : null;

    /// <summary>Whether the current scene has an enabled dispatcher.</summary>
    public static bool Exists => Current != null;

    /// <summary>The selected element (null once it is disabled or destroyed).</summary>
    public Selectable? Selected => _selected is { IsDestroyed: false, IsActiveAndEnabled: true } s ? s : null;

    public PointerEventData Pointer => _ev;

    /// <summary>Set once the screen has started leaving (a fade out before a load): it takes no more input.</summary>
    public bool Leaving { get; private set; }

    /// <summary>The screen is on its way out: pointer, navigation, presses and Back all stop for good.</summary>
    public void Leave() => Leaving = true;

    protected internal override void OnEnable()
    {
        var roots = UiRoots.Of(Runtime);
        roots.Dispatcher ??= this;
    }

    protected internal override void OnDisable()
    {
        var roots = UiRoots.Of(Runtime);
        if (roots.Dispatcher == this) roots.Dispatcher = null;
    }

    public void Select(Selectable? s)
    {
        if (_selected == s) return;
        var old = Selected;
        _selected = s;
        old?.OnDeselect();
        s?.OnSelect();
    }

    /// <summary>Every in-scope graphic under a reference point that the pointer can hit, topmost first (screen canvases over world ones).</summary>
    public int RaycastAll(Vector2 reference, List<Graphic> results)
    {
        results.Clear();
        var roots = UiRoots.Of(Runtime);
        roots.BuildDrawList(_draw);
        for (var pass = 0; pass < 2; pass++)
        {
            _hitCanvas = null;
            for (var i = _draw.Count - 1; i >= 0; i--)
                if (Hits(_draw[i], reference, world: pass == 1, roots)) results.Add(_draw[i].Graphic);
        }
        return results.Count;
    }

    /// <summary>The topmost in-scope graphic under a reference point, or null; world canvases are hit through their camera.</summary>
    public Graphic? Raycast(Vector2 reference)
    {
        var roots = UiRoots.Of(Runtime);
        roots.BuildDrawList(_draw);
        for (var pass = 0; pass < 2; pass++)
        {
            _hitCanvas = null;
            for (var i = _draw.Count - 1; i >= 0; i--)
                if (Hits(_draw[i], reference, world: pass == 1, roots)) return _draw[i].Graphic;
        }
        return null;
    }

    private Canvas? _hitCanvas;
    private Vector2 _hitPoint;
    private bool _hitSeen;

    private bool Hits(in UiDrawItem d, Vector2 reference, bool world, UiRoots roots)
    {
        if (!d.Graphic.raycastTarget || (d.Canvas.renderMode == CanvasRenderMode.World) != world) return false;
        if (d.Canvas != _hitCanvas)
        {
            // One conversion per canvas: the pointer on that canvas's own plane.
            _hitCanvas = d.Canvas;
            _hitSeen = d.Canvas.ReferenceToCanvas(reference, out _hitPoint);
        }
        if (!_hitSeen || (d.Clipped && !d.Clip.Contains(_hitPoint)) || !d.Graphic.HitTest(_hitPoint)) return false;
        return roots.InScope(d.Graphic.Object);
    }

    /// <summary>Whether a screen point (pixels, origin lower left, y up) lies on a UI element.</summary>
    public bool IsOverUi(Vector2 screen) => Raycast(Runtime.Input.Screen.ScreenToReference(screen)) != null;

    protected internal override void OnEarly()
    {
        var roots = UiRoots.Of(Runtime);
        roots.ApplyLayouts();
        if (Runtime.Input.Capture || Leaving) return;
        ProcessPointer();
        Navigate(roots);
    }

    private void ProcessPointer()
    {
        var input = Runtime.Input;
        var p = input.Pointer;
        _ev.Position = p;
        _ev.Delta = input.PointerDelta;
        _ev.ScreenPosition = input.MousePosition;
        var hit = input.PointerPresent ? Raycast(p)?.Object : null;
        _ev.Hovered = hit;

        var enter = UiHandlers.FindObject<IPointerEnterHandler>(hit);
        if (enter != _hovered)
        {
            if (_hovered is { IsDestroyed: false }) UiHandlers.Find<IPointerExitHandler>(_hovered)?.OnPointerExit(_ev);
            _hovered = enter;
            if (enter != null) UiHandlers.Find<IPointerEnterHandler>(enter)?.OnPointerEnter(_ev);
        }

        ref readonly var m = ref input.KeyState(Key.Mouse0);
        var clock = input.Clock;
        if (m.WentDown(clock)) PressAt(hit, p);
        if (m.Held && _dragTarget != null)
        {
            if (!_dragging && Vector2.Distance(p, _ev.PressPosition) >= dragThreshold)
            {
                _dragging = _ev.Dragging = true;
                UiHandlers.Find<IBeginDragHandler>(_dragTarget)?.OnBeginDrag(_ev);
                UiHandlers.Find<IDragHandler>(_dragTarget)?.OnDrag(_ev);
            }
            else if (_dragging && _ev.Delta != Vector2.Zero) UiHandlers.Find<IDragHandler>(_dragTarget)?.OnDrag(_ev);
        }
        if (m.WentUp(clock)) Release(hit);
        if (input.Scroll != 0f) UiHandlers.Find<IScrollHandler>(hit)?.OnScroll(_ev, input.Scroll);
    }

    private void PressAt(SceneObject? hit, Vector2 p)
    {
        _ev.PressPosition = p;
        _ev.IsPressed = true;
        _dragging = _ev.Dragging = false;
        _pressed = UiHandlers.FindObject<IPointerDownHandler>(hit);
        _clickTarget = UiHandlers.FindObject<IPointerClickHandler>(hit);
        _dragTarget = UiHandlers.FindObject<IDragHandler>(hit);
        _ev.PressedObject = _pressed ?? _clickTarget;
        if (hit == null) Select(null);
        if (_pressed != null) UiHandlers.Find<IPointerDownHandler>(_pressed)?.OnPointerDown(_ev);
    }

    private void Release(SceneObject? hit)
    {
        _ev.IsPressed = false;
        if (_pressed is { IsDestroyed: false }) UiHandlers.Find<IPointerUpHandler>(_pressed)?.OnPointerUp(_ev);
        // A click lands only where the press began, and not after a drag that went elsewhere.
        var click = UiHandlers.FindObject<IPointerClickHandler>(hit);
        if (_clickTarget != null && click == _clickTarget && !(_dragging && _dragTarget != _clickTarget))
            UiHandlers.Find<IPointerClickHandler>(_clickTarget)?.OnPointerClick(_ev);
        if (_dragging && _dragTarget is { IsDestroyed: false }) UiHandlers.Find<IEndDragHandler>(_dragTarget)?.OnEndDrag(_ev);
        _pressed = _clickTarget = _dragTarget = null;
        _dragging = _ev.Dragging = false;
        _ev.PressedObject = null;
    }
}
