using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// Sets the facing flags of an enemy that has no movement of its own to set them (a turret, a training dummy),
/// when it is created, so its weapon and health bar know which way it looks from the first frame.
/// </summary>
public class EnemyStartFacing : Component
{
    public DirectionsXAxisEnum direction = DirectionsXAxisEnum.Left;

    protected override void OnCreate()
    {
        var flags = GetComponent<Enemy>();
        if (flags == null)
        {
            Log.Warning($"{Name}: EnemyStartFacing needs an Enemy component on the same object.");
            return;
        }
        flags.SetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft, direction == DirectionsXAxisEnum.Left);
        flags.SetStateValue(EnemyStatesEnum.EnemyDirectionIsRight, direction == DirectionsXAxisEnum.Right);
    }
}
