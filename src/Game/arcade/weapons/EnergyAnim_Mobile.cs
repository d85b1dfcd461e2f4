using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The low-health warning on the health bar: drives the bar's animator bool "LowHealth".</summary>
public class EnergyAnim_Mobile : Component
{
    public bool healtDown;
    public Animator? anim;

    private static readonly int LowHealth = Animator.ParameterId("LowHealth");

    protected override void OnCreate() => anim ??= GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (anim == null) return;
        if (healtDown) anim.SetBool(LowHealth, true);
        // The bool that stands is the opposite of the flag: the bar's graph blinks while it is false.
        anim.SetBool(LowHealth, !healtDown);
    }
}
