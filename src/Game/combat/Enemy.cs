using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>An enemy's own state flags, read and written by its movement, weapon, life, animation and score components.</summary>
public class Enemy : Component
{
    public Dictionary<EnemyStatesEnum, bool>? activeEvents;

    // Other components may ask before this one was created (creation order is the scene's): the table is made on first use.
    protected override void OnCreate() => InicializeStates();

    protected override void OnEnable() => InicializeStates();

    public void InicializeStates()
    {
        if (activeEvents != null) return;
        activeEvents = new Dictionary<EnemyStatesEnum, bool>(7)
        {
            [EnemyStatesEnum.EnemyDie] = false,
            [EnemyStatesEnum.EnemyDirectionIsLeft] = false,
            [EnemyStatesEnum.EnemyDirectionIsRight] = false,
            [EnemyStatesEnum.EnemyIsGrounded] = false,
            [EnemyStatesEnum.EnemyIsMoving] = false,
            [EnemyStatesEnum.EnemyLoseHealthPoint] = false,
            [EnemyStatesEnum.EnemyAttack] = false,
        };
    }

    public void SetStateValue(EnemyStatesEnum state, bool value)
    {
        InicializeStates();
        activeEvents![state] = value;
    }

    public bool GetStateValue(EnemyStatesEnum state)
    {
        InicializeStates();
        return activeEvents!.TryGetValue(state, out var v) && v;
    }

    // A pooled or copied enemy starts with a fresh table of its own, never a shared one.
    protected override void CopySettingsFrom(Component source) => activeEvents = null;
}
