/*
 * Plays recorded input through the whole application without a window, then checks both the run's
 * report and the data it saved. The application runs inside the test process, so its static state
 * has to be cleared before the saved files are read again. The second half therefore repeats the
 * start-up steps by hand and queries the reopened preferences.
 */
using System.Text.Json;
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;
using TarvoSavedData;

namespace HopQuest.Game.Tests.Shop;

public sealed class ShopReplayTests
{
    // The real app on a fresh data directory: the consent question, the main menu, the shop (Pip bought with the
    // 20 coins a new player has), the character select (Pip chosen) and back.
    [Theory]
    [InlineData("shop_keyboard.input")]
    [InlineData("shop_pad.input")]
    public void ACharacterIsBoughtAndChosenFromTheMainMenu(string script)
    {
        // A new directory for each case, so the keyboard and pad runs both start without saved
        // data.
        var dir = Path.Combine(Path.GetTempPath(), "hq-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            var data = Path.Combine(dir, "data");
            var input = Path.Combine(SavedDataFixture.ContentDir, "replays", script);
            var output = new StringWriter();
            // One writer takes both output streams, so a failed run shows its whole text in the
            // assertion below.
            var code = HopQuest.App.Program.Execute(
                ["--headless", "--input", input, "--frames", "160", "--data-dir", data, "--report", report], output, output);
            Assert.True(code == 0, output.ToString());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());
            Assert.Equal(["MainMenu", "Shop", "CharacterSelect", "Shop"],
                doc.RootElement.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString() ?? "").ToArray());

            // Read back as the next start of the game would.
            StaticState.ResetAll();
            TarvoSecureData.ResetState();
            Preferences.Reset();
            Preferences.Open(data);
            DataAssets.Reset();
            DataAssets.ContentRoot = SavedDataFixture.ContentDir;
            ProjectSettings.Current = ProjectSettings.Load(Path.Combine(SavedDataFixture.ContentDir, "project.json"));
            // The fallback of -1 makes a selection that was never saved fail here.
            Assert.Equal(1, Preferences.GetInt("PlayerSelected", -1));
            Assert.True(TarvoSavedData.Player.PlayerSelection.PlayerIsUnlocked(1));
            Assert.False(TarvoSavedData.Player.PlayerSelection.PlayerIsUnlocked(2));
            // The 20 coins went on Pip, which leaves 0, while the 5 gems are untouched.
            Assert.Equal(0f, Scores.Accumulated.GetAccumulated(0));
            Assert.Equal(5f, Scores.Accumulated.GetAccumulated(1));
        }
        finally
        {
            // These statics outlive the test, so they are put back even after a failure, and the
            // preferences are let go before their directory is deleted.
            StaticState.ResetAll();
            Preferences.Reset();
            DataAssets.Reset();
            ProjectSettings.Current = new ProjectSettings();
            Directory.Delete(dir, true);
        }
    }
}
