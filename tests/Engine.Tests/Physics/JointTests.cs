/*
 * Checks that a HingeJoint keeps its anchor in place, against the world or a connected body, and
 * lets go when disabled or released. Both tests recompute the anchor's world position from the
 * plank's or link's transform after stepping.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class JointTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hinged_plank_hangs_until_the_joint_is_released(bool releaseByDisabling)
    {
        using var s = new PhysicsScene();
        var plank = s.Box("Plank", new Vector2(0, 10), new Vector2(2, 0.2f), BodyType.Dynamic);
        var hinge = plank.AddComponent<HingeJoint>();
        // The anchor is in local space: the left end of a plank two units long, which starts at
        // world (-1, 10).
        hinge.anchor = new Vector2(-1, 0);
        s.Steps(100);

        Assert.True(hinge.IsHolding);
        var pin = plank.Transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.InRange(Vector2.Distance(pin.XY(), new Vector2(-1, 10)), 0f, 0.05f);
        Assert.InRange(plank.Transform.Position.Y, 8.5f, 10.5f);

        if (releaseByDisabling) hinge.Enabled = false; else hinge.Release();
        s.Steps(50);
        Assert.False(hinge.IsHolding);
        // While pinned, the centre stays one unit from the pin and cannot drop much below 9, so a
        // height under 5 proves the release.
        Assert.True(plank.Transform.Position.Y < 5, $"the plank fell, at {plank.Transform.Position}");
    }

    [Fact]
    public void A_hinge_to_another_body_keeps_them_together()
    {
        using var s = new PhysicsScene();
        // Being kinematic, the post keeps its own speed and is not pulled back by the link.
        var post = s.Box("Post", new Vector2(0, 10), new Vector2(0.2f, 0.2f), BodyType.Kinematic);
        var link = s.Box("Link", new Vector2(1, 10), new Vector2(2, 0.2f), BodyType.Dynamic);
        var hinge = link.AddComponent<HingeJoint>();
        hinge.anchor = new Vector2(-1, 0);
        hinge.connectedBody = post.GetComponent<Body>();
        post.GetComponent<Body>()!.Velocity = new Vector2(3, 0);
        s.Steps(50);

        var pin = link.Transform.TransformPoint(new Vector3(-1, 0, 0)).XY();
        Assert.InRange(Vector2.Distance(pin, post.Transform.Position.XY()), 0f, 0.1f);
    }
}
