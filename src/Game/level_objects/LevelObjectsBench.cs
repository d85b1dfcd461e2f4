/*
 * Builds a scene of path followers in a fresh Runtime, has the caller's measure function time it,
 * and reports time and bytes per frame through the figure callback. Run prepares the global state
 * first, because the scene is built and measured against it, and puts the project settings back at
 * the end. Build can also be used alone on any Runtime.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>The level objects' bench: 200 platforms looping round curved paths of four points, headless.</summary>
public static class LevelObjectsBench
{
    public const int Followers = 200;

    /// <summary>Reports level_objects.followers200.msPerFrame and .bytesPerFrame.</summary>
    public static void Run(Action<string, double, string> figure, Func<Runtime, (double Ms, double Bytes)> measure)
    {
        // Restored in the finally block, so a measurement that throws does not leave the bench's
        // settings in force.
        var savedSettings = ProjectSettings.Current;
        try
        {
            ProjectSettings.Current = new ProjectSettings();
            // Reset before the new Runtime exists, so that state from earlier work does not enter
            // the figures.
            StaticState.ResetAll();
            var runtime = new Runtime();
            Runtime.Current = runtime;
            Build(runtime);
            var (ms, bytes) = measure(runtime);
            figure("level_objects.followers200.msPerFrame", ms, "ms");
            figure("level_objects.followers200.bytesPerFrame", bytes, "B");
        }
        finally
        {
            ProjectSettings.Current = savedSettings;
        }
    }

    /// <summary>The followers' scene: each platform with its own four way points and their handles.</summary>
    public static void Build(Runtime rt)
    {
        SceneObject At(string name, float x, float y)
        {
            var o = rt.CreateObject(name);
            o.Transform.Position = new Vector3(x, y, 0);
            return o;
        }
        for (var i = 0; i < Followers; i++)
        {
            // Lays the platforms out in rows of 20, 6 units apart: i = 47 gives x = 7 * 6 = 42
            // and, by integer division, y = 2 * 6 = 12.
            var ox = i % 20 * 6f;
            var oy = i / 20 * 6f;
            var platform = At("Platform" + i, ox, oy);
            // Inactive until its follower, points and view are all in place; activated as the last
            // step.
            platform.SetActive(false);
            var f = platform.AddComponent<PathFollower>();
            f.objectToMove = platform;
            f.usingCurves = true;
            f.loopMovement = true;
            f.followInZ = false;
            f.rotationOrLookAt = PathFollower.RotationAndLookAt.LookAt2D;
            f.rotationMethod = PathFollower.RotationMethod.RotateTowards;
            f.velocityToRotate = 30f;
            // A new follower already holds one point without a place, which would otherwise become
            // point 0 of the path.
            f.points.Clear();
            Vector2[] corners = [new(0, 0), new(4, 0), new(4, 4), new(0, 4)];
            for (var k = 0; k < corners.Length; k++)
            {
                var c = corners[k];
                // The second argument varies from 3 to 7 by platform (i = 47 gives 5), so they do
                // not all move alike; only the first corner has a third argument other than 0.
                var p = new Point(At($"P{i}_{k}", ox + c.X, oy + c.Y), 3f + i % 5, k == 0 ? 0.2f : 0f, PathFollower.MovementMethod.MoveTowards)
                {
                    bezierPoint1 = At($"P{i}_{k}a", ox + c.X + 1.5f, oy + c.Y - 1f),
                    bezierPoint2 = At($"P{i}_{k}b", ox + c.X + 2.5f, oy + c.Y + 1f),
                };
                f.points.Add(p);
            }
            f.whenMovesTheObject = PathFollower.WhenMovesTheObject.WhenTheGameStart;
            platform.AddComponent<SpriteView>();
            platform.SetActive(true);
        }
    }
}
