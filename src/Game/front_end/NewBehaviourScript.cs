using HopQuest.Engine;

/// <summary>An empty component some scenes still carry; it does nothing.</summary>
public class NewBehaviourScript : Component
{
}
