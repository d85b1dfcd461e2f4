/*
 * Checks the vertices that the outline effects add to a UI image. Element builds an image with one
 * effect, Plain captures its vertices with the effects off, and Offsets compares these with the
 * outlined result and reduces each added copy to a single shift. The tests then compare those
 * shifts with the pattern expected of each outline: eight neighbours, a grid or rings.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Arcade;

public class MenuOutlineTests
{
    /// <summary>
    /// The distances differ in X and Y, so swapped axes would be noticed, and the image's alpha of
    /// 0.5 shows whether the effect's alpha is multiplied by it.
    /// </summary>
    private static (Image image, T effect) Element<T>() where T : ModifiedShadow_Mobile, new()
    {
        var rt = new Runtime();
        var obj = rt.CreateObject("Label");
        var image = obj.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0.5f);
        var effect = obj.AddComponent<T>();
        effect.effectColor = new Color(0, 0, 0, 1);
        effect.effectDistance = new Vector2(2, 3);
        return (image, effect);
    }

    /// <summary>
    /// Switches all mesh effects off for one build and then on again, including any that were off
    /// before, so call it before disabling an effect for a test.
    /// </summary>
    private static UiVertex[] Plain(Image image)
    {
        var effects = image.Object.GetComponents<MeshEffect>();
        foreach (var e in effects) e.Enabled = false;
        var plain = Copy(image.BuildVertices());
        foreach (var e in effects) e.Enabled = true;
        return plain;
    }

    /// <summary>
    /// Takes the vertices out of the stream, so the plain and outlined results can be compared
    /// whatever happens to the stream in a later build.
    /// </summary>
    private static UiVertex[] Copy(VertexStream s)
    {
        var a = new UiVertex[s.Count];
        for (var i = 0; i < s.Count; i++) a[i] = s[i];
        return a;
    }

    /// <summary>Checks the layout every outline shares: blocks of shifted copies first, the element itself last; returns each block's offset.</summary>
    private static List<Vector2> Offsets(UiVertex[] plain, UiVertex[] outlined, Color effectColor)
    {
        var n = plain.Length;
        Assert.True(n > 0);
        Assert.Equal(0, outlined.Length % n);
        for (var i = 0; i < n; i++) Assert.Equal(plain[i], outlined[outlined.Length - n + i]);
        var offsets = new List<Vector2>();
        // The last block is the element itself and is left out. With eight copies the length is 9
        // * n, so b runs from 0 to 7.
        for (var b = 0; b < outlined.Length / n - 1; b++)
        {
            // The first vertex gives the block's shift, and every other vertex must have moved by
            // the same amount.
            var shift = outlined[b * n].Position - plain[0].Position;
            for (var i = 0; i < n; i++)
            {
                var v = outlined[b * n + i];
                Assert.True(Vector2.Distance(plain[i].Position + shift, v.Position) < 1e-4f);
                Assert.Equal(plain[i].Uv, v.Uv);
                Assert.Equal(new Color(effectColor.R, effectColor.G, effectColor.B, effectColor.A * plain[i].Color.A), v.Color);
            }
            offsets.Add(shift);
        }
        return offsets;
    }

    [Fact]
    public void Outline8LaysEightCopiesAroundTheElement()
    {
        var (image, effect) = Element<Outline8_Mobile>();
        var plain = Plain(image);
        var offsets = Offsets(plain, Copy(image.BuildVertices()), effect.effectColor);
        var expected = new List<Vector2>();
        for (var i = -1; i <= 1; i++)
            for (var j = -1; j <= 1; j++)
                if (i != 0 || j != 0) expected.Add(new Vector2(2 * i, 3 * j));
        // List equality also fixes the order: (-2, -3), (-2, 0), (-2, 3), then (0, -3) and so on.
        Assert.Equal(expected, offsets);
    }

    /// <summary>
    /// The last two values are the counts really used: 0 is raised to 1 and 25 is cut to 20, which
    /// gives 3 * 41 - 1 = 122 copies.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 3, 2, 3)]
    [InlineData(0, 25, 1, 20)]
    public void BoxOutlineSamplesAGridInsideTheDistance(int halfX, int halfY, int usedX, int usedY)
    {
        var (image, effect) = Element<BoxOutline_Mobile>();
        effect.halfSampleCountX = halfX;
        effect.halfSampleCountY = halfY;
        var plain = Plain(image);
        var offsets = Offsets(plain, Copy(image.BuildVertices()), effect.effectColor);
        Assert.Equal((2 * usedX + 1) * (2 * usedY + 1) - 1, offsets.Count);
        var expected = new HashSet<(int, int)>();
        for (var i = -usedX; i <= usedX; i++)
            for (var j = -usedY; j <= usedY; j++)
                if (i != 0 || j != 0) expected.Add((i, j));
        foreach (var o in offsets)
        {
            // Turns the shift back into a grid index by dividing by the cell size; with two half
            // samples in X a cell is 2 / 2 = 1 wide.
            var i = (int)MathF.Round(o.X / (2f / usedX));
            var j = (int)MathF.Round(o.Y / (3f / usedY));
            Assert.True(Vector2.Distance(o, new Vector2(i * 2f / usedX, j * 3f / usedY)) < 1e-4f);
            // Removing each cell as it is found makes a repeated or foreign cell fail, while the
            // order of the copies does not matter.
            Assert.True(expected.Remove((i, j)));
        }
        Assert.Empty(expected);
    }

    [Theory]
    [InlineData(2, 4, 2)]
    [InlineData(1, 6, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(0, 1, 0)]
    public void CircleOutlineSamplesRingsWithMoreSamplesOutside(int circles, int first, int increment)
    {
        var (image, effect) = Element<CircleOutline_Mobile>();
        effect.circleCount = circles;
        effect.firstSample = first;
        effect.sampleIncrement = increment;
        // The lower limits are one ring, two samples and an increment of one, so the case (0, 1,
        // 0) gives a single ring of two copies.
        var rings = Math.Max(1, circles);
        var n = Math.Max(2, first);
        var inc = Math.Max(1, increment);
        var plain = Plain(image);
        var offsets = Offsets(plain, Copy(image.BuildVertices()), effect.effectColor);

        var at = 0;
        // Each ring has inc more samples than the one before: the case (2, 4, 2) gives 4 + 6 = 10
        // copies. The index at runs on across rings.
        for (var k = 1; k <= rings; k++, n += inc)
        {
            var step = MathF.Tau / n;
            for (var s = 0; s < n; s++, at++)
            {
                // Odd rings are turned by half a step: four samples in ring 1 start at 45 degrees,
                // while ring 2 starts at 0.
                var angle = step * s + (k % 2 == 1 ? step / 2f : 0f);
                var expected = new Vector2(2f * k / rings * MathF.Cos(angle), 3f * k / rings * MathF.Sin(angle));
                Assert.True(Vector2.Distance(expected, offsets[at]) < 1e-3f, $"ring {k} sample {s}: {offsets[at]} vs {expected}");
            }
        }
        // Catches copies beyond the expected rings, which the loop would not look at.
        Assert.Equal(at, offsets.Count);
    }

    [Fact]
    public void ADisabledOutlineLeavesTheElementAlone()
    {
        var (image, effect) = Element<Outline8_Mobile>();
        var plain = Plain(image);
        // Comes after Plain, which would otherwise switch the effect back on.
        effect.Enabled = false;
        Assert.Equal(plain, Copy(image.BuildVertices()));
    }
}
