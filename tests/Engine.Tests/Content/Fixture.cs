/*
 * Loads a scene of the Basic content folder into a new runtime and puts the global state it
 * replaces back on Dispose. The constructor sets the project settings, registers the components,
 * and only then loads the scene, so a test needs just a using declaration and Find.
 */
namespace HopQuest.Engine.Tests.Content;

/// <summary>The Basic fixture content folder, loaded into a fresh runtime with its project settings.</summary>
internal sealed class Fixture : IDisposable
{
    public static readonly string BasicDir = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "Basic");

    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the values from before
    /// this fixture changed anything.
    /// </summary>
    private readonly ProjectSettings _previous = ProjectSettings.Current;
    private readonly Func<string, SceneObject?> _previousResolver = Templates.Resolver;

    public Fixture(string scene = "Level")
    {
        ProjectSettings.Current = ProjectSettings.Load(Path.Combine(BasicDir, "project.json"));
        ComponentRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        LoaderProbes.Register();
        Runtime = new Runtime();
        Source = new ContentSceneSource(BasicDir, new ContentFaults(logErrors: false));
        // The source must be set before LoadNow, which asks it for the scene.
        Runtime.Scenes.Source = Source;
        Runtime.Scenes.LoadNow(scene);
    }

    public Runtime Runtime { get; }
    public ContentSceneSource Source { get; }

    /// <summary>
    /// Finds inactive objects as well, and throws with the name instead of handing a null to the
    /// test.
    /// </summary>
    public SceneObject Find(string name) => Runtime.FindObject(name, includeInactive: true) ?? throw new InvalidOperationException($"no object '{name}'");

    public void Dispose()
    {
        ProjectSettings.Current = _previous;
        Templates.Resolver = _previousResolver;
    }
}
