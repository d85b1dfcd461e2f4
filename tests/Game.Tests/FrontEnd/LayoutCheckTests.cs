using HopQuest.Engine;
using HopQuest.Game.Tests.LevelScenes;
using HopQuest.Game.Tests.SavedData;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.FrontEnd;

/// <summary>The layout and contrast check over every screen a player reads that is not a level, and the level's panels.</summary>
public class LayoutCheckTests
{
    // Every scene of the build list that is not a level: the menus, the loading screens and the ending (the others
    // in the list are the developer's start screen and test and demo scenes).
    public static TheoryData<string> Screens()
    {
        var table = LevelFiles.Table();
        var data = new TheoryData<string>();
        foreach (var s in table.FrontEnd) data.Add(s);
        foreach (var l in table.Levels()) data.Add(l.Loading);
        if (table.Others.Contains("Ending")) data.Add("Ending");
        return data;
    }

    private static string Report(List<string> faults) => faults.Count + " faults:\n" + string.Join("\n", faults);

    [Theory, MemberData(nameof(Screens))]
    public void Every_screen_reads_well(string scene)
    {
        using var w = new FrontEndWorld();
        // Answered, so the main menu shows itself; the question has its own case below.
        Preferences.SetInt("UserConsent", 1);
        w.Open(scene);
        // Past the opening fade, before a loading screen moves on.
        w.Frames(40);
        Assert.Equal(scene, w.Rt.Scenes.ActiveName);
        var faults = LayoutCheck.Faults(w.Rt, scene);
        Assert.True(faults.Count == 0, Report(faults));
    }

    [Fact]
    public void The_consent_question_reads_well()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        w.Frames(40);
        Assert.NotNull(UiRoots.Of(w.Rt).TopScope);
        var faults = LayoutCheck.Faults(w.Rt, "MainMenu consent");
        Assert.True(faults.Count == 0, Report(faults));
    }

    public static TheoryData<string> OneLevelAKit => new() { "savanna0", "snow1", "forest1", "volcano1" };

    [Theory, MemberData(nameof(OneLevelAKit))]
    public void The_pause_menu_reads_well(string level)
    {
        var input = new ScriptedInput();
        using var w = new FrontEndWorld(input: input);
        w.Open(level);
        w.Frames(90);
        input.Tap(w, Key.Escape);
        w.Frames(2);
        Assert.True(w.Rt.FindComponent<PauseMenu_Mobile>()!.isPaused);
        var faults = LayoutCheck.Faults(w.Rt, level + " pause");
        Assert.True(faults.Count == 0, Report(faults));
    }

    [Theory, MemberData(nameof(OneLevelAKit))]
    public void The_death_menu_reads_well(string level)
    {
        using var w = new FrontEndWorld();
        Preferences.SetInt("PlayerCurrentLives", 4);
        w.Open(level);
        w.Frames(90);
        HealthManager_Mobile.currentHealth = 0;
        w.Frames(3);
        Assert.True(w.Rt.FindObject("DeathMenu", includeInactive: true)!.ActiveInHierarchy);
        var faults = LayoutCheck.Faults(w.Rt, level + " death");
        Assert.True(faults.Count == 0, Report(faults));
    }

    // The screens as they were before this check: WorldSelect's button below its panel, All levels' names across the
    // panel's border, and Game over's light words on a white cloud are all found.
    // Later, World select's note over the panel's edge once the panel grew, and the shop's "Grenades" drawn wider
    // than its label, into its count.
    [Theory]
    [InlineData("WorldSelect", "WorldSelect", "reaches past its panel")]
    [InlineData("WorldSelect", "WorldSelect", "overlaps")]
    [InlineData("LEVELS", "LEVELS", "contrast")]
    [InlineData("GAMEOVER", "GAMEOVER", "contrast")]
    [InlineData("WorldSelect", "WorldSelect.note", "crosses the edge of panel 'Canvas/Buttons'")]
    [InlineData("Shop", "Shop", "overlaps 'Canvas/Weapons/Ammo2/Count'")]
    public void The_check_finds_the_faults_of_the_screens_as_they_were(string scene, string fixture, string fault)
    {
        var dir = Directory.CreateTempSubdirectory("hq-layout-").FullName;
        try
        {
            var content = SavedDataFixture.ContentDir;
            Directory.CreateSymbolicLink(Path.Combine(dir, "templates"), Path.Combine(content, "templates"));
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.Copy(Path.Combine(AppContext.BaseDirectory, "FrontEnd", "Fixtures", fixture + ".before.json"), Path.Combine(dir, "scenes", scene + ".json"));
            File.WriteAllText(Path.Combine(dir, "build.json"), "{\"scenes\": [\"" + scene + "\"]}");
            using var w = new FrontEndWorld();
            w.Rt.Scenes.Source = new ContentSceneSource(dir);
            w.Open(scene);
            w.Frames(40);
            var faults = LayoutCheck.Faults(w.Rt, scene + " before");
            Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    [InlineData(0.4627f, 0.4627f, 0.4627f, 1f, 1f, 1f, 4.54)]
    public void Contrast_is_the_ratio_of_relative_luminances(float r, float g, float b, float pr, float pg, float pb, double expected)
    {
        Assert.Equal(expected, LayoutCheck.Contrast(new Color(r, g, b), new System.Numerics.Vector3(pr, pg, pb)), 2);
    }
}

public class TipCardTests
{
    // The tip card's panel is nine-sliced like every other panel, so "Tip:" stands on its face, not on a stretched frame.
    [Fact]
    public void The_tip_stands_on_the_cards_face()
    {
        using var w = new FrontEndWorld();
        w.Open("GAMEOVER");
        // Past the screen's fade in.
        w.Frames(40);
        AdCard.Show(w.Rt);
        w.Frames(1);
        var frame = BackdropFrame.Of(w.Rt);
        new UiOverlayPass().Draw(w.Rt, frame);
        var face = new System.Numerics.Vector3(0xf3 / 255f, 0xe3 / 255f, 0xc0 / 255f);
        // Where the tip's first letters and the card's ends are drawn.
        int left = Screen.ReferenceWidth - 560, top = Screen.ReferenceHeight - 92;
        foreach (var (x, y) in new[] { (left + 20, top + 36), (left + 30, top + 30), (left + 520, top + 36) })
            Assert.True(System.Numerics.Vector3.Distance(frame[x, y], face) < 0.02f, $"({x},{y}) is {frame[x, y]}");
    }
}
