/*
 * Creates the scene objects for RebindArcadeKeys and RebindControls, so both pages share one
 * geometry. Label and Cell each get a positioned object from Place and add their components to it.
 * Nothing is stored here: the caller passes its measures with each call and keeps the returned
 * components.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>The rows of a rebinding page: plain labels and clickable binding cells, laid out bottom-centred by row.</summary>
public static class RebindTable
{
    public static readonly Color HeadingColor = new(0.54f, 0.23f, 0.06f);

    private static SceneObject Place(Component page, string name, float x, int row, float rowHeight, Vector2 size)
    {
        var obj = page.Runtime.CreateObject(name, page.Transform);
        // The offset is to the middle of the row: with a rowHeight of 30, row 0 is centred at 15
        // and row 2 at 75.
        obj.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f),
            new Vector2(x, (row + 0.5f) * rowHeight), size);
        return obj;
    }

    public static Text Label(Component page, string name, string text, float x, int row, float rowHeight, Vector2 size, int fontSize, Color color)
    {
        var t = Place(page, name, x, row, rowHeight, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = TextAlign.MiddleLeft;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    public static Image Cell(Component page, string name, float x, int row, float rowHeight, Vector2 size, int fontSize,
        Color cellColor, Color textColor, out Text label, Action onClick)
    {
        var obj = Place(page, name, x, row, rowHeight, size);
        var img = obj.AddComponent<Image>();
        img.sprite = Assets.GetSprite("ui/button");
        img.color = cellColor;
        obj.AddComponent<Button>().onClick.AddListener(onClick);
        var textObj = page.Runtime.CreateObject("Label", obj.Transform);
        textObj.AddComponent<RectTransform>().Stretch();
        label = textObj.AddComponent<Text>();
        label.fontSize = fontSize;
        label.alignment = TextAlign.MiddleCenter;
        label.color = textColor;
        // The text is stretched over the whole cell, so it must not catch the pointer itself; the
        // click has to reach the image that carries the button.
        label.raycastTarget = false;
        return img;
    }
}
