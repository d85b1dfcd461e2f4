namespace HopQuest.Engine;

/// <summary>
/// The work a scene source does for a background load before its switch: part on a worker thread (files, JSON, data
/// assets, code warm-up; never the live scene), part in short slices on the main thread between frames (objects that
/// join no scene, such as templates), and the rest in <see cref="Build"/> at the switch.
/// </summary>
public interface IScenePreparation : IDisposable
{
    /// <summary>Share of the work done so far, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>Everything that can be done before the switch is done.</summary>
    bool IsComplete { get; }

    /// <summary>Starts the worker's part now if it has not started, and waits for it to end; false when it did not in time.</summary>
    bool WaitForWorker(TimeSpan timeout);

    /// <summary>A main-thread slice at the end of a frame: works for about <paramref name="budget"/> at most.</summary>
    void Advance(Runtime runtime, TimeSpan budget);

    /// <summary>Creates the scene's objects in the runtime, finishing first whatever is still to do.</summary>
    void Build(Runtime runtime);
}

/// <summary>A scene source that can get a scene ready while another one plays.</summary>
public interface IPreparingSceneSource : ISceneSource
{
    /// <summary>Starts getting a scene ready; null when the source would rather build it at the switch.</summary>
    IScenePreparation? Prepare(string name);
}
