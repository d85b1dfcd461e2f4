using HopQuest.Engine;

namespace HopQuest.Game.Tests.FrontEnd;

public class SceneGraphTests
{
    private static readonly string[] MenuScenes =
        ["MainMenu", "WorldSelect", "world1levelselect", "world2levelselect", "world3levelselect", "world4levelselect",
         "LEVELS", "Levels", "LevelSelection_Mobile", "Settings", "Controls", "GAMEOVER",
         "Shop", "CharacterSelect", "ClothingSelect", "Assists"];

    // Test and demo scenes are reached from no menu.
    private static readonly string[] NeverFromMenus = ["Start", "ArcadeTest", "UiDemo", "test_levelflow", "test_levelflow1", "test_levelflow2", "test_levelflow3",
         "LevelObjectsGallery", "TriggersGallery", "TestParkour", "TestEnemies", "TestSurfaces"];

    // Operations that stay on their screen: panels, settings switches, the link and quitting.
    private static readonly string[] StayOnScreen =
        ["showAdsMenu", "MainmenuYES", "MainmenuNO", "DenyOk", "linktoLearnMore", "QuitGame", "ShowArcade", "ShowArcadeKeys", "ShowMain",
         "worldAllSelect", "ForestWorld", "JungleWOrld", "IceWorld", "MysteryEvel", "NextSpeed"];

    [Fact]
    public void Every_scene_of_the_build_list_loads_without_errors()
    {
        using var w = new FrontEndWorld();
        foreach (var scene in w.Rt.Scenes.BuildList.ToArray())
        {
            using var log = new Log.Capture();
            w.Open(scene);
            w.Frames(2);
            Assert.True(!log.Of(LogLevel.Error).Any(), $"{scene}: {string.Join(" | ", log.Of(LogLevel.Error))}");
        }
    }

    public static TheoryData<string> Menus => new(MenuScenes);

    [Theory, MemberData(nameof(Menus))]
    public void Every_button_of_a_menu_leads_to_a_scene_of_the_build_list(string menu)
    {
        using var w = new FrontEndWorld();
        // Everything open, the consent answered, so every button can be pressed.
        Preferences.SetInt("levelReached", 99);
        Preferences.SetInt("UserConsent", 1);
        w.Open(menu);
        var names = w.Rt.FindComponents<Button>(includeInactive: true).Select(b => b.Object.Name).ToArray();
        Assert.NotEmpty(names);
        var build = w.Rt.Scenes.BuildList.ToHashSet();
        foreach (var name in names)
        {
            w.Open(menu);
            var button = w.Rt.FindObject(name, includeInactive: true)!.GetComponent<Button>()!;
            var methods = button.onClick.Bindings.Select(b => b.Method).ToArray();
            using var log = new Log.Capture();
            button.Object.SetActive(true);
            for (var p = button.Transform.Parent; p != null; p = p.Parent) p.Object.SetActive(true);
            Assert.True(button.Press(), $"{menu}/{name} is not pressable");
            var frames = w.RunUntilSceneChange(240);
            Assert.True(!log.Of(LogLevel.Error).Any(), $"{menu}/{name}: {string.Join(" | ", log.Of(LogLevel.Error))}");
            if (frames < 0)
            {
                // Buttons that stay: switches the settings give listeners to, and the known on-screen operations.
                // The rebinding cells are made by the screen itself and wait for a key; the shop's buy, choose and
                // wear buttons are wired by their views in code. A button nobody listens to is a dead one.
                var own = name.EndsWith("Switch") || button.GetComponentInParent<RebindControls>() != null || button.GetComponentInParent<RebindArcadeKeys>() != null
                    || button.onClick.ListenerCount > 0;
                Assert.True(methods.Length == 0 ? own : methods.All(StayOnScreen.Contains), $"{menu}/{name} ({string.Join(",", methods)}) loads nothing");
                continue;
            }
            var reached = w.Rt.Scenes.ActiveName;
            Assert.Contains(reached, build);
            Assert.DoesNotContain(reached, NeverFromMenus);
        }
    }

    [Fact]
    public void The_start_up_scene_is_the_main_menu_and_every_level_has_its_loading_scene()
    {
        using var w = new FrontEndWorld();
        var build = w.Rt.Scenes.BuildList;
        Assert.Equal("MainMenu", build[0]);
        foreach (var kept in new[] { "Start", "ArcadeTest", "UiDemo" }) Assert.Contains(kept, build);
        var loading = build.Where(s => s.StartsWith("loading", StringComparison.Ordinal) || s.StartsWith("Loading", StringComparison.Ordinal)).ToArray();
        Assert.Equal(31, loading.Length);
        foreach (var scene in loading)
        {
            // The main kit's levels end at their goal, not at an arcade door (their own tests follow them).
            if (scene.StartsWith("loadingIce", StringComparison.Ordinal) || scene.StartsWith("loadingJungle", StringComparison.Ordinal))
            {
                w.Open(scene);
                Assert.Contains(w.Rt.FindComponent<Norvik.HopQuest2D.LoadingScreen_Mobile>()!.sceneToLoad, build);
                continue;
            }
            w.Open(scene);
            var target = w.Rt.FindComponent<Norvik.HopQuest2D.LoadingScreen_Mobile>()!.sceneToLoad;
            Assert.Contains(target, build);
            w.Open(target);
            var door = w.Rt.FindComponent<Norvik.HopQuest2D.Door_Mobile>(includeInactive: true);
            Assert.NotNull(door);
            Assert.Contains(door.levelToLoad, build);
        }
    }
}
