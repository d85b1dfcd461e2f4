/*
 * Turns a text script into a list of events sorted by frame and feeds them to an InputState as
 * frames are polled. Load reads the file up to a size limit and hands the text to Parse, which
 * strips comments and has ParseLine or ParsePad build one Event a line. Their FormatExceptions
 * become ContentExceptions that carry the line number. Poll then moves the _next cursor through
 * the sorted events and Apply carries out each one; a script plays once unless Rewind resets the
 * cursor.
 */
using System.Globalization;
using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Scripted input: one event a line ("FRAME EVENT"), applied at that frame's poll. See docs/input.md.</summary>
public sealed class InputScript : IInputSource
{
    private enum Kind { Key, VirtualButton, VirtualAxis, PadButton, PadAxis, Pointer, Scroll }

    /// <summary>
    /// Which fields count depends on Kind: Code is a key, pad button or pad axis number, Name a
    /// virtual input, X an axis value or scroll amount, and X and Y a pointer position.
    /// PointerAction is 1 for down, -1 for up and 0 for a plain move.
    /// </summary>
    private readonly record struct Event(int Frame, Kind Kind, int Code, int Pad, bool Down, float X, float Y, string Name, int PointerAction);

    /// <summary>
    /// Sorted by frame; Poll stops at the first later event and LastFrame reads the last entry, so
    /// both depend on this order.
    /// </summary>
    private readonly Event[] _events;
    private int _next;

    private InputScript(Event[] events, string[] assists)
    {
        _events = events;
        Assists = assists;
    }

    /// <summary>The header line that names the play options a script was recorded with.</summary>
    public const string AssistsHeader = "# assists:";

    /// <summary>The words of the script's "# assists:" header (such as "speed", "80", "invincible"); empty without one.</summary>
    public IReadOnlyList<string> Assists { get; }

    /// <summary>The last frame that holds an event (-1 for an empty script).</summary>
    public int LastFrame => _events.Length == 0 ? -1 : _events[^1].Frame;

    public int EventCount => _events.Length;

    /// <summary>Reads a script file; a bad line throws a <see cref="ContentException"/> naming the file and line.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = ReadCapped(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(path, "", e.Message); }
        return Parse(text, path);
    }

    /// <summary>The most an input script may hold: hours of play are a few megabytes, and an endless source stops here.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private static string ReadCapped(string path)
    {
        // A buffer size of 1 turns off FileStream's own buffering, as the loop already reads in 64
        // KB blocks.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new byte[64 * 1024];
        using var held = new MemoryStream();
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Checked on the bytes really read and before they are stored, so a source without a
            // known length also stops; exactly MaxBytes is still accepted.
            if (held.Length + n > MaxBytes) throw new IOException($"more than {MaxBytes / (1024 * 1024)} MB: not an input script");
            held.Write(buffer, 0, n);
        }
        // GetBuffer avoids a copy but may be longer than the content, so the length has to be
        // given.
        return System.Text.Encoding.UTF8.GetString(held.GetBuffer(), 0, (int)held.Length);
    }

    public static InputScript Parse(string text, string file = "input script")
    {
        var list = new List<Event>();
        var assists = Array.Empty<string>();
        var lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            var trimmed = rawLine.Trim();
            // Looked for before comments are cut, since the header is itself a comment. "#
            // assists: speed 80" gives "speed" and "80"; if there are several headers, the last
            // one wins.
            if (trimmed.StartsWith(AssistsHeader, StringComparison.OrdinalIgnoreCase))
                assists = trimmed[AssistsHeader.Length..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var hash = rawLine.IndexOf('#');
            var line = (hash >= 0 ? rawLine[..hash] : rawLine).Trim();
            if (line.Length == 0) continue;
            var t = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try { list.Add(ParseLine(t)); }
            catch (FormatException e) { throw new ContentException(file, $"line {lineNo}", $"{e.Message} in '{line}'"); }
        }
        // Stable by frame: events of one frame keep their written order.
        var ordered = list.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToArray();
        return new InputScript(ordered, assists);
    }

    /// <summary>
    /// Applies everything due up to this frame, so events of skipped frames are caught up, not
    /// lost. With events at 3, 5 and 5, polling frame 4 applies the first and polling frame 5 the
    /// other two.
    /// </summary>
    public void Poll(InputState input, int frame)
    {
        while (_next < _events.Length && _events[_next].Frame <= frame) Apply(input, _events[_next++]);
    }

    /// <summary>Starts again from the first event.</summary>
    public void Rewind() => _next = 0;

    private static void Apply(InputState input, in Event e)
    {
        switch (e.Kind)
        {
            case Kind.Key: input.SetKey((Key)e.Code, e.Down); break;
            case Kind.VirtualButton: input.Virtual.SetButton(e.Name, e.Down); break;
            case Kind.VirtualAxis: input.Virtual.SetAxis(e.Name, e.X); break;
            case Kind.PadButton: input.SetPadButton(e.Pad, e.Code, e.Down); break;
            case Kind.PadAxis: input.SetPadAxis(e.Pad, e.Code, e.X); break;
            // Added, not set, so several scroll events in one frame sum up.
            case Kind.Scroll: input.Scroll += e.X; break;
            case Kind.Pointer:
                // The position is set before the button, so the press lands at the new place.
                input.SetPointer(new Vector2(e.X, e.Y));
                if (e.PointerAction != 0) input.SetKey(Key.Mouse0, e.PointerAction > 0);
                break;
        }
    }

    private static Event ParseLine(string[] t)
    {
        if (t.Length < 2) throw new FormatException("expected a frame and an event");
        // NumberStyles.None takes digits only, so a negative frame such as "-1" is refused.
        if (!int.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f)) throw new FormatException($"'{t[0]}' is not a frame number");
        var verb = t[1];
        switch (verb)
        {
            case "down" or "up":
                Count(t, 3);
                if (!KeyNames.TryParseKey(t[2], out var key)) throw new FormatException($"unknown key '{t[2]}'");
                return new Event(f, Kind.Key, (int)key, 0, verb == "down", 0, 0, "", 0);
            case "button":
                Count(t, 4);
                return new Event(f, Kind.VirtualButton, 0, 0, DownUp(t[3]), 0, 0, t[2], 0);
            case "axis":
                Count(t, 4);
                return new Event(f, Kind.VirtualAxis, 0, 0, false, Num(t[3]), 0, t[2], 0);
            case "pointer":
                Count(t, 5);
                var action = t[2] switch { "down" => 1, "up" => -1, "move" => 0, _ => throw new FormatException($"expected down, move or up, not '{t[2]}'") };
                return new Event(f, Kind.Pointer, 0, 0, false, Num(t[3]), Num(t[4]), "", action);
            case "mouse":
                Count(t, 4);
                if (!int.TryParse(t[2], NumberStyles.None, CultureInfo.InvariantCulture, out var mb) || mb > 6) throw new FormatException($"mouse buttons are 0 to 6, not '{t[2]}'");
                // Adding the number to Mouse0 relies on the mouse keys following each other in the
                // Key enum.
                return new Event(f, Kind.Key, (int)Key.Mouse0 + mb, 0, DownUp(t[3]), 0, 0, "", 0);
            case "scroll":
                Count(t, 3);
                return new Event(f, Kind.Scroll, 0, 0, false, Num(t[2]), 0, "", 0);
        }
        if (verb.StartsWith("pad", StringComparison.Ordinal)) return ParsePad(f, t);
        throw new FormatException($"unknown event '{verb}'");
    }

    private static Event ParsePad(int f, string[] t)
    {
        var pad = 0;
        // A bare "pad" keeps index 0; otherwise all that follows the first three letters must be a
        // pad number below MaxPads.
        if (t[1].Length > 3 && (!int.TryParse(t[1].AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out pad) || pad >= GamepadState.MaxPads))
            throw new FormatException($"pads are pad (pad0) to pad3, not '{t[1]}'");
        // The numbered form has one word more than the named one: "12 pad1 axis 2 0.5" sets axis 2
        // of pad 1 to 0.5 at frame 12.
        if (t.Length >= 3 && t[2] is "button" or "axis")
        {
            Count(t, 5);
            if (!int.TryParse(t[3], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                throw new FormatException($"'{t[3]}' is not a {t[2]} number");
            if (t[2] == "button")
            {
                if (n >= GamepadState.ButtonCount) throw new FormatException($"pad buttons are 0 to {GamepadState.ButtonCount - 1}");
                return new Event(f, Kind.PadButton, n, pad, DownUp(t[4]), 0, 0, "", 0);
            }
            if (n >= GamepadState.AxisCount) throw new FormatException($"pad axes are 0 to {GamepadState.AxisCount - 1}");
            return new Event(f, Kind.PadAxis, n, pad, false, Num(t[4]), 0, "", 0);
        }
        // Has to come before t[2] is read below, as a line like "12 pad" has only two words.
        Count(t, 4);
        if (KeyNames.TryParsePadButton(t[2], out var b)) return new Event(f, Kind.PadButton, (int)b, pad, DownUp(t[3]), 0, 0, "", 0);
        if (KeyNames.TryParsePadAxis(t[2], out var a)) return new Event(f, Kind.PadAxis, (int)a, pad, false, Num(t[3]), 0, "", 0);
        throw new FormatException($"unknown pad button or axis '{t[2]}'");
    }

    /// <summary>
    /// Here n includes the frame, while the message leaves it out: "12 down" against 3 reports 2
    /// words expected and 1 found.
    /// </summary>
    private static void Count(string[] t, int n)
    {
        if (t.Length != n) throw new FormatException($"expected {n - 1} words after the frame, found {t.Length - 1}");
    }

    private static bool DownUp(string s) => s switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"expected down or up, not '{s}'"),
    };

    /// <summary>
    /// The finite check keeps NaN and infinities, including values too large for a float, out of
    /// the input state.
    /// </summary>
    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a number");
}
