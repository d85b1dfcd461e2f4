using System.Globalization;
using System.Numerics;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.LevelScenes;

namespace HopQuest.Game.Tests.Performance;

/// <summary>
/// Spawns with a physics body (shots, arrows, fireballs), the exit's travelling copy and the checkpoint flag are kept for
/// reuse, and a reused copy moves, hits, sounds and goes exactly as a new one does.
/// </summary>
public class ReusedSpawnTests
{
    private static readonly HashSet<string> Renewable =
    [
        "Body", "BoxCollider", "CircleCollider", "SpriteView", "FireballController_Mobile", "Arrow_Mobile",
        "DestroyAfterSeconds_Mobile", "TravellingCharacter_Mobile", "AudioSource",
    ];

    /// <summary>Templates made only of renewable components, with at least one that is not a plain sprite.</summary>
    public static TheoryData<string> SpawnTemplates()
    {
        var dir = Path.Combine(LevelFiles.Content(), "templates");
        var data = new TheoryData<string>();
        var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var types = LevelFiles.Collect(file, "type");
            if (types.Count == 0 || !types.TrueForAll(Renewable.Contains) || types.TrueForAll(t => t == "SpriteView")) continue;
            var text = File.ReadAllText(file);
            // A template built on another has components the file does not list.
            if (text.Contains("\"material\"", StringComparison.Ordinal) || text.Contains("\"template\"", StringComparison.Ordinal)) continue;
            data.Add(Path.GetRelativePath(dir, file)[..^5].Replace('\\', '/'));
        }
        return data;
    }

    [Fact]
    public void The_shots_arrows_and_fireballs_are_among_them()
    {
        var names = new List<string>();
        foreach (var row in SpawnTemplates()) names.Add(row);
        foreach (var expected in new[] { "arcade/Arrow", "arcade/Fireball", "arcade/Weapon1Shot", "arcade/Weapon4Shot", "arcade/Traveller", "arcade/CheckpointFlag" })
            Assert.Contains(expected, names);
    }

    [Theory]
    [MemberData(nameof(SpawnTemplates))]
    public void A_reused_spawn_plays_as_a_new_one(string name)
    {
        var content = LevelFiles.Loaded();
        StaticState.ResetAll();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var runtime = Boot.CreateRuntime(content, new NoInput(), new NullGraphics(), new FixedClock(), 0);
        try
        {
            // Walls on both sides and a floor, so shots flying either way hit something, and falling copies land.
            Wall(runtime, new Vector3(-4, 0, 0), new Vector2(1, 8));
            Wall(runtime, new Vector3(4, 0, 0), new Vector2(1, 8));
            Wall(runtime, new Vector3(0, -3, 0), new Vector2(10, 1));
            runtime.Frame();
            var template = Templates.Get(name);
            Assert.NotNull(template);
            var at = new Vector3(0.5f, 0.25f, 0);
            var start = runtime.Clocks.Frame;
            var first = runtime.Instantiate(template, at, Quaternion.Identity);
            var fresh = Trace(runtime, first);
            if (!first.IsDestroyed)
            {
                // Whatever play did to the copy is undone when it comes back.
                var body = first.GetComponent<Body>();
                if (body != null) { body.gravityScale = 3; body.Velocity = new Vector2(5, 5); }
                var sound = first.GetComponent<AudioSource>();
                if (sound != null) { sound.playOnEnable = !sound.playOnEnable; sound.volume = 0.1f; }
                Component.Destroy(first);
            }
            runtime.Frame();
            Assert.True(first.IsDestroyed);
            // Physics steps fall between frames in a pattern that repeats each second: start again at the same point of it.
            while ((runtime.Clocks.Frame - start) % 60 != 0) runtime.Frame();
            var again = runtime.Instantiate(template, at, Quaternion.Identity);
            Assert.Same(first, again);
            Assert.Equal(fresh, Trace(runtime, again));
        }
        finally { StaticState.ResetAll(); }
    }

    private static void Wall(Runtime runtime, Vector3 at, Vector2 size)
    {
        var o = runtime.CreateObject("Wall");
        o.Layer = LayerMask.NameToLayer("Ground");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = size;
    }

    // What the copy does each frame for three seconds or until it goes: where it is, how it moves, how it looks.
    private static List<string> Trace(Runtime runtime, SceneObject obj)
    {
        var lines = new List<string>();
        for (var i = 0; i < 180 && !obj.IsDestroyed; i++)
        {
            var body = obj.GetComponent<Body>();
            var sprite = obj.GetComponentInChildren<SpriteView>();
            var p = obj.Transform.Position;
            var v = body?.Velocity ?? Vector2.Zero;
            var sound = obj.GetComponent<AudioSource>();
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{i} {p.X:0.####} {p.Y:0.####} {v.X:0.###} {v.Y:0.###} {body?.Rotation ?? 0:0.##} {sprite?.color} {obj.Transform.LocalScale.X} {obj.ActiveInHierarchy} {PhysicsWorld.Of(runtime).ContactCount} {sound?.IsPlaying}"));
            runtime.Frame();
        }
        lines.Add(obj.IsDestroyed ? "gone" : "stays");
        return lines;
    }
}
