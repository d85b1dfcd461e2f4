/*
 * Checks that a boss's death opens the level-completed panel and stops time, and that each way out
 * of the panel starts time again. Build sets up a fixture with a boss of 3 health, the hidden
 * panel and, if asked, a pause menu, and runs a few frames so that everything has started. The
 * tests then deal damage, run frames and call the panel's button methods directly. The pause menu
 * matters because it also sets Time.TimeScale, so the two must not undo each other.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class BossTests
{
    /// <summary>
    /// Everything a test needs from one build. The test owns F and must dispose it, which each one
    /// does with a using declaration; Pause is null when no menu was asked for.
    /// </summary>
    private sealed record Level(EnemyFixture F, SceneObject Boss, BossHealth_Mobile Health, SceneObject Panel, LevelCompleted_Mobile Completed, PauseMenu_Mobile? Pause);

    /// <summary>A boss, its hidden "LevelCompleted" panel and, when asked, the level's pause menu.</summary>
    private static Level Build(bool withPauseMenu, bool second = false)
    {
        var f = new EnemyFixture();
        // Empty scenes, there only so that the panel's two exits have something to load.
        f.Rt.Scenes.Source = new CodeSceneSource().Add("WorldSelect", _ => { }).Add("MainMenu", _ => { });
        var boss = f.Enemy("Boss", new Vector2(8, 1.5f), new Vector2(2, 2), tag: "BOSS");
        // Both boss types are handled through BossHealth_Mobile, so the tests run unchanged on
        // either.
        BossHealth_Mobile health = second ? boss.AddComponent<boss2>() : boss.AddComponent<boss1>();
        // With 3 health, a hit of 3 kills exactly, 5 overshoots and 2 leaves the boss alive.
        health.enemyHealth = 3;
        health.pointsOnDeath = 500;
        var panel = f.Rt.CreateObject("LevelCompleted");
        var completed = panel.AddComponent<LevelCompleted_Mobile>();
        panel.SetActive(false);
        health.LevelCompleted = panel;
        PauseMenu_Mobile? pause = null;
        if (withPauseMenu)
        {
            var menu = f.Rt.CreateObject("PauseMenu");
            var canvas = f.Rt.CreateObject("PauseCanvas", menu.Transform);
            canvas.SetActive(false);
            pause = menu.AddComponent<PauseMenu_Mobile>();
            pause.pauseMenuCanvas = canvas;
        }
        // Everything is wired up before the start, and the three frames that follow run before any
        // damage is dealt.
        f.Rig.Start();
        f.Frames(3);
        return new Level(f, boss, health, panel, completed, pause);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_boss_death_shows_the_panel_and_time_stays_stopped_while_it_shows(bool withPauseMenu, bool second)
    {
        var l = Build(withPauseMenu, second);
        using var _ = l.F;
        l.Health.giveDamage(3);
        l.F.Frames(2);
        Assert.True(l.Boss.IsDestroyed);
        Assert.True(l.Panel.ActiveInHierarchy);
        Assert.Equal(500, ScoreManager_Mobile.score);

        // Taken once time has stopped. After 30 more frames the scale, the clock and the player
        // must all be unchanged, even beside an unpaused pause menu, which would otherwise run
        // time at 1.
        var playerAt = l.F.Player.Transform.Position;
        var gameTime = Time.GameTime;
        l.F.Frames(30);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(playerAt, l.F.Player.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_hides_the_panel_and_time_runs_on(bool withPauseMenu)
    {
        var l = Build(withPauseMenu);
        using var _ = l.F;
        l.Health.giveDamage(5);
        l.F.Frames(3);
        l.Completed.Continue();
        l.F.Frames(5);
        Assert.False(l.Panel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        // A scale of 1 alone does not show that time moves, so the clock itself must advance as
        // well.
        var before = Time.GameTime;
        l.F.Frames(10);
        Assert.True(Time.GameTime > before);
        if (l.Pause != null)
        {
            // The pause menu has its time control back: Escape still pauses.
            l.Pause.isPaused = true;
            l.F.Frames(1);
            Assert.Equal(0f, Time.TimeScale);
        }
    }

    [Theory]
    [InlineData("LevelSelect", "WorldSelect")]
    [InlineData("MainMenu", "MainMenu")]
    public void The_panel_leaves_for_its_scenes_with_time_running(string button, string scene)
    {
        var l = Build(withPauseMenu: true);
        using var _ = l.F;
        l.Health.giveDamage(5);
        l.F.Frames(3);
        if (button == "LevelSelect") l.Completed.LevelSelect(); else l.Completed.MainMenu();
        // One frame is enough for the scene change, and time must already run in the new scene,
        // where no panel or pause menu is left to restart it.
        l.F.Frames(1);
        Assert.Equal(scene, Scenes.ActiveName);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_boss_with_health_left_keeps_time_running()
    {
        var l = Build(withPauseMenu: true);
        using var _ = l.F;
        l.Health.giveDamage(2);
        l.F.Frames(10);
        Assert.False(l.Boss.IsDestroyed);
        Assert.False(l.Panel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
    }
}
