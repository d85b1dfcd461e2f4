/// <summary>Animator booleans held true while objects of given tags are in this trigger.</summary>
public class AnimatorManagerOnTrigger : AnimatorManagerOnContact
{
    protected override bool WantsTriggers => true;
}
