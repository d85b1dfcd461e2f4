/*
 * Each method is a parameterless action that loads one fixed scene, with no state of its own. The
 * string alone decides the destination, so renaming a method leaves its target unchanged, while
 * renaming a scene means editing the string here. MainMenu is the only one that also touches the
 * time scale; the others load with whatever scale is in force.
 */
using HopQuest.Engine;

/// <summary>Menu buttons that open a scene by name: the main menu, the world select, each world's level select and every loading scene.</summary>
public class loadscene : Component
{
    // A paused level left through the menu must not open the menu frozen.
    public void MainMenu()
    {
        Time.TimeScale = 1f;
        Scenes.Load("MainMenu");
    }

    public void WorldSelect() => Scenes.Load("WorldSelect");

    public void world1levelselect() => Scenes.Load("world1levelselect");
    public void world2levelselect() => Scenes.Load("world2levelselect");
    public void world3levelselect() => Scenes.Load("world3levelselect");
    public void world4levelselect() => Scenes.Load("world4levelselect");

    /// <summary>
    /// Savana numbering starts at 0 and runs to 6, whereas snow, forest and volcan run from 1 to 5.
    /// </summary>
    public void loadingsavana0() => Scenes.Load("loadingsavana0");
    public void loadingsavana1() => Scenes.Load("loadingsavana1");
    public void loadingsavana2() => Scenes.Load("loadingsavana2");
    public void loadingsavana3() => Scenes.Load("loadingsavana3");
    public void loadingsavana4() => Scenes.Load("loadingsavana4");
    public void loadingsavana5() => Scenes.Load("loadingsavana5");
    public void loadingsavana6() => Scenes.Load("loadingsavana6");

    public void loadingsnow1() => Scenes.Load("loadingsnow1");
    public void loadingsnow2() => Scenes.Load("loadingsnow2");
    public void loadingsnow3() => Scenes.Load("loadingsnow3");
    public void loadingsnow4() => Scenes.Load("loadingsnow4");
    public void loadingsnow5() => Scenes.Load("loadingsnow5");

    /// <summary>
    /// These names begin with a capital L, unlike the other loading scenes here; keep the spelling
    /// when adding one.
    /// </summary>
    public void LoadingForest1() => Scenes.Load("LoadingForest1");
    public void LoadingForest2() => Scenes.Load("LoadingForest2");
    public void LoadingForest3() => Scenes.Load("LoadingForest3");
    public void LoadingForest4() => Scenes.Load("LoadingForest4");
    public void LoadingForest5() => Scenes.Load("LoadingForest5");

    public void loadingvolcan1() => Scenes.Load("loadingvolcan1");
    public void loadingvolcan2() => Scenes.Load("loadingvolcan2");
    public void loadingvolcan3() => Scenes.Load("loadingvolcan3");
    public void loadingvolcan4() => Scenes.Load("loadingvolcan4");
    public void loadingvolcan5() => Scenes.Load("loadingvolcan5");
}
