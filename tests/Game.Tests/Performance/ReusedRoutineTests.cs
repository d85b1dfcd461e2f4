/*
 * Checks the timing of the flash and pulse routines when they are started repeatedly on one owner.
 * Scene builds a fresh runtime with a sprite and a Flagged component on the same object; the tests
 * then start routines by name and step the runtime frame by frame, at 60 frames a second. Blinks
 * are read from the sprite's Enabled, pulses from the owner's flag.
 */
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Performance;

/// <summary>The hurt blink and the short flag pulses are kept and run again: each run is the same, and none allocates.</summary>
public class ReusedRoutineTests
{
    private sealed class Flagged : Component
    {
        public bool on;
        /// <summary>
        /// Kept in a static field, so each pulse is handed the same delegate; the cast throws for
        /// any component that is not Flagged.
        /// </summary>
        public static readonly Action<Component, bool> Set = static (c, v) => ((Flagged)c).on = v;
    }

    private static (Runtime Rt, SpriteView View, Flagged Owner) Scene()
    {
        StaticState.ResetAll();
        var rt = new Runtime();
        Runtime.Current = rt;
        var obj = rt.CreateObject("Enemy");
        var view = obj.AddComponent<SpriteView>();
        var owner = obj.AddComponent<Flagged>();
        rt.Run(1);
        return (rt, view, owner);
    }

    // The sprite's state each frame of one blink, until a second after it started.
    private static string Blink(Runtime rt, SpriteView view, Flagged owner)
    {
        owner.StartDetachedRoutine(CombatFx.Flash(owner, 0.15f, 0.1f), "Flash");
        var seen = new char[60];
        for (var i = 0; i < seen.Length; i++)
        {
            rt.Run(1);
            seen[i] = view.Enabled ? '1' : '0';
        }
        return new string(seen);
    }

    [Fact]
    public void A_blink_run_again_is_the_same_blink_and_allocates_nothing()
    {
        var (rt, view, owner) = Scene();
        try
        {
            // This run also does the first-time work, so that the measured run below finds the
            // routine already made.
            var first = Blink(rt, view, owner);
            Assert.Contains('0', first);
            Assert.EndsWith("1", first);
            // The loop below repeats what Blink does without calling it, because Blink's own array
            // and string would count as allocations.
            var before = GC.GetAllocatedBytesForCurrentThread();
            owner.StartDetachedRoutine(CombatFx.Flash(owner, 0.15f, 0.1f), "Flash");
            for (var i = 0; i < 60; i++) rt.Run(1);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(first, Blink(rt, view, owner));
        }
        finally { StaticState.ResetAll(); }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void A_pulse_holds_its_flag_for_its_time_each_time_it_runs(float seconds)
    {
        var (rt, _, owner) = Scene();
        try
        {
            for (var run = 0; run < 3; run++)
            {
                owner.StartDetachedRoutine(ArcadeSteps.Pulse(owner, Flagged.Set, seconds), "Pulse");
                Assert.True(owner.on);
                var framesOn = 0;
                while (owner.on && framesOn < 120) { rt.Run(1); framesOn++; }
                // At 60 frames a second 0.1 s is 6 frames, so 5 to 7 pass. A flag that never falls
                // stops the loop at 120 and fails here.
                Assert.InRange(framesOn, (int)(seconds * 60) - 1, (int)(seconds * 60) + 1);
            }
        }
        finally { StaticState.ResetAll(); }
    }

    [Fact]
    public void Overlapping_or_stopped_pulses_end_as_plain_routines_did()
    {
        var (rt, _, owner) = Scene();
        try
        {
            // Two at once: the first to end lowers the flag, as two plain routines would.
            owner.StartDetachedRoutine(ArcadeSteps.Pulse(owner, Flagged.Set, 0.1f), "Pulse");
            rt.Run(2);
            owner.StartDetachedRoutine(ArcadeSteps.Pulse(owner, Flagged.Set, 0.5f), "Pulse");
            // This is frame 10 after the first pulse began: its 6 frames are over, while the
            // second would hold the flag until about frame 32.
            rt.Run(8);
            Assert.False(owner.on);
            rt.Run(30);
            Assert.False(owner.on);
            // Stopped halfway, a pulse leaves its flag up, and the next one still runs its course.
            owner.StartDetachedRoutine(ArcadeSteps.Pulse(owner, Flagged.Set, 0.5f), "Pulse");
            owner.StopRoutine("Pulse");
            // Longer than the 30 frames the pulse would have lasted, so a flag still up shows that
            // the stopped routine did not go on.
            rt.Run(40);
            Assert.True(owner.on);
            owner.StartDetachedRoutine(ArcadeSteps.Pulse(owner, Flagged.Set, 0.1f), "Pulse");
            rt.Run(10);
            Assert.False(owner.on);
        }
        finally { StaticState.ResetAll(); }
    }
}
