using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace HopQuest.Engine.Tests.Content;

public class ContentSceneSourceTests(ITestOutputHelper output)
{
    [Fact]
    public void Unknown_or_unlisted_scenes_and_a_bad_build_list_are_faults()
    {
        using var content = new TempContent(("build.json", "{\"scenes\": [\"A\", 3, \"A\", \"Nope\"]}"), ("scenes/A.json", "{\"objects\": []}"), ("scenes/Extra.json", "{\"objects\": [{\"name\": \"X\"}]}"));
        var source = new ContentSceneSource(content.Dir, new ContentFaults(logErrors: false));
        Assert.Equal(["A"], source.BuildList);
        Assert.Equal(
        [
            "build.json: scenes[1]: expected a scene name",
            "build.json: scenes[2]: 'A' is listed twice",
            "build.json: scenes[3]: no scene file scenes/Nope.json",
        ], source.Faults.Items);
        // A scene outside the build list still loads by name (tools and tests pick scenes that way).
        Assert.True(source.Exists("Extra"));
        Assert.Equal(["A", "Extra"], source.SceneNames());
    }

    [Fact]
    public void A_large_tile_scene_with_template_instances_loads_quickly()
    {
        const int width = 200, height = 20, gems = 100;
        var rows = new StringBuilder();
        for (var r = 0; r < height; r++)
        {
            var row = new char[width];
            for (var x = 0; x < width; x++)
                row[x] = r >= height - 2 ? '#' : r == 10 && x % 10 < 6 ? '#' : r == 5 && x % 2 == 0 ? 'G' : '.';
            rows.Append(r == 0 ? "" : ", ").Append('"').Append(row).Append('"');
        }
        var scene = $$"""
            { "objects": [ { "name": "Level", "tiles": { "origin": [0, 0], "rows": [ {{rows}} ],
                "legend": { "#": { "tile": "test/ground", "name": "Ground", "layer": "Ground", "solid": true },
                            "G": { "template": "test/Gem", "set": { "LoaderProbe": { "lives": 2 } } } } } } ] }
            """;
        Assets.AddSprite(new Sprite("test/ground", new ImageData(20, 20), 0, 0, 20, 20));
        try
        {
            using var content = new TempContent(("scenes/Big.json", scene),
                ("templates/test/Gem.json", """{ "name": "Gem", "components": [ { "type": "LoaderProbe", "lives": 1, "target": "@glow" } ], "children": [ { "id": "glow", "name": "Glow" } ] }"""));
            var times = new double[3];
            Runtime? runtime = null;
            ContentSceneSource? source = null;
            for (var i = 0; i < times.Length; i++)
            {
                var clock = Stopwatch.StartNew();
                (runtime, source) = content.Load("Big");
                times[i] = clock.Elapsed.TotalMilliseconds;
            }
            output.WriteLine($"content.load.tiles200x20.gems100: first {times[0]:F1} ms, then {times[1]:F1} ms and {times[2]:F1} ms");

            Assert.Empty(source!.Faults.Items);
            var level = runtime!.FindObject("Level")!;
            var copies = level.GetComponentsInChildren<LoaderProbe>();
            Assert.Equal(gems, copies.Length);
            Assert.All(copies, p => Assert.Equal(2, p.lives));
            Assert.All(copies, p => Assert.Same(p.Object.Transform.ChildList[0].Object, p.target));
            var ground = runtime.FindObject("Ground")!;
            // Two full rows and 20 platforms of 6 tiles: 22 colliders for 1,120 tiles.
            Assert.Equal(22, ground.GetComponents<BoxCollider>().Length);
            Assert.Single(ground.GetComponents<TileMap>());
            Assert.True(times[2] < 1000, $"a warm load took {times[2]:F0} ms");
        }
        finally { Assets.Clear(); }
    }
}
