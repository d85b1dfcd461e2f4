using HopQuest.Engine;

/// <summary>Switches the character's timed powers on and off.</summary>
public class PlayerPowers : Component
{
}
