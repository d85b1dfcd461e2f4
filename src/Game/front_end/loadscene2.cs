using HopQuest.Engine;

/// <summary>The button back to the page of every level.</summary>
public class loadscene2 : Component
{
    public void BackToLevels()
    {
        Scenes.Load("LEVELS");
        Time.TimeScale = 1f;
    }
}
