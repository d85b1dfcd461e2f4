using System.Numerics;

namespace HopQuest.Engine;

/// <summary>One pointer's state as the dispatcher sends it (a single reused instance; copy what you keep).</summary>
public sealed class PointerEventData
{
    /// <summary>Reference pixels, origin top left, y down.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The screen position (pixels of the drawn view, origin lower left, y up).</summary>
    public Vector2 ScreenPosition { get; internal set; }
    /// <summary>The pointer's button is held.</summary>
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object the pointer was pressed on, or null.</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The object of the topmost graphic under the pointer, or null.</summary>
    public SceneObject? Hovered { get; internal set; }
}

/// <summary>The direction of a navigation move.</summary>
public enum MoveDirection { Left, Right, Up, Down }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e, float amount); }
/// <summary>Enter or pad A on the selected element.</summary>
public interface ISubmitHandler { void OnSubmit(); }
/// <summary>Escape or pad B on the selected element (when no modal scope takes it).</summary>
public interface ICancelHandler { void OnCancel(); }
/// <summary>A navigation move on the selected element; return true to keep it (a slider's left and right).</summary>
public interface IMoveHandler { bool OnMove(MoveDirection direction); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>Finds the component that handles an event: on the object or its nearest ancestor that has one.</summary>
public static class UiHandlers
{
    public static T? Find<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() != null && t.Object.GetComponent<T>() == null) return null;
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    public static SceneObject? FindObject<T>(SceneObject? obj) where T : class => (Find<T>(obj) as Component)?.Object;
}
