/*
 * Checks how UiPass.DrawTiled cuts a texture rectangle that may run past 0..1 into pieces that
 * each stay inside one repeat. Draw sends it to a fixed target of 200 by 80 at (100, 50) and
 * returns the recorded pieces, each with its texture range and its place.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Rendering;

public sealed class RawImageTilingTests
{
    private static readonly Sprite Texture = new("sky", new ImageData(4, 4), 0, 0, 4, 4);

    private static List<(Vector4 Uv, UiRect At)> Draw(Vector4 uvRect)
    {
        var painter = new RecordingPainter();
        UiPass.DrawTiled(Texture, uvRect, painter, new Vector2(100, 50), new Vector2(200, 80), Color.White);
        return painter.Parts;
    }

    [Fact]
    public void ARectangleInsideOneRepeatIsOnePiece()
    {
        // The input is a corner and a size, the recorded range two corners: 0.25 with width 0.5
        // ends at 0.75.
        var parts = Draw(new Vector4(0.25f, 0f, 0.5f, 1f));
        var (uv, at) = Assert.Single(parts);
        Assert.Equal(new Vector4(0.25f, 0f, 0.75f, 1f), uv);
        Assert.Equal(new UiRect(100, 50, 200, 80), at);
    }

    [Fact]
    public void AnOffsetRectangleWrapsIntoASecondPieceAtTheSeam()
    {
        // Scrolled by 0.5: the right half of the texture, then its left half, side by side.
        var parts = Draw(new Vector4(0.5f, 0f, 1f, 1f));
        Assert.Equal(2, parts.Count);
        Assert.Equal(new Vector4(0.5f, 0f, 1f, 1f), parts[0].Uv);
        Assert.Equal(new UiRect(100, 50, 100, 80), parts[0].At);
        Assert.Equal(new Vector4(0f, 0f, 0.5f, 1f), parts[1].Uv);
        Assert.Equal(new UiRect(200, 50, 100, 80), parts[1].At);
    }

    [Fact]
    public void NegativeOffsetsAndSeveralRepeatsTileBothAxes()
    {
        var parts = Draw(new Vector4(-0.25f, 0.5f, 2f, 1f));
        // u: -0.25..0, 0..1, 1..1.75; v: 0.5..1, 1..1.5.
        Assert.Equal(6, parts.Count);
        var width = 0f;
        foreach (var p in parts)
        {
            Assert.InRange(p.Uv.X, 0f, 1f);
            Assert.InRange(p.Uv.Z, 0f, 1f);
            // Only the top row is summed. Two repeats share 200 pixels, so its pieces are 25, 100
            // and 75 wide.
            if (p.At.Y == 50) width += p.At.Width;
        }
        Assert.Equal(200f, width, 3);
        // An offset of -0.25 wraps to 0.75, so the last quarter of the texture comes first.
        Assert.Equal(new Vector4(0.75f, 0.5f, 1f, 1f), parts[0].Uv);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void AnEmptyOrBrokenRectangleDrawsNothing(float w, float h) => Assert.Empty(Draw(new Vector4(0, 0, w, h)));
}
