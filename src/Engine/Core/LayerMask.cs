namespace HopQuest.Engine;

/// <summary>A set of layers as a bitmask of layer indices; scene files write it as a list of layer names.</summary>
public struct LayerMask(int value) : IEquatable<LayerMask>
{
    public int Value = value;

    public static readonly LayerMask None = new(0);
    public static readonly LayerMask All = new(~0);

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers of the project; unknown names are ignored.</summary>
    public static LayerMask FromNames(params string[] names)
    {
        var v = 0;
        foreach (var n in names)
        {
            var i = ProjectSettings.Current.LayerIndex(n);
            if (i >= 0) v |= 1 << i;
        }
        return new LayerMask(v);
    }

    public static int NameToLayer(string name) => ProjectSettings.Current.LayerIndex(name);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
}

/// <summary>Marks a list of layer numbers that scene files write as layer names, like a layer mask.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerNamesAttribute : Attribute;
