/*
 * Parses a line-based text format into sprites. Read runs through the lines once, and the settings
 * it meets (size, pivot, scale, border, repeat, colours) stay in force for the frames that follow
 * until changed. At a frame line it hands the shared line index to ReadRows, which consumes the
 * pixel rows and leaves the index on the last one, so the loop goes on with the line after.
 * Mistakes are collected as faults and reading continues, so one pass can report several.
 */
using System.Globalization;
using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Reads the pixel-grid text sprite format (palette, size, pivot and named frames of rows; see docs/art.md).</summary>
public static class TextSpriteReader
{
    /// <summary>
    /// Reads every frame of one file. A frame without a name is called <paramref name="name"/>; a named frame
    /// is <c>name_frame</c>. Faults go to <paramref name="faults"/> as "path:line: message"; a broken frame is skipped.
    /// </summary>
    public static List<Sprite> Read(string name, string text, string path, List<string> faults)
    {
        var sprites = new List<Sprite>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        // A newline at the end of the text leaves an empty last element, which would otherwise
        // count as a pixel row.
        if (lines.Length > 0 && lines[^1].Length == 0) lines = lines[..^1];
        // A later color line can redefine '.', but not the space, because lines are split on
        // spaces.
        var palette = new Dictionary<char, Color> { ['.'] = Color.Clear, [' '] = Color.Clear };
        var names = new HashSet<string>();
        int width = 0, height = 0;
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = 20f;
        bool repeat = false;
        (int, int, int, int) border = default;

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            var at = $"{path}:{i + 1}";
            // Blank lines and '#' comments are skipped only between frames; inside a frame
            // ReadRows takes each line as pixels.
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "size":
                    if (parts.Length != 3 || !TryInt(parts[1], out width) || !TryInt(parts[2], out height) || width <= 0 || height <= 0 || width > 2048 || height > 2048)
                    {
                        faults.Add($"{at}: expected 'size WIDTH HEIGHT' with whole numbers from 1 to 2048");
                        // One number may have parsed before the other failed, so both are cleared;
                        // zero tells ReadRows that no valid size is in force.
                        width = height = 0;
                    }
                    break;
                case "pivot":
                    // Unlike a bad size, a bad pivot leaves the earlier value in force.
                    if (parts.Length != 3 || !TryFloat(parts[1], out var px) || !TryFloat(parts[2], out var py))
                        faults.Add($"{at}: expected 'pivot X Y' with numbers (0..1, origin lower left)");
                    else pivot = new Vector2(px, py);
                    break;
                case "ppu":
                    if (parts.Length != 2 || !TryFloat(parts[1], out ppu) || ppu <= 0)
                    {
                        faults.Add($"{at}: expected 'ppu N' with a positive number");
                        // TryFloat has already overwritten ppu, so the default is put back.
                        ppu = 20f;
                    }
                    break;
                case "border":
                    if (parts.Length != 5 || !TryInt(parts[1], out var bl) || !TryInt(parts[2], out var bt) || !TryInt(parts[3], out var br)
                        || !TryInt(parts[4], out var bb) || bl < 0 || bt < 0 || br < 0 || bb < 0)
                        faults.Add($"{at}: expected 'border LEFT TOP RIGHT BOTTOM' with whole numbers of pixels");
                    else border = (bl, bt, br, bb);
                    break;
                case "repeat":
                    // Only the word "off" turns repeating off; a bare "repeat" turns it on.
                    repeat = parts.Length < 2 || parts[1] != "off";
                    break;
                case "color":
                    if (parts.Length != 3 || parts[1].Length != 1 || !Color.TryParse(parts[2], out var c))
                        faults.Add($"{at}: expected 'color C #rrggbb' with one character C");
                    else palette[parts[1][0]] = c;
                    break;
                case "frame":
                    var frameName = parts.Length > 1 ? $"{name}_{parts[1]}" : name;
                    if (parts.Length > 2 || (parts.Length == 2 && !IsFrameName(parts[1])))
                    {
                        faults.Add($"{at}: a frame name is letters, digits and '_'");
                        // The frame is still read, under the file's own name, so that its rows are
                        // consumed.
                        frameName = name;
                    }
                    // The rows are read before the duplicate check below; otherwise the rows of a
                    // rejected frame would be taken for keywords.
                    var image = ReadRows(lines, ref i, width, height, palette, path, faults);
                    if (image == null) continue;
                    if (!names.Add(frameName))
                    {
                        faults.Add($"{at}: frame '{frameName}' is defined twice");
                        continue;
                    }
                    sprites.Add(new Sprite(frameName, image, 0, 0, width, height, pivot, ppu) { Repeats = repeat, Border = border });
                    break;
                default:
                    faults.Add($"{at}: unknown keyword '{parts[0]}'");
                    break;
            }
        }

        // The fault list may hold entries of other files, so only those starting with this path
        // count. If one is there, the missing frames already have a reported cause.
        if (sprites.Count == 0 && !faults.Exists(f => f.StartsWith(path + ":", StringComparison.Ordinal)))
            faults.Add($"{path}:1: no frame in the file");
        return sprites;
    }

    /// <summary>Reads the rows after a frame line; <paramref name="i"/> ends on the last row read.</summary>
    private static ImageData? ReadRows(string[] lines, ref int i, int width, int height, Dictionary<char, Color> palette, string path, List<string> faults)
    {
        var frameLine = i + 1;
        if (width == 0)
        {
            faults.Add($"{path}:{frameLine}: a frame needs a 'size' line before it");
            // Without a size the number of rows is unknown, so the index moves to just before the
            // next line that looks like a keyword.
            SkipRows(lines, ref i);
            return null;
        }
        var image = new ImageData(width, height);
        var ok = true;
        for (var y = 0; y < height; y++)
        {
            if (i + 1 >= lines.Length)
            {
                // y is the count of rows found: a frame of height 8 with five lines left reports 5
                // rows, at the frame's own line.
                faults.Add($"{path}:{frameLine}: the frame has {y} rows, expected {height}");
                return null;
            }
            i++;
            // Spaces are transparent pixels, so unlike a keyword line the row must not be trimmed
            // of them.
            var row = lines[i].TrimEnd('\r');
            if (row.Length != width)
            {
                faults.Add($"{path}:{i + 1}: the row has {row.Length} pixels, expected {width}");
                // Reading goes on after a bad row, so later rows are checked too and the index
                // still reaches the frame's end.
                ok = false;
                continue;
            }
            for (var x = 0; x < width; x++)
            {
                if (!palette.TryGetValue(row[x], out var color))
                {
                    faults.Add($"{path}:{i + 1}: '{row[x]}' at column {x + 1} is not in the palette");
                    ok = false;
                    // Only the first unknown character of a row is reported.
                    break;
                }
                image.SetPixel(x, y, color);
            }
        }
        return ok ? image : null;
    }

    private static void SkipRows(string[] lines, ref int i)
    {
        while (i + 1 < lines.Length && !IsKeywordLine(lines[i + 1])) i++;
    }

    /// <summary>
    /// "frame" is matched without a following space because it may stand alone as an unnamed frame,
    /// while "size" needs its numbers.
    /// </summary>
    private static bool IsKeywordLine(string line)
    {
        var t = line.TrimStart();
        return t.StartsWith("frame", StringComparison.Ordinal) || t.StartsWith("size ", StringComparison.Ordinal);
    }

    private static bool IsFrameName(string s)
    {
        foreach (var ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_')) return false;
        return s.Length > 0;
    }

    /// <summary>
    /// Accepts a leading sign, so callers check the range themselves. The invariant culture makes a
    /// file read the same on every machine.
    /// </summary>
    internal static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    /// <summary>
    /// Text such as "NaN" can parse as a float, so non-finite values are refused; v may then still
    /// hold one, and callers must not use it after a false result.
    /// </summary>
    internal static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
