/// <summary>A pickup that raises a score when the character enters its trigger.</summary>
public class ScoreIncreaser_OnTrigger : ScorePickup
{
    public int indexOfScoreSelected;

    protected override int ScoreType => indexOfScoreSelected;
    protected override void ResetToCopyOf(HopQuest.Engine.Component template)
    {
        base.ResetToCopyOf(template);
        indexOfScoreSelected = ((ScoreIncreaser_OnTrigger)template).indexOfScoreSelected;
    }

    protected override bool OnTrigger => true;
}
