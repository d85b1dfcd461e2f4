/// <summary>A colour of four bytes, red, green, blue and alpha, each 0 to 255.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>
    /// Alpha counts too, so 255,0,0,255 and 255,0,0,0 are different colours.
    /// </summary>
    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <summary>
    /// Must combine the same four fields that Equals compares, so equal colours hash alike; the
    /// result is seeded per process, so don't store it.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => $"{r},{g},{b},{a}";

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    /// <summary>
    /// Negates the same Equals as ==, so the two operators cannot disagree.
    /// </summary>
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
}
