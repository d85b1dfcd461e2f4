using HopQuest.Engine;

/// <summary>Keeps the character's health and lives.</summary>
public class PlayerLifeManager : Component
{
}
