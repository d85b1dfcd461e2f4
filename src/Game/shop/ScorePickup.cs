using HopQuest.Engine;

/// <summary>
/// What the trigger and collision score pickups share: the award when the character touches them, paid once
/// however many colliders the character has, then removal or a single use.
/// </summary>
public abstract class ScorePickup : Component, IObjectContactHandler
{
    public float valueToIncrease;
    public int multiplyBy = 1;
    public bool isDuplicable;
    public bool canEnterOnlyOneTime;
    public bool destroyWhenItIsObtained;
    public float delayToDestroy;

    private bool _taken;

    /// <summary>The score type raised (its field's name differs between the two pickups).</summary>
    protected abstract int ScoreType { get; }

    /// <summary>Trigger contacts (true) or collisions (false).</summary>
    protected abstract bool OnTrigger { get; }

    protected override bool Reusable => true;

    protected override void ResetToCopyOf(Component template)
    {
        var t = (ScorePickup)template;
        valueToIncrease = t.valueToIncrease;
        multiplyBy = t.multiplyBy;
        isDuplicable = t.isDuplicable;
        canEnterOnlyOneTime = t.canEnterOnlyOneTime;
        destroyWhenItIsObtained = t.destroyWhenItIsObtained;
        delayToDestroy = t.delayToDestroy;
        _taken = false;
    }

    protected override void OnFirstFrame()
    {
        isDuplicable = ScoreAward.IsDuplicable(ScoreType);
        ScoreAward.Prepare(ScoreType);
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger != OnTrigger || _taken || !ScoreAward.IsCharacter(contact.Collider.Tag)) return;
        multiplyBy = ScoreAward.Factor(isDuplicable);
        ScoreAward.Give(ScoreType, valueToIncrease * multiplyBy, this);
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
