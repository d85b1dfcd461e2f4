/*
 * Plays the whole application without a window, from the main menu to the first level of each
 * world, using only scripted key presses. Script writes the input for one world; the test stores
 * it with a prepared preferences file in a temporary folder, runs Program.Execute for 300 frames
 * and reads the JSON report it leaves. The order of loaded scenes, the error list and the players
 * in that report decide the result.
 */
using System.Text;
using System.Text.Json;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.FrontEnd;

public class WorldPlaythroughTests
{
    /// <summary>Keyboard only: accept the consent question, open the worlds, step down to world N, open it, start its first level.</summary>
    private static string Script(int world)
    {
        var s = new StringBuilder();
        // A key is held for one frame: Press(10, "Enter") gives "10 down Enter" and "11 up Enter".
        void Press(int frame, string key) => s.Append($"{frame} down {key}\n{frame + 1} up {key}\n");
        Press(10, "Enter");
        Press(30, "Enter");
        // World 4 needs three steps, at frames 36, 39 and 42. Each is released before the next,
        // and all are done before Enter at 50.
        for (var i = 0; i < world - 1; i++) Press(36 + 3 * i, "Down");
        Press(50, "Enter");
        Press(70, "Enter");
        return s.ToString();
    }

    // Progress far enough that every world is open, as after playing through; a fresh start otherwise.
    [Theory]
    [InlineData(1, "world1levelselect", "loadingsavana0", "savanna0")]
    [InlineData(2, "world2levelselect", "loadingsnow1", "snow1")]
    [InlineData(3, "world3levelselect", "LoadingForest1", "forest1")]
    [InlineData(4, "world4levelselect", "loadingvolcan1", "volcano1")]
    public void From_the_main_menu_through_the_world_select_into_the_first_level_of_each_world(int world, string select, string loading, string level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hq-worlds-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        try
        {
            // Must exist before the run starts. It holds no consent entry, so the question still
            // appears and takes the first Enter.
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\": 1, \"entries\": {\"levelReached\": {\"int\": 23}}}");
            var input = Path.Combine(dir, $"world{world}.input");
            File.WriteAllText(input, Script(world));
            var report = Path.Combine(dir, "report.json");
            var output = new StringWriter();
            var code = HopQuest.App.Program.Execute(
                ["--headless", "--content", SavedDataFixture.ContentDir, "--input", input, "--frames", "300", "--data-dir", data, "--report", report], output, output);
            Assert.True(code == 0, output.ToString());

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var loaded = doc.RootElement.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
            Assert.Equal(["MainMenu", "WorldSelect", select, loading, level], loaded);
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());
            Assert.Contains(doc.RootElement.GetProperty("players").EnumerateArray(), p => p.GetProperty("active").GetBoolean());
        }
        finally
        {
            // The application ran inside the test process, so its static state has to be cleared
            // before the next case.
            HopQuest.Engine.StaticState.ResetAll();
            Directory.Delete(dir, true);
        }
    }
}
