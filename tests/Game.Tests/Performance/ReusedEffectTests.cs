/*
 * Finds the effect templates that can be reused and plays each one twice, expecting the same
 * object and the same visible course both times. EffectTemplates picks the files, and each name
 * becomes one case of the theory. Trace writes the state of an effect as one text line per frame,
 * so two plays can be compared as lists. The random generator is reset to the same seed before
 * each play, since otherwise the two could differ by chance.
 */
using System.Numerics;
using System.Text.Json;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.LevelScenes;

namespace HopQuest.Game.Tests.Performance;

/// <summary>Every particle effect template is kept for reuse, and a reused copy plays exactly as a new one.</summary>
public class ReusedEffectTests
{
    private static readonly HashSet<string> Renewable = ["ParticleSystem", "DestroyFinishedParticles_Mobile"];

    /// <summary>Templates made only of components that can be renewed.</summary>
    public static TheoryData<string> EffectTemplates()
    {
        var dir = Path.Combine(LevelFiles.Content(), "templates");
        var data = new TheoryData<string>();
        var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
        // Sorting by ordinal keeps the cases in the same order whatever order the file system
        // returns.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var types = LevelFiles.Collect(file, "type");
            // The empty list needs its own test because TrueForAll is true for a list without
            // items.
            if (types.Count == 0 || !types.TrueForAll(Renewable.Contains)) continue;
            if (File.ReadAllText(file).Contains("\"material\"", StringComparison.Ordinal)) continue;
            // The last five characters are ".json", so "fx/Spark.json" becomes "fx/Spark", with
            // forward slashes on every platform.
            data.Add(Path.GetRelativePath(dir, file)[..^5].Replace('\\', '/'));
        }
        return data;
    }

    /// <summary>
    /// Guards the filter above: if it began to reject templates, the theory would quietly lose
    /// cases.
    /// </summary>
    [Fact]
    public void There_are_effect_templates_to_reuse() => Assert.True(EffectTemplates().Count >= 6);

    [Theory]
    [MemberData(nameof(EffectTemplates))]
    public void A_reused_effect_plays_as_a_new_one(string name)
    {
        var content = LevelFiles.Loaded();
        StaticState.ResetAll();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var runtime = Boot.CreateRuntime(content, new NoInput(), new NullGraphics(), new FixedClock(), 0);
        try
        {
            var template = Templates.Get(name);
            Assert.NotNull(template);
            var at = new Vector3(3, 4, 0);
            GameRandom.Reset(11);
            var first = runtime.Instantiate(template, at, Quaternion.Identity);
            var fresh = Trace(runtime, first);
            // Whatever play did to the copy is undone when it comes back.
            if (!first.IsDestroyed)
            {
                // An effect that is still alive is changed on purpose before it is destroyed.
                // Trace records speed and start colour, so a leftover 50 or black would make the
                // second trace differ. One that ended by itself skips this.
                var ps = first.GetComponent<ParticleSystem>()!;
                ps.speed = 50;
                ps.looping = !ps.looping;
                ps.startColor = Color.Black;
                Component.Destroy(first);
            }
            // The copy is expected to count as destroyed once this frame has run, and only then is
            // the template instantiated again.
            runtime.Frame();
            Assert.True(first.IsDestroyed);
            GameRandom.Reset(11);
            var again = runtime.Instantiate(template, at, Quaternion.Identity);
            // The same reference proves that the copy was reused; equal traces alone could also
            // come from a new object.
            Assert.Same(first, again);
            Assert.Equal(fresh, Trace(runtime, again));
        }
        finally { StaticState.ResetAll(); }
    }

    // What the effect shows each frame for two seconds or until it goes.
    private static List<string> Trace(Runtime runtime, SceneObject obj)
    {
        var lines = new List<string>();
        for (var i = 0; i < 120 && !obj.IsDestroyed; i++)
        {
            var ps = obj.GetComponent<ParticleSystem>()!;
            var first = ps.ParticleCount > 0 ? ps.Particles[0].Position : Vector2.Zero;
            lines.Add($"{i} {ps.IsPlaying} {ps.ParticleCount} {first} {ps.startColor} {ps.speed} {obj.ActiveInHierarchy}");
            runtime.Frame();
        }
        // The closing word tells an effect that went on the very last frame from one that is still
        // there.
        lines.Add(obj.IsDestroyed ? "gone" : "stays");
        return lines;
    }
}
