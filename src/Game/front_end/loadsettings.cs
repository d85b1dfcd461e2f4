using HopQuest.Engine;

/// <summary>Opens the settings, assists, controls and shop screens.</summary>
public class loadsettings : Component
{
    public void Settings() => Scenes.Load("Settings");
    public void Controls() => Scenes.Load("Controls");
    public void Shop() => Scenes.Load("Shop");
    public void Assists() => Scenes.Load("Assists");
}
