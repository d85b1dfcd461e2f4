/*
 * Checks where menu rectangles end up and what is built from them: anchored placement, hit
 * testing, window and screen conversions, row and grid layouts, partly filled images, shadows and
 * number texts. Tests that need a scene make their own UiFixture, place boxes in reference pixels
 * with y down, and read the outcome from Rect, Raycast, vertices or polygons. Row and grid results
 * are read only after Rt.Frame has run. Area and Contains judge a fill polygon by its size and by
 * single points, so the tests do not fix its starting vertex or winding.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.UI;

public class LayoutTests
{
    // Parent 400x200 at (100, 50). Anchors and pivot in 0..1 of the parent, y down.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 250f, 130f, 100f, 40f)]     // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 50f, 30f, 110f, 70f, 50f, 30f)]                   // top-left corner, offset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 50f, 30f, 445f, 215f, 50f, 30f)]                  // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 110f, 55f, 380f, 190f)]             // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, 100f, 220f, 400f, 30f)]                  // bar along the bottom
    [InlineData(0.5f, 0f, 0.5f, 1f, 0f, 0.5f, 20f, 0f, 60f, 0f, 320f, 50f, 60f, 200f)]              // column right of centre, pivot at its left
    public void RectanglesFollowAnchorsPivotOffsetAndSize(float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py,
        float ox, float oy, float sx, float sy, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        var parent = ui.Box("parent", 100, 50, 400, 200);
        var child = ui.Rt.CreateObject("child");
        child.Transform.SetParent(parent.Transform, false);
        // The size is added to the span between the anchors, and the pivot point lands on the
        // matching point of that span plus the offset. In the stretched row the width is 400 - 20
        // = 380 and the centre stays at x 300, so the left edge is 300 - 190 = 110.
        var rt = UiFixture.Rect(child, new(aMinX, aMinY), new(aMaxX, aMaxY), new(px, py), new(ox, oy), new(sx, sy));
        Assert.Equal(new UiRect(x, y, w, h), rt.Rect);
    }

    [Theory]
    [InlineData(300f, 150f, true)]
    [InlineData(250f, 130f, true)]      // top-left edge is inside
    [InlineData(350f, 170f, false)]     // bottom-right edge is outside
    [InlineData(249f, 150f, false)]
    public void HitTestingUsesThePlacedRectangle(float px, float py, bool hit)
    {
        var ui = new UiFixture();
        var parent = ui.Box("parent", 100, 50, 400, 200);
        var child = ui.Rt.CreateObject("child");
        child.Transform.SetParent(parent.Transform, false);
        // Centred on (300, 150), the child covers x 250 to 350 and y 130 to 170. Left and top
        // edges count as inside, right and bottom ones do not, so neighbours that share an edge
        // never both claim a point.
        UiFixture.Rect(child, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 40));
        var img = child.AddComponent<Image>();
        ui.Rt.Frame();
        Assert.Equal(hit, ui.Dispatcher.Raycast(new Vector2(px, py)) == img);
    }

    [Theory]
    [InlineData(0f, 720f, -300f, -150f)]        // screen origin lower left: reference top left is y 720
    [InlineData(300f, 570f, 0f, 0f)]            // the pivot
    [InlineData(350f, 550f, 50f, 20f)]          // right, and lower on the screen
    public void ScreenPointsBecomeLocalPointsAboutThePivot(float sx, float sy, float lx, float ly)
    {
        var ui = new UiFixture();
        var parent = ui.Box("parent", 100, 50, 400, 200);
        var child = ui.Rt.CreateObject("child");
        child.Transform.SetParent(parent.Transform, false);
        // The pivot sits at reference (300, 150). Screen y runs upwards, so on a 720 high view
        // that is screen y 720 - 150 = 570, while local y runs down again: screen (350, 550) is
        // reference (350, 170), hence local (50, 20).
        var rt = UiFixture.Rect(child, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 40));
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(sx, sy), out var local));
        Assert.Equal(new Vector2(lx, ly), local);
    }

    [Fact]
    public void ALetterboxedWindowScalesTheReferenceView()
    {
        var view = new ScreenView();
        // The smaller ratio wins: 1920 / 1280 = 1.5 against 1200 / 720 = 1.67. The picture is then
        // 1080 high, and half of the 120 left over goes above it.
        view.Fit(1920, 1200);               // 16:10: bars above and below
        Assert.Equal(1.5f, view.Scale);
        Assert.Equal(60f, view.OffsetY);
        Assert.Equal(new Vector2(640, 360), view.WindowToReference(new Vector2(960, 600)));
        // Screen points are measured from the bottom of the fitted picture, not of the window, so
        // the reference's top left is at y 1080 rather than 1200 or 1140.
        Assert.Equal(new Vector2(0, 1080), view.ReferenceToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(100, 200), view.ScreenToReference(view.ReferenceToScreen(new Vector2(100, 200))));
    }

    [Fact]
    public void RowAndGridLayoutsPlaceActiveChildren()
    {
        var ui = new UiFixture();
        var row = ui.Box("row", 0, 0, 500, 100);
        var layout = row.AddComponent<RowLayout>();
        layout.padding = new Vector4(10, 5, 10, 5);
        layout.spacing = 4;
        // Lets the row shrink from its 500 to what its active children need; without it the width
        // asserted below would not follow from them.
        layout.fitContent = true;
        var a = ui.Box("a", 0, 0, 50, 20, row);
        var hidden = ui.Box("hidden", 0, 0, 70, 20, row);
        // An inactive child takes up neither its width nor a gap. Counting it would push b from 64
        // to 138.
        hidden.SetActive(false);
        var b = ui.Box("b", 0, 0, 30, 20, row);
        var grid = ui.Box("grid", 0, 200, 250, 10);
        var g = grid.AddComponent<GridLayout>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.fitContent = true;
        // ToList runs the lazy Select now, so the five boxes exist before the frame that lays them
        // out. Their 1x1 size shows that the grid sets the size as well as the position.
        var cells = Enumerable.Range(0, 5).Select(i => ui.Box($"c{i}", 0, 0, 1, 1, grid)).ToList();
        ui.Rt.Frame();
        Assert.Equal(new UiRect(10, 5, 50, 20), a.GetComponent<RectTransform>()!.Rect);
        // Left padding 10, then a's 50 and one gap of 4 give x 64. Adding b's 30 and the right
        // padding of 10 gives the row's width of 104.
        Assert.Equal(new UiRect(64, 5, 30, 20), b.GetComponent<RectTransform>()!.Rect);
        Assert.Equal(104f, row.GetComponent<RectTransform>()!.Rect.Width);
        // 250 wide holds two 100 cells with 10 between; five cells make three rows.
        Assert.Equal(new UiRect(110, 200, 100, 50), cells[1].GetComponent<RectTransform>()!.Rect);
        // Index 4 is the first cell of the third row: 200 + 2 * (50 + 10) = 320. The height is
        // three cells and two gaps, 150 + 20 = 170.
        Assert.Equal(new UiRect(0, 320, 100, 50), cells[4].GetComponent<RectTransform>()!.Rect);
        Assert.Equal(170f, grid.GetComponent<RectTransform>()!.Rect.Height);
    }

    /// <summary>
    /// Shoelace formula: sums the cross products of neighbouring corners, with the modulo closing
    /// the last edge back to the first. The absolute value makes either winding count, and an empty
    /// polygon gives 0.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(a) / 2f;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 10f, 50f, true)]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 90f, 50f, false)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 90f, 50f, true)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 50f, 90f, true)]     // from the bottom
    [InlineData(FillMethod.Vertical, 0, 0.25f, 50f, 10f, false)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, 75f, 25f, true)]    // from the top, clockwise: the top-right quarter
    [InlineData(FillMethod.Radial360, 2, 0.25f, 25f, 25f, false)]
    [InlineData(FillMethod.Radial360, 2, 0.5f, 75f, 75f, true)]
    [InlineData(FillMethod.Radial360, 2, 0.5f, 25f, 75f, false)]
    [InlineData(FillMethod.Radial360, 0, 0.75f, 75f, 75f, false)]   // from the bottom clockwise: all but the bottom-right quarter
    [InlineData(FillMethod.Radial360, 0, 0.75f, 75f, 25f, true)]
    public void FilledImagesCoverTheirShare(FillMethod method, int origin, float amount, float px, float py, bool inside)
    {
        var ui = new UiFixture();
        var img = ui.Box("img", 0, 0, 100, 100).AddComponent<Image>();
        img.imageType = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        // Room for eight corners on the stack. FillPolygon returns how many it wrote, and only
        // that slice may be read, since the rest would add false corners to the area.
        Span<Vector2> pts = stackalloc Vector2[8];
        var n = img.FillPolygon(pts);
        // The box is 100x100, so a share of 0.25 must cover 2500. The area alone would accept the
        // wrong quarter, which is why a point is tested too.
        Assert.Equal(amount * 10000f, Area(pts[..n]), 1);
        Assert.Equal(inside, Contains(pts[..n], new Vector2(px, py)));
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray going right from p, and an odd count means
    /// inside. j trails i and starts at the last corner, so the closing edge is included. The check
    /// that the edge's ends lie on different sides of p.Y comes first, which also keeps level edges
    /// from dividing by zero.
    /// </summary>
    private static bool Contains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [Fact]
    public void AShadowAddsAShiftedCopyDrawnUnderTheGraphic()
    {
        var ui = new UiFixture();
        var o = ui.Box("label", 10, 10, 100, 20);
        var text = o.AddComponent<Text>();
        text.color = new Color(1, 1, 1, 0.5f);
        var shadow = o.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(2, 3);
        var s = text.BuildVertices();
        // Four corners for the shadow come first and four for the text follow, so drawing in list
        // order puts the shadow underneath. The shadow is the text's corner (10, 10) moved by (2,
        // 3).
        Assert.Equal(8, s.Count);
        Assert.Equal(new Vector2(12, 13), s[0].Position);
        // The shadow's own colour is left at its default, so this pins that default together with
        // its fading by the text's alpha of 0.5.
        Assert.Equal(new Color(0, 0, 0, 0.25f), s[0].Color);
        Assert.Equal(new Vector2(10, 10), s[4].Position);
        shadow.Enabled = false;
        Assert.Equal(4, text.BuildVertices().Count);
    }

    [Fact]
    public void NumberTextsShowTheNumberWithoutAllocating()
    {
        var ui = new UiFixture();
        var text = ui.Box("t", 0, 0, 10, 10).AddComponent<Text>();
        // A first call outside the measured stretch keeps one-time setup out of the count.
        text.SetNumber("x", 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) text.SetNumber("Score ", -i * 37);
        // The difference is taken before anything is asserted, because ToString and the assertions
        // may allocate themselves. The last number written is -999 * 37 = -36963.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("Score -36963", text.Shown.ToString());
        text.text = "Game over";
        Assert.Equal("Game over", text.Shown.ToString());
    }
}
