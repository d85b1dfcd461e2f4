/*
 * Checks the camera shake and the two parallax components by running a Runtime one frame at a time
 * and comparing positions with values worked out in the test. The parallax cases share
 * ParallaxScene, which builds a camera and a row of layers. In those cases one frame runs before
 * the camera moves, so that the component has taken its starting camera position; the next
 * movement is then measured from there. The background moves in fixed 0.02 s steps, the foreground
 * once per 1/60 s frame, so the expected values use different time factors.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class CameraShakeParallaxTests
{
    [Theory]
    [InlineData(0.4f, 0.11f)]
    [InlineData(0.5f, 0.52f)]
    [InlineData(2f, 0.255f)]
    public void AShakeJoltsTheCameraWithinItsStrengthUntilItsTimeIsUp(float power, float duration)
    {
        // A fixed seed makes the random jolts the same on each run.
        GameRandom.Reset(7);
        var rt = new Runtime();
        var cam = rt.CreateObject("Camera");
        var shake = cam.AddComponent<Shake_Mobile>();
        // A timer below zero means no shake is running, so the frame that follows has to leave the
        // camera at the origin.
        shake.shakeTimer = -1f;
        rt.Frame();
        Assert.Equal(Vector3.Zero, cam.Transform.Position);

        shake.ShakeCamera(power, duration);
        Assert.Equal(duration, shake.shakeTimer);
        Assert.Equal(power, shake.shakeAmount);
        var shakingFrames = 0;
        var travelled = 0f;
        var last = cam.Transform.Position;
        for (var f = 0; f < 60; f++)
        {
            // Read before the frame, because the value the timer holds on entry decides whether
            // that frame jolts the camera.
            var timerBefore = shake.shakeTimer;
            rt.Frame();
            var p = cam.Transform.Position;
            var jolt = new Vector2(p.X - last.X, p.Y - last.Y);
            Assert.Equal(last.Z, p.Z);
            // Zero still counts as shaking; only a negative timer leaves the camera still.
            if (timerBefore >= 0f)
            {
                shakingFrames++;
                Assert.InRange(jolt.Length(), 0f, power + 1e-5f);
                travelled += jolt.Length();
                Assert.Equal(timerBefore - 1f / 60f, shake.shakeTimer, 5);
            }
            else Assert.Equal(Vector2.Zero, jolt);
            last = p;
        }
        // With a duration of 0.11 the timer enters frames at 0.11, 0.093 and so on down to 0.01,
        // which is floor(6.6) + 1 = 7 shaking frames.
        Assert.Equal((int)MathF.Floor(duration * 60f) + 1, shakingFrames);
        // The range check above accepts jolts of length zero, so this proves that the camera moved
        // at all.
        Assert.True(travelled > 0f);
    }

    /// <summary>
    /// Gives each layer its own X and Y, so a layer moved from the wrong start shows up, and puts
    /// the depth in Z, from which the background derives its drift.
    /// </summary>
    private static (Runtime rt, Transform cam, Transform[] layers) ParallaxScene(params float[] depths)
    {
        var rt = new Runtime();
        var cam = rt.CreateObject("Camera").Transform;
        cam.Position = new Vector3(0, 0, -10);
        var layers = new Transform[depths.Length];
        for (var i = 0; i < depths.Length; i++)
        {
            layers[i] = rt.CreateObject("Layer" + i).Transform;
            layers[i].Position = new Vector3(i, 2 * i, depths[i]);
        }
        return (rt, cam, layers);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void BackgroundLayersDriftByTheirDepthAgainstTheCamera(bool x, bool y)
    {
        var (rt, cam, layers) = ParallaxScene(2f, 5f, -1f);
        var bg = rt.CreateObject("Parallax").AddComponent<Background_Parallax_Mobile>();
        bg.mainCam = cam;
        bg.backgrounds = layers;
        bg.xParallax = x;
        bg.yParallax = y;
        // This frame fills parallaxSize with the negated depths, and it must come before the
        // camera moves.
        rt.Frame();
        Assert.Equal([-2f, -5f, 1f], bg.parallaxSize);

        var start = layers.Select(l => l.Position).ToArray();
        cam.Position = new Vector3(3, -1.5f, -10);
        // One frame of 1/60 s after the accumulator's leftover runs exactly one 0.02 s step here.
        while (rt.StepsLastFrame == 0 || layers[0].Position == start[0]) rt.Frame();
        Assert.Equal(1, rt.StepsLastFrame);
        for (var i = 0; i < layers.Length; i++)
        {
            var size = bg.parallaxSize[i];
            // For the layer at depth 2 the size is -2, so a camera move of +3 shifts it by -3 * -2
            // * 0.02 = 0.12 times smoothHorizontal. An axis that is switched off keeps its start
            // value.
            var ex = x ? start[i].X + (0f - 3f) * size * bg.smoothHorizontal * 0.02f : start[i].X;
            var ey = y ? start[i].Y + (0f + 1.5f) * size * bg.smoothVertical * 0.02f : start[i].Y;
            Assert.Equal(ex, layers[i].Position.X, 4);
            Assert.Equal(ey, layers[i].Position.Y, 4);
            Assert.Equal(start[i].Z, layers[i].Position.Z);
        }
        // The stored position has caught up with the camera, so later steps see a difference of
        // zero.
        Assert.Equal(cam.Position, bg.startCamPos);

        // The camera stands still: the layers stay.
        var settled = layers.Select(l => l.Position).ToArray();
        for (var f = 0; f < 10; f++) rt.Frame();
        Assert.Equal(settled, layers.Select(l => l.Position).ToArray());
    }

    [Theory]
    [InlineData(true, false, 0.1f)]
    [InlineData(false, true, 0.25f)]
    [InlineData(true, true, 0.5f)]
    public void AForegroundObjectOutrunsTheCamera(bool x, bool y, float speed)
    {
        var (rt, cam, layers) = ParallaxScene(-3f);
        cam.Position = new Vector3(40, 12, -10);
        var fg = rt.CreateObject("Foreground").AddComponent<Foreground_Parallax_Mobile>();
        fg.mainCam = cam;
        fg.parallaxObject = layers[0];
        fg.xParallax = x;
        fg.yParallax = y;
        fg.parallaxSpeed = speed;
        // A camera that starts away from the origin does not throw the layer on the first frame.
        rt.Frame();
        var start = layers[0].Position;
        Assert.Equal(new Vector3(0, 0, -3), start);

        cam.Position = new Vector3(41, 11.5f, -10);
        rt.Frame();
        var t = 1f / 60f * fg.smoothVel;
        // The camera went from 40 to 41, and the difference of -1 is divided by the speed: at 0.1
        // the object moves by -10 * t, so a smaller speed gives a larger move.
        var ex = x ? start.X + (-1f / speed) * t : start.X;
        var ey = y ? start.Y + (0.5f / speed) * t : start.Y;
        Assert.Equal(ex, layers[0].Position.X, 4);
        Assert.Equal(ey, layers[0].Position.Y, 4);
        Assert.Equal(cam.Position, fg.startCamPos);
    }

    /// <summary>
    /// The camera's offset is divided by the speed, and a float division by zero would give an
    /// infinite or NaN position. The object must keep its exact start position instead.
    /// </summary>
    [Fact]
    public void AForegroundSpeedOfZeroLeavesTheObjectInPlace()
    {
        var (rt, cam, layers) = ParallaxScene(-3f);
        var fg = rt.CreateObject("Foreground").AddComponent<Foreground_Parallax_Mobile>();
        fg.mainCam = cam;
        fg.parallaxObject = layers[0];
        fg.xParallax = fg.yParallax = true;
        fg.parallaxSpeed = 0f;
        rt.Frame();
        cam.Position = new Vector3(5, 5, -10);
        rt.Frame();
        Assert.True(float.IsFinite(layers[0].Position.X));
        Assert.Equal(new Vector3(0, 0, -3), layers[0].Position);
    }
}
