/*
 * Opens the "LEVELS" scene in a simulated front end and checks that scripted wheel, key, pad and
 * drag input moves its scroll view. Each test queues input, runs frames so that the page takes it,
 * then reads the scroll position, which is 0 at the start of the list and near 1 at its end. The
 * rectangles of level and viewport show whether the level can be seen.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.FrontEnd;

/// <summary>The all-levels page holds its worlds in a scroll view: wheel, drag, keys and pad reach every level.</summary>
public sealed class LevelsScrollTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (FrontEndWorld W, ScriptedInput Input, ScrollView Scroll, RectTransform Viewport) Open(int reached = 1)
    {
        var input = new ScriptedInput();
        var w = new FrontEndWorld(input: input);
        Preferences.SetInt(levelselect.LevelReachedKey, reached);
        w.Open("LEVELS");
        w.Frames(2);
        var scroll = w.Rt.FindComponent<ScrollView>()!;
        return (w, input, scroll, scroll.Viewport);
    }

    /// <summary>
    /// Compares only top and bottom, with half a unit of slack: in a viewport ending at 500, an
    /// item ending at 500.4 is inside and one ending at 500.6 is not.
    /// </summary>
    private static bool Inside(RectTransform item, RectTransform viewport)
    {
        var r = item.Rect;
        var v = viewport.Rect;
        return r.Y >= v.Y - 0.5f && r.Bottom <= v.Bottom + 0.5f;
    }

    private static RectTransform LastLevel(FrontEndWorld w)
    {
        var buttons = w.Rt.FindComponent<levelselect>()!.levelButtons;
        return buttons[^1]!.RectTransform;
    }

    [Fact]
    public void The_last_world_starts_out_of_view_and_the_wheel_brings_it_in()
    {
        var (w, input, scroll, viewport) = Open();
        // A deconstructed tuple element cannot be declared with using, so this second variable
        // disposes the world.
        using var _ = w;
        var last = LastLevel(w);
        Assert.False(Inside(last, viewport), "the page holds more than the viewport shows");
        Assert.Equal(0f, scroll.VerticalPosition);
        input.Queue(s => { s.SetPointer(new Vector2(640, 330)); s.Scroll = -3; });
        w.Frames(2);
        Assert.True(scroll.VerticalPosition > 0.99f, $"scrolled to {scroll.VerticalPosition}");
        Assert.True(Inside(last, viewport));
        // Scrolls back further than the 3 steps down, so the exact 0 below also shows that the
        // position stops at the start.
        input.Queue(s => s.Scroll = 10);
        w.Frames(2);
        Assert.Equal(0f, scroll.VerticalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_the_selection_down_scrolls_the_selected_level_into_view(bool pad)
    {
        var (w, input, scroll, viewport) = Open(reached: 30);
        using var _ = w;
        // Savanna, snow, forest, then the last world's row.
        for (var i = 0; i < 3; i++)
        {
            if (!pad) { input.Tap(w, Key.Down); continue; }
            // Press and release get a frame each, so three rounds count as three separate presses.
            input.Queue(s => s.SetPadButton(0, GamepadButton.DPadDown, true));
            w.Frames(1);
            input.Queue(s => s.SetPadButton(0, GamepadButton.DPadDown, false));
            w.Frames(1);
        }
        w.Frames(2);
        var selected = EventDispatcher.Current!.Selected!;
        Assert.True(Inside(selected.RectTransform, viewport), $"{selected.Object.Name} is out of view");
        Assert.True(scroll.VerticalPosition > 0f);
        // Comparing parents accepts any button of the last row, whichever column the selection
        // lands in.
        Assert.Same(LastLevel(w).Object.Transform.Parent, selected.Transform.Parent);
    }

    [Fact]
    public void A_drag_over_the_levels_scrolls_them()
    {
        var (w, input, scroll, _) = Open();
        using var _w = w;
        input.Queue(s => s.SetPointer(new Vector2(640, 400)));
        w.Frames(1);
        input.Queue(s => s.SetKey(Key.Mouse0, true));
        w.Frames(1);
        for (var y = 400; y >= 250; y -= 30)
        {
            // The lambdas would all share the loop's y; this copy gives each queued move its own
            // position.
            var at = y;
            input.Queue(s => s.SetPointer(new Vector2(640, at)));
            w.Frames(1);
        }
        input.Queue(s => s.SetKey(Key.Mouse0, false));
        w.Frames(1);
        Assert.True(scroll.VerticalPosition > 0.5f, $"dragged to {scroll.VerticalPosition}");
    }
}
