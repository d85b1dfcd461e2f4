namespace HopQuest.Engine;

/// <summary>Where each frame's input comes from (a window's devices, or an input script).</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's raw input into the state; called once per frame before any component.</summary>
    void Poll(InputState input, int frame);
}

/// <summary>Draws a frame of a runtime (a window), or nothing (headless).</summary>
public interface IGraphicsDevice
{
    /// <summary>True when the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Draws world cameras, then the user interface, then the overlay.</summary>
    void Render(Runtime runtime);
}

/// <summary>Gives the length of each frame.</summary>
public interface IFrameClock
{
    /// <summary>Seconds the frame about to run covers (unscaled).</summary>
    float NextFrame();
}

/// <summary>Fixed-length frames: headless runs and every scripted run are deterministic.</summary>
public sealed class FixedClock(float seconds = 1f / 60f) : IFrameClock
{
    public float NextFrame() => seconds;
}

/// <summary>A graphics device that draws nothing.</summary>
public sealed class NullGraphics : IGraphicsDevice
{
    public bool CloseRequested => false;
    public void Render(Runtime runtime) { }
}

/// <summary>An input source that leaves every input released.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(InputState input, int frame) { }
}

/// <summary>Physics stepped by the runtime after the components' physics-step calls.</summary>
public interface IPhysicsSimulation
{
    /// <summary>One world step of <paramref name="dt"/> seconds, then the contact calls.</summary>
    void Step(float dt);
}
