/*
 * A trigger contact with the character leads to RideInMount, either at once or, for PressingInput,
 * through isInTrigger and a press polled in OnFrame. RideInMount places and parents the character,
 * matches the facing, switches the mount's parts on and the character's off, then records the ride
 * in DismountOfPlayer and PlayerStates. Those two are static, so other components, such as
 * PlayerSoundsManager, see the ride from there.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// A mount's seat: starts a ride when the character lands on it, enters it, or presses a control inside it. The
/// character becomes the seat's child with its own physics, controls and colliders off; the mount's take over.
/// </summary>
public class RideTheMount : Component, IObjectContactHandler
{
    public enum HowToRide
    {
        JumpOnTop = 0,
        WhenEnterInTrigger = 1,
        PressingInput = 2,
    }

    /// <summary>Landing on the seat means falling: a vertical speed below this and not exactly 0.</summary>
    public const float LandingSpeed = 0.1f;

    public HowToRide howToRide;
    public int inputControlToRide;
    public bool disableWeaponOfPlayer;
    /// <summary>
    /// OnCreate overwrites this with the topmost ancestor of the seat, or the seat's own object
    /// when it has no parent.
    /// </summary>
    public SceneObject? mountParent;
    /// <summary>
    /// Used by PressingInput only: set when the character enters, cleared when it leaves or a ride
    /// starts.
    /// </summary>
    public bool isInTrigger;

    /// <summary>
    /// Scratch list reused by each ride and emptied afterwards, so it holds no colliders between
    /// rides.
    /// </summary>
    private readonly List<Collider> _colliders = new();

    protected override void OnCreate()
    {
        var t = Transform;
        while (t.Parent != null) t = t.Parent;
        mountParent = t.Object;
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger || !IsPlayer(contact)) return;
        switch (howToRide)
        {
            case HowToRide.JumpOnTop:
                // The character's own body is preferred, since the touching object may be a child
                // without one.
                var body = Player.instance?.GetComponent<Body>() ?? contact.Other.GetComponent<Body>();
                // A vertical speed of -4 starts the ride, while 0 (standing still) and 0.1 do not.
                if (body != null && body.Velocity.Y < LandingSpeed && body.Velocity.Y != 0f) RideInMount();
                break;
            case HowToRide.WhenEnterInTrigger:
                RideInMount();
                break;
            case HowToRide.PressingInput:
                isInTrigger = true;
                break;
        }
    }

    /// <summary>
    /// Required by the interface; staying inside is tracked by isInTrigger instead.
    /// </summary>
    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (!contact.IsTrigger || !IsPlayer(contact)) return;
        if (howToRide == HowToRide.PressingInput) isInTrigger = false;
    }

    private static bool IsPlayer(ObjectContact c) => c.Other.CompareTag("Player") || c.Collider.Object.CompareTag("Player");

    protected override void OnFrame()
    {
        if (howToRide == HowToRide.PressingInput && isInTrigger && InputControls.GetControlDown(inputControlToRide)) RideInMount();
    }

    /// <summary>Starts a ride on this seat (nothing during the re-ride delay or without a character).</summary>
    public void RideInMount()
    {
        if (!DismountOfPlayer.ridingActivated) return;
        var player = Player.instance;
        if (player == null || mountParent == null || mountParent.IsDestroyed) return;
        var mount = mountParent;
        // Cleared here so that further presses during the ride do not run this method again.
        isInTrigger = false;

        var life = mount.GetComponent<MountLifeManager>();
        if (life != null && life.mountUI != null && !life.mountUI.IsDestroyed) life.mountUI.SetActive(true);

        var seat = Transform.Position;
        var p = player.Transform.Position;
        // Only X and Y come from the seat; the character keeps its own Z.
        player.Transform.Position = new Vector3(seat.X, seat.Y, p.Z);
        player.Transform.SetParent(Transform);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, true);

        // The direction flags are shared, so they must agree with the mount that now moves. With
        // the left flag set and the mount facing Right, the seat is mirrored and the flags become
        // right. This comes after SetParent because the mirror is applied to the seat, with the
        // character already its child.
        var mountMovement = mount.GetComponent<PlayerHorizontalMovement>();
        if (mountMovement != null)
        {
            var left = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft);
            var right = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight);
            if (left && mountMovement.currentDirection == DirectionsXAxisEnum.Right)
            {
                Player.Mirror(Transform);
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft, false);
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, true);
            }
            else if (right && mountMovement.currentDirection == DirectionsXAxisEnum.Left)
            {
                Player.Mirror(Transform);
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft, true);
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, false);
            }
        }

        DismountOfPlayer.SetMountParts(mount, true);

        var body = player.GetComponent<Body>();
        if (body != null)
        {
            // Drops the speed of the landing before the body goes kinematic, so none of it is left
            // on the body.
            body.Velocity = Vector2.Zero;
            body.IsKinematic = true;
        }
        if (player.GetComponent<PlayerHorizontalMovement>() is { } movement) movement.Enabled = false;
        if (player.GetComponent<PlayerJump>() is { } jump) jump.Enabled = false;
        if (player.GetComponent<PlayerLifeManager>() is { } keeper) keeper.Enabled = false;
        // Inactive children are included, so a collider on a part that is switched on during the
        // ride is off as well.
        player.GetComponentsInChildren(_colliders, includeInactive: true);
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = false;
        _colliders.Clear();
        if (disableWeaponOfPlayer && player.GetComponent<UseWeapon>() is { } weapon) weapon.Enabled = false;

        DismountOfPlayer.currentMount = mount;
        DismountOfPlayer.playerPositionInMountObj = Object;
        // An attack under way when the ride starts would otherwise stay flagged, and
        // WeaponInUseAttacks would go on reporting it.
        PlayerStates.SetStateValueForAllAttackCategories(false);
    }
}
