/*
 * Checks that the touch controls appear on a pointer press, drive the player through virtual input
 * and disappear when a key or pad is used. WithControls puts an event dispatcher and the controls
 * template into a PlayerRig, then starts it with an input script. Tests advance to a script frame
 * with RunTo, which includes that frame, and then read the controls, VirtualInput or the
 * controller. They own the returned rig and dispose it.
 */
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class PlayerOnScreenTests
{
    // Reference pixels (origin top left): the stick spans x 40..340, y 540..680; Jump x 1120..1240, y 560..680.
    private const string PointerScript = """
        10 pointer down 700 300
        11 pointer up 700 300
        20 pointer down 310 610
        60 pointer up 310 610
        70 pointer down 1180 620
        72 pointer up 1180 620
        90 down Right
        91 up Right
        """;

    /// <summary>
    /// The controls are instantiated before rig.Start because that call activates the player, so
    /// its controller comes up with them already in the scene.
    /// </summary>
    private static (PlayerRig Rig, OnScreenControls_Mobile Hud) WithControls(string script)
    {
        var rig = new PlayerRig();
        rig.Rt.CreateObject("EventSystem").AddComponent<EventDispatcher>();
        var template = PlayerContent.Template("arcade/TouchControls");
        Assert.NotNull(template);
        var hud = rig.Rt.Instantiate(template).GetComponent<OnScreenControls_Mobile>()!;
        rig.Start(script);
        return (rig, hud);
    }

    [Fact]
    public void A_pointer_walks_with_the_stick_and_jumps_with_the_button()
    {
        var (rig, hud) = WithControls(PointerScript);
        using var _ = rig;
        rig.RunTo(9);
        Assert.False(hud.visible);
        rig.RunTo(10);
        Assert.True(hud.visible, "the first pointer press shows the controls");

        var x0 = rig.Player.Transform.Position.X;
        rig.RunTo(50);
        // The press at x 310 is 120 pixels right of the stick's centre at 190, and half the
        // stick's width is 150, so the axis reads 120 / 150 = 0.8.
        Assert.Equal(0.8f, VirtualInput.GetAxis("Horizontal_Mobile"), 3);
        Assert.True(rig.Pc.walking);
        Assert.Equal(0.8f * rig.Pc.moveSpeed, rig.Pc.moveVelocity, 3);
        Assert.True(rig.Player.Transform.Position.X > x0 + 2f);

        rig.RunTo(65);
        Assert.Equal(0f, rig.Pc.moveVelocity);
        rig.RunTo(69);
        Assert.True(rig.Pc.isGrounded);
        rig.RunTo(70);
        Assert.Equal(rig.Pc.jumpHeight, rig.Body.Velocity.Y, 3);

        rig.RunTo(90);
        Assert.False(hud.visible, "a key press hides the controls");
    }

    [Theory]
    [InlineData("20 pad A down\n21 pad A up\n")]
    [InlineData("20 pad LeftX 0.9\n")]
    [InlineData("20 down Space\n21 up Space\n")]
    public void Key_or_pad_input_hides_the_controls(string input)
    {
        var (rig, hud) = WithControls("5 pointer down 700 300\n6 pointer up 700 300\n" + input);
        using var _ = rig;
        rig.RunTo(19);
        Assert.True(hud.visible);
        rig.RunTo(20);
        Assert.False(hud.visible);
    }

    [Fact]
    public void Hiding_the_controls_while_held_releases_the_stick_and_buttons()
    {
        // The press on Jump has no matching up event, so what releases the button here is the
        // controls hiding when Right goes down at frame 20.
        var (rig, hud) = WithControls("5 pointer down 700 300\n6 pointer up 700 300\n10 pointer down 1180 620\n20 down Right\n");
        using var _ = rig;
        rig.RunTo(15);
        Assert.True(VirtualInput.GetButton("Jump"));
        rig.RunTo(21);
        Assert.False(hud.visible);
        Assert.False(VirtualInput.GetButton("Jump"));
    }
}
