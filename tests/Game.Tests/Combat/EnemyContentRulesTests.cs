/*
 * Runs EnemyContentRules.CheckScene on small scenes built in a CombatRig and compares the fault
 * texts it adds to the caller's list. The first test covers parallel lists of unequal length, the
 * second covers movement values that would be restored to zero. Neither test steps a frame, so the
 * components are judged on the values set here.
 */
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Combat;

public class EnemyContentRulesTests
{
    [Fact]
    public void Unequal_parallel_lists_are_reported()
    {
        using var rig = new CombatRig();
        var anim = rig.Rt.CreateObject("Anim").AddComponent<AnimatorManagerOfEnemy>();
        anim.enemyStates.AddRange([EnemyStatesEnum.EnemyIsMoving, EnemyStatesEnum.EnemyDie]);
        anim.parameterNames.Add("Moving");
        // A component with lists of equal length stands between the faulty ones and must add no
        // line.
        var fine = rig.Rt.CreateObject("Fine").AddComponent<AnimatorManagerOfEnemy>();
        fine.enemyStates.Add(EnemyStatesEnum.EnemyDie);
        fine.parameterNames.Add("Dead");
        var sounds = rig.Rt.CreateObject("Noisy").AddComponent<EnemySoundsManager>();
        sounds.audioClip.AddRange([null, null]);
        sounds.audioSource.AddRange([null, null]);
        sounds.playLikeLoop.Add(true);
        // The ragged conditions sit at index 1 behind an empty, matching set at index 0, so the
        // reported index shows which element is at fault.
        var ragged = new ConditionsForSoundsOfEnemy();
        ragged.enemyStates.Add(EnemyStatesEnum.EnemyAttack);
        sounds.conditionsOfStates.AddRange([new ConditionsForSoundsOfEnemy(), ragged]);
        var faults = new List<string>();
        EnemyContentRules.CheckScene("scenes/X.json", rig.Rt, faults);
        // Comparing the whole list also fixes the order of the faults and rules out extra ones.
        Assert.Equal(
            ["scenes/X.json: Anim: AnimatorManagerOfEnemy: enemyStates has 2 entries, parameterNames 1",
             "scenes/X.json: Noisy: EnemySoundsManager: audioSource, conditionsOfStates, audioClip and playLikeLoop have 2, 2, 2 and 1 entries",
             "scenes/X.json: Noisy: EnemySoundsManager.conditionsOfStates[1]: enemyStates has 1 entries, playWhenIs 0"],
            faults);
    }

    /// <summary>
    /// Each faulty row leaves one pair with a live value above zero and a restore value of zero,
    /// such as 3 and 0 in the third. The all-zero row passes because its live values are zero too.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 0f, 0f, 0f, "originalVelocityOfMovement")]
    [InlineData(2f, 2f, 1f, 0f, 0f, 0f, "originalSpeedToReduceVelocity")]
    [InlineData(2f, 2f, 1f, 1f, 3f, 0f, "originalSpeedToIncreaseVelocity")]
    [InlineData(2f, 2f, 1f, 1f, 3f, 3f, null)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, null)]
    public void A_ground_enemy_whose_restore_value_is_zero_while_the_live_one_is_not_is_reported(
        float speed, float restoreSpeed, float reduce, float restoreReduce, float increase, float restoreIncrease, string? field)
    {
        using var rig = new CombatRig();
        var o = rig.Rt.CreateObject("Walker");
        // The object stays inactive, so the rows also show that the check reaches inactive
        // objects.
        o.SetActive(false);
        var m = o.AddComponent<AIEnemyMovement>();
        m.movementSpeed = speed;
        m.originalVelocityOfMovement = restoreSpeed;
        m.speedToReduceVelocity = reduce;
        m.originalSpeedToReduceVelocity = restoreReduce;
        m.speedToIncreaseVelocity = increase;
        m.originalSpeedToIncreaseVelocity = restoreIncrease;
        var faults = new List<string>();
        EnemyContentRules.CheckScene("scenes/X.json", rig.Rt, faults);
        if (field == null) Assert.Empty(faults);
        else Assert.StartsWith($"scenes/X.json: Walker: AIEnemyMovement.{field} is 0 while ", Assert.Single(faults));
    }
}
