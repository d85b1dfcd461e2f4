namespace HopQuest.Engine;

/// <summary>The clocks of the running game, side by side. Read from the current runtime.</summary>
public static class Time
{
    private static Clocks C => Runtime.Current.Clocks;

    /// <summary>Scaled frame time; inside a physics step, the step length.</summary>
    public static float DeltaTime => C.InPhysicsStep ? C.PhysicsStep : C.ScaledFrame;

    /// <summary>Frame time ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => C.UnscaledFrame;

    /// <summary>Length of one physics step in seconds (never below 0.0001).</summary>
    public static float PhysicsStep
    {
        get => C.PhysicsStep;
        set => C.PhysicsStep = MathF.Max(0.0001f, value);
    }

    /// <summary>Multiplier of game time (never below 0). 0 runs no physics step and stops scaled waits.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>The player's game speed (1 = full): scales the frame time on top of <see cref="TimeScale"/>, which
    /// components keep reading as the game set it. Clamped to 0.05..1; a time scale of 0 stays a stop.</summary>
    public static float GameSpeed
    {
        get => C.GameSpeed;
        set => C.GameSpeed = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 1f) : 1f;
    }

    /// <summary>Scaled seconds since the game started; inside a physics step, the physics clock.</summary>
    public static float GameTime => (float)(C.InPhysicsStep ? C.PhysicsTime : C.GameTime);

    /// <summary>Unscaled seconds since the game started.</summary>
    public static float UnscaledTime => (float)C.UnscaledTime;

    /// <summary>Frames completed since start.</summary>
    public static int FrameCount => C.Frame;

    /// <summary>True while physics-step and contact calls run.</summary>
    public static bool InPhysicsStep => C.InPhysicsStep;
}

/// <summary>The runtime's clock values, advanced by the frame loop.</summary>
public sealed class Clocks
{
    public float ScaledFrame;
    public float UnscaledFrame;
    public float PhysicsStep = 0.02f;
    public float TimeScale = 1f;
    public float GameSpeed = 1f;
    public double GameTime;
    public double PhysicsTime;
    public double UnscaledTime;
    public int Frame;
    public bool InPhysicsStep;
    internal double Accumulator;

    /// <summary>The most physics steps one frame runs; the rest of the time is dropped.</summary>
    public const int MaxStepsPerFrame = 5;
}
