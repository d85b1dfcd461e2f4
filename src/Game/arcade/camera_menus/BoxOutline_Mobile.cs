/*
 * Surrounds a UI element with shifted copies at the points of a grid, leaving the element's own
 * vertices last so they draw on top.
 */
using HopQuest.Engine;

/// <summary>An outline sampled on a grid of copies inside the effect's distance, for a thick, even edge.</summary>
public class BoxOutline_Mobile : ModifiedShadow_Mobile
{
    /// <summary>
    /// The vertex list grows to (2hx+1)(2hy+1) times its size: 9 times at 1, 1681 times at 20.
    /// </summary>
    public const int maxHalfSampleCount = 20;

    public int halfSampleCountX = 1;
    public int halfSampleCountY = 1;

    public override void ModifyVertices(List<UiVertex> verts)
    {
        var hx = Math.Clamp(halfSampleCountX, 1, maxHalfSampleCount);
        var hy = Math.Clamp(halfSampleCountY, 1, maxHalfSampleCount);
        var dx = effectDistance.X / hx;
        var dy = effectDistance.Y / hy;
        var original = verts.Count;
        var count = 0;
        for (var x = -hx; x <= hx; x++)
            for (var y = -hy; y <= hy; y++)
            {
                if (x == 0 && y == 0) continue;
                // Each call appends a fresh unshifted run, so the next start is count + original:
                // with 4 vertices, 0, then 4, then 8.
                var next = count + original;
                ApplyShadowZeroAlloc(verts, effectColor, count, next, dx * x, dy * y);
                count = next;
            }
    }
}
