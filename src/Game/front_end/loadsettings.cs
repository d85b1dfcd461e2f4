using HopQuest.Engine;

/// <summary>Opens the settings and controls screens.</summary>
public class loadsettings : Component
{
    public void Settings() => Scenes.Load("Settings");
    public void Controls() => Scenes.Load("Controls");
    public void Shop() => Scenes.Load("Shop");
}
