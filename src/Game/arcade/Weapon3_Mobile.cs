using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Special weapon 3: whether the player holds it and has it in hand (the basic fireball is blocked while it is).</summary>
public class Weapon3_Mobile : Component
{
    /// <summary>The weapon has been picked up.</summary>
    public bool gotWeapon3;

    /// <summary>The weapon is the one in hand; a wall contact clears it.</summary>
    public bool wp3Selected;

    /// <summary>The charged shot is slowing time (the pause component reads it).</summary>
    public bool slowMo;
}
