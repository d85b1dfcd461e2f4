/*
 * Runs the content check and the scene loader over a small project written to a temporary folder.
 * The constructor copies the game's project.json there and adds a build list with one scene, whose
 * objects hold either a faulty or a sound setting. Each test points DataAssets.ContentRoot at that
 * folder before reading it. The content root and the project settings are global, so Dispose puts
 * back the root and sets fresh settings before it deletes the folder.
 */
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.LevelObjects;

public sealed class TriggersContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-triggers-check-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the root as it was before
    /// a test changes it.
    /// </summary>
    private readonly string _root = DataAssets.ContentRoot;

    public TriggersContentTests()
    {
        PlayerContent.UseBindings();
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        // The layer names come from this file: the tests need Enemy and Mounts to be in it and
        // Enemies not to be.
        File.Copy(Path.Combine(PlayerContent.Root(), "project.json"), Path.Combine(_dir, "project.json"));
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{"scenes": ["Pools"]}""");
        // Faulty objects have sound partners: Frozen at 0 and Slow at 0.3, Puddle 0.4 wide and
        // Pool 6 wide, Typo and Ghost. The partners prove that the check does not report every use
        // of a component.
        File.WriteAllText(Path.Combine(_dir, "scenes", "Pools.json"), """
            {"objects": [
              {"name": "Frozen", "components": [{"type": "TimeScaleEffect", "newTimeVelocity": 0}]},
              {"name": "Slow", "components": [{"type": "TimeScaleEffect", "newTimeVelocity": 0.3}]},
              {"name": "Puddle", "components": [{"type": "Water2D", "widthX": 0.4}]},
              {"name": "Pool", "position": [3, 1, 0], "components": [{"type": "Water2D", "widthX": 6}]},
              {"name": "Tilted", "rotation": 10, "components": [{"type": "Water2D"}]},
              {"name": "Holder", "children": [{"name": "Inner", "components": [{"type": "Water2D"}]}]},
              {"name": "Ghost", "components": [{"type": "IgnoreCollisions", "ignoreLayer": true, "layersToIgnore": ["Enemy", "Mounts"]}]},
              {"name": "Typo", "components": [{"type": "IgnoreCollisions", "layersToIgnore": ["Enemies"]}]}
            ]}
            """);
    }

    public void Dispose()
    {
        DataAssets.ContentRoot = _root;
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void FrozenZonesNarrowAndPlacedWaterAndUnknownLayersAreReported()
    {
        DataAssets.ContentRoot = _dir;
        var faults = new List<string>();
        ContentCheck.Run(_dir, faults);
        Assert.Contains(faults, f => f.Contains("Frozen: TimeScaleEffect.newTimeVelocity is 0"));
        Assert.DoesNotContain(faults, f => f.Contains("Slow:"));
        Assert.Contains(faults, f => f.Contains("Puddle: Water2D.widthX is 0.4"));
        // The colon matters: it keeps the search from being about any text with Pool in it, such
        // as the file name Pools.json. Pool stands away from the origin, so a position alone is no
        // fault.
        Assert.DoesNotContain(faults, f => f.Contains("Pool:"));
        Assert.Contains(faults, f => f.Contains("Tilted: Water2D must be unrotated and unscaled"));
        Assert.Contains(faults, f => f.Contains("Inner: Water2D must sit at the scene's root"));
        // All three texts must be in the same fault, so file, list index and unknown name are
        // reported together.
        Assert.Contains(faults, f => f.Contains("scenes/Pools.json") && f.Contains("layersToIgnore[0]") && f.Contains("unknown layer 'Enemies'"));
        Assert.DoesNotContain(faults, f => f.Contains("Ghost"));
    }

    [Fact]
    public void LayerListsAreReadByName()
    {
        DataAssets.ContentRoot = _dir;
        var settings = ProjectSettings.Load(Path.Combine(_dir, "project.json"));
        // Set before the scene is loaded, so the loaded indexes and the expected ones come from
        // the same layer list.
        ProjectSettings.Current = settings;
        var runtime = new Runtime(clock: new FixedClock());
        Runtime.Current = runtime;
        runtime.Scenes.Source = new ContentSceneSource(_dir);
        runtime.Scenes.LoadNow("Pools");
        IgnoreCollisions? ghost = null;
        // Typo carries the same component, so Ghost is picked by its object's name.
        foreach (var c in runtime.FindComponents<IgnoreCollisions>(true))
            if (c.Object.Name == "Ghost") ghost = c;
        Assert.Equal([settings.LayerIndex("Enemy"), settings.LayerIndex("Mounts")], ghost!.layersToIgnore);
    }
}
