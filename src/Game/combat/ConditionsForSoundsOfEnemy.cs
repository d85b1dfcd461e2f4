using TarvoEnumerations;

/// <summary>One condition set of an enemy sound: it holds when every listed flag has the value beside it.</summary>
public class ConditionsForSoundsOfEnemy
{
    public List<EnemyStatesEnum> enemyStates = new();
    public List<bool> playWhenIs = new();

    /// <summary>Every flag of the common length of the two lists has its value (an empty set always holds).</summary>
    public bool Holds(Enemy flags)
    {
        var n = Math.Min(enemyStates.Count, playWhenIs.Count);
        for (var j = 0; j < n; j++)
            if (flags.GetStateValue(enemyStates[j]) != playWhenIs[j]) return false;
        return true;
    }

    public bool IsRagged => enemyStates.Count != playWhenIs.Count;
}
