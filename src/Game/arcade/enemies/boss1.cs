namespace Norvik.HopQuest2D;

/// <summary>The first boss; projectiles hurt it through the tag "BOSS".</summary>
public class boss1 : BossHealth_Mobile
{
}
