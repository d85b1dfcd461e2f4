/*
 * Runs the whole app headless on a recorded input script, then reads the report and the
 * preferences file it leaves behind. The scene list shows the path taken through the menus, and
 * the stored entries show that consent was given and the lives were set.
 */
using System.Text.Json;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.FrontEnd;

public class MenuReplayTests
{
    // The run is the real app in this process, on a fresh data directory, so the consent question comes first.
    [Theory]
    [InlineData("menu_to_level_keyboard.input")]
    [InlineData("menu_to_level_gamepad.input")]
    public void The_menus_lead_into_the_first_level(string script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hq-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            var input = Path.Combine(SavedDataFixture.ContentDir, "replays", script);
            // Receives both output streams, so a non-zero exit code fails with everything the app
            // printed.
            var output = new StringWriter();
            var code = HopQuest.App.Program.Execute(
                ["--headless", "--input", input, "--frames", "240", "--data-dir", Path.Combine(dir, "data"), "--report", report], output, output);
            Assert.True(code == 0, output.ToString());

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var loaded = doc.RootElement.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
            // The comparison covers order and count, so a detour or a scene loaded twice fails as
            // well.
            Assert.Equal(["MainMenu", "WorldSelect", "world1levelselect", "loadingsavana0", "savanna0"], loaded);
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "prefs.json")));
            var entries = prefs.RootElement.GetProperty("entries");
            Assert.Equal(1, entries.GetProperty("UserConsent").GetProperty("int").GetInt32());
            Assert.Equal(4, entries.GetProperty("PlayerCurrentLives").GetProperty("int").GetInt32());
        }
        finally
        {
            // The app ran inside the test process, so its static state would otherwise carry over
            // into later tests. This happens even when an assertion fails.
            HopQuest.Engine.StaticState.ResetAll();
            Directory.Delete(dir, true);
        }
    }
}
