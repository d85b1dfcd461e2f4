/*
 * Instantiates the HUD and death menu from the game's content and compares what they display with
 * the counters, health and stored lives behind them. The constructor resets static state, loads
 * assets and animator graphs, and only then creates the Runtime and template source; Place and
 * Frames build on that. Much of the state is static or kept in Preferences, so it outlives a
 * Runtime and is cleared again in Dispose. The death test swaps in a scene built by code, so that
 * the level can be loaded a second time.
 */
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

/// <summary>The level HUD and death menu templates, wired into a small level: what they show follows the kit's values.</summary>
public sealed class HudTemplateTests : IDisposable
{
    /// <summary>
    /// Collects the problems the template source reports; Place fails the test if it holds any.
    /// </summary>
    private readonly List<string> _faults = new();
    private readonly Runtime _rt;
    private readonly ContentSceneSource _source;
    private readonly PlayerController_Mobile _player;

    public HudTemplateTests()
    {
        Preferences.Reset();
        StaticState.ResetAll();
        ArcadeInputBindings.Use();
        Assets.LoadAll(ArcadeInputBindings.ContentRoot(), new List<string>());
        AnimatorGraphs.LoadAll(ArcadeInputBindings.ContentRoot(), new List<string>());
        _rt = new Runtime(new MenuCameraInput());
        _source = new ContentSceneSource(ArcadeInputBindings.ContentRoot(), new ContentFaults(_faults, logErrors: false));
        _rt.Scenes.Source = _source;
        // The gem icons follow this player's flags, so the object is in the scene and tagged
        // before any HUD is placed.
        _player = _rt.CreateObject("Player").AddComponent<PlayerController_Mobile>();
        _player.Object.Tag = "Player";
    }

    /// <summary>
    /// Runs after each test case. The time scale is put back to 1 so that a stopped clock cannot
    /// carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        Preferences.Reset();
        StaticState.ResetAll();
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Takes the template from _source and not from the Runtime's current scene source, so it still
    /// works after the death test replaces that one. The fault check comes after the copy is made,
    /// so it covers both loading and instantiating.
    /// </summary>
    private SceneObject Place(string template)
    {
        var t = _source.GetTemplate(template);
        Assert.NotNull(t);
        var copy = _rt.Instantiate(t!);
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
        return copy;
    }

    /// <summary>
    /// The path is relative to the HUD's root. A missing child or Text ends in a null reference,
    /// which fails the test.
    /// </summary>
    private static string Shown(SceneObject hud, string path) =>
        hud.Transform.Find(path)!.Object.GetComponent<Text>()!.Shown.ToString();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _rt.Frame();
    }

    [Theory]
    [InlineData(-1, "x 0")]   // nothing stored: a fresh start shows no extra lives
    [InlineData(3, "x 3")]
    [InlineData(12, "x 12")]
    public void The_lives_text_shows_the_stored_count(int stored, string expected)
    {
        // A stored value of -1 leaves the key unwritten, which is how the fresh start is set up.
        // The write comes before the HUD is placed, so its first frames already find the count.
        if (stored >= 0) Preferences.SetInt(LifeManager_Mobile.LivesKey, stored);
        var hud = Place("arcade/HUD");
        Frames(2);
        Assert.Equal(expected, Shown(hud, "HUDCanvas/Lives/Count"));
    }

    [Fact]
    public void Score_coins_and_gems_show_their_counters_and_the_gem_icons_follow_the_players_gems()
    {
        var hud = Place("arcade/HUD");
        // The HUD is already running when the counters change, and a single further frame has to
        // bring the new values to the screen.
        Frames(2);
        ScoreManager_Mobile.AddPoints(150);
        NumberOfCoins_Mobile.AddPoints(4);
        NumberOfGems_Mobile.AddPoints(2);
        // The flags light the icons, while the number beside them comes from the gem counter, so
        // both are set here.
        _player.blueDiamond = true;
        _player.greenDiamond = true;
        Frames(1);

        Assert.Equal("150", Shown(hud, "HUDCanvas/Score/Value"));
        Assert.Equal("4", Shown(hud, "HUDCanvas/Coins/Value"));
        Assert.Equal("2", Shown(hud, "HUDCanvas/Gems/Count"));
        var lit = new[] { "Red", "Yellow", "Blue", "Lila", "Green" }
            .Select(g => hud.Transform.Find($"HUDCanvas/Gems/Slot{g}/Gem")!.Object.ActiveSelf).ToArray();
        // Same order as the names above: only Blue and Lila's neighbour Green are lit.
        Assert.Equal([false, false, true, false, true], lit);
        // Every slot keeps its empty look under the icon.
        Assert.All(new[] { "Red", "Yellow", "Blue", "Lila", "Green" },
            g => Assert.Equal("ui/gem_slot", hud.Transform.Find($"HUDCanvas/Gems/Slot{g}")!.Object.GetComponent<Image>()!.sprite!.Name));
    }

    [Theory]
    [InlineData(6, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(1, 1f / 6f)]
    public void The_health_bar_fills_to_the_share_of_six(int health, float fill)
    {
        var hud = Place("arcade/HUD");
        Frames(1);
        var bar = hud.Transform.Find("HUDCanvas/Health/Bar")!.Object;
        var image = bar.GetComponent<Image>()!;
        Assert.Equal(ImageType.Filled, image.imageType);
        // Health stands at the full six once the first frame has run, so the test sets its own
        // value only after that.
        Assert.Equal(6, HealthManager_Mobile.currentHealth);
        HealthManager_Mobile.currentHealth = health;
        // The fill is given 240 frames, or 4 s, to settle. Three points must end at 3 / 6 = 0.5
        // and one point at about 0.17.
        Frames(240);
        Assert.Equal(fill, image.fillAmount, 2);
        // At one point of health the bar blinks: its animator's bool stands false.
        Assert.Equal(health == 1, bar.GetComponent<EnergyAnim_Mobile>()!.healtDown);
        Assert.Equal(health == 1 ? "warning" : "steady", bar.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void A_death_shows_the_death_menu_whose_restart_plays_the_level_again_and_whose_other_button_leaves_for_the_main_menu()
    {
        // Two lives in store: the death takes one, and the remaining one is what the HUD shows
        // after the restart.
        Preferences.SetInt(LifeManager_Mobile.LivesKey, 2);
        // Counts how often the level is built, which tells a real reload from a level that was
        // merely reset.
        var builds = 0;
        _rt.Scenes.Source = new CodeSceneSource().Add("Level", rt =>
        {
            builds++;
            var player = rt.CreateObject("Player").AddComponent<PlayerController_Mobile>();
            player.Object.Tag = "Player";
            Place("arcade/HUD");
            var menu = Place("arcade/DeathMenu");
            rt.CreateObject("LevelManager").AddComponent<LevelManager_Mobile>().MENUDEAD = menu;
        });
        _rt.Scenes.LoadNow("Level");
        Frames(2);
        // The menu is hidden at this point, so the search has to include inactive objects.
        var deathMenu = _rt.FindObject("DeathMenu", includeInactive: true)!;
        Assert.False(deathMenu.ActiveSelf);

        // Far more than the six points of health, so a single hit kills.
        HealthManager_Mobile.HurtPlayer(99);
        Frames(2);
        Assert.True(deathMenu.ActiveInHierarchy);
        Assert.False(_rt.FindObject("Player", includeInactive: true)!.ActiveSelf);
        // The fallback of -9 cannot be mistaken for a count, so a missing key would show up as a
        // failure.
        Assert.Equal(1, Preferences.GetInt(LifeManager_Mobile.LivesKey, -9));

        var buttons = deathMenu.GetComponentsInChildren<Button>();
        Assert.Equal(["Restart", "Main menu"], buttons.Select(b => b.Object.GetComponentInChildren<Text>()!.text));
        // Only the wiring of the second button is checked, because the scene source here knows no
        // level but "Level".
        Assert.Equal([("loadcheckpoint", "RespawnPlayer"), ("LoadLevelSelection_Mobile", "loadScene")],
            buttons.Select(b => (b.onClick.Bindings.Single().Component, b.onClick.Bindings.Single().Method)));
        Assert.Equal("MainMenu", deathMenu.GetComponent<LoadLevelSelection_Mobile>()!.sceneToLoad);

        Assert.True(buttons[0].Press());
        Frames(2);
        Assert.Equal(2, builds);
        // Looked up afresh, because player and menu were built anew and the earlier references
        // belong to the first build.
        var again = _rt.FindObject("Player", includeInactive: true)!;
        Assert.True(again.ActiveSelf);
        Assert.False(_rt.FindObject("DeathMenu", includeInactive: true)!.ActiveSelf);
        Assert.Equal(6, HealthManager_Mobile.currentHealth);
        // The count survives the reload because it is kept in Preferences and not in the scene.
        Assert.Equal("x 1", Shown(_rt.FindObject("HUD")!, "HUDCanvas/Lives/Count"));
    }
}
