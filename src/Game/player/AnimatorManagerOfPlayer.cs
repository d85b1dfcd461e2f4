using HopQuest.Engine;

/// <summary>Drives the character's animator from its state flags.</summary>
public class AnimatorManagerOfPlayer : Component
{
}
