/*
 * Builds a round outline from concentric rings of shifted copies, leaving the element's own
 * vertices last so they draw on top. With the defaults, rings of 4 and 6 samples make 10 copies,
 * so the list grows elevenfold.
 */
using HopQuest.Engine;

/// <summary>An outline sampled on rings of copies, for a round edge; outer rings take more samples.</summary>
public class CircleOutline_Mobile : ModifiedShadow_Mobile
{
    public int circleCount = 2;
    public int firstSample = 4;
    public int sampleIncrement = 2;

    public override void ModifyVertices(List<UiVertex> verts)
    {
        var rings = Math.Max(1, circleCount);
        var samples = Math.Max(2, firstSample);
        var increment = Math.Max(1, sampleIncrement);
        var dx = effectDistance.X / rings;
        var dy = effectDistance.Y / rings;
        var original = verts.Count;
        var count = 0;
        for (var k = 1; k <= rings; k++)
        {
            var rx = dx * k;
            var ry = dy * k;
            var step = 2f * MathF.PI / samples;
            // Odd rings start half a step round, so samples don't line up: ring 1 starts at 45°
            // (step 90°), ring 2 at 0° (step 60°).
            var angle = (k % 2) * step * 0.5f;
            for (var s = 0; s < samples; s++)
            {
                var next = count + original;
                ApplyShadowZeroAlloc(verts, effectColor, count, next, rx * MathF.Cos(angle), ry * MathF.Sin(angle));
                count = next;
                angle += step;
            }
            samples += increment;
        }
    }
}
