/*
 * Checks the ammunition of four weapons each frame and passes the result to one animator. A single
 * low weapon is enough.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The shared low-ammunition warning: its animator hears whether any weapon runs low.</summary>
public class AmmoAnim_Mobile : Component
{
    public Weapon1_Mobile? wp1;
    public Weapon2_Mobile? wp2;
    public Weapon3_Mobile? wp3;
    public Weapon4_Mobile? wp4;
    public bool outAmmo;
    public Animator? anim;

    private static readonly int OutAmmo = Animator.ParameterId("OutAmmo");

    protected override void OnCreate()
    {
        // References that are already set are kept; only empty ones are looked up.
        wp1 ??= Runtime.FindComponent<Weapon1_Mobile>(true);
        wp2 ??= Runtime.FindComponent<Weapon2_Mobile>(true);
        wp3 ??= Runtime.FindComponent<Weapon3_Mobile>(true);
        wp4 ??= Runtime.FindComponent<Weapon4_Mobile>(true);
        anim ??= GetComponent<Animator>();
    }

    /// <summary>
    /// Amounts of 26, 51, 21 and 21 are the smallest whole numbers that don't count as low.
    /// </summary>
    protected override void OnFrame()
    {
        // A missing weapon counts as holding nothing, which is low.
        var low = (wp1?.weapon1AmmoAmount ?? 0) < 26 || (wp2?.weapon2AmmoAmount ?? 0) <= 50
                  || (wp3?.weapon3AmmoAmount ?? 0) <= 20 || (wp4?.weapon4AmmoAmount ?? 0) <= 20;
        outAmmo = low;
        if (anim == null) return;
        if (low) anim.SetBool(OutAmmo, true);
        // This last call decides the frame's value: the opposite of outAmmo.
        anim.SetBool(OutAmmo, !outAmmo);
    }
}
