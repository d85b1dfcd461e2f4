using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace HopQuest.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    private static PolygonShape Rect(float w, float h, float cx = 0, float cy = 0, float density = 1) =>
        new(new Vertices([new(cx - w / 2, cy - h / 2), new(cx + w / 2, cy - h / 2), new(cx + w / 2, cy + h / 2), new(cx - w / 2, cy + h / 2)]), density);

    private static bool Library(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb)
    {
        var m = new Manifold();
        ACollision.CollidePolygons(ref m, a, ref xa, b, ref xb);
        return m.PointCount > 0;
    }

    // Unturned rectangles are answered without the library's contact function where the answer is plain: across every
    // way two of them can meet (edge to edge, corner to corner, one inside the other, far from the origin) the answer
    // must be the function's own, to the last step of a fine sweep through the rounded edges.
    [Theory]
    [InlineData(3f, 3f, 0.8f, 0.98f, 0f, 0f, 1f)]
    [InlineData(20f, 1f, 0.8f, 0.9f, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 1f, 1500f, -40f, 1f)]
    [InlineData(0.16f, 0.4f, 20f, 1f, -700f, 3f, 0f)]
    [InlineData(2f, 0.5f, 0.5f, 2f, 0.3f, 0.2f, 0f)]
    public void Unturned_rectangles_overlap_exactly_when_the_library_says_so(float wa, float ha, float wb, float hb, float x0, float y0, float densityA)
    {
        var overlap = new ShapeOverlap();
        // A trigger weighs nothing: its shape is built without mass.
        var a = Rect(wa, ha, 0.1f, -0.05f, densityA);
        var b = Rect(wb, hb);
        var xa = new ATransform(new Vector2(x0, y0), 0f);
        var reachX = (wa + wb) / 2;
        var reachY = (ha + hb) / 2;
        var checkedPairs = 0;
        var overlapping = 0;
        // Through each edge band (touching, rounded edges, just apart), diagonally through the corners, and along an edge:
        // each case moves b by (sx, sy) times the reach plus the sweep, then by (tx, ty) times the reach.
        foreach (var (sx, sy, tx, ty) in new[] { (1, 0, 0f, 0f), (-1, 0, 0f, 0f), (0, 1, 0f, 0f), (0, -1, 0f, 0f), (1, 1, 0f, 0f), (-1, -1, 0f, 0f), (1, 0, 0f, 0.3f), (0, -1, -0.4f, 0f) })
        {
            for (var d = -0.06f; d <= 0.06f; d += 0.0013f)
            {
                var dx = sx * (reachX + d) + tx * reachX;
                var dy = sy * (reachY + d) + ty * reachY;
                var xb = new ATransform(new Vector2(x0 + 0.1f + dx, y0 - 0.05f + dy), 0f);
                var expected = Library(a, ref xa, b, ref xb);
                Assert.True(expected == overlap.Test(a, 0, ref xa, b, 0, ref xb), $"at ({dx}, {dy}) the library says {expected}");
                checkedPairs++;
                if (expected) overlapping++;
            }
        }
        Assert.InRange(overlapping, checkedPairs / 4, checkedPairs - checkedPairs / 8);
    }

    // Seen in play: a weightless trigger box off its object's centre, a little below a floor slab. The library's search
    // starts from the centres of mass and reports a touch here; the game has always played by that answer.
    [Fact]
    public void Rectangles_apart_get_the_library_s_answer_even_where_it_finds_a_touch()
    {
        var overlap = new ShapeOverlap();
        var a = new PolygonShape(new Vertices([new(0.35f, -0.925f), new(0.35f, -0.675f), new(-0.35f, -0.675f), new(-0.35f, -0.925f)]), 0);
        var b = new PolygonShape(new Vertices([new(1.4f, 0.25f), new(1.4f, 0.85f), new(-1.4f, 0.85f), new(-1.4f, 0.25f)]), 0);
        var xa = new ATransform(new Vector2(81.54106f, 3.8807027f), 0f);
        var xb = new ATransform(new Vector2(82.2f, 3f), 0f);
        var library = Library(a, ref xa, b, ref xb);

        Assert.True(library, "the library reports these as touching");
        Assert.Equal(library, overlap.Test(a, 0, ref xa, b, 0, ref xb));
    }

    [Fact]
    public void A_turned_rectangle_is_left_to_the_library()
    {
        var overlap = new ShapeOverlap();
        var a = Rect(2, 2);
        var b = Rect(2, 2);
        var xa = new ATransform(Vector2.Zero, 0f);
        // A quarter turn of the corner towards a is what brings the two within reach.
        foreach (var turned in new[] { 0f, MathF.PI / 4 })
        {
            var xb = new ATransform(new Vector2(2.3f, 0), turned);
            Assert.Equal(Library(a, ref xa, b, ref xb), overlap.Test(a, 0, ref xa, b, 0, ref xb));
        }
        var near = new ATransform(new Vector2(2.3f, 0), MathF.PI / 4);
        Assert.True(overlap.Test(a, 0, ref xa, b, 0, ref near));
    }
}
