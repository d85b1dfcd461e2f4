using HopQuest.Engine;

namespace HopQuest.Game;

/// <summary>Registers the game's component types and content rules with the engine.</summary>
public static class GameSetup
{
    public static void Register()
    {
        ComponentRegistry.RegisterAssembly(typeof(GameSetup).Assembly);
        GameContentChecks.RegisterAll();
        PlayerContentChecks.RegisterAll();
        ComponentRegistry.RegisterStaticClass(typeof(PlayerStates));
        WorldTableChecks.Register();
        ContentChecks.Register("input controls", InputControlsManager.CheckContent);
        // The desktop game answers interstitials with its own cards.
        AdService.Instance = new DesktopAdService();
        Norvik.HopQuest2D.ArcadeContentRules.Register();
        gamesettings.StoreScreenSwitches();
        LevelFlowContentRules.Register();
        CombatContentRules.Register();
        EnemyContentRules.Register();
        ShopContentRules.Register();
        LevelObjectsContentRules.Register();
        PresentationContentRules.Register();
        TriggersContentRules.Register();
    }
}
