using System.Numerics;

namespace HopQuest.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>
/// A UI element the player can point at, select with the arrows, d-pad or stick, and press: the base of
/// buttons, toggles and sliders. It shows its state through its target graphic (tint or sprite swap).
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    /// <summary>The graphic that shows the state; the image on the same object when unset.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;

    private RectTransform? _rt;

    public bool IsHovered { get; private set; }
    public bool IsPointerDown { get; private set; }

    public RectTransform RectTransform => _rt ??= UiElement.RectOf(Object);

    /// <summary>Whether this is the dispatcher's selected element.</summary>
    public bool IsSelected => EventDispatcher.Current?.Selected == this;

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    public SelectionState State =>
        !interactable ? SelectionState.Disabled
        : IsPointerDown && IsHovered ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : IsSelected ? SelectionState.Selected
        : SelectionState.Normal;

    protected internal override void OnCreate()
    {
        _ = RectTransform;
        targetGraphic ??= Object.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => UiRoots.Of(Runtime).Selectables.Add(this);

    protected internal override void OnDisable()
    {
        UiRoots.Of(Runtime).Selectables.Remove(this);
        IsHovered = IsPointerDown = false;
        ApplyLook(SelectionState.Normal);
    }

    protected internal override void OnLateFrame() => ApplyLook(State);

    /// <summary>Shows a state on the target graphic.</summary>
    protected void ApplyLook(SelectionState state)
    {
        if (targetGraphic == null || transition == Transition.None) return;
        targetGraphic.Tint = transition != Transition.ColorTint ? Color.White : state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        if (transition == Transition.SpriteSwap && targetGraphic is Image img)
            img.OverrideSprite = state switch
            {
                SelectionState.Highlighted => highlightedSprite,
                SelectionState.Pressed => pressedSprite,
                SelectionState.Selected => selectedSprite ?? highlightedSprite,
                SelectionState.Disabled => disabledSprite,
                _ => null,
            };
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        IsPointerDown = true;
        EventDispatcher.Current?.Select(this);
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPointerDown = false;
    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }

    /// <summary>Makes this the selected element.</summary>
    public void Select() => EventDispatcher.Current?.Select(this);

    /// <summary>
    /// The neighbour in a direction among the interactable elements that may receive input now (the open modal scope):
    /// the nearest one ahead in the same row (left, right) or column (up, down), skipping what cannot be pressed. Up and
    /// down, when nothing shares the column, go to the nearest and straightest element ahead; left and right never
    /// leave the row.
    /// </summary>
    public Selectable? FindSelectable(MoveDirection dir)
    {
        var horizontal = dir is MoveDirection.Left or MoveDirection.Right;
        var sign = dir is MoveDirection.Left or MoveDirection.Up ? -1f : 1f;
        var here = RectTransform.Rect;
        var roots = UiRoots.Of(Runtime);
        Selectable? best = null;
        float bestAlong = float.MaxValue, bestAcross = float.MaxValue;
        foreach (var s in roots.Selectables)
        {
            if (s == this || !s.IsInteractable || !roots.InScope(s.Object)) continue;
            var r = s.RectTransform.Rect;
            var overlap = horizontal
                ? MathF.Min(here.Bottom, r.Bottom) - MathF.Max(here.Y, r.Y)
                : MathF.Min(here.Right, r.Right) - MathF.Max(here.X, r.X);
            if (overlap <= 0.5f) continue;
            var delta = r.Center - here.Center;
            var along = sign * (horizontal ? delta.X : delta.Y);
            if (along <= 0.5f) continue;
            var across = MathF.Abs(horizontal ? delta.Y : delta.X);
            if (along < bestAlong - 0.5f || (along <= bestAlong + 0.5f && across < bestAcross))
            {
                best = s;
                bestAlong = along;
                bestAcross = across;
            }
        }
        return best ?? (horizontal ? null : NearestAhead(dir, roots));
    }

    private Selectable? NearestAhead(MoveDirection dir, UiRoots roots)
    {
        var d = dir == MoveDirection.Up ? -Vector2.UnitY : Vector2.UnitY;
        var here = RectTransform.Rect;
        // From the edge facing the move, so wide neighbours beside a narrow one are still found.
        var from = here.Center + d * (here.Size * 0.5f);
        Selectable? best = null;
        var bestScore = 0f;
        foreach (var s in roots.Selectables)
        {
            if (s == this || !s.IsInteractable || !roots.InScope(s.Object)) continue;
            var to = s.RectTransform.Rect.Center - from;
            var dot = Vector2.Dot(d, to);
            if (dot <= 0f) continue;
            var score = dot / to.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
