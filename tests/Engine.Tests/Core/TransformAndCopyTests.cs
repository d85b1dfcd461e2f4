/*
 * Checks placement of objects in a parent tree, copying of object trees, the easing functions of
 * Move and lookup by path. The tests build small trees in a fresh Runtime and compare world values
 * with hand-worked numbers. A copy must be self-contained: references into the copied tree lead to
 * the copy's own parts, and references leading out of it stay as they were.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Core;

public class TransformAndCopyTests
{
    [Fact]
    public void MirroredParentFlipsChildPositionsButNotWorldRotation()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        var child = rt.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(2, 1, 0);
        child.Transform.LocalRotation = Angles.AboutZ(30);
        // World x is 10 + (-1 × 2) = 8. The mirroring shows in the position and in IsMirrored,
        // while the angle still reads 30.
        Assert.Equal(new Vector3(8, 1, 0), child.Transform.Position);
        Assert.Equal(30f, child.Transform.EulerAngles.Z, 3);
        Assert.True(child.Transform.IsMirrored);
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 180, 0)]
    [InlineData(30, 45, 300)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        // Angles come back in the range 0 to 360, so 300 must not read as -60.
        var q = Angles.FromEuler(x, y, z);
        var e = Angles.ToEuler(q);
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void SetParentKeepsWorldPlacement()
    {
        var rt = new Runtime();
        var platform = rt.CreateObject("platform");
        platform.Transform.Position = new Vector3(5, 2, 0);
        var rider = rt.CreateObject("rider");
        rider.Transform.Position = new Vector3(6, 3, 0);
        rider.Transform.SetParent(platform.Transform);
        // Re-parenting rewrites the local position as (6, 3) - (5, 2) = (1, 1), so the rider stays
        // put in the world and then follows the platform's later moves.
        Assert.Equal(new Vector3(1, 1, 0), rider.Transform.LocalPosition);
        platform.Transform.Position += new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(7, 3, 0), rider.Transform.Position);
        Assert.DoesNotContain(rider, rt.Roots);
    }

    private sealed class Linked : Component
    {
        public SceneObject? partner;
        public Linked? peer;
        public List<Transform> points = new();
        public float speed = 1;
        /// <summary>
        /// Private on purpose for the test: it counts frames, and a copy must start it at 0 while
        /// taking over the public fields.
        /// </summary>
        private int _runtimeState;
        public int State => _runtimeState;
        protected internal override void OnFrame() => _runtimeState++;
    }

    [Fact]
    public void CopiesPointInsideTheCopyAndShareNoLists()
    {
        var rt = new Runtime();
        var root = rt.CreateObject("root");
        var child = rt.CreateObject("child", root.Transform);
        var outside = rt.CreateObject("outside");
        var a = root.AddComponent<Linked>();
        var b = child.AddComponent<Linked>();
        a.partner = child; a.peer = b; a.points.Add(child.Transform); a.points.Add(outside.Transform); a.speed = 3;
        // Three frames raise the source's State to 3, so a 0 in the copy cannot be mere chance. No
        // frame runs after Instantiate, which would raise the copy's count too.
        rt.Run(3);
        var copy = rt.Instantiate(root, new Vector3(4, 0, 0), Quaternion.Identity);
        var ca = copy.GetComponent<Linked>()!;
        var copyChild = copy.Transform.GetChild(0).Object;
        Assert.Same(copyChild, ca.partner);
        Assert.Same(copyChild.GetComponent<Linked>(), ca.peer);
        // The list is a new one, but its entries follow the same rule as single fields: the child
        // becomes the copied child and the outside transform stays shared.
        Assert.Same(copyChild.Transform, ca.points[0]);
        Assert.Same(outside.Transform, ca.points[1]);
        Assert.NotSame(a.points, ca.points);
        Assert.Equal(3f, ca.speed);
        Assert.Equal(0, ca.State);
        Assert.Equal(new Vector3(4, 0, 0), copy.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 20f, -5f)]
    public void MoveTowardsNeverOvershoots(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Move.Towards(from, to, step));

    [Fact]
    public void SmoothDampFollowsTheCriticallyDampedFormula()
    {
        // Velocity is carried between calls through ref v, so the second call below starts from
        // what the first one left.
        var v = 0f;
        var x = Move.SmoothDamp(0f, 10f, ref v, 0.5f, 0.1f);
        // ω = 4, x = 0.4, c = -10, t = (0 + 4·-10)·0.1 = -4: v = (0 - 4·-4)·k, result = 0 + 10 + (-10 - 4)·k.
        var k = 1f / (1f + 0.4f + 0.48f * 0.16f + 0.235f * 0.064f);
        // k is about 0.670, which puts x near 0.62 and v near 10.7.
        Assert.Equal(10f - 14f * k, x, 4);
        Assert.Equal(16f * k, v, 4);
        // One whole second with a 0.01 s smoothing time and the speed left over would carry the
        // value past 10; it must stop exactly there with the velocity cleared.
        var passed = Move.SmoothDamp(9.99f, 10f, ref v, 0.01f, 1f);
        Assert.Equal(10f, passed);
        Assert.Equal(0f, v);
    }

    /// <summary>
    /// Follows t² × (3 - 2t) after limiting t to 0..1: 0.25 gives 0.0625 × 2.5 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(2f, 1f)]
    public void SmoothStepClampsAndEases(float t, float expected) => Assert.Equal(expected, Move.SmoothStep(0f, 1f, t), 5);
    // Path, then the name of the object found ("" for none).
    [Theory]
    [InlineData("arm", "arm")]
    [InlineData("arm/hand", "hand")]
    [InlineData("/arm//hand/", "hand")]
    [InlineData("arm/hand/finger", "")]
    [InlineData("hand", "")]
    [InlineData("ar", "")]
    [InlineData("arm/han", "")]
    [InlineData("", "body")]
    public void FindWalksAPathOfChildNamesWithoutAllocating(string path, string found)
    {
        var rt = new Runtime();
        var body = rt.CreateObject("body");
        var arm = rt.CreateObject("arm", body.Transform);
        // Shares its first letters with "arm", so names must match in full length; "ar" must not
        // match either.
        rt.CreateObject("armour", body.Transform);
        rt.CreateObject("hand", arm.Transform);
        // Steps go through direct children only, so "hand" alone finds nothing under body. Empty
        // parts between slashes are skipped, and an empty path yields body itself.
        Assert.Equal(found, body.Transform.Find(path)?.Object.Name ?? "");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The lookup above has already run once, so one-time costs stay out of the measurement.
        for (var i = 0; i < 10; i++) body.Transform.Find(path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
