/// <summary>A pickup that raises a score when the character collides with it.</summary>
public class ScoreIncreaser_OnCollision : ScorePickup
{
    public int indexOfScoreselected;

    protected override int ScoreType => indexOfScoreselected;
    protected override void ResetToCopyOf(HopQuest.Engine.Component template)
    {
        base.ResetToCopyOf(template);
        indexOfScoreselected = ((ScoreIncreaser_OnCollision)template).indexOfScoreselected;
    }

    protected override bool OnTrigger => false;
}
