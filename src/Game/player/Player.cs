using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// The controllable character: publishes itself and its main parts in the registry when enabled, keeps the
/// velocity flags every frame and clears the short-lived event flags in the late step.
/// </summary>
public class Player : Component
{
    public int playerIdentification;
    public Body? thisRigidBody;
    public PlayerHorizontalMovement? playerMovement;
    public float[] timerToTurnFalseStates = new float[4];

    // The registry. A slot reads empty once what it holds is destroyed: a slot kept from the last level
    // would otherwise point into a scene that is gone.
    private static UseWeapon? _playerWeapon;
    private static PlayerPowers? _playerPowers;
    private static Transform? _playerTransform;
    private static PlayerLifeManager? _playerLifeManager;

    static Player() => StaticState.Register(nameof(Player), () =>
    {
        _playerWeapon = null;
        _playerPowers = null;
        _playerTransform = null;
        _playerLifeManager = null;
    });

    public static UseWeapon? playerWeapon
    {
        get => Live(_playerWeapon);
        set => _playerWeapon = value;
    }

    public static PlayerPowers? playerPowers
    {
        get => Live(_playerPowers);
        set => _playerPowers = value;
    }

    public static Transform? playerTransform
    {
        get => Live(_playerTransform);
        set => _playerTransform = value;
    }

    public static PlayerLifeManager? playerLifeManager
    {
        get => Live(_playerLifeManager);
        set => _playerLifeManager = value;
    }

    /// <summary>The registered character's object; null before any character and once it is destroyed.</summary>
    public static SceneObject? instance => playerTransform?.Object;

    private static T? Live<T>(T? component) where T : Component => component == null || component.IsDestroyed ? null : component;

    // Event flags that clear themselves, with their timer slot and hold time.
    private static readonly PlayerStatesEnum[] AutoClearing =
    [
        PlayerStatesEnum.PlayerLoseOneLive,
        PlayerStatesEnum.PlayerLoseHealthPoint,
        PlayerStatesEnum.PlayerLoseAllLives,
        PlayerStatesEnum.PlayerReappearInSavePoint,
    ];

    private static readonly float[] HoldTimes = [0.1f, 0.1f, 0.15f, 0.1f];

    protected override void OnCreate() => PlayerStates.InicializeStates();

    protected override void OnEnable()
    {
        SetValuesOfStaticVariables();
        playerMovement = GetComponent<PlayerHorizontalMovement>();
    }

    protected override void OnFirstFrame()
    {
        thisRigidBody = GetComponent<Body>();
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.LevelStart, true);
    }

    /// <summary>Fills the registry from this character; a part it lacks leaves its slot as it was.</summary>
    public void SetValuesOfStaticVariables()
    {
        var weapon = GetComponent<UseWeapon>();
        if (weapon != null) playerWeapon = weapon;
        var powers = GetComponent<PlayerPowers>();
        if (powers != null) playerPowers = powers;
        playerTransform = Transform;
        var life = GetComponent<PlayerLifeManager>();
        if (life != null) playerLifeManager = life;
    }

    protected override void OnFrame()
    {
        // While riding, the mount keeps the motion flags.
        if (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount)) return;
        if (thisRigidBody == null || thisRigidBody.IsDestroyed) return;

        var v = thisRigidBody.Velocity;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, v.X >= 0.01f || v.X <= -0.01f);

        if (playerMovement != null && playerMovement.howToChangeDirection == PlayerHorizontalMovement.HowToChangeDirection.DependingOnHisVelocity)
        {
            if (v.X > 0.1f) Face(DirectionsXAxisEnum.Right);
            else if (v.X < -0.1f) Face(DirectionsXAxisEnum.Left);
        }

        if (v.Y > 0f)
        {
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYPositive, true);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYNegative, false);
        }
        else
        {
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYNegative, v.Y < 0f);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYPositive, false);
        }
    }

    private void Face(DirectionsXAxisEnum direction)
    {
        var right = direction == DirectionsXAxisEnum.Right;
        var flag = right ? PlayerStatesEnum.PlayerDirectionIsRight : PlayerStatesEnum.PlayerDirectionIsLeft;
        if (!PlayerStates.GetPlayerStateValue(flag)) Mirror(Transform);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, right);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft, !right);
        playerMovement!.currentDirection = direction;
    }

    /// <summary>Negates the horizontal scale, keeping the other two.</summary>
    internal static void Mirror(Transform t)
    {
        var s = t.LocalScale;
        t.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    protected override void OnLateFrame()
    {
        for (var i = 0; i < AutoClearing.Length; i++)
            if (PlayerStates.GetPlayerStateValue(AutoClearing[i])) TurnFalseState(i);
    }

    /// <summary>Advances one auto-clearing flag's timer; past its hold time the flag goes false.</summary>
    public void TurnFalseState(int index)
    {
        if (index < 0 || index >= AutoClearing.Length) return;
        timerToTurnFalseStates[index] += Time.DeltaTime;
        if (timerToTurnFalseStates[index] > HoldTimes[index])
        {
            PlayerStates.SetPlayerStateValue(AutoClearing[index], false);
            timerToTurnFalseStates[index] = 0f;
        }
    }
}
