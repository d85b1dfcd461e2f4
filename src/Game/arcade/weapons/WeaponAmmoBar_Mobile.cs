using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>What the four ammunition bars share: the fill follows the rounds left and the animator hears when they run low.</summary>
public abstract class WeaponAmmoBar_Mobile : Component
{
    public int maxWeaponAmmo;
    public bool outAmmo;
    public Animator? anim;

    private static readonly int OutAmmo = Animator.ParameterId("OutAmmo");

    protected abstract ref int CurrentAmmo { get; }
    protected abstract float BarSpeed { get; }
    protected abstract Image? VisualAmmo { get; set; }
    protected abstract PickupWeapon_Mobile? Weapon { get; }
    /// <summary>At or below this many rounds the bar counts as low.</summary>
    protected abstract int LowAt { get; }

    protected override void OnCreate()
    {
        VisualAmmo ??= GetComponent<Image>();
        anim ??= GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        var weapon = Weapon;
        if (VisualAmmo != null)
        {
            // An unset maximum shows an empty bar rather than a broken one.
            var full = maxWeaponAmmo > 0 ? (float)CurrentAmmo / maxWeaponAmmo : 0f;
            VisualAmmo.fillAmount = Move.Lerp(VisualAmmo.fillAmount, full, Time.DeltaTime * BarSpeed);
        }
        if (weapon != null) CurrentAmmo = weapon.Ammo;
        outAmmo = CurrentAmmo <= LowAt;
        if (anim == null) return;
        if (outAmmo) anim.SetBool(OutAmmo, true);
        anim.SetBool(OutAmmo, !outAmmo);
    }
}
