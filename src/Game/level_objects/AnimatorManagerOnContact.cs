/*
 * Maps the tag of a touching object to an animator boolean through two parallel lists. Begin and
 * end contacts both go through Set, which writes true or false, and a subclass chooses by
 * WantsTriggers whether trigger or solid contacts count.
 */
using HopQuest.Engine;

/// <summary>Holds animator booleans true while an object of the tag at the same position touches; the first to leave clears it.</summary>
public abstract class AnimatorManagerOnContact : Component, IObjectContactHandler
{
    public List<string> parameterNames = new();
    public List<string> tags = new();
    public Animator? currentAnimator;

    protected abstract bool WantsTriggers { get; }

    protected override void OnCreate() => currentAnimator = GetComponent<Animator>();

    public void OnObjectContactBegin(ObjectContact contact) => Set(contact, true);
    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) => Set(contact, false);

    private void Set(ObjectContact contact, bool value)
    {
        if (contact.IsTrigger != WantsTriggers) return;
        // IndexOf returns the first match, so a tag listed twice drives only the parameter at its
        // first position.
        var i = tags.IndexOf(contact.Collider.Tag);
        if (i < 0) return;
        // Configuration is checked only for a listed tag: with three tags and two names, the third
        // tag throws on contact while unlisted tags pass quietly.
        if (i >= parameterNames.Count) throw new InvalidOperationException($"{GetType().Name} on '{Name}': no parameter name for tag '{tags[i]}'");
        var animator = currentAnimator ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}': no animator on the object");
        animator.SetBool(parameterNames[i], value);
    }
}
