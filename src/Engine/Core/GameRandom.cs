namespace HopQuest.Engine;

/// <summary>Seeded random numbers; a run with the same seed and input draws the same numbers.</summary>
public static class GameRandom
{
    private static Random _random = new(0);

    public static int Seed { get; private set; }

    public static void Reset(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An int in [min, max) (max exclusive, as with list indices).</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            var a = Value * MathF.Tau;
            var r = MathF.Sqrt(Value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
