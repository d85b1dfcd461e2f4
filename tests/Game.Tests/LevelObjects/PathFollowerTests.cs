/*
 * Checks PathFollower, which carries an object along a list of points, and the curve arithmetic in
 * CurvePosition. Path builds an inactive platform that moves itself; a test sets its modes and
 * then activates it. Tests then step frames of 1/60 second and watch currentPointNumber, which
 * changes on arrival, together with the position and the movement flags. Until steps frame by
 * frame to the moment a condition holds, where a fixed frame count would be too brittle. The cases
 * cover the ways to start, stop, loop and turn back, the rotation modes, and paths with one point
 * or no length.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.LevelObjects;

public class PathFollowerTests : IDisposable
{
    private readonly LevelObjectsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each tuple becomes an object P0, P1 and so on with its speed and wait. The platform comes
    /// back inactive, and nothing moves until the test activates it.
    /// </summary>
    private PathFollower Path(params (float X, float Y, float Velocity, float Wait)[] points)
    {
        var holder = _rig.Obj("Platform");
        holder.SetActive(false);
        var f = holder.AddComponent<PathFollower>();
        f.objectToMove = holder;
        // Starts from an empty list, so the indexes the tests check are those of the tuples.
        f.points.Clear();
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            f.points.Add(new Point(_rig.Obj("P" + i, p.X, p.Y), p.Velocity, p.Wait, PathFollower.MovementMethod.MoveTowards));
        }
        return f;
    }

    private static Vector2 At(PathFollower f) => new(f.objectToMove!.Transform.Position.X, f.objectToMove.Transform.Position.Y);

    [Fact]
    public void Two_points_ping_pong_for_ever_waiting_at_each_end()
    {
        // 3 units at 6 units a second: half a second a leg, then a quarter second's wait.
        var f = Path((0, 0, 6, 0.25f), (3, 0, 6, 0.25f));
        // Starting off the path shows that the first frame puts the object on point 0, wherever it
        // stood.
        LevelObjectsRig.Place(f.Object, -5, 2);
        f.Object.SetActive(true);
        _rig.Frames(1);
        Assert.Equal(Vector2.Zero, At(f));
        Assert.True(f.startMovement);
        Assert.Equal(0, f.currentPointNumber);
        Assert.Equal(1, f.nextPointNumber);
        // Eleven frames in all are fewer than the 15 of the wait, so it still stands on point 0.
        _rig.Frames(10);
        Assert.Equal(Vector2.Zero, At(f));
        var seen = new List<int> { f.currentPointNumber };
        var xs = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            _rig.Frames(1);
            // A change of the current point marks an arrival. One leg and its wait take 0.75
            // seconds, so ten seconds give about 13, well over the 10 asked for below.
            if (f.currentPointNumber != seen[^1]) seen.Add(f.currentPointNumber);
            xs.Add(At(f).X);
        }
        Assert.True(seen.Count >= 10, $"only {seen.Count} arrivals in ten seconds");
        // With two points the indexes must alternate 0, 1, 0, 1, with none skipped.
        for (var i = 0; i < seen.Count; i++) Assert.Equal(i % 2, seen[i]);
        Assert.InRange(xs.Min(), -0.01f, 0.01f);
        Assert.InRange(xs.Max(), 2.99f, 3.01f);
        // A quarter second at each end: about 15 frames standing still after each arrival.
        var still = 0;
        var longest = 0;
        for (var i = 1; i < xs.Count; i++)
        {
            // Exact equality is meant: a waiting object is not moved at all, while a travelling
            // one changes its x each frame.
            still = xs[i] == xs[i - 1] ? still + 1 : 0;
            longest = Math.Max(longest, still);
        }
        Assert.InRange(longest, 14, 16);
    }

    [Fact]
    public void A_wait_of_zero_leaves_in_the_frame_of_arrival()
    {
        var f = Path((0, 0, 6, 0), (1, 0, 6, 0));
        f.Object.SetActive(true);
        _rig.Frames(1);
        // First frame: it arrives at point 0 and already moves one step.
        Assert.Equal(0.1f, At(f).X, 4);
        // Ten steps of 0.1 reach x = 1.
        _rig.Frames(9);
        Assert.Equal(1f, At(f).X, 4);
        // The next frame registers the arrival and, with no wait, takes the first step back: 1 -
        // 0.1 = 0.9.
        _rig.Frames(1);
        Assert.Equal(1, f.currentPointNumber);
        Assert.Equal(0.9f, At(f).X, 4);
    }

    [Fact]
    public void Finishing_stops_at_the_last_point_and_a_new_listed_contact_sends_it_back()
    {
        // At 0.2 a frame the whole six units take about 30 frames.
        var f = Path((0, 0, 12, 0), (3, 0, 12, 0), (6, 0, 12, 0));
        f.howToMove = PathFollower.HowToMove.FinishMovementWhenReachesTheEnd;
        f.whenMovesTheObject = PathFollower.WhenMovesTheObject.WhenATagTriggerWithThis;
        f.tagsThatCanActivate.Add("Player");
        f.canReturnTheObject = true;
        var zone = f.Object.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector2(1, 1);
        f.Object.SetActive(true);
        // Nothing has touched the zone yet, so the platform must stay where it is.
        _rig.Frames(30);
        Assert.False(f.startMovement);
        Assert.Equal(Vector2.Zero, At(f));

        // The zone travels with the platform and the hero does not, so the contact that starts the
        // trip ends on the way.
        var hero = _rig.Character(0, 0);
        _rig.Frames(60);
        Assert.True(f.reachedTheEnd);
        Assert.False(f.startMovement);
        Assert.Equal(2, f.currentPointNumber);
        Assert.Equal(6f, At(f).X, 2);
        // Once finished it stays put; time alone does not start it again.
        _rig.Frames(30);
        Assert.Equal(6f, At(f).X, 2);

        // Placing the hero at the end point makes a new contact there, which is what sends the
        // platform back.
        LevelObjectsRig.Place(hero, 6, 0);
        _rig.Frames(3);
        Assert.False(f.reachedTheEnd);
        Assert.True(f.startMovement);
        // Back through point 0 and out again to the end, where it stops once more.
        Assert.True(Until(() => f.currentPointNumber == 0, 60));
        Assert.True(Until(() => f.reachedTheEnd, 60));
        Assert.False(f.startMovement);
    }

    [Fact]
    public void Keep_modes_stop_when_the_contact_ends()
    {
        // The far point is ten seconds away, so a stop within this test can only come from the
        // lost contact.
        var f = Path((0, 0, 3, 0), (30, 0, 3, 0));
        f.whenMovesTheObject = PathFollower.WhenMovesTheObject.WhileATagKeepTriggerWithThis;
        f.tagsThatCanActivate.Add("Player");
        var zone = f.Object.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector2(1, 1);
        f.Object.SetActive(true);
        var hero = _rig.Character(0, 0);
        _rig.Frames(10);
        Assert.True(f.startMovement, $"not started; at {At(f)}");
        // Ten frames could cover 0.5. The lower bound leaves a few frames for the contact to be
        // noticed.
        Assert.True(At(f).X > 0.2f, $"moved to {At(f).X}");
        LevelObjectsRig.Place(hero, -20, 0);
        _rig.Frames(3);
        Assert.False(f.startMovement);
        var stopped = At(f).X;
        _rig.Frames(20);
        Assert.Equal(stopped, At(f).X);
    }

    [Fact]
    public void A_loop_goes_on_from_the_last_point_to_the_first()
    {
        var f = Path((0, 0, 12, 0), (2, 0, 12, 0), (2, 2, 12, 0));
        f.loopMovement = true;
        f.Object.SetActive(true);
        // The list begins with 0 because the object is put on the first point at the start.
        var order = new List<int> { 0 };
        for (var i = 0; i < 240; i++)
        {
            _rig.Frames(1);
            if (f.currentPointNumber != order[^1]) order.Add(f.currentPointNumber);
        }
        // One lap is about 6.8 units, or some 35 frames, so 240 frames hold several. Seven entries
        // already prove two closed laps in the order 0, 1, 2.
        Assert.True(order.Count >= 7);
        for (var i = 0; i < order.Count; i++) Assert.Equal(i % 3, order[i]);
    }

    [Fact]
    public void A_curved_loop_of_three_points_closes_on_the_last_points_handles()
    {
        var f = Path((0, 0, 4, 0), (4, 0, 4, 0), (4, 4, 4, 0));
        f.usingCurves = true;
        f.loopMovement = true;
        // Handles of the last point, met in the order bezierPoint2, bezierPoint1 on the closing leg.
        f.points[2].bezierPoint1 = _rig.Obj("H1", 0, 8);
        f.points[2].bezierPoint2 = _rig.Obj("H2", 8, 8);
        f.Object.SetActive(true);
        var closing = new List<Vector2>();
        for (var i = 0; i < 1200 && closing.Count < 400; i++)
        {
            _rig.Frames(1);
            // Only the leg from point 2 to point 0 is sampled, and only once the wait is over, so
            // standing on the point adds no samples.
            if (f.currentPointNumber == 2 && f.nextPointNumber == 0 && f.timeWaitedToMove) closing.Add(At(f));
            // Arrival at point 0 ends the leg; going on would start another lap.
            if (closing.Count > 0 && f.currentPointNumber == 0) break;
        }
        Assert.Equal(0, f.currentPointNumber);
        Assert.True(closing.Count > 10, "the closing leg was not travelled");
        // The curve's middle, B(0.5) of (4,4) (8,8) (0,8) (0,0): (3.5, 6).
        var expected = CurvePosition.At(new Vector3(4, 4, 0), new Vector3(8, 8, 0), new Vector3(0, 8, 0), Vector3.Zero, 0.5f);
        // No frame need land exactly on the middle of the curve, so the closest sample is
        // measured.
        var nearest = closing.Min(p => Vector2.Distance(p, new Vector2(expected.X, expected.Y)));
        Assert.True(nearest < 0.1f, $"the closing leg passed no nearer than {nearest} to the middle of its curve");
        // The straight way from (4, 4) to (0, 0) never rises above 4, so a sample above 5.5 shows
        // that the handles were used.
        Assert.Contains(closing, p => p.Y > 5.5f);
    }

    [Fact]
    public void One_point_only_places_the_object()
    {
        var f = Path((3, 2, 5, 0));
        f.Object.SetActive(true);
        _rig.Frames(30);
        Assert.Equal(new Vector2(3, 2), At(f));
        Assert.Equal(0, f.currentPointNumber);
        // With a single point the next index is 0 as well, so the follower never looks past the
        // list.
        Assert.Equal(0, f.nextPointNumber);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void A_curve_of_no_length_counts_as_travelled()
    {
        // The first two points coincide and have no handles, so the first curve has length zero
        // and progress along it cannot be had by dividing by the length.
        var f = Path((1, 1, 5, 0), (1, 1, 5, 0), (4, 1, 5, 0));
        f.usingCurves = true;
        f.howToMove = PathFollower.HowToMove.FinishMovementWhenReachesTheEnd;
        f.Object.SetActive(true);
        _rig.Frames(3);
        // The empty leg is passed at once: within three frames the object is already heading for
        // point 2.
        Assert.Equal(2, f.nextPointNumber);
        Assert.True(float.IsFinite(At(f).X) && float.IsFinite(At(f).Y));
        _rig.Frames(60);
        Assert.Equal(2, f.currentPointNumber);
        // On a curve, arrival counts from ArrivalDistance before the point, so the object may stop
        // that much short of 4.
        Assert.InRange(At(f).X, 4f - PathFollower.ArrivalDistance, 4f);
    }

    [Fact]
    public void Turning_back_mirrors_the_object_and_toggles_its_facing()
    {
        var f = Path((0, 0, 12, 0), (2, 0, 12, 0));
        f.turnObjWhenIsGoingBack = true;
        f.Object.SetActive(true);
        _rig.Frames(1);
        Assert.Equal(1f, f.Object.Transform.LocalScale.X);
        // Until returns in the very frame of the arrival, so the mirrored scale and the facing are
        // checked before the object travels on.
        Assert.True(Until(() => f.currentPointNumber == 1));
        Assert.Equal(-1f, f.Object.Transform.LocalScale.X);
        Assert.Equal(PathFollower.CurrentDirectionOfObject.Left, f.currentDirection);
        Assert.True(Until(() => f.currentPointNumber == 0));
        Assert.Equal(1f, f.Object.Transform.LocalScale.X);
        Assert.Equal(PathFollower.CurrentDirectionOfObject.Right, f.currentDirection);
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so at most max frames
    /// run and none runs after the condition holds. The default of 300 is five seconds.
    /// </summary>
    private bool Until(Func<bool> condition, int max = 300)
    {
        for (var i = 0; i < max; i++)
        {
            if (condition()) return true;
            _rig.Frames(1);
        }
        return condition();
    }

    /// <summary>
    /// Facing left, the angle is that of the opposite direction, half a turn away: (1, 1) gives 45
    /// facing right and 45 - 180 = -135 facing left, and (-1, 0) gives 180 and 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, PathFollower.CurrentDirectionOfObject.Right, 45f)]
    [InlineData(1, 1, PathFollower.CurrentDirectionOfObject.Left, -135f)]
    [InlineData(-1, 0, PathFollower.CurrentDirectionOfObject.Right, 180f)]
    [InlineData(-1, 0, PathFollower.CurrentDirectionOfObject.Left, 0f)]
    [InlineData(0, -2, PathFollower.CurrentDirectionOfObject.Right, -90f)]
    [InlineData(0, -2, PathFollower.CurrentDirectionOfObject.Left, 90f)]
    public void LookAt2D_faces_along_the_way_for_either_facing(float dx, float dy, PathFollower.CurrentDirectionOfObject facing, float degrees)
    {
        Assert.Equal(degrees, PathFollower.LookAt2DAngle(new Vector3(dx, dy, 0), facing), 3);
    }

    [Fact]
    public void LookAt2D_turns_the_object_towards_the_next_point()
    {
        var f = Path((0, 0, 1, 0), (0, 5, 1, 0));
        f.rotationOrLookAt = PathFollower.RotationAndLookAt.LookAt2D;
        f.rotationMethod = PathFollower.RotationMethod.RotateTowards;
        f.velocityToRotate = 60f; // 600 degrees a second
        f.Object.SetActive(true);
        // Half a second allows 300 degrees of turning, so it reaches 90 and must hold there while
        // the object is still travelling up.
        _rig.Frames(30);
        Assert.Equal(90f, f.Object.Transform.EulerAngles.Z, 1);
    }

    [Theory]
    [InlineData(PathFollower.RotationMethod.RotateTowards)]
    [InlineData(PathFollower.RotationMethod.Slerp)]
    [InlineData(PathFollower.RotationMethod.Lerp)]
    public void Every_turning_method_reaches_the_rotation_of_the_point_it_copies(PathFollower.RotationMethod method)
    {
        // The wait of 100 seconds keeps the object at point 0 for the whole test, so the rotation
        // to copy stays the 120 degrees set below.
        var f = Path((0, 0, 1, 100), (0, 5, 1, 0));
        f.points[0].wayPointPosition!.Transform.Rotation = Angles.FromEuler(0, 0, 120);
        f.rotationOrLookAt = PathFollower.RotationAndLookAt.CopyRotationOfEachWayPoint;
        f.rotationMethod = method;
        f.velocityToRotate = 12f;
        f.Object.SetActive(true);
        // A few frames in, the turn must still be under way, which tells a gradual turn from a
        // jump.
        _rig.Frames(5);
        var early = Angles.Between(f.Object.Transform.Rotation, Angles.AboutZ(120));
        Assert.True(early > 1f, "the turn was instant");
        _rig.Frames(120);
        // The angle between the rotations is compared with a tolerance, because a blending method
        // closes in on its goal and need not hit it exactly.
        Assert.True(Angles.Between(f.Object.Transform.Rotation, Angles.AboutZ(120)) < 0.5f);
    }

    [Fact]
    public void LookAt3D_points_the_forward_axis_at_the_next_point()
    {
        var f = Path((0, 0, 1, 100), (3, 0, 1, 0));
        f.rotationOrLookAt = PathFollower.RotationAndLookAt.LookAt3D;
        f.rotationMethod = PathFollower.RotationMethod.RotateTowards;
        f.velocityToRotate = 100f;
        f.Object.SetActive(true);
        _rig.Frames(60);
        // The forward axis is compared as a vector, so the check does not depend on how the
        // rotation splits into Euler angles.
        Assert.True(Vector3.Distance(Vector3.UnitX, f.Object.Transform.Forward) < 0.01f, $"forward is {f.Object.Transform.Forward}");
    }

    [Fact]
    public void The_lerp_method_eases_in_and_still_arrives()
    {
        var f = Path((0, 0, 6, 0), (3, 0, 6, 0));
        // Only point 0 is changed: a point's method governs the leg that leaves it.
        f.points[0].movementMethod = PathFollower.MovementMethod.Lerp;
        f.Object.SetActive(true);
        _rig.Frames(2);
        var first = At(f).X;
        _rig.Frames(1);
        // The gain of a single frame is isolated here. A velocity of 6 over 1/60 second gives the
        // fraction 0.1 used below.
        var second = At(f).X - first;
        // Each frame covers a tenth of what is left.
        Assert.Equal((3f - first) * 0.1f, second, 3);
        // The remaining way shrinks by a tenth each frame and does not become zero that way, so
        // arriving depends on a point counting as reached from a small distance.
        Assert.True(Until(() => f.currentPointNumber == 1, 120));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(-3f, 2f, 4f, 7f)]
    [InlineData(1f, 1f, 1.5f, 1.2f)]
    public void A_straight_curve_measures_its_distance(float x0, float y0, float x3, float y3)
    {
        var p0 = new Vector3(x0, y0, 0);
        var p3 = new Vector3(x3, y3, 0);
        // Handles on the line, unevenly spaced, so the samples are uneven too.
        var p1 = Vector3.Lerp(p0, p3, 0.1f);
        var p2 = Vector3.Lerp(p0, p3, 0.8f);
        // The handles lie in order between the ends, so the curve never doubles back and its true
        // length is the plain distance. The length is measured from samples, hence the margin of a
        // tenth of a percent.
        var length = CurvePosition.Length(p0, p1, p2, p3);
        var distance = Vector3.Distance(p0, p3);
        Assert.InRange(length, distance * 0.999f, distance * 1.001f);
        // The curve must meet its own ends: p3 at 1 and p0 at 0.
        Assert.Equal(p3.X, CurvePosition.At(p0, p1, p2, p3, 1f).X, 4);
        Assert.Equal(p0.Y, CurvePosition.At(p0, p1, p2, p3, 0f).Y, 4);
    }
}
