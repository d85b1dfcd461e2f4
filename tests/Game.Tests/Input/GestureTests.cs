/*
 * Checks how pointer movement turns into swipe and touch controls. Swipes builds a rig of five
 * controls, each bound to its own cursor event and watched by a probe: probe 0 has the touch,
 * probes 1 to 4 the swipes. Press, Move and Lift only queue a change, so a rig.Frame must follow
 * before Swiped or rig.Read can show its effect. The probes' down, held and up values describe the
 * last frame run, while their downs and ups add up over the whole test.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Input;

public class GestureTests
{
    // Reference pixels (origin top left, y down): "up" on the screen is a smaller y.
    private static readonly Vector2 Start = new(640, 360);

    /// <summary>
    /// Position and button change in the same poll, so the stroke starts at the given point and not
    /// where the pointer was before.
    /// </summary>
    private static void Press(InputRig rig, Vector2 at) => rig.Next(s => { s.SetPointer(at); s.SetKey(Key.Mouse0, true); });
    private static void Move(InputRig rig, Vector2 at) => rig.Next(s => s.SetPointer(at));
    private static void Lift(InputRig rig) => rig.Next(s => s.SetKey(Key.Mouse0, false));

    /// <summary>
    /// The caller owns the rig and must dispose it, since it sets static state. The hold time, in
    /// seconds, applies to all four directions.
    /// </summary>
    private static (InputRig Rig, ControlProbe[] Probes) Swipes(float hold = 0.5f)
    {
        var asset = InputRig.Blank(5);
        // Control i - 1 gets event i. Event 0 is left out because Blank uses it for "unbound";
        // hence probe 3 reads event 4, the swipe right.
        for (var i = 1; i <= 5; i++) asset.keyCodeCursorEvent[i - 1] = i;
        asset.timeToKeepSwipeUp = asset.timeToKeepSwipeDown = asset.timeToKeepSwipeLeft = asset.timeToKeepSwipeRight = hold;
        var rig = new InputRig(asset);
        var probes = new ControlProbe[5];
        for (var i = 0; i < 5; i++) probes[i] = rig.Probe(i, InputControlsManager.CursorEvents[i + 1]);
        rig.Frame();
        return (rig, probes);
    }

    /// <summary>
    /// Starts at 1 to leave out the touch control, which goes down with the press. Two swipes in
    /// one frame are joined, as in "Swipe up+Swipe right", so they can't pass for a single one;
    /// null means none.
    /// </summary>
    private static string? Swiped(ControlProbe[] probes)
    {
        string? found = null;
        for (var i = 1; i < probes.Length; i++)
            if (probes[i].down) found = found == null ? InputControlsManager.CursorEvents[i + 1] : found + "+" + InputControlsManager.CursorEvents[i + 1];
        return found;
    }

    /// <summary>
    /// Each axis is measured alone and must exceed 25, with the horizontal one tried first. So (30,
    /// -40) is a right swipe although it goes further up, (10, -26) falls through to up, and (25,
    /// -25) is none although the diagonal is about 35 long.
    /// </summary>
    [Theory]
    [InlineData(30, -40, "Swipe right")]
    [InlineData(-30, 40, "Swipe left")]
    [InlineData(10, -26, "Swipe up")]
    [InlineData(-25, 26, "Swipe down")]
    [InlineData(26, 0, "Swipe right")]
    [InlineData(-26, 0, "Swipe left")]
    [InlineData(0, -26, "Swipe up")]
    [InlineData(0, 26, "Swipe down")]
    [InlineData(25, 0, null)]
    [InlineData(-25, 0, null)]
    [InlineData(0, 25, null)]
    [InlineData(0, -25, null)]
    [InlineData(25, -25, null)]
    public void A_stroke_longer_than_25_pixels_is_one_swipe_horizontal_first(float dx, float dy, string? expected)
    {
        var (rig, probes) = Swipes();
        using var _ = rig;
        Press(rig, Start);
        rig.Frame();
        Move(rig, Start + new Vector2(dx, dy));
        rig.Frame();
        Assert.Equal(expected, Swiped(probes));
    }

    [Fact]
    public void A_move_of_exactly_25_leaves_the_stroke_open_and_the_next_move_counts_from_its_start()
    {
        var (rig, probes) = Swipes();
        using var _ = rig;
        Press(rig, Start);
        rig.Frame();
        // If a move of exactly 25 closed the stroke or began a new one here, the 2 pixels that
        // follow could not make a swipe.
        Move(rig, Start + new Vector2(25, 0));
        rig.Frame();
        Assert.Null(Swiped(probes));
        Assert.False(rig.Controls.swiped);
        // 2 more pixels from the last point, 27 from the start.
        Move(rig, Start + new Vector2(27, 0));
        rig.Frame();
        Assert.Equal("Swipe right", Swiped(probes));
    }

    [Fact]
    public void One_stroke_gives_one_swipe_and_a_new_stroke_another()
    {
        // Ten seconds outlast the few frames of this test, so no timed release mixes with the
        // strokes, and the second swipe arrives while the first is still within its time.
        var (rig, probes) = Swipes(hold: 10f);
        using var _ = rig;
        Press(rig, Start);
        rig.Frame();
        Move(rig, Start + new Vector2(40, 0));
        rig.Frame();
        Assert.Equal("Swipe right", Swiped(probes));
        Move(rig, Start + new Vector2(-100, 0));
        rig.Frame();
        Move(rig, Start + new Vector2(-100, -200));
        rig.Frame();
        // The counters cover all frames so far, so a stray left (probe 4) or up (probe 1) swipe
        // shows even if it came in an earlier frame.
        Assert.Equal(1, probes[3].downs);
        Assert.Equal(0, probes[4].downs + probes[1].downs);
        Lift(rig);
        rig.Frame();
        Press(rig, Start);
        rig.Frame();
        Move(rig, Start + new Vector2(-40, 0));
        rig.Frame();
        Assert.Equal("Swipe left", Swiped(probes));
    }

    [Fact]
    public void A_swipe_holds_for_its_time_in_frames_then_every_control_reads_up_once()
    {
        var (rig, probes) = Swipes(hold: 0.5f);
        using var _ = rig;
        var up = probes[1];
        Press(rig, Start);
        rig.Frame();
        Move(rig, Start + new Vector2(0, -60));
        rig.Frame();
        Assert.True(up.down && up.held);
        // The same sums the timer makes: one frame time a frame, from the frame of the swipe, until 0.5 is reached.
        var dt = rig.Rt.Clocks.ScaledFrame;
        var sum = dt;
        var heldFrames = 1;
        while (sum < 0.5f) { sum += dt; heldFrames++; }
        // Rounding in the repeated float sum decides whether 0.5 is reached at frame 30 or 31, so
        // the count is computed and only its range is checked.
        Assert.InRange(heldFrames, 30, 31);
        // Lifting the finger does not end the hold.
        Lift(rig);
        // heldFrames includes the frame of the swipe and the frame of the release. With 30, the
        // loop checks 28 frames in between and the next one reads up.
        for (var f = 1; f < heldFrames - 1; f++)
        {
            rig.Frame();
            Assert.Equal((false, true, false), rig.Read(up));
        }
        rig.Frame();
        Assert.Equal((false, false, true), rig.Read(up));
        // The release marks every control of the swipe source up, bound or not.
        Assert.All(probes, p => Assert.True(p.up));
        rig.Frame();
        Assert.Equal((false, false, false), rig.Read(up));
        Assert.Equal(1, up.ups);
    }

    [Fact]
    public void Swipe_distances_are_reference_pixels_at_any_window_size()
    {
        var (rig, probes) = Swipes();
        using var _ = rig;
        // A window twice the reference size: 40 screen pixels are 20 reference pixels, no swipe.
        rig.Rt.Input.Screen.Fit(2560, 1440);
        Press(rig, Start);
        rig.Frame();
        Move(rig, Start + new Vector2(20, 0));
        rig.Frame();
        Assert.Null(Swiped(probes));
        Move(rig, Start + new Vector2(26, 0));
        rig.Frame();
        Assert.Equal("Swipe right", Swiped(probes));
    }

    [Fact]
    public void A_touch_on_no_ui_presses_the_touch_control_and_lifting_releases_it()
    {
        var (rig, probes) = Swipes();
        using var _ = rig;
        var touch = probes[0];
        Press(rig, Start);
        rig.Frame();
        Assert.Equal((true, true, false), rig.Read(touch));
        rig.Frame();
        Assert.Equal((false, true, false), rig.Read(touch));
        // Unlike a swipe, the touch control has no timer: it is held for as long as the pointer
        // button is.
        Lift(rig);
        rig.Frame();
        Assert.Equal((false, false, true), rig.Read(touch));
    }

    [Fact]
    public void A_touch_on_a_ui_element_does_not_press_the_touch_control()
    {
        var (rig, probes) = Swipes();
        using var _ = rig;
        var canvas = rig.Rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = rig.Rt.CreateObject("Panel", canvas.Transform);
        // The panel is 100 by 100 around the middle, where Start lies. The second press, 300 to
        // the right, is 250 past its edge.
        panel.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        panel.AddComponent<Image>();
        rig.Frame();
        Press(rig, Start);
        rig.Frame();
        Assert.False(probes[0].down || probes[0].held);
        // Without this lift the button would stay down, and the second press would not be a new
        // one.
        Lift(rig);
        rig.Frame();
        Press(rig, Start + new Vector2(300, 0));
        rig.Frame();
        Assert.True(probes[0].down);
    }

    [Fact]
    public void With_touch_events_off_nothing_is_sampled()
    {
        var asset = InputRig.Blank(2);
        asset.keyCodeCursorEvent[0] = 1;
        asset.keyCodeCursorEvent[1] = 4;
        asset.useTouchOrClickEvents = false;
        using var rig = new InputRig(asset);
        var touch = rig.Probe(0);
        var right = rig.Probe(1);
        rig.Frame();
        Press(rig, Start);
        rig.Frame();
        // 60 pixels would be a right swipe with the switch on, so the zero counts below come from
        // the switch and not from too short a stroke.
        Move(rig, Start + new Vector2(60, 0));
        rig.Frame();
        Assert.Equal(0, touch.downs + right.downs);
    }
}
