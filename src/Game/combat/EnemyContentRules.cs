/*
 * Looks through the enemies of the checked scenes for settings that load but would misbehave in
 * play. Check calls CheckScene for each runtime in ContentCheck.CheckedScenes, and every finding
 * is added to the caller's faults list with scene file and object name. Components are only read,
 * never corrected.
 */
using HopQuest.Engine;

/// <summary>
/// The enemy rules of --check-content: parallel lists of the animator and sound managers are as long as each other, and
/// a ground enemy's restore values are set where its live ones are (else its first freeze or ice stops it for good).
/// </summary>
public static class EnemyContentRules
{
    public const string RuleName = "enemies: parallel lists and restore values";

    public static void Register() => ContentChecks.Register(RuleName, Check);

    public static void Check(List<string> faults)
    {
        foreach (var (scene, runtime) in ContentCheck.CheckedScenes)
            CheckScene($"scenes/{scene}.json", runtime, faults);
    }

    public static void CheckScene(string file, Runtime runtime, List<string> faults)
    {
        // State and parameter are matched by position, so a missing entry leaves its partner
        // without a counterpart.
        foreach (var a in runtime.FindComponents<AnimatorManagerOfEnemy>(true))
            if (a.enemyStates.Count != a.parameterNames.Count)
                faults.Add($"{file}: {a.Object.Name}: AnimatorManagerOfEnemy: enemyStates has {a.enemyStates.Count} entries, parameterNames {a.parameterNames.Count}");
        foreach (var s in runtime.FindComponents<EnemySoundsManager>(true))
        {
            // The clip count is the yardstick for the other three lists; one fault gives all four
            // lengths, since any of them may be the wrong one.
            var n = s.audioClip.Count;
            if (s.audioSource.Count != n || s.conditionsOfStates.Count != n || s.playLikeLoop.Count != n)
                faults.Add($"{file}: {s.Object.Name}: EnemySoundsManager: audioSource, conditionsOfStates, audioClip and playLikeLoop have "
                    + $"{s.audioSource.Count}, {s.conditionsOfStates.Count}, {n} and {s.playLikeLoop.Count} entries");
            for (var i = 0; i < s.conditionsOfStates.Count; i++)
                if (s.conditionsOfStates[i] is { IsRagged: true } c)
                    faults.Add($"{file}: {s.Object.Name}: EnemySoundsManager.conditionsOfStates[{i}]: enemyStates has {c.enemyStates.Count} entries, "
                        + $"playWhenIs {c.playWhenIs.Count}");
        }
        foreach (var m in runtime.FindComponents<AIEnemyMovement>(true))
        {
            void Restore(string original, float value, string live, float liveValue)
            {
                // Only a zero restore value beside a non-zero live one is faulted: 0 with 1.5 is,
                // while 0 with 0, or 2 with 1.5, passes.
                if (value == 0f && liveValue != 0f)
                    faults.Add($"{file}: {m.Object.Name}: AIEnemyMovement.{original} is 0 while {live} is {liveValue}: its first freeze or ice would stop it for good");
            }
            Restore(nameof(m.originalVelocityOfMovement), m.originalVelocityOfMovement, nameof(m.movementSpeed), m.movementSpeed);
            Restore(nameof(m.originalSpeedToReduceVelocity), m.originalSpeedToReduceVelocity, nameof(m.speedToReduceVelocity), m.speedToReduceVelocity);
            Restore(nameof(m.originalSpeedToIncreaseVelocity), m.originalSpeedToIncreaseVelocity, nameof(m.speedToIncreaseVelocity), m.speedToIncreaseVelocity);
        }
    }
}
