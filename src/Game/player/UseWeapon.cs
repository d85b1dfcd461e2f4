using HopQuest.Engine;

/// <summary>The character's weapon user; firing and weapon changes come with the combat components.</summary>
public class UseWeapon : Component
{
}
