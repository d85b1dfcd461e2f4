/// <summary>Animator booleans held true while objects of given tags collide with this one.</summary>
public class AnimatorManagerOnCollision : AnimatorManagerOnContact
{
    protected override bool WantsTriggers => false;
}
