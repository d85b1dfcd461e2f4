using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Ends a ride on a mount by a control; its static part tracks the mount being ridden and the re-ride delay.</summary>
public class DismountOfPlayer : Component
{
    public int inputToDismount;
    public float timeToReactivateMount;
    public float timerToReactivateMount;

    private static SceneObject? _currentMount;
    private static SceneObject? _seat;

    /// <summary>The re-ride delay is running.</summary>
    public static bool startTimerToReactivate;
    /// <summary>Riding is allowed (set by the character's first frame, cleared for the delay after a dismount).</summary>
    public static bool ridingActivated;

    private static readonly List<Collider> Colliders = new();

    static DismountOfPlayer() => StaticState.Register(nameof(DismountOfPlayer), () =>
    {
        _currentMount = null;
        _seat = null;
        startTimerToReactivate = false;
        ridingActivated = false;
    });

    /// <summary>Root of the mount being ridden; null when not riding and once it is destroyed.</summary>
    public static SceneObject? currentMount
    {
        get => Live(_currentMount);
        set => _currentMount = value;
    }

    /// <summary>The seat of the current ride; null once it is destroyed.</summary>
    public static SceneObject? playerPositionInMountObj
    {
        get => Live(_seat);
        set => _seat = value;
    }

    // A level left while riding must not leave the next level's dismount acting on a mount that is gone.
    private static SceneObject? Live(SceneObject? o) => o == null || o.IsDestroyed ? null : o;

    protected override void OnFirstFrame() => ridingActivated = true;

    protected override void OnFrame()
    {
        if (startTimerToReactivate)
        {
            timerToReactivateMount += Time.DeltaTime;
            if (timerToReactivateMount > timeToReactivateMount)
            {
                timerToReactivateMount = 0f;
                startTimerToReactivate = false;
                ridingActivated = true;
            }
        }
        if (InputControls.GetControlDown(inputToDismount) && currentMount != null) DismountPlayer();
    }

    /// <summary>Switches the mount's own movement, jump, life, weapon, jetpack and animator on or off.</summary>
    internal static void SetMountParts(SceneObject mount, bool on)
    {
        if (mount.GetComponent<PlayerJump>() is { } jump) jump.Enabled = on;
        if (mount.GetComponent<PlayerHorizontalMovement>() is { } movement) movement.Enabled = on;
        if (mount.GetComponent<MountLifeManager>() is { } life) life.Enabled = on;
        if (mount.GetComponent<UseWeapon>() is { } weapon) weapon.Enabled = on;
        if (mount.GetComponent<JetpackPower>() is { } pack) pack.Enabled = on;
        if (mount.GetComponent<AnimatorManagerOfPlayer>() is { } animator) animator.Enabled = on;
    }

    /// <summary>Ends the current ride; without one it does nothing (the life keeper calls it for any character with a parent).</summary>
    public static void DismountPlayer()
    {
        var riding = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount);
        if (!riding && _currentMount == null) return;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, false);

        var mount = currentMount;
        var seat = playerPositionInMountObj;
        if (mount != null)
        {
            var life = mount.GetComponent<MountLifeManager>();
            if (life != null && life.mountUI != null && !life.mountUI.IsDestroyed) life.mountUI.SetActive(false);
            SetMountParts(mount, false);
        }

        var player = Player.playerTransform?.Object;
        if (player != null)
        {
            if (player.GetComponent<Body>() is { } body) body.IsKinematic = false;
            if (player.GetComponent<PlayerHorizontalMovement>() is { } movement) movement.Enabled = true;
            if (player.GetComponent<PlayerJump>() is { } jump) jump.Enabled = true;
            if (player.GetComponent<PlayerLifeManager>() is { } keeper) keeper.Enabled = true;
            player.GetComponentsInChildren(Colliders, includeInactive: true);
            for (var i = 0; i < Colliders.Count; i++) Colliders[i].Enabled = true;
            Colliders.Clear();
            var ride = seat?.GetComponent<RideTheMount>();
            if (ride != null && ride.disableWeaponOfPlayer && player.GetComponent<UseWeapon>() is { } weapon) weapon.Enabled = true;
        }

        currentMount = null;
        playerPositionInMountObj = null;
        if (player != null)
        {
            player.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            if (player.Parent != null) player.Transform.SetParent(null);
        }
        ridingActivated = false;
        startTimerToReactivate = true;
    }
}
