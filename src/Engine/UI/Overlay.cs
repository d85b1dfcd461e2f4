namespace HopQuest.Engine;

public enum OverlayKind { Rect, Texture, Sprite, Label }

/// <summary>One recorded overlay drawing: rectangle in reference pixels, colour, and what to draw.</summary>
public readonly record struct OverlayCommand(
    OverlayKind Kind, UiRect Rect, Color Color, int Depth, ImageData? Texture, Sprite? Sprite,
    int TextStart, int TextLength, int FontSize, TextAlign Align);

/// <summary>
/// Immediate-mode drawing over everything, from components' overlay calls: rectangles, textures and labels in
/// reference pixels (origin top left, y down). Commands are recorded each frame without allocating once warm; the
/// backend draws them after the UI, lower <see cref="Depth"/> in front. Headless runs record and draw nothing.
/// </summary>
public static class Overlay
{
    private static OverlayCommand[] _commands = new OverlayCommand[64];
    private static char[] _chars = new char[1024];
    private static int _count, _charCount;

    static Overlay() => StaticState.Register("Engine.Overlay", Reset);

    /// <summary>The whole reference view (a fader covers it).</summary>
    public static UiRect ScreenRect => UiRect.Reference;

    /// <summary>Depth of what is drawn next; lower draws in front. Reset to 0 each frame.</summary>
    public static int Depth { get; set; }

    public static ReadOnlySpan<OverlayCommand> Commands => _commands.AsSpan(0, _count);

    public static ReadOnlySpan<char> TextOf(in OverlayCommand c) => _chars.AsSpan(c.TextStart, c.TextLength);

    public static void DrawRect(UiRect rect, Color color) => Add(new OverlayCommand(OverlayKind.Rect, rect, color, Depth, null, null, 0, 0, 0, default));

    public static void DrawTexture(UiRect rect, ImageData? texture, Color color)
    {
        if (texture != null) Add(new OverlayCommand(OverlayKind.Texture, rect, color, Depth, texture, null, 0, 0, 0, default));
    }

    public static void DrawSprite(UiRect rect, Sprite? sprite, Color color)
    {
        if (sprite != null) Add(new OverlayCommand(OverlayKind.Sprite, rect, color, Depth, null, sprite, 0, 0, 0, default));
    }

    public static void Label(UiRect rect, ReadOnlySpan<char> text, Color color, int fontSize = 24, TextAlign align = TextAlign.UpperLeft)
    {
        var start = Chars(text.Length);
        text.CopyTo(_chars.AsSpan(start));
        Add(new OverlayCommand(OverlayKind.Label, rect, color, Depth, null, null, start, text.Length, fontSize, align));
    }

    /// <summary>A number as a label, formatted without building a string.</summary>
    public static void Label(UiRect rect, long number, Color color, int fontSize = 24, TextAlign align = TextAlign.UpperLeft)
    {
        Span<char> buf = stackalloc char[24];
        number.TryFormat(buf, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        Label(rect, buf[..n], color, fontSize, align);
    }

    /// <summary>Orders the commands back to front: higher depth first, equal depths in the order drawn.</summary>
    public static void SortForDrawing()
    {
        for (var i = 1; i < _count; i++)
        {
            var c = _commands[i];
            var j = i - 1;
            while (j >= 0 && _commands[j].Depth < c.Depth) { _commands[j + 1] = _commands[j]; j--; }
            _commands[j + 1] = c;
        }
    }

    /// <summary>Forgets what was recorded; a new runtime starts with nothing from the last one.</summary>
    public static void Reset() => BeginFrame();

    internal static void BeginFrame()
    {
        _count = 0;
        _charCount = 0;
        Depth = 0;
    }

    private static void Add(in OverlayCommand c)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _count * 2);
        _commands[_count++] = c;
    }

    private static int Chars(int n)
    {
        if (_charCount + n > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + n));
        var start = _charCount;
        _charCount += n;
        return start;
    }
}
