/*
 * Turns pointer presses, drags, navigation moves and code writes into one number between minValue
 * and maxValue, and shows it by moving the anchors of a fill and a handle. Input goes through
 * Value or NormalizedValue into Set, which clamps, stores, redraws and then raises onValueChanged.
 * The public fields can also be written directly: reads clamp again and the late frame redraws, so
 * such writes show without an event.
 */
using System.Numerics;

namespace HopQuest.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, set by dragging, by left and right while selected, or from code.</summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    /// <summary>Change per arrow press as a fraction of the range (whole-number sliders move by 1).</summary>
    public float keyStep = 0.1f;
    public GameEvent onValueChanged = new();

    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds give 0 instead of dividing by zero. A range that runs downwards works too:
        // from 10 to 0, the value 7.5 gives (7.5 - 10) / (0 - 10) = 0.25.
        get => maxValue == minValue ? 0f : (Value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private float Clamp(float v)
    {
        // NaN falls back to minValue, and the bounds are ordered first because Math.Clamp throws
        // when the lower one exceeds the upper.
        v = Math.Clamp(float.IsNaN(v) ? minValue : v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compares with the raw field, so pulling an out-of-range value back inside counts as a
        // change.
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable) SetFromPointer(e.Position);
    }

    public bool OnMove(MoveDirection dir)
    {
        if (!IsInteractable) return false;
        var along = Horizontal ? dir is MoveDirection.Left or MoveDirection.Right : dir is MoveDirection.Up or MoveDirection.Down;
        if (!along) return false;
        var step = wholeNumbers ? 1f : (maxValue - minValue) * keyStep;
        // Screen coordinates grow right and down; reversed sliders grow the other way.
        var increase = (dir is MoveDirection.Right or MoveDirection.Down) != Reversed;
        // At the end of the range the clamp in Set absorbs the step, yet the move still counts as
        // handled.
        Value += increase ? step : -step;
        return true;
    }

    private void SetFromPointer(Vector2 p)
    {
        // Anchors are fractions of the parent's rectangle, so measuring there keeps the fill's
        // edge under the pointer. With X 100 and width 200, a pointer at 150 gives 0.25, or 0.75
        // when reversed.
        var r = (fillRect?.ParentRect ?? RectTransform).Rect;
        var t = Horizontal ? (r.Width > 0 ? (p.X - r.X) / r.Width : 0f) : (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    protected internal override void OnLateFrame()
    {
        base.OnLateFrame();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        // Anchors are y down: reversed sliders fill from the far end (right, or bottom).
        if (fillRect != null)
        {
            if (Horizontal)
            {
                fillRect.anchorMin = new Vector2(Reversed ? 1f - n : 0f, 0f);
                fillRect.anchorMax = new Vector2(Reversed ? 1f : n, 1f);
            }
            else
            {
                fillRect.anchorMin = new Vector2(0f, Reversed ? 1f - n : 0f);
                fillRect.anchorMax = new Vector2(1f, Reversed ? 1f : n);
            }
        }
        if (handleRect != null)
        {
            var a = Reversed ? 1f - n : n;
            if (Horizontal) { handleRect.anchorMin = new Vector2(a, 0f); handleRect.anchorMax = new Vector2(a, 1f); }
            else { handleRect.anchorMin = new Vector2(0f, a); handleRect.anchorMax = new Vector2(1f, a); }
        }
    }
}
