/// <summary>An axis-aligned rectangle: lower-left corner and size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// Compares field by field with float.Equals, so a rectangle holding NaN still equals itself,
    /// which the float == operator would deny. There is no tolerance: a tiny rounding difference
    /// makes two rectangles unequal.
    /// </summary>
    public readonly bool Equals(Rect other) =>
        x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>
    /// Goes through Equals, so both operators, Equals and the hash code agree.
    /// </summary>
    public static bool operator ==(Rect p, Rect q) => p.Equals(q);

    public static bool operator !=(Rect p, Rect q) => !p.Equals(q);
}
