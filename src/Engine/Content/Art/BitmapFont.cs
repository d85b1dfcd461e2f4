using System.Numerics;

namespace HopQuest.Engine;

/// <summary>One character of a bitmap font: its white sprite (tinted when drawn) and how far the pen moves after it.</summary>
public sealed class Glyph(char character, Sprite sprite, int advance)
{
    public char Character { get; } = character;

    /// <summary>The glyph's pixels, as tall as the font's line, pivot at the top left.</summary>
    public Sprite Sprite { get; } = sprite;

    /// <summary>Pixels the pen moves right after drawing it (its width plus the font's spacing).</summary>
    public int Advance { get; } = advance;
}

/// <summary>A pixel font for UI text: one glyph sprite per character, all as tall as a line.</summary>
public sealed class BitmapFont
{
    private readonly Glyph?[] _ascii = new Glyph?[128];
    private readonly Dictionary<char, Glyph> _others = new();

    public BitmapFont(string name, int lineHeight, int baseline)
    {
        Name = name;
        LineHeight = lineHeight;
        Baseline = baseline;
    }

    public string Name { get; }

    /// <summary>Height of a line and of every glyph, in pixels.</summary>
    public int LineHeight { get; }

    /// <summary>Rows from the top of a line down to the baseline (capitals sit on it, descenders go below).</summary>
    public int Baseline { get; }

    /// <summary>Every glyph, for packing into the atlas.</summary>
    public List<Glyph> Glyphs { get; } = new();

    public void Add(Glyph glyph)
    {
        Glyphs.Add(glyph);
        if (glyph.Character < 128) _ascii[glyph.Character] = glyph;
        else _others[glyph.Character] = glyph;
    }

    /// <summary>The glyph for a character; '?' for one the font lacks, null when it lacks that too.</summary>
    public Glyph? Get(char c)
    {
        var g = c < 128 ? _ascii[c] : _others.GetValueOrDefault(c);
        return g ?? (c == '?' ? null : Get('?'));
    }

    /// <summary>Width in pixels of one line of text (without the spacing after its last glyph).</summary>
    public int Measure(ReadOnlySpan<char> text)
    {
        int width = 0, widest = 0, lastSpacing = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, width - lastSpacing);
                width = 0; lastSpacing = 0;
                continue;
            }
            var g = Get(c);
            if (g == null) continue;
            width += g.Advance;
            lastSpacing = g.Advance - g.Sprite.Width;
        }
        return Math.Max(widest, width - lastSpacing);
    }

    /// <summary>
    /// How many device pixels a font pixel covers for text of <paramref name="size"/> reference pixels on a screen of
    /// <paramref name="screenScale"/> device pixels to one: whole multiples where the size allows, so glyphs stay crisp.
    /// Measuring and drawing both use it, so a text takes the room it was measured for.
    /// </summary>
    public float DrawScale(float size, float screenScale)
    {
        var k = size * screenScale / LineHeight;
        return k >= 1f ? MathF.Round(k) : k;
    }

    /// <summary>
    /// Reads the font text format: "height H", "baseline B", "spacing S", then per character "glyph C" (or "glyph space W")
    /// followed by H rows of '#' (ink) and '.' (empty). Faults go to <paramref name="faults"/> as "path:line: message".
    /// </summary>
    public static BitmapFont? Read(string name, string text, string path, List<string> faults)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length > 0 && lines[^1].Length == 0) lines = lines[..^1];
        int height = 0, baseline = 0, spacing = 1;
        BitmapFont? font = null;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            var at = $"{path}:{i + 1}";
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "height" when parts.Length == 2 && TextSpriteReader.TryInt(parts[1], out height) && height > 0: break;
                case "baseline" when parts.Length == 2 && TextSpriteReader.TryInt(parts[1], out baseline): break;
                case "spacing" when parts.Length == 2 && TextSpriteReader.TryInt(parts[1], out spacing): break;
                case "glyph":
                    if (height <= 0) { faults.Add($"{at}: a glyph needs a 'height' line before it"); return null; }
                    font ??= new BitmapFont(name, height, baseline);
                    var g = ReadGlyph(font, name, lines, ref i, parts, height, spacing, path, faults);
                    if (g != null)
                    {
                        if (font.Glyphs.Exists(o => o.Character == g.Character)) faults.Add($"{at}: glyph '{g.Character}' is defined twice");
                        else font.Add(g);
                    }
                    break;
                default:
                    faults.Add($"{at}: expected 'height N', 'baseline N', 'spacing N' or 'glyph C'");
                    break;
            }
        }
        if (font == null) faults.Add($"{path}:1: no glyph in the font");
        return font;
    }

    private static Glyph? ReadGlyph(BitmapFont font, string name, string[] lines, ref int i, string[] parts, int height, int spacing, string path, List<string> faults)
    {
        var at = $"{path}:{i + 1}";
        if (parts.Length == 3 && parts[1] == "space" && TextSpriteReader.TryInt(parts[2], out var spaceWidth))
        {
            var empty = new ImageData(Math.Max(1, spaceWidth), height);
            return new Glyph(' ', new Sprite($"font/{name}/32", empty, 0, 0, empty.Width, height, new Vector2(0, 1)), spaceWidth + spacing);
        }
        // The character is whatever follows "glyph ", so '#' and '/' can be glyphs too.
        var raw = lines[i].Trim();
        if (raw.Length != 7 || parts.Length != 2)
        {
            faults.Add($"{at}: expected 'glyph C' with one character, or 'glyph space WIDTH'");
            return null;
        }
        var c = raw[6];
        int width = -1;
        ImageData? image = null;
        var ok = true;
        for (var y = 0; y < height; y++)
        {
            if (++i >= lines.Length) { faults.Add($"{at}: glyph '{c}' has {y} rows, expected {height}"); return null; }
            var row = lines[i].TrimEnd('\r');
            if (width < 0) { width = row.Length; image = new ImageData(Math.Max(1, width), height); }
            if (row.Length != width || width == 0) { faults.Add($"{path}:{i + 1}: glyph '{c}' row has {row.Length} pixels, expected {width}"); ok = false; continue; }
            for (var x = 0; x < width; x++)
            {
                if (row[x] == '#') image!.SetPixel(x, y, Color.White);
                else if (row[x] != '.') { faults.Add($"{path}:{i + 1}: '{row[x]}' at column {x + 1}: glyph rows use '#' and '.'"); ok = false; break; }
            }
        }
        if (!ok) return null;
        return new Glyph(c, new Sprite($"font/{name}/{(int)c}", image!, 0, 0, width, height, new Vector2(0, 1)), width + spacing);
    }
}
