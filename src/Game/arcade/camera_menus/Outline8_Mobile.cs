using HopQuest.Engine;

/// <summary>An outline of eight copies: the four sides and the four corners at the effect's distance.</summary>
public class Outline8_Mobile : ModifiedShadow_Mobile
{
    public override void ModifyVertices(List<UiVertex> verts)
    {
        var original = verts.Count;
        var count = 0;
        for (var i = -1; i <= 1; i++)
            for (var j = -1; j <= 1; j++)
            {
                if (i == 0 && j == 0) continue;
                var next = count + original;
                ApplyShadowZeroAlloc(verts, effectColor, count, next, effectDistance.X * i, effectDistance.Y * j);
                count = next;
            }
    }
}
