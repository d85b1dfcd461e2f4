/*
 * Checks how a camera follows a player through a dead zone and stops at level limits, separately
 * for each axis. Rig builds a camera with markers 2 units from its centre and fixed limits, and
 * Walk moves the player by a set amount before each frame so that the camera sees a steady
 * velocity. The last test builds its own scene with a physics character, to compare the drawn and
 * the stepped position of an interpolated body.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.LevelObjects;

public class CameraTests
{
    /// <summary>
    /// Half the height of the view: the vertical test takes the camera's Y plus this as its top
    /// edge.
    /// </summary>
    private const float Size = 5f;

    /// <summary>A camera at (x, y) with dead-zone markers 2 units either side, limits where asked, and a plain player.</summary>
    private static (CameraMovementInX, CameraMovementInY, SceneObject player) Rig(LevelObjectsRig rig, float camX = 0f, float camY = 0f,
        float right = 100f, float left = -100f, float up = 100f, float down = -100f)
    {
        var player = rig.Obj("Player", camX, camY);
        var cam = rig.Obj("Camera", camX, camY);
        // Kept inactive until everything is assigned, so the movement components do not start
        // without their markers, limits and player.
        cam.SetActive(false);
        cam.AddComponent<ViewCamera>().size = Size;
        var x = cam.AddComponent<CameraMovementInX>();
        // The markers are children of the camera and travel with it, while the limits have no
        // parent and stay where they are in the level.
        x.positionToGoRight = rig.Obj("GoRight", camX + 2f, camY, cam);
        x.positionToGoLeft = rig.Obj("GoLeft", camX - 2f, camY, cam);
        x.limitCamPositionRight = rig.Obj("LimitRight", right, 0);
        x.limitCamPositionLeft = rig.Obj("LimitLeft", left, 0);
        x.player = player;
        var y = cam.AddComponent<CameraMovementInY>();
        y.positionToGoUp = rig.Obj("GoUp", camX, camY + 2f, cam);
        y.positionToGoDown = rig.Obj("GoDown", camX, camY - 2f, cam);
        y.limitCamPositionUp = rig.Obj("LimitUp", 0, up);
        y.limitCamPositionDown = rig.Obj("LimitDown", 0, down);
        y.player = player;
        cam.SetActive(true);
        return (x, y, player);
    }

    /// <summary>
    /// The move comes before the frame, so that frame's camera step sees it; each runs afterwards
    /// and reads the settled camera position.
    /// </summary>
    private static void Walk(LevelObjectsRig rig, SceneObject player, Vector2 perFrame, int frames, Action? each = null)
    {
        for (var f = 0; f < frames; f++)
        {
            player.Transform.Position += new Vector3(perFrame, 0);
            rig.Rt.Frame();
            each?.Invoke();
        }
    }

    [Fact]
    public void A_player_standing_past_a_marker_does_not_move_the_camera_but_running_out_does()
    {
        using var rig = new LevelObjectsRig();
        var (x, _, player) = Rig(rig);
        rig.Rt.Run(2);
        // A jump to 3 lands past the right marker at 2. Whatever the camera does in that one
        // frame, the 20 frames of standing still must add nothing.
        player.Transform.Position = new Vector3(3f, 0, 0);
        rig.Rt.Run(1);
        var after = x.Transform.Position.X;
        rig.Rt.Run(20);
        Assert.Equal(after, x.Transform.Position.X);
        Walk(rig, player, new Vector2(0.1f, 0), 1);
        Assert.Equal(3.1f - 2f, x.Transform.Position.X, 4);
        // The camera is at 1.1, so its left marker is at -0.9. Walking back from 3.1 to 2.1 stays
        // well inside the dead zone and must not pull it back.
        Walk(rig, player, new Vector2(-0.1f, 0), 10);
        Assert.Equal(3.1f - 2f, x.Transform.Position.X, 4);
    }

    [Fact]
    public void Sideways_the_camera_never_ends_a_step_with_a_limit_in_view()
    {
        using var rig = new LevelObjectsRig();
        var (x, _, player) = Rig(rig, right: 15f, left: -15f);
        // The half width is read from the camera because it differs from Size, which only covers
        // the height.
        var h = x.thisCamera!.HalfWidth;
        rig.Rt.Run(2);
        var most = 0f;
        Walk(rig, player, new Vector2(0.1f, 0), 200, () =>
        {
            Assert.True(x.Transform.Position.X + h < 15f, $"right edge {x.Transform.Position.X + h}");
            most = MathF.Max(most, x.Transform.Position.X);
        });
        // The player walks 20 units, well past the limit at 15. The camera must come within 0.2 of
        // the limit, so stopping far too early would fail as well.
        Assert.InRange(most, 15f - h - 0.2f, 15f - h);
        Walk(rig, player, new Vector2(-0.1f, 0), 400, () => Assert.True(x.Transform.Position.X - h > -15f));
        Assert.InRange(x.Transform.Position.X, -15f + h, -15f + h + 0.2f);
    }

    [Fact]
    public void Vertically_a_step_is_taken_whenever_the_limit_was_out_of_view_before_it()
    {
        using var rig = new LevelObjectsRig();
        var (_, y, player) = Rig(rig, up: 7.5f);
        rig.Rt.Run(2);
        var steps = 0;
        var last = y.Transform.Position.Y;
        // The top edge starts at 5. In steps of 0.4 the camera reaches 2.4 with its edge at 7.4,
        // still below 7.5, so one more step is allowed to 2.8 and an edge of 7.8; after that it
        // stays.
        Walk(rig, player, new Vector2(0, 0.4f), 40, () =>
        {
            var now = y.Transform.Position.Y;
            if (now != last) steps++;
            last = now;
        });
        // The last step starts below the limit and ends showing past it; none follows.
        Assert.True(y.Transform.Position.Y + Size > 7.5f);
        Assert.True(y.Transform.Position.Y + Size < 7.5f + 0.4f + 1e-4f);
        Assert.True(steps >= 2);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(-30f, 4f)]
    public void A_camera_that_does_not_start_at_zero_keeps_the_markers_as_offsets(float camX, float camY)
    {
        using var rig = new LevelObjectsRig();
        var (x, y, player) = Rig(rig, camX, camY);
        rig.Rt.Run(2);
        // 21 steps of 0.1 carry the player 2.1 from the start, 0.1 past the markers, so the camera
        // moves 0.1 on each axis wherever it began.
        Walk(rig, player, new Vector2(0.1f, 0.1f), 21);
        Assert.Equal(camX + 2.1f - 2f, x.Transform.Position.X, 3);
        Assert.Equal(camY + 2.1f - 2f, y.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_step_of_no_frame_time_does_nothing()
    {
        using var rig = new LevelObjectsRig();
        var (x, y, player) = Rig(rig);
        rig.Rt.Run(2);
        Walk(rig, player, new Vector2(0.1f, 0), 5);
        var velocity = x.playerVelocity;
        // Five steps only reached 0.5, so the camera is still at zero. This jump passes both
        // markers, and a velocity computed over zero time would be infinite or NaN.
        player.Transform.Position = new Vector3(6f, 6f, 0);
        x.Step(0f);
        y.Step(0f);
        Assert.Equal(velocity, x.playerVelocity);
        Assert.Equal(Vector3.Zero, x.Transform.Position);
        Assert.False(float.IsNaN(y.playerVelocity.Y));
    }

    [Fact]
    public void The_camera_follows_the_drawn_position_of_an_interpolated_body_without_judder()
    {
        using var rig = new HopQuest.Game.Tests.MainPlayer.CharacterRig(floor: false).Floating();
        rig.Body.interpolate = true;
        var cam = rig.Rt.CreateObject("Camera");
        cam.SetActive(false);
        cam.AddComponent<ViewCamera>().size = Size;
        var x = cam.AddComponent<CameraMovementInX>();
        x.positionToGoRight = rig.Rt.CreateObject("GoRight", cam.Transform);
        x.positionToGoRight.Transform.LocalPosition = new Vector3(1f, 0, 0);
        x.positionToGoLeft = rig.Rt.CreateObject("GoLeft", cam.Transform);
        x.positionToGoLeft.Transform.LocalPosition = new Vector3(-1f, 0, 0);
        x.limitCamPositionRight = rig.Rt.CreateObject("LimitRight");
        x.limitCamPositionRight.Transform.Position = new Vector3(500f, 0, 0);
        x.limitCamPositionLeft = rig.Rt.CreateObject("LimitLeft");
        x.limitCamPositionLeft.Transform.Position = new Vector3(-500f, 0, 0);
        cam.SetActive(true);
        rig.Start("0 down Right");
        rig.Frames(30);
        // The test never assigns a player, so the camera must have found the character by itself.
        Assert.Same(rig.Character, x.player);
        var drawn = new List<float>();
        var stepped = new List<float>();
        for (var f = 0; f < 30; f++)
        {
            rig.Frames(1);
            // Both lists hold the camera's distance to the body, once to where it is drawn and
            // once to its physics position. A steady distance means no visible judder.
            drawn.Add(cam.Transform.Position.X - rig.Body.DrawnPosition.X);
            stepped.Add(cam.Transform.Position.X - rig.Character.Transform.Position.X);
        }
        // 60 frames a second over a 50 Hz step: the physics position moves in uneven jumps, the drawn one evenly.
        Assert.InRange(drawn.Max() - drawn.Min(), 0f, 1e-3f);
        // Shows that the two positions really differ in this run; without that, the check above
        // would pass with interpolation having no effect.
        Assert.True(stepped.Max() - stepped.Min() > 0.01f);
    }
}
