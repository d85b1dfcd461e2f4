/*
 * Checks how an enemy's state flags reach its animator parameters and its sounds. Animated builds
 * an enemy with a small graph for the animator tests, and SoundRig wires sound entries to one
 * audio source and counts what the silent device started. Both keep the object inactive until its
 * lists are filled, then activate it. The tests set flags on Enemy and step frames, because the
 * managers react while the scene runs and not inside the flag's setter.
 */
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Combat;

public class EnemyPresentationTests
{
    /// <summary>
    /// The graph needs the two bool parameters the manager writes and one state to be in. That
    /// state has no frames, as no test here looks at pictures.
    /// </summary>
    private static AnimatorGraph Graph()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(
            "{\"parameters\": {\"isMoving\": \"bool\", \"isDead\": \"bool\"}, \"states\": {\"idle\": {\"frames\": []}}}");
        return AnimatorGraph.Parse(doc.RootElement, "test_enemy", "test_enemy.json");
    }

    /// <summary>
    /// With names set to 1 the parameter list keeps only "isMoving", which leaves EnemyDie without
    /// a partner and makes the lists unequal.
    /// </summary>
    private static (AnimatorManagerOfEnemy manager, Animator animator, Enemy enemy) Animated(Runtime rt, int names = 2)
    {
        var o = rt.CreateObject("Animated");
        o.SetActive(false);
        var enemy = o.AddComponent<Enemy>();
        var animator = o.AddComponent<Animator>();
        animator.graph = Graph();
        var m = o.AddComponent<AnimatorManagerOfEnemy>();
        m.enemyStates.AddRange([EnemyStatesEnum.EnemyIsMoving, EnemyStatesEnum.EnemyDie]);
        m.parameterNames.AddRange(new[] { "isMoving", "isDead" }[..names]);
        o.SetActive(true);
        return (m, animator, enemy);
    }

    [Fact]
    public void Parameters_follow_the_flags_at_most_a_refresh_behind()
    {
        using var rig = new CombatRig();
        var (m, animator, enemy) = Animated(rig.Rt);
        rig.Frames(1);
        enemy.SetStateValue(EnemyStatesEnum.EnemyIsMoving, true);
        var since = Time.GameTime;
        var frames = 0;
        // The bound of 30 frames ends the loop if the parameter never follows. The assertion after
        // it then fails instead of the test hanging.
        while (!animator.GetBool("isMoving") && frames < 30)
        {
            rig.Frames(1);
            frames++;
        }
        Assert.True(animator.GetBool("isMoving"));
        // The flag may be raised just after a refresh, so a whole interval can pass, plus the
        // frame in which the refresh runs. The last term absorbs rounding.
        Assert.True(Time.GameTime - since <= AnimatorManagerOfEnemy.RefreshInterval + 1f / 60f + 1e-4f, $"{Time.GameTime - since} s behind");
        Assert.True(m.IsRefreshing);
    }

    [Fact]
    public void The_first_refresh_comes_a_refresh_after_enabling_and_none_runs_while_disabled()
    {
        using var rig = new CombatRig();
        var (m, animator, enemy) = Animated(rig.Rt);
        enemy.SetStateValue(EnemyStatesEnum.EnemyDie, true);
        rig.Frames(3); // 0.05 s
        Assert.False(animator.GetBool("isDead"));
        rig.Frames(3);
        Assert.True(animator.GetBool("isDead"));

        // Counted while one refresh is running, as the measure for the toggling below.
        var routines = rig.Rt.Routines.Count;
        m.Enabled = false;
        Assert.False(m.IsRefreshing);
        enemy.SetStateValue(EnemyStatesEnum.EnemyDie, false);
        rig.Frames(20);
        Assert.True(animator.GetBool("isDead"));
        // Quick toggling must not leave old refresh routines behind. If each enabling added one
        // that never ended, the count at the end would exceed the one taken before.
        for (var i = 0; i < 3; i++)
        {
            m.Enabled = true;
            m.Enabled = false;
        }
        m.Enabled = true;
        rig.Frames(10);
        Assert.False(animator.GetBool("isDead"));
        Assert.True(rig.Rt.Routines.Count <= routines);
    }

    [Fact]
    public void Unequal_lists_use_the_common_length_and_warn_once()
    {
        using var rig = new CombatRig();
        var warnings = Log.WarningCount;
        var (m, animator, enemy) = Animated(rig.Rt, names: 1);
        enemy.SetStateValue(EnemyStatesEnum.EnemyIsMoving, true);
        rig.Frames(10);
        // Enabling again goes through the start of the refresh a second time, and the warning must
        // still have come only once.
        m.Enabled = false;
        m.Enabled = true;
        rig.Frames(10);
        Assert.True(animator.GetBool("isMoving"));
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    // --- sounds ---

    private sealed class SoundRig : IDisposable
    {
        public readonly CombatRig Rig = new();
        public readonly Enemy Enemy;
        public readonly EnemySoundsManager Sounds;
        public readonly AudioSource Source;

        /// <summary>
        /// Each entry fills the same index in all four lists, which the manager reads in parallel.
        /// All entries share one source, so a loop and a one-shot can meet on it.
        /// </summary>
        public SoundRig(params (AudioClip clip, bool loop, (EnemyStatesEnum flag, bool value)[] when)[] entries)
        {
            var o = Rig.Rt.CreateObject("Noisy");
            o.SetActive(false);
            Enemy = o.AddComponent<Enemy>();
            Source = o.AddComponent<AudioSource>();
            Sounds = o.AddComponent<EnemySoundsManager>();
            foreach (var (clip, loop, when) in entries)
            {
                var c = new ConditionsForSoundsOfEnemy();
                foreach (var (flag, value) in when)
                {
                    c.enemyStates.Add(flag);
                    c.playWhenIs.Add(value);
                }
                Sounds.audioSource.Add(Source);
                Sounds.conditionsOfStates.Add(c);
                Sounds.audioClip.Add(clip);
                Sounds.playLikeLoop.Add(loop);
            }
            o.SetActive(true);
        }

        /// <summary>
        /// Reads the names of started clips from the device. The cast throws if the runtime uses a
        /// device other than NullAudio.
        /// </summary>
        public List<string> Started => ((NullAudio)Rig.Rt.AudioDevice).Started;
        public int Count(string name) => Started.FindAll(n => n == name).Count;
        public void Set(EnemyStatesEnum s, bool v) => Enemy.SetStateValue(s, v);
        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Makes a silent clip at 8000 samples a second: 2 seconds are 16000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new short[(int)(8000 * seconds)], 8000);

    [Fact]
    public void An_attack_sound_plays_once_per_attack()
    {
        using var s = new SoundRig((Clip("shot"), false, [(EnemyStatesEnum.EnemyAttack, true)]));
        s.Rig.Frames(2);
        Assert.Equal(0, s.Count("shot"));
        // The flag stays up for six frames but gives one start. Lowering it lets the next attack
        // sound again.
        for (var attack = 1; attack <= 2; attack++)
        {
            s.Set(EnemyStatesEnum.EnemyAttack, true);
            s.Rig.Frames(6); // about 0.1 s raised
            s.Set(EnemyStatesEnum.EnemyAttack, false);
            s.Rig.Frames(3);
            Assert.Equal(attack, s.Count("shot"));
        }
    }

    /// <summary>
    /// An empty condition list counts as met from the start and never stops being met, so there is
    /// no second start.
    /// </summary>
    [Fact]
    public void A_sound_with_no_conditions_plays_once_on_the_first_frame()
    {
        using var s = new SoundRig((Clip("roar"), false, []));
        s.Rig.Frames(1);
        Assert.Equal(1, s.Count("roar"));
        s.Set(EnemyStatesEnum.EnemyIsMoving, true);
        s.Rig.Frames(30);
        Assert.Equal(1, s.Count("roar"));
    }

    /// <summary>
    /// Both conditions must hold for the loop, so moving alone starts nothing. The hurt clip lasts
    /// 2 s and is still sounding when the steps stop a frame later. IsPlayingClip follows the loop
    /// alone, while IsPlaying also covers the one-shot.
    /// </summary>
    [Fact]
    public void The_step_loop_runs_while_moving_and_grounded_and_its_stop_spares_a_one_shot()
    {
        var step = Clip("step");
        using var s = new SoundRig(
            (step, true, [(EnemyStatesEnum.EnemyIsMoving, true), (EnemyStatesEnum.EnemyIsGrounded, true)]),
            (Clip("hurt", 2f), false, [(EnemyStatesEnum.EnemyLoseHealthPoint, true)]));
        s.Rig.Frames(2);
        Assert.False(s.Source.IsPlaying);
        s.Set(EnemyStatesEnum.EnemyIsMoving, true);
        s.Rig.Frames(2);
        Assert.False(s.Source.IsPlaying);
        s.Set(EnemyStatesEnum.EnemyIsGrounded, true);
        s.Rig.Frames(1);
        Assert.True(s.Source.IsPlayingClip);
        Assert.True(s.Source.loop);
        Assert.Same(step, s.Source.clip);
        s.Set(EnemyStatesEnum.EnemyLoseHealthPoint, true);
        s.Rig.Frames(1);
        Assert.Equal(1, s.Count("hurt"));
        s.Set(EnemyStatesEnum.EnemyIsGrounded, false); // a jump: the steps stop on the first frame
        s.Rig.Frames(1);
        Assert.False(s.Source.IsPlayingClip);
        Assert.True(s.Source.IsPlaying); // the hurt sound plays out
        s.Set(EnemyStatesEnum.EnemyIsGrounded, true);
        s.Rig.Frames(1);
        Assert.True(s.Source.IsPlayingClip);
        // Landing starts the loop anew, which makes the second start.
        Assert.Equal(2, s.Count("step"));
    }

    [Fact]
    public void Unequal_sound_lists_use_the_common_length()
    {
        using var s = new SoundRig((Clip("a"), false, []), (Clip("b"), false, []));
        // Shortens one list to a single entry before the first frame. Entry 0 still plays, and
        // entry 1, now without a loop setting, is left out.
        s.Sounds.playLikeLoop.RemoveAt(1);
        s.Rig.Frames(3);
        Assert.Equal(1, s.Count("a"));
        Assert.Equal(0, s.Count("b"));
    }
}
