/*
 * Picks the animation triggers for weapon 1's figure each frame from the weapon's flags, the fire
 * input and whether the player is grounded.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Animates weapon 1's figure: it shoots while the trigger is held and idles on the ground while in hand.</summary>
public class HotDogWeapon_Mobile : Component
{
    public Weapon1_Mobile? wp1;
    public PlayerController_Mobile? player;
    public Animator? anim;
    public bool hotDogIdle;

    private static readonly int HotDogShoot = Animator.ParameterId("HotDogShoot"), DogIdle = Animator.ParameterId("DogIdle");

    protected override void OnCreate()
    {
        wp1 ??= Runtime.FindComponent<Weapon1_Mobile>(true);
        player ??= Runtime.FindComponent<PlayerController_Mobile>(true);
        anim ??= GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        if (wp1 == null) return;
        // Any non-zero trigger reading counts as held, and so does F.
        if (wp1.gotWeapon1 && wp1.wp1Selected && (Input.GetKey(Key.F) || Input.GetAxisRaw("Right_Trigger") != 0f))
            anim?.SetTrigger(HotDogShoot);
        // Idling follows the selection, which the player controller clears on walls. Shooting on
        // the ground sets both triggers in one frame.
        if (player != null && player.isGrounded && wp1.gotWeapon1)
        {
            hotDogIdle = wp1.wp1Selected;
            if (hotDogIdle) anim?.SetTrigger(DogIdle);
        }
        else hotDogIdle = false;
    }
}
