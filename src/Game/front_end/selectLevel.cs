using HopQuest.Engine;

/// <summary>The button that opens the arcade kit's own level selection.</summary>
public class selectLevel : Component
{
    public void LoadScene1() => Scenes.Load("LevelSelection_Mobile");
}
