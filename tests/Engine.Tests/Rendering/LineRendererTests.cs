using System.Numerics;

namespace HopQuest.Engine.Tests.Rendering;

public class LineRendererTests
{
    private static readonly Color From = new(1, 0, 0), To = new(0, 0, 1);

    private static LineRenderer Line(bool loop, float startWidth, float endWidth, params float[] xy)
    {
        var rt = new Runtime();
        var line = rt.CreateObject("Line").AddComponent<LineRenderer>();
        var pts = new Vector3[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector3(xy[2 * i], xy[2 * i + 1], 0);
        line.SetPositions(pts);
        line.loop = loop;
        line.startWidth = startWidth;
        line.endWidth = endWidth;
        line.startColor = From;
        line.endColor = To;
        return line;
    }

    public static TheoryData<bool, float[], float[]> Lines => new()
    {
        // Fractions along the length at each point: a long and a short segment.
        { false, [0, 0, 3, 0, 3, 1], [0f, 0.75f, 1f] },
        // A loop closes back to its first point, and the closing side counts in the length.
        { true, [0, 0, 2, 0, 2, 2, 0, 2], [0f, 0.25f, 0.5f, 0.75f, 1f] },
        { false, [0, 0, 0, 4], [0f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_segment_blends_colour_and_width_along_the_line_from_end_to_end(bool loop, float[] xy, float[] fractions)
    {
        var line = Line(loop, 0.2f, 1f, xy);
        var quads = new LineQuad[line.SegmentCount];
        Assert.Equal(fractions.Length - 1, line.BuildQuads(quads));
        for (var i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            var a = line.WorldPoint(i);
            var b = line.WorldPoint((i + 1) % line.PositionCount);
            float t0 = fractions[i], t1 = fractions[i + 1];
            Assert.True(q.ColorA == Color.Lerp(From, To, t0), $"segment {i} starts {q.ColorA}");
            Assert.True(q.ColorB == Color.Lerp(From, To, t1), $"segment {i} ends {q.ColorB}");
            // Each end is centred on its point, as wide as the line there, and square to the segment.
            Assert.True(Vector2.Distance((q.A0 + q.A1) * 0.5f, a) < 1e-5f);
            Assert.True(Vector2.Distance((q.B0 + q.B1) * 0.5f, b) < 1e-5f);
            Assert.Equal(0.2f + 0.8f * t0, Vector2.Distance(q.A0, q.A1), 4);
            Assert.Equal(0.2f + 0.8f * t1, Vector2.Distance(q.B0, q.B1), 4);
            Assert.Equal(0f, Vector2.Dot(q.A0 - q.A1, b - a), 4);
            // Both ends put corner 0 on the same side, so the quad does not twist.
            Assert.True(Vector2.Dot(q.A0 - q.A1, q.B0 - q.B1) > 0);
        }
    }

    [Fact]
    public void A_line_of_no_length_still_shades_from_point_to_point()
    {
        var line = Line(false, 0.5f, 0.5f, 1, 1, 1, 1, 1, 1);
        var quads = new LineQuad[2];
        Assert.Equal(2, line.BuildQuads(quads));
        Assert.True(quads[0].ColorA == From);
        Assert.True(quads[0].ColorB == Color.Lerp(From, To, 0.5f));
        Assert.True(quads[1].ColorB == To);
        Assert.Equal(0, Line(false, 1, 1, 0, 0).BuildQuads(quads));
    }
}
