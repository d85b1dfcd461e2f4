using HopQuest.Engine;

/// <summary>Keeps its object through scene loads (the menu music).</summary>
public class donotdestroy : Component
{
    protected override void OnCreate() => Object.SurviveSceneLoads();
}
