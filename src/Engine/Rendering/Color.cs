/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Arithmetic works
 * on the floats without clamping, so results may leave 0..1; the range is enforced only when
 * ToByte makes the 8-bit channels, which ToHex and the hash code are built from.
 */
using System.Globalization;

namespace HopQuest.Engine;

/// <summary>An RGBA colour with float channels in 0..1. Two colours are equal when their squared channel distance is below 1e-10.</summary>
public readonly struct Color(float r, float g, float b, float a = 1f) : IEquatable<Color>
{
    public readonly float R = r, G = g, B = b, A = a;

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Replaces the alpha and leaves the other channels as they are; nothing is premultiplied.
    /// </summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the result between the two colours: t = 1.5 gives b, not a point beyond
        // it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha along with the other channels, so halving a colour this way also halves its
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public bool Equals(Color o)
    {
        float dr = R - o.R, dg = G - o.G, db = B - o.B, da = A - o.A;
        // The limit is on the squared distance, so it equals a distance of 1e-5, far below one
        // 8-bit step (about 0.0039). It absorbs float rounding without merging colours that differ
        // visibly.
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R8, G8, B8, A8);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Gives six-digit text a full alpha byte, so both forms unpack alike: "#ff8000" becomes
        // 0xff8000ff, which reads as 1, 128/255, 0 and 1.
        if (text.Length == 7) v = (v << 8) | 0xff;
        color = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    public string ToHex() => A8 == 255 ? $"#{R8:x2}{G8:x2}{B8:x2}" : $"#{R8:x2}{G8:x2}{B8:x2}{A8:x2}";

    public override string ToString() => ToHex();

    /// <summary>
    /// Rounds first and then clamps, so 0.5 becomes 127.5 and then 128, and a sum of 2 ends at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
