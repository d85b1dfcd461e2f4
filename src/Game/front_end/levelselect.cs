using HopQuest.Engine;

/// <summary>
/// A level-select screen: locks the level buttons the stored progress has not reached yet, and opens the ice,
/// jungle and forest loading scenes, the main menu and the ice and jungle level list.
/// </summary>
public class levelselect : Component
{
    public const string LevelReachedKey = "levelReached";

    /// <summary>The level buttons in order, button 1 first.</summary>
    public Button[] levelButtons = [];

    /// <summary>The game-wide number of this screen's first level: button i opens once "levelReached" reaches it + i.</summary>
    public int firstLevelNumber = 1;

    protected override void OnFirstFrame() => Unlock(levelButtons, firstLevelNumber);

    /// <summary>Locks every button whose level the stored count has not reached; unlocked ones keep what the scene set.</summary>
    public static void Unlock(Button[] buttons, int firstLevel)
    {
        var reached = Reached();
        for (var i = 0; i < buttons.Length; i++) Unlock(buttons[i], firstLevel + i, reached);
    }

    /// <summary>The unlock rule: a button for a game-wide level number opens once the stored count reaches it.</summary>
    public static void Unlock(Button? button, int levelNumber, int reached)
    {
        if (button != null && reached < levelNumber) button.interactable = false;
    }

    /// <summary>The stored count of levels reached (1 before any door stored one).</summary>
    public static int Reached() => Preferences.GetInt(LevelReachedKey, 1);

    public void LoadingIce1() => Scenes.Load("loadingIce1");
    public void LoadingIce2() => Scenes.Load("loadingIce2");
    public void LoadingIce3() => Scenes.Load("loadingIce3");
    public void LoadingIce4() => Scenes.Load("loadingIce4");
    public void LoadingIce5() => Scenes.Load("loadingIce5");

    public void loadingJungle1() => Scenes.Load("loadingJungle1");
    public void loadingJungle2() => Scenes.Load("loadingJungle2");
    public void loadingJungle3() => Scenes.Load("loadingJungle3");
    public void loadingJungle4() => Scenes.Load("loadingJungle4");

    public void LoadingForest1() => Scenes.Load("LoadingForest1");
    public void LoadingForest2() => Scenes.Load("LoadingForest2");
    public void LoadingForest3() => Scenes.Load("LoadingForest3");
    public void LoadingForest4() => Scenes.Load("LoadingForest4");
    public void LoadingForest5() => Scenes.Load("LoadingForest5");

    /// <summary>Back to the main menu; the time scale stays as it is (the menu's own reset restores it).</summary>
    public void mainMenu() => Scenes.Load("MainMenu");

    public void Levels() => Scenes.Load("Levels");
}
