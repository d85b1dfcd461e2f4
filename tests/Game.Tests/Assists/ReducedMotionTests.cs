/*
 * Checks the two options that calm the picture: screen shake and flashes. Each case stores the
 * option, builds a fresh current runtime and steps it frame by frame, watching the camera's
 * position or the sprite's visibility. Preferences are reset around each case, because the options
 * are read from there.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Assists;

public sealed class ReducedMotionTests : IDisposable
{
    public ReducedMotionTests() => Preferences.Reset();

    public void Dispose() => Preferences.Reset();

    private static (bool Moved, float Next) Shaken(bool shake)
    {
        Preferences.SetInt(Game.Assists.ShakeKey, shake ? 1 : 0);
        var rt = new Runtime();
        Runtime.Current = rt;
        // A fixed seed makes both runs comparable: the next value matches only if shaking consumes
        // as many random draws when it is switched off.
        GameRandom.Reset(7);
        var cam = rt.CreateObject("Camera");
        var s = cam.AddComponent<Shake_Mobile>();
        s.shakeTimer = -1f;
        rt.Run(1);
        s.ShakeCamera(0.5f, 0.2f);
        rt.Run(6);
        return (cam.Transform.Position != Vector3.Zero, GameRandom.Value);
    }

    // Screen shake off: the camera stays put, and what is drawn at random afterwards is the same as with it on.
    [Fact]
    public void With_screen_shake_off_the_camera_does_not_move()
    {
        var on = Shaken(true);
        var off = Shaken(false);
        Assert.True(on.Moved);
        Assert.False(off.Moved);
        Assert.Equal(on.Next, off.Next);
    }

    // Flashes off: an enemy's hurt blink waits at least the slow blink between changes.
    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, CombatFx.SlowBlink)]
    public void With_flashes_off_the_hurt_blink_is_slow(bool flashes, float wait)
    {
        Preferences.SetInt(Game.Assists.FlashesKey, flashes ? 1 : 0);
        var rt = new Runtime();
        Runtime.Current = rt;
        var enemy = rt.CreateObject("Enemy");
        var view = enemy.AddComponent<SpriteView>();
        var health = enemy.AddComponent<EnemyHealthManager_Mobile>();
        health._lengthOfTimeToFlash = 0.1f;
        rt.Run(1);
        var changes = 0;
        var was = view.Enabled;
        // The same 0.1 is asked for in both cases, so a longer wait with flashes off has to come
        // from Flash itself.
        health.StartRoutine(CombatFx.Flash(health, 0.15f, 0.1f), "Flash");
        var frames = (int)(5 * wait * 60) + 10;
        // Despite its name, this takes the loop index of the second change, when the first blink
        // phase ends. For a wait of 0.1 s that is frame 6, accepted from 4 to 9.
        var firstChange = -1;
        for (var i = 0; i < frames; i++)
        {
            rt.Run(1);
            if (view.Enabled != was) { changes++; was = view.Enabled; if (changes == 2 && firstChange < 0) firstChange = i; }
        }
        Assert.True(view.Enabled, "the blink ends visible");
        Assert.InRange(firstChange, (int)(wait * 60) - 2, (int)(wait * 60) + 3);
    }
}
