/*
 * Polls the enemy's death state each frame and pays through ScoreAward.Give on the first frame it
 * reads true; enemyDied then blocks later payments.
 */
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>On an enemy: raises a score once when the enemy dies.</summary>
public class ScoreIncreaser_OnEnemyDies : Component
{
    public int indexOfScoreselected;
    public float valueToIncrease;
    public int multiplyBy = 1;
    public bool isDuplicable;
    public Enemy? enemyStates;
    public bool enemyDied;

    protected override void OnCreate() => enemyStates ??= GetComponent<Enemy>();

    protected override void OnFirstFrame()
    {
        // Overwrites whatever the field held with the registered character's own list of doubled
        // score types.
        isDuplicable = ScoreAward.IsDuplicable(indexOfScoreselected);
        ScoreAward.Prepare(indexOfScoreselected);
    }

    protected override void OnFrame()
    {
        if (enemyStates == null || !enemyStates.GetStateValue(EnemyStatesEnum.EnemyDie)) return;
        RefreshPuctuation();
        enemyDied = true;
    }

    /// <summary>Applies the kill reward, once.</summary>
    public void RefreshPuctuation()
    {
        if (enemyDied) return;
        // Read at the moment of payment, so a value of 5 pays 10 only if the duplicator is running
        // then.
        multiplyBy = ScoreAward.Factor(isDuplicable);
        ScoreAward.Give(indexOfScoreselected, valueToIncrease * multiplyBy, this);
    }
}
