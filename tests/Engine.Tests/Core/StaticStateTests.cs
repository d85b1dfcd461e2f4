/*
 * Checks that engine-wide static settings do not leak from one run into the next. The first test
 * moves settings away from their start values, calls ResetAll and compares each with its start;
 * the second checks that constructing a Runtime is enough to empty the overlay.
 */
namespace HopQuest.Engine.Tests.Core;

public sealed class StaticStateTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test class after each test, so the statics are reset even when an
    /// assertion fails halfway.
    /// </summary>
    public void Dispose() => StaticState.ResetAll();

    [Fact]
    public void Reset_all_returns_every_engine_wide_setting_to_its_start()
    {
        var rt = new Runtime();
        var template = rt.CreateObject("shot");
        // Kept so the end of the test can tell that the same template gets a new pool after the
        // reset.
        var pool = Templates.Pool(template);
        var bindings = new InputBindings();
        bindings.Buttons.Add(new ButtonBinding { Name = "Jump", Keys = [Key.Space] });

        Screen.Width = 1920;
        Screen.Height = 1080;
        Screen.FullScreen = true;
        Shaders.Register(new Shader("Test/Glow", BlendMode.Additive));
        AudioListener.Volume = 0.25f;
        InputBindings.Current = bindings;
        Overlay.Depth = 5;
        Overlay.DrawRect(new UiRect(0, 0, 10, 10), Color.White);

        StaticState.ResetAll();

        Assert.Equal((Screen.ReferenceWidth, Screen.ReferenceHeight), (Screen.Width, Screen.Height));
        Assert.False(Screen.FullScreen);
        Assert.False(Screen.FullScreenRequestPending);
        Assert.False(Shaders.Exists("Test/Glow"));
        Assert.True(Shaders.Exists(Shaders.DefaultName));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.NotSame(bindings, InputBindings.Current);
        Assert.Empty(InputBindings.Current.Buttons);
        Assert.Equal(0, Overlay.Depth);
        Assert.Equal(0, Overlay.Commands.Length);
        Assert.NotSame(pool, Templates.Pool(template));
    }

    [Fact]
    public void A_new_runtime_does_not_draw_the_overlay_the_last_one_recorded()
    {
        _ = new Runtime();
        Overlay.Label(new UiRect(0, 0, 100, 20), "left over", Color.White);
        // Exactly 1, which shows that the label was recorded; otherwise the empty overlay below
        // would prove nothing.
        Assert.Equal(1, Overlay.Commands.Length);
        _ = new Runtime();
        Assert.Equal(0, Overlay.Commands.Length);
    }
}
