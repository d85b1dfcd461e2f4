using HopQuest.Engine;

/// <summary>A pickup that raises a score when the character enters its trigger; it pays once however many colliders the character has.</summary>
public class ScoreIncreaser_OnTrigger : Component, IObjectContactHandler
{
    public int indexOfScoreSelected;
    public float valueToIncrease;
    public int multiplyBy = 1;
    public bool isDuplicable;
    public bool canEnterOnlyOneTime;
    public bool destroyWhenItIsObtained;
    public float delayToDestroy;

    private bool _taken;

    protected override void OnFirstFrame() => isDuplicable = ScoreAward.IsDuplicable(indexOfScoreSelected);

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger || _taken || !ScoreAward.IsCharacter(contact.Collider.Tag)) return;
        multiplyBy = ScoreAward.Factor(isDuplicable);
        ScoreAward.Give(indexOfScoreSelected, valueToIncrease * multiplyBy, this);
        if (destroyWhenItIsObtained)
        {
            // Paid for good: a pickup waiting out its delay must not pay again.
            _taken = true;
            Destroy(Object, delayToDestroy);
        }
        else if (canEnterOnlyOneTime)
        {
            _taken = true;
            Destroy(this);
        }
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }
}
