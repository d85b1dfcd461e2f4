/*
 * Sets up a runtime with one screen canvas and one event dispatcher, on which tests place
 * rectangles and buttons by reference pixels. Button builds on Box, and Box on Rect, which can
 * also be called alone for other anchors and pivots. EventLog is a component that a test adds to
 * an object to read back which pointer events reached it, and in what order.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.UI;

/// <summary>Builds small menus in code on a screen canvas.</summary>
internal sealed class UiFixture
{
    public Runtime Rt { get; }
    public SceneObject Canvas { get; }
    public EventDispatcher Dispatcher { get; }

    public UiFixture(string script = "")
    {
        // The bindings are static and outlive a test, so each fixture starts with a new set
        // instead of inheriting changes from an earlier one.
        InputBindings.Current = new InputBindings();
        Rt = new Runtime(InputScript.Parse(script, "ui.txt"));
        Canvas = Rt.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Dispatcher = Rt.CreateObject("Events").AddComponent<EventDispatcher>();
    }

    /// <summary>
    /// Reuses the object's RectTransform if it has one, so a second call moves the rectangle rather
    /// than adding another.
    /// </summary>
    public static RectTransform Rect(SceneObject o, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size) =>
        (o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>()).Set(anchorMin, anchorMax, pivot, pos, size);

    /// <summary>An object with a rectangle at a top-left position and size (reference pixels) under a parent.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = Rt.CreateObject(name);
        o.Transform.SetParent((parent ?? Canvas).Transform, false);
        // With both anchors and the pivot at zero, the offset is simply the distance from the
        // parent's top-left corner.
        Rect(o, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    public Button Button(string name, float x, float y, float w = 100, float h = 40, SceneObject? parent = null)
    {
        var o = Box(name, x, y, w, h, parent);
        // The Image is what the pointer hits; a plain Box has no graphic.
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }
}

/// <summary>Records the pointer events it receives.</summary>
public sealed class EventLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events = new();
    /// <summary>
    /// Entries read like "Box.down", so logs of several objects stay distinguishable when compared.
    /// </summary>
    private void Note(string e) => Events.Add($"{Name}.{e}");
    public void OnPointerEnter(PointerEventData e) => Note("enter");
    public void OnPointerExit(PointerEventData e) => Note("exit");
    public void OnPointerDown(PointerEventData e) => Note("down");
    public void OnPointerUp(PointerEventData e) => Note("up");
    public void OnPointerClick(PointerEventData e) => Note("click");
    public void OnBeginDrag(PointerEventData e) => Note("begin");
    /// <summary>
    /// Only the sideways movement is noted, so a purely vertical drag reads "drag0".
    /// </summary>
    public void OnDrag(PointerEventData e) => Note($"drag{e.Delta.X}");
    public void OnEndDrag(PointerEventData e) => Note("end");
}
