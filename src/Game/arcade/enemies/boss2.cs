namespace Norvik.HopQuest2D;

/// <summary>The second boss: the same as the first, and hurt the same way, since a projectile asks whatever it hits to take damage.</summary>
public class boss2 : BossHealth_Mobile
{
}
