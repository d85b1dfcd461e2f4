/*
 * Loads the real Ice5 and Jungle4 scenes and checks how killing the boss, recorded as an in-level
 * score, decides whether the goal lets the level be won. InLevel starts a runtime, hands it to the
 * test and clears the static state afterwards. A typical test finds the boss, strikes it through a
 * Hitter, runs frames so the components react, fills in the other conditions with
 * GoalWithAllButTheBoss and calls WinTheLevel, then reads finishLevel. Scores and player states
 * are static, so they are shared by everything a test does within one level.
 */
using System.Numerics;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using TarvoEnumerations;
using TarvoSavedData;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>The bosses at the end of Ice5 and Jungle4: their goals open only once the boss is beaten, every attempt.</summary>
public class BossLevelTests
{
    /// <summary>
    /// The index of the in-level score that the boss's death pays and the goal demands. It both
    /// identifies the boss and separates its condition from the gems'.
    /// </summary>
    private const int BossScore = 4;

    // The level in a fresh data directory, two frames in; with its replay when asked.
    private static void InLevel(string scene, Action<Runtime> body, bool replay = false)
    {
        // A new directory name for each run keeps saved bests or progress of another test from
        // being read here.
        var data = Path.Combine(Path.GetTempPath(), "hq-boss-" + Guid.NewGuid().ToString("N"));
        var runtime = PlayerContent.Start(replay ? PlayerContent.Replay(scene) : new NoInput(), data);
        try
        {
            runtime.Scenes.LoadNow(scene);
            Frames(runtime, 2);
            body(runtime);
        }
        finally
        {
            // Runs even when an assertion fails. Scores, player states and preferences live in
            // statics that outlast the runtime, so without this the next test would start with
            // this one's kill.
            StaticState.ResetAll();
            Preferences.Reset();
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    private static void Frames(Runtime runtime, int n)
    {
        for (var i = 0; i < n; i++) runtime.Frame();
    }

    /// <summary>
    /// Recognises the boss by the score its death pays, and fails unless exactly one component in
    /// the scene pays it. Call it before the kill: once the boss has been removed there is nothing
    /// left to find.
    /// </summary>
    private static EnemyLifeManager Boss(Runtime runtime)
    {
        var award = Assert.Single(runtime.FindComponents<ScoreIncreaser_OnEnemyDies>(), s => s.indexOfScoreselected == BossScore);
        return award.GetComponent<EnemyLifeManager>()!;
    }

    /// <summary>
    /// Makes an object whose reductor is called directly, so a hit needs neither a collision nor a
    /// weapon. Each call takes one point, or the whole life when all is true.
    /// </summary>
    private static EnemyLifeReductor Hitter(Runtime runtime, bool all = false)
    {
        var r = runtime.CreateObject("Hit").AddComponent<EnemyLifeReductor>();
        r.healthToReduce = 1;
        r.reduceAllHealth = all;
        return r;
    }

    // Every other condition of the goal met, as a player with all the level's gems has it.
    private static WinLevel GoalWithAllButTheBoss(Runtime runtime)
    {
        var goal = Assert.Single(runtime.FindComponents<WinLevel>());
        Assert.True(goal.needScoreToWin);
        Assert.Contains(BossScore, goal.indexOfScoreselected);
        // The three lists of the goal run in parallel: entry i holds a score's index, its kind and
        // the minimum it needs. The boss's own score is left untouched, so whether the goal opens
        // depends on the kill alone.
        for (var i = 0; i < goal.indexOfScoreselected.Count; i++)
        {
            Assert.Equal(1, goal.dataTypeSeleced[i]); // in-level scores: each attempt starts them over
            if (goal.indexOfScoreselected[i] != BossScore) Scores.Score.SetScoreOfLevel(goal.indexOfScoreselected[i], goal.minimumScore[i]);
        }
        return goal;
    }

    [Theory]
    [InlineData("Ice5")]
    [InlineData("Jungle4")]
    public void The_goal_stays_shut_with_its_hint_until_the_boss_falls(string scene) => InLevel(scene, runtime =>
    {
        var end = runtime.FindComponent<GameOverManager>()!;
        var goal = GoalWithAllButTheBoss(runtime);
        var boss = Boss(runtime);
        var hit = Hitter(runtime);
        var flags = boss.GetComponent<Enemy>()!;

        // Wounded to its last point: still no boss score, and the goal shows its hint instead of winning.
        while (boss.currentLife > 1) hit.ReduceFixedLenthLifeToMonster(boss, flags);
        // The frames give a wrongly early payment time to show up before the score is read.
        Frames(runtime, 3);
        Assert.Equal(0f, Scores.Score.GetScoreOfLevel(BossScore));
        goal.WinTheLevel();
        Frames(runtime, 2);
        Assert.False(end.finishLevel);
        var hint = goal.objToActivateIfDontHaveScores!;
        Assert.True(hint.ActiveSelf);
        Assert.Contains("boss", hint.GetComponent<Text>()!.Shown.ToString(), StringComparison.Ordinal);

        hit.ReduceFixedLenthLifeToMonster(boss, flags);
        Frames(runtime, 2);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(BossScore));
        // It pays once, however long its death lasts, and is then removed.
        Frames(runtime, (int)(boss.timeToDestroyObjWhenDie * 60) + 10);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(BossScore));
        Assert.True(boss.Object.IsDestroyed);

        // The same goal that refused before must now accept, so a refusal may not use it up.
        goal.WinTheLevel();
        Frames(runtime, 2);
        Assert.True(end.finishLevel);
        Assert.True(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel));
        // Nothing of the kill is kept: no best score and no total that a later attempt could start with.
        var id = TarvoSavedData.Levels.GetLevelIdentificationOfSceneName(scene);
        Assert.Equal(0f, Scores.Score.GetBestScoreOfLevel(BossScore, id));
        Assert.Equal(0f, Scores.Accumulated.GetAccumulated(BossScore));
    });

    [Fact]
    public void A_death_after_the_kill_goes_on_from_the_flag_with_the_boss_still_beaten() => InLevel("Ice5", runtime =>
    {
        var hero = Player.instance!;
        // The flag furthest to the right. The character is put on it and five frames run before
        // the kill, so that the flag is reached first and becomes the place to return to.
        var flag = runtime.FindComponents<SavePoint>().OrderBy(p => p.Transform.Position.X).Last();
        hero.Transform.Position = flag.Transform.Position;
        Frames(runtime, 5);
        var boss = Boss(runtime);
        Hitter(runtime, all: true).ReduceFixedLenthLifeToMonster(boss, boss.GetComponent<Enemy>());
        // The delay is in seconds and the runtime makes 60 frames of each, with 10 to spare: a
        // delay of 2 s would wait 130 frames.
        Frames(runtime, (int)(boss.timeToDestroyObjWhenDie * 60) + 10);
        Assert.True(boss.Object.IsDestroyed);

        // Into the deadly zone: a life lost, the continue window, and back at the flag.
        var zone = Assert.Single(runtime.FindComponents<EnemyLifeReductor>(), r => r.GetComponent<PlayerLifeReductor>() is { reduceAllHealth: true });
        // Keeps the flag's x and drops the character to one unit above the zone's centre, so the
        // fall is short and ends in the zone.
        hero.Transform.Position = new Vector3(flag.Transform.Position.X, zone.Transform.Position.Y + 1f, hero.Transform.Position.Z);
        var end = runtime.FindComponent<GameOverManager>()!;
        // Waits for the window instead of a fixed time, but at most 120 frames (2 s), so a window
        // that never opens fails the next assertion and does not hang the test.
        for (var i = 0; i < 120 && !end.uIConfirmContinue!.ActiveSelf; i++) runtime.Frame();
        Assert.True(end.uIConfirmContinue!.ActiveSelf, "no continue window after the fall");
        runtime.FindComponent<ButtonToReappearPlayerInSavePoint>()!.Click();
        Frames(runtime, 5);
        Assert.True(Vector3.Distance(hero.Transform.Position, flag.Transform.Position) < 1.5f, $"the character is at {hero.Transform.Position}");

        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(BossScore));
        // Continuing must not bring the boss back: no component that pays its score is left, while
        // the score of 1 still stands and opens the goal.
        Assert.Empty(Array.FindAll(runtime.FindComponents<ScoreIncreaser_OnEnemyDies>(), a => a.indexOfScoreselected == BossScore));
        GoalWithAllButTheBoss(runtime).WinTheLevel();
        Frames(runtime, 2);
        Assert.True(end.finishLevel);
    });

    // The shipped replays beat the boss on their way to the goal: the boss score is in when the level is won.
    [Theory]
    [InlineData("Ice5")]
    [InlineData("Jungle4")]
    public void The_replay_beats_the_boss_before_it_wins(string scene) => InLevel(scene, runtime =>
    {
        var boss = Boss(runtime);
        var flags = boss.GetComponent<Enemy>()!;
        var startY = boss.Transform.Position.Y;
        // Both start values mean "not dead yet". If the boss never dies, died stays -1 and falls
        // below the lower limit of 1 in the range check, before the height is looked at.
        var deathY = float.NaN;
        var died = -1;
        var frame = 0;
        // Ends at the win or after 5000 frames, about 83 s. Afterwards frame is the number of
        // frames run, so the limit frame - 60 asks for a kill about a second or more before the
        // win.
        for (; frame < 5000 && !PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel); frame++)
        {
            runtime.Frame();
            // Only the first frame of the death is recorded. The destroyed check comes first,
            // because the flags belong to the boss's object and are not to be read once it is
            // gone.
            if (died < 0 && !boss.Object.IsDestroyed && flags.GetStateValue(EnemyStatesEnum.EnemyDie))
            {
                died = frame;
                deathY = boss.Transform.Position.Y;
            }
        }
        Assert.True(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel), "the replay never won");
        // Shot down on its island (not dropped into a pit), some time before the win, and paid once.
        Assert.InRange(died, 1, frame - 60);
        // The boss may have moved up or down by at most 0.3 since the start; a fall into a pit
        // would take it far lower.
        Assert.InRange(deathY, startY - 0.3f, startY + 0.3f);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(BossScore));
    }, replay: true);

    // Which conditions of the goal to meet before touching it, and the phrases the hint should then show.
    [Theory]
    [InlineData("Ice5", false, false, "Beat the boss to open the goal")]
    [InlineData("Jungle4", false, false, "Find every gem (0 of {0}) and beat the boss to open the goal")]
    [InlineData("Jungle4", true, false, "Beat the boss to open the goal")]
    [InlineData("Jungle4", false, true, "Find every gem (0 of {0}) to open the goal")]
    public void The_hint_names_only_what_is_still_missing(string scene, bool gems, bool boss, string expected) => InLevel(scene, runtime =>
    {
        var goal = Assert.Single(runtime.FindComponents<WinLevel>());
        // Stays 0 when the boss is the goal's only condition. Otherwise it holds the minimum of
        // the other condition and fills the {0} in the expected phrase: a need of 12 reads "0 of
        // 12".
        var gemsNeeded = 0;
        for (var i = 0; i < goal.indexOfScoreselected.Count; i++)
            if (goal.indexOfScoreselected[i] != BossScore)
            {
                gemsNeeded = goal.minimumScore[i];
                if (gems) Scores.Score.SetScoreOfLevel(goal.indexOfScoreselected[i], gemsNeeded);
            }
        var foe = Boss(runtime);
        // Here the boss is beaten before the goal is touched, so the hint must leave it out from
        // the first time it shows.
        if (boss) Hitter(runtime, all: true).ReduceFixedLenthLifeToMonster(foe, foe.GetComponent<Enemy>());
        Frames(runtime, 2);
        goal.WinTheLevel();
        Frames(runtime, 2);
        var hint = goal.objToActivateIfDontHaveScores!;
        Assert.True(hint.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, gemsNeeded), hint.GetComponent<Text>()!.Shown.ToString());
        Assert.False(runtime.FindComponent<GameOverManager>()!.finishLevel);
        // Only a case with both conditions open goes on, since the rest needs a hint that still
        // names the two.
        if (boss || gems || gemsNeeded == 0) return;

        // While it is up, beating the boss leaves only the gems in it.
        Hitter(runtime, all: true).ReduceFixedLenthLifeToMonster(foe, foe.GetComponent<Enemy>());
        // WinTheLevel is not called again, so the hint has to change its text by itself while it
        // is showing.
        Frames(runtime, 3);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Find every gem (0 of {0}) to open the goal", gemsNeeded),
            hint.GetComponent<Text>()!.Shown.ToString());
    });

    /// <summary>
    /// Covers both ways to a new attempt: "Play again" on the level-finished panel, and loading the
    /// scene anew. Either must discard the kill, although the score is static and would otherwise
    /// carry over.
    /// </summary>
    [Theory]
    [InlineData("Ice5", true)]
    [InlineData("Jungle4", true)]
    [InlineData("Ice5", false)]
    public void A_new_attempt_brings_the_boss_back_and_needs_its_kill_again(string scene, bool playAgain) => InLevel(scene, runtime =>
    {
        var first = Boss(runtime);
        // Read from the first boss before the blow, to compare with the second boss's life once
        // the first is gone.
        var full = first.health;
        Hitter(runtime, all: true).ReduceFixedLenthLifeToMonster(first, first.GetComponent<Enemy>());
        Frames(runtime, 2);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(BossScore));

        if (playAgain)
        {
            // Lost after the kill: the level-finished panel comes up, and its "Play again" starts the level over.
            var end = runtime.FindComponent<GameOverManager>()!;
            end.FinishTheGame("lose", false);
            // The panel comes up only after its delay, given in seconds, so the button is looked
            // for when that has passed, with 5 frames to spare.
            Frames(runtime, (int)(end.delayToShowLevelFinished * 60) + 5);
            var again = runtime.FindComponent<ReloadLevelButton>()!;
            again.Click();
        }
        else runtime.Scenes.LoadNow(scene); // left for "Levels" and entered again
        // The load runs in the background: wait for the new scene's boss.
        for (var i = 0; i < 600 && !Array.Exists(runtime.FindComponents<EnemyLifeManager>(), e => e != first && e.GetComponent<ScoreIncreaser_OnEnemyDies>() != null); i++)
            runtime.Frame();
        // Gives the new scene's components time to start. If the wait above ran out after 600
        // frames without a new boss, the checks below fail.
        Frames(runtime, 3);
        Assert.Equal(scene, runtime.Scenes.ActiveName);

        var boss = Boss(runtime);
        Assert.NotSame(first, boss);
        Assert.Equal(full, boss.currentLife);
        Assert.Equal(0f, Scores.Score.GetScoreOfLevel(BossScore));
        // The helper meets the gem condition again for the new attempt, so the only thing that can
        // keep the goal shut is the missing kill.
        var goal = GoalWithAllButTheBoss(runtime);
        goal.WinTheLevel();
        Frames(runtime, 2);
        Assert.False(runtime.FindComponent<GameOverManager>()!.finishLevel);
    });

    [Theory]
    [InlineData("Ice5")]
    [InlineData("Jungle4")]
    public void A_boss_that_falls_off_its_island_dies_in_the_deadly_zone_and_still_opens_the_goal(string scene) => InLevel(scene, runtime =>
    {
        var boss = Boss(runtime);
        // The zone kills both sides: its object carries a reductor for enemies and one for the
        // player, each taking the whole life. Exactly one such zone must exist, or the test fails
        // here.
        var pit = Assert.Single(runtime.FindComponents<EnemyLifeReductor>(), r => r.reduceAllHealth && r.GetComponent<PlayerLifeReductor>() is { reduceAllHealth: true });
        var at = pit.Transform.Position;
        // Under the ground, just over the zone that runs the level's whole width.
        boss.Transform.Position = new Vector3(boss.Transform.Position.X, at.Y + 1.6f, 0f);
        var flags = boss.GetComponent<Enemy>()!;
        var died = -1;
        // No Hitter is used: the zone itself has to kill the boss within 60 frames, or one second.
        // That death must pay the same score as a shot, or a player whose boss fell would be
        // locked out of the goal.
        for (var i = 0; i < 60 && died < 0; i++)
        {
            runtime.Frame();
            if (flags.GetStateValue(EnemyStatesEnum.EnemyDie)) died = i;
        }
        Assert.True(died >= 0, $"the boss is at {boss.Transform.Position}, the zone at {at}");
        Frames(runtime, 2);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(BossScore));
        var goal = GoalWithAllButTheBoss(runtime);
        goal.WinTheLevel();
        Frames(runtime, 2);
        Assert.True(runtime.FindComponent<GameOverManager>()!.finishLevel);
    });

    [Theory]
    [InlineData("Ice5")]
    [InlineData("Jungle4")]
    public void The_boss_is_large_shows_its_wounds_and_shoots_at_the_character_it_sees(string scene) => InLevel(scene, runtime =>
    {
        var boss = Boss(runtime);
        var body = boss.GetComponent<BoxCollider>()!;
        var hero = Player.instance!;
        // The character may have several colliders, so its height is that of the tallest: a box's
        // Y size or a circle's diameter. A character 1.2 high would need a boss of at least 1.8.
        var heroHeight = 0f;
        foreach (var c in hero.GetComponents<BoxCollider>()) heroHeight = MathF.Max(heroHeight, c.size.Y);
        foreach (var c in hero.GetComponents<CircleCollider>()) heroHeight = MathF.Max(heroHeight, 2 * c.radius);
        Assert.True(heroHeight > 0f);
        Assert.True(body.size.Y >= 1.5f * heroHeight, $"the boss is {body.size.Y} high, the character {heroHeight}");

        Hitter(runtime).ReduceFixedLenthLifeToMonster(boss, boss.GetComponent<Enemy>());
        Assert.True(boss.uIHealthContainer!.ActiveSelf);
        // One hit takes one point, so a boss with 20 points shows a bar filled to 19 / 20 = 0.95
        // and the text "19/20".
        Assert.Equal((boss.health - 1) / boss.health, boss.healthFiller!.fillAmount, 4);
        Assert.Equal($"{boss.health - 1}/{boss.health}", boss.healthPointsText!.Shown.ToString());

        // The character stands on the island in front of it: the boss turns to it and fires shots that fly at it.
        var at = boss.Transform.Position;
        // Six units to the left, so the boss has to face left, and 0.4 lower, because the
        // character's centre is nearer the ground than that of the taller boss.
        hero.Transform.Position = new Vector3(at.X - 6f, at.Y - 0.4f, hero.Transform.Position.Z);
        var flags = boss.GetComponent<Enemy>()!;
        var attacks = 0;
        var towards = 0;
        var facingLeft = 0;
        for (var i = 0; i < 240; i++)
        {
            runtime.Frame();
            if (flags.GetStateValue(EnemyStatesEnum.EnemyAttack)) attacks++;
            if (flags.GetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft)) facingLeft++;
            // Only bullets that can hurt the player count, and only while their horizontal speed
            // points at the character. A shot is counted again in each frame it flies, so the
            // number shows that shots came, not how many.
            foreach (var shot in runtime.FindComponents<BulletOfWeapon>())
                if (shot.GetComponent<PlayerLifeReductor>() != null && shot.GetComponent<Body>() is { } b
                    && MathF.Sign(b.Velocity.X) == MathF.Sign(hero.Transform.Position.X - shot.Transform.Position.X))
                    towards++;
        }
        Assert.True(attacks > 0, "the boss never attacked");
        Assert.True(towards > 0, "no shot flew at the character");
        // More than half of the 240 frames, which leaves the boss time to notice the character and
        // turn round.
        Assert.True(facingLeft > 120, $"the boss faced the character {facingLeft} frames of 240");
    });
}
