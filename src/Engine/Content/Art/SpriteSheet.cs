/*
 * Turns a decoded picture into sprites, either whole or cut along a grid. ReadPng decodes the
 * file, reads the optional cutting rules and hands the grid to Cut, which gives every frame its
 * own copy of its pixels. Problems in the picture or its rules end up in the fault list and give
 * an empty result, so the caller can carry on with other files.
 */
using System.Numerics;
using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>Cuts a picture into equal frames, read left to right and top to bottom.</summary>
public static class SpriteSheet
{
    /// <summary>
    /// One sprite per cell. With <paramref name="frameNames"/> the cells are named <c>name_frame</c> in order (extra cells
    /// are dropped); without, fully transparent cells are skipped and the rest are <c>name_0</c>, <c>name_1</c>, ...
    /// </summary>
    public static List<Sprite> Cut(string name, ImageData sheet, int frameWidth, int frameHeight, IReadOnlyList<string>? frameNames = null, Vector2? pivot = null, float pixelsPerUnit = 20f)
    {
        var sprites = new List<Sprite>();
        if (frameWidth <= 0 || frameHeight <= 0) return sprites;
        // Whole cells only: a sheet 70 wide with frames of 20 has 3 columns, and the last 10
        // pixels are ignored.
        var columns = sheet.Width / frameWidth;
        var rows = sheet.Height / frameHeight;
        var index = 0;
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            int x = c * frameWidth, y = r * frameHeight;
            if (frameNames != null)
            {
                if (index >= frameNames.Count) return sprites;
                // A transparent cell still uses up its name here, so names stay matched to grid
                // positions.
                sprites.Add(new Sprite($"{name}_{frameNames[index++]}", Copy(sheet, x, y, frameWidth, frameHeight), 0, 0, frameWidth, frameHeight, pivot, pixelsPerUnit));
            }
            else if (!IsEmpty(sheet, x, y, frameWidth, frameHeight))
            {
                // The index moves on only for a kept cell, so the numbers have no gaps;
                // Assets.GetFrames stops at the first missing number.
                sprites.Add(new Sprite($"{name}_{index++}", Copy(sheet, x, y, frameWidth, frameHeight), 0, 0, frameWidth, frameHeight, pivot, pixelsPerUnit));
            }
        }
        return sprites;
    }

    /// <summary>
    /// Reads a PNG's sprites: one sprite, or frames when a ".sheet" file of the same name says how to cut it
    /// (<c>{"frameWidth": 20, "frameHeight": 28, "frames": ["idle", "walk_0"], "pivot": [0.5, 0.5], "repeat": false}</c>).
    /// </summary>
    public static List<Sprite> ReadPng(string name, byte[] png, string? sheetJson, string path, List<string> faults)
    {
        ImageData image;
        try { image = Png.Decode(png); }
        catch (InvalidDataException e)
        {
            faults.Add($"{path}:1: {e.Message}");
            return [];
        }
        if (sheetJson == null) return [new Sprite(name, image, 0, 0, image.Width, image.Height)];

        var sheetPath = Path.ChangeExtension(path, ".sheet");
        try
        {
            using var doc = JsonDocument.Parse(sheetJson, JsonFiles.Options);
            var root = doc.RootElement;
            // The fallback of 0 makes a missing size fail the range check below.
            var fw = JsonFiles.Int(root, "frameWidth", 0, sheetPath, faults);
            var fh = JsonFiles.Int(root, "frameHeight", 0, sheetPath, faults);
            // Keeping the frame within the picture also means the grid has at least one cell.
            if (fw <= 0 || fh <= 0 || fw > image.Width || fh > image.Height)
            {
                faults.Add($"{sheetPath}: frameWidth and frameHeight must be from 1 to the picture's size {image.Width}x{image.Height}");
                return [];
            }
            List<string>? names = null;
            if (root.TryGetProperty("frames", out var frames))
            {
                // GetString throws InvalidOperationException for an entry that is neither a string
                // nor null, as EnumerateArray does for a value that is not an array. The last
                // catch turns either into a fault, and no sprite is returned.
                names = new List<string>();
                foreach (var f in frames.EnumerateArray()) names.Add(f.GetString() ?? "");
            }
            var pivot = JsonFiles.Vector(root, "pivot", new Vector2(0.5f, 0.5f), sheetPath, faults);
            var ppu = JsonFiles.Float(root, "ppu", 20f, sheetPath, faults);
            var repeat = root.TryGetProperty("repeat", out var rp) && rp.ValueKind == JsonValueKind.True;
            // A zero or negative ppu is replaced by 20 without a fault.
            var cut = Cut(name, image, fw, fh, names, pivot, ppu > 0 ? ppu : 20f);
            if (!repeat) return cut;
            var result = new List<Sprite>(cut.Count);
            // The frames are made anew with Repeats set, over the same source pictures.
            foreach (var s in cut) result.Add(new Sprite(s.Name, s.Source, 0, 0, s.Width, s.Height, s.Pivot, s.PixelsPerUnit) { Repeats = true });
            return result;
        }
        catch (JsonException e)
        {
            // The exception counts lines from 0, so 4 is reported as 5; an unknown line is
            // reported as 1.
            faults.Add($"{sheetPath}:{(e.LineNumber ?? 0) + 1}: {JsonFiles.Describe(e)}");
            return [];
        }
        catch (InvalidOperationException e)
        {
            faults.Add($"{sheetPath}: frames: {e.Message}");
            return [];
        }
    }

    /// <summary>A copy of a rectangle of an image.</summary>
    public static ImageData Copy(ImageData source, int x, int y, int width, int height)
    {
        // The rectangle must lie inside the source. A pixel is 4 bytes, so in a source 40 wide the
        // copy of x = 20, y = 1 starts at byte (1 * 40 + 20) * 4 = 240.
        var image = new ImageData(width, height);
        for (var row = 0; row < height; row++)
            Array.Copy(source.Pixels, ((y + row) * source.Width + x) * 4, image.Pixels, row * width * 4, width * 4);
        return image;
    }

    /// <summary>
    /// Looks only at the alpha byte, so a cell with leftover colour under zero alpha still counts
    /// as empty.
    /// </summary>
    private static bool IsEmpty(ImageData image, int x, int y, int w, int h)
    {
        for (var row = y; row < y + h; row++)
        for (var col = x; col < x + w; col++)
            if (image.Pixels[(row * image.Width + col) * 4 + 3] != 0) return false;
        return true;
    }
}
