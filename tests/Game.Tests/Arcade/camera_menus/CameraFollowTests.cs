/*
 * Steps a small Runtime holding only a player and a camera, and checks how CameraController_Mobile
 * moves and when it reports full zoom. Fixture builds the pair; each test sets the camera's public
 * fields before the frames it measures. Expected positions come from ReferenceSmoothing, run
 * alongside frame by frame, or from plain limits.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class CameraFollowTests
{
    /// <summary>
    /// The camera starts at x 0, y 0, z -10, and the tests rely on that start. Without an input
    /// source the runtime is given null.
    /// </summary>
    private static (Runtime rt, CameraController_Mobile cam, ViewCamera view, SceneObject player) Fixture(IInputSource? input = null)
    {
        var rt = new Runtime(input);
        var player = rt.CreateObject("Player");
        player.Tag = "Player";
        var camObj = rt.CreateObject("Camera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var view = camObj.AddComponent<ViewCamera>();
        view.main = true;
        var cam = camObj.AddComponent<CameraController_Mobile>();
        cam.player = player;
        return (rt, cam, view, player);
    }

    /// <summary>
    /// Columns are the player's x and y, the smoothing time for each axis, and the camera's offset
    /// for each axis. The last row has smoothing times of zero, the edge case for a formula that
    /// divides by them.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 0.15f, 0.3f, 0f, 0f)]
    [InlineData(-6f, 2f, 0.5f, 0.1f, 2f, -1f)]
    [InlineData(3f, -4f, 0.0f, 0.0f, 0f, 1.5f)]
    public void FollowsThePlayerWithCriticallyDampedSmoothingOnEachAxis(float px, float py, float stx, float sty, float xo, float yo)
    {
        var (rt, cam, _, player) = Fixture();
        player.Transform.Position = new Vector3(px, py, 0);
        cam.smoothTimeX = stx;
        cam.smoothTimeY = sty;
        cam.XOffset = xo;
        cam.YOffset = yo;

        // The reference starts at the camera's own position with zero velocity. The velocities are
        // passed by ref and carried from frame to frame, so both sides must take the same number
        // of steps of 1/60 second.
        float x = 0, y = 0, vx = 0, vy = 0;
        for (var f = 0; f < 40; f++)
        {
            rt.Frame();
            x = ReferenceSmoothing.Damp(x, px + xo, ref vx, stx, 1f / 60f);
            y = ReferenceSmoothing.Damp(y, py + yo, ref vy, sty, 1f / 60f);
            var p = cam.Transform.Position;
            Assert.Equal(x, p.X, 4);
            Assert.Equal(y, p.Y, 4);
            Assert.Equal(-10f, p.Z);
            Assert.Equal(vx, cam.velocity.X, 3);
        }
        Assert.True(cam.isFollowing);
    }

    [Fact]
    public void StaysWhereItIsWhenFollowingIsCleared()
    {
        var (rt, cam, _, player) = Fixture();
        player.Transform.Position = new Vector3(8, 3, 0);
        cam.smoothTimeX = cam.smoothTimeY = 0.2f;
        // One frame gets the camera moving towards the player, so the test shows that clearing the
        // flag stops a motion already under way.
        rt.Frame();
        cam.isFollowing = false;
        var held = cam.Transform.Position;
        for (var f = 0; f < 10; f++) rt.Frame();
        Assert.Equal(held, cam.Transform.Position);
    }

    // A target beyond the level's edge leaves the camera on the edge; without bounds it goes all the way.
    [Theory]
    [InlineData(true, 50f, 40f, 20f, 10f)]
    [InlineData(true, -50f, -40f, -5f, -2f)]
    [InlineData(false, 50f, 40f, 50f, 40f)]
    [InlineData(true, 7f, 3f, 7f, 3f)]
    public void BoundsClampThePosition(bool bounds, float px, float py, float expectX, float expectY)
    {
        var (rt, cam, _, player) = Fixture();
        player.Transform.Position = new Vector3(px, py, 0);
        cam.bounds = bounds;
        cam.minCamPos = new Vector3(-5, -2, -10);
        cam.maxCamPos = new Vector3(20, 10, -10);
        for (var f = 0; f < 30; f++)
        {
            rt.Frame();
            // Without bounds there is no range to hold to, so that row is judged only by where the
            // camera ends up.
            if (!bounds) continue;
            var p = cam.Transform.Position;
            Assert.InRange(p.X, -5f, 20f);
            Assert.InRange(p.Y, -2f, 10f);
        }
        // With bounds, a player at (50, 40) leaves the camera at the upper corner (20, 10), one at
        // (-50, -40) at (-5, -2), and one at (7, 3) is reached exactly.
        Assert.Equal(expectX, cam.Transform.Position.X, 3);
        Assert.Equal(expectY, cam.Transform.Position.Y, 3);
    }

    // Full zoom-out counts only at exactly size 14 and only while Z or the zoom button is held.
    [Theory]
    [InlineData(14f, true, false, true)]
    [InlineData(14f, false, true, true)]
    [InlineData(14f, false, false, false)]
    [InlineData(13.9f, true, false, false)]
    [InlineData(9f, true, true, false)]
    public void MaxZoomNeedsSizeFourteenAndAHeldZoom(float size, bool holdZ, bool holdButton, bool expected)
    {
        var input = new MenuCameraInput();
        if (holdZ) input.Key(0, Key.Z, true);
        if (holdButton) input.At(0, s => s.Virtual.SetButton("ZoomOut", true));
        var (rt, cam, view, _) = Fixture(input);
        view.size = size;
        rt.Frame();
        rt.Frame();
        Assert.Equal(expected, cam.maxZoom);
    }
}
