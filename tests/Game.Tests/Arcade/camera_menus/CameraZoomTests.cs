/*
 * Runs the camera's zoom, dolly zone, controller and pause components together on one camera and
 * checks the view size frame by frame. Build wires a Rig with a player, a camera of size 9 and, on
 * request, a pause menu; each test then scripts key presses by poll number and advances the
 * Runtime. Polls count from 0, so a key set for poll 40 is first seen by the 41st call to Frame.
 * Several components write to the same view size, which is why the step limits add up their
 * speeds.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class CameraZoomTests
{
    /// <summary>
    /// Runs before each test case, since the zoom is read through named inputs that need the game's
    /// bindings in place.
    /// </summary>
    public CameraZoomTests() => ArcadeInputBindings.Use();

    /// <summary>
    /// Build fills these fields; Pause stays null unless a pause menu was asked for.
    /// </summary>
    private sealed class Rig
    {
        public Runtime Rt = null!;
        public ViewCamera View = null!;
        public ZoomFunction_Mobile Zoom = null!;
        public DollyZoom_Mobile Dolly = null!;
        public CameraController_Mobile Cam = null!;
        public PlayerController_Mobile Player = null!;
        public PauseMenu_Mobile? Pause;
    }

    /// <summary>
    /// The defaults describe a player in a level with control, the state in which the zoom listens.
    /// Tests switch off one flag at a time to show that both are needed.
    /// </summary>
    private static Rig Build(IInputSource input, bool withPause = false, bool inGame = true, bool active = true)
    {
        var rig = new Rig { Rt = new Runtime(input) };
        var rt = rig.Rt;
        var playerObj = rt.CreateObject("Player");
        playerObj.Tag = "Player";
        rig.Player = playerObj.AddComponent<PlayerController_Mobile>();
        rig.Player.isInGame = inGame;
        rig.Player.controllerActive = active;
        if (withPause)
        {
            var canvas = rt.CreateObject("PauseCanvas");
            canvas.SetActive(false);
            rig.Pause = rt.CreateObject("Pause").AddComponent<PauseMenu_Mobile>();
            rig.Pause.pauseMenuCanvas = canvas;
        }
        var camObj = rt.CreateObject("Camera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        rig.View = camObj.AddComponent<ViewCamera>();
        rig.View.main = true;
        // Nine is the normal view: the size the tests start from and expect to come back to.
        rig.View.size = 9f;
        rig.Cam = camObj.AddComponent<CameraController_Mobile>();
        rig.Cam.player = playerObj;
        rig.Dolly = camObj.AddComponent<DollyZoom_Mobile>();
        rig.Zoom = camObj.AddComponent<ZoomFunction_Mobile>();
        return rig;
    }

    [Fact]
    public void HoldingZoomOutWidensTheViewToFourteenAndLettingGoReturnsToNine()
    {
        // The first loop covers polls 0 to 39, so Z is held through its end and the release falls
        // on the first frame of the second loop.
        var input = new MenuCameraInput().Key(2, Key.Z, true).Key(40, Key.Z, false);
        var rig = Build(input);
        var previous = rig.View.size;
        for (var f = 0; f < 40; f++)
        {
            rig.Rt.Frame();
            // Outside a zone the zone component also lets the view out toward the zoom's target.
            var step = rig.View.size - previous;
            // The lower limit lets the view stand still but not shrink while Z is held. The upper
            // limit is one frame's travel, 1/60 s, at both speeds together.
            Assert.InRange(step, -1e-4f, (rig.Zoom.smoothSpeed + rig.Dolly.dollySpeed) / 60f + 1e-4f);
            previous = rig.View.size;
        }
        Assert.Equal(14f, rig.View.size);
        Assert.Equal(14f, rig.Zoom.targetOrtho);
        for (var f = 0; f < 40; f++) rig.Rt.Frame();
        Assert.Equal(9f, rig.View.size);
        Assert.Equal(rig.Zoom.originalOrtho, rig.Zoom.targetOrtho);
    }

    // The zoom listens only in a level, with the controller in the player's hands.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void NoZoomOutsideTheGameOrWithoutControl(bool inGame, bool active)
    {
        var rig = Build(new MenuCameraInput().Key(2, Key.Z, true), inGame: inGame, active: active);
        for (var f = 0; f < 30; f++) rig.Rt.Frame();
        Assert.Equal(9f, rig.View.size);
    }

    [Fact]
    public void TheVirtualZoomButtonZoomsLikeZ()
    {
        // Sets the named button directly, with no key involved, so the result depends on the
        // virtual input alone.
        var input = new MenuCameraInput().At(2, s => s.Virtual.SetButton("ZoomOut", true));
        var rig = Build(input);
        for (var f = 0; f < 30; f++) rig.Rt.Frame();
        Assert.Equal(14f, rig.View.size);
    }

    /// <summary>
    /// With a pause menu in the scene, reaching the full view of 14 sets the time scale to 0 and
    /// disables the player component. isPaused stays false, so this stop is separate from the pause
    /// menu's own state.
    /// </summary>
    [Fact]
    public void HoldingFullZoomOutFreezesTimeAndLettingGoRestartsIt()
    {
        var input = new MenuCameraInput().Key(2, Key.Z, true).Key(40, Key.Z, false);
        var rig = Build(input, withPause: true);
        for (var f = 0; f < 20; f++) rig.Rt.Frame();
        Assert.Equal(14f, rig.View.size);
        Assert.True(rig.Cam.maxZoom);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(rig.Player.Enabled);
        Assert.False(rig.Pause!.isPaused);

        // Frames keep running while game time stands still, so polls go on and the release at poll
        // 40 can still be noticed.
        var gameTime = rig.Rt.Clocks.GameTime;
        for (var f = 20; f < 40; f++) rig.Rt.Frame();
        Assert.Equal(gameTime, rig.Rt.Clocks.GameTime);

        for (var f = 40; f < 80; f++) rig.Rt.Frame();
        Assert.Equal(9f, rig.View.size);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.Player.Enabled);
        Assert.True(rig.Rt.Clocks.GameTime > gameTime);
    }

    [Fact]
    public void AZoomZoneDrawsTheCameraInAndTheZoomButtonsDoNothingThere()
    {
        // Two separate rigs advance in step and differ only in the Z press from poll 30 to 49.
        // Equal sizes on each frame therefore show that the key has no effect inside the zone.
        var pressing = Build(new MenuCameraInput().Key(30, Key.Z, true).Key(50, Key.Z, false));
        var idle = Build(new MenuCameraInput());
        foreach (var rig in new[] { pressing, idle }) rig.Dolly.inDollyZoomZone = true;
        for (var f = 0; f < 300; f++)
        {
            pressing.Rt.Frame();
            idle.Rt.Frame();
            Assert.Equal(idle.View.size, pressing.View.size);
        }
        Assert.True(pressing.Dolly.dollyZoom);
        // After 300 frames, or 5 s, the view has closed in from 9 to just above 5; the range
        // allows for an approach that has not quite arrived.
        Assert.InRange(pressing.View.size, 5f, 5.2f);
    }

    [Fact]
    public void LeavingTheZoneReturnsToTheNormalViewAndHandsTheZoomBack()
    {
        // Z goes down at poll 150, after the 60 frames in the zone and the 80 frames used for the
        // return, so the return is measured without any key held.
        var rig = Build(new MenuCameraInput().Key(150, Key.Z, true));
        rig.Dolly.inDollyZoomZone = true;
        for (var f = 0; f < 60; f++) rig.Rt.Frame();
        rig.Dolly.inDollyZoomZone = false;
        var previous = rig.View.size;
        for (var f = 60; f < 140; f++)
        {
            rig.Rt.Frame();
            // On the way back both components may widen the view in the same frame, so the limit
            // is the sum of their speeds.
            Assert.InRange(rig.View.size - previous, -1e-4f, rig.Dolly.dollySpeed / 60f + rig.Zoom.smoothSpeed / 60f + 1e-4f);
            previous = rig.View.size;
        }
        Assert.Equal(9f, rig.View.size);
        Assert.False(rig.Dolly.dollyZoom);
        // These frames include poll 150, which leaves 40 frames with Z held to reach 14 and shows
        // that the zoom answers again.
        for (var f = 140; f < 190; f++) rig.Rt.Frame();
        Assert.Equal(14f, rig.View.size);
    }

    [Fact]
    public void AZoomFadingObjectHidesWhileZoomedOutAndShowsAgainAtTheNormalView()
    {
        var input = new MenuCameraInput().Key(2, Key.Z, true).Key(30, Key.Z, false);
        var rig = Build(input);
        var sign = rig.Rt.CreateObject("Sign");
        var sprite = sign.AddComponent<SpriteView>();
        sign.AddComponent<ZoomFadingObject_Mobile>();
        // The third frame is the one that polls the press, so the sprite has to be hidden within
        // that same frame.
        for (var f = 0; f < 3; f++) rig.Rt.Frame();
        Assert.Equal(0f, sprite.color.A);
        // The last of these frames polls the release at 30, and the sprite has to be opaque again
        // by its end.
        for (var f = 3; f < 31; f++) rig.Rt.Frame();
        Assert.Equal(1f, sprite.color.A);
    }

    [Fact]
    public void AZoomFadingObjectWithoutASpriteSaysSo()
    {
        using var log = new Log.Capture();
        var rig = Build(new MenuCameraInput().Key(1, Key.Z, true));
        rig.Rt.CreateObject("Bare").AddComponent<ZoomFadingObject_Mobile>();
        for (var f = 0; f < 5; f++) rig.Rt.Frame();
        // Z is held from poll 1 to the end, yet the message must appear just once, not once per
        // frame.
        Assert.Single(log.Of(LogLevel.Error), "There is no Sprite Render attached to the object!!");
    }
}
