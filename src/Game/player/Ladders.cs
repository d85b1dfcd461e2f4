using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// A ladder area: up or down inside it puts the character on the ladder (a <see cref="LadderControls"/> moves it by
/// position with physics suspended); left or right on the ground, or leaving the area, takes it off.
/// The character keeps its ladder controls between climbs, switched off while it is not on a ladder, so climbing
/// allocates nothing.
/// </summary>
public class Ladders : Component, IObjectContactHandler
{
    public const float CentringSpeed = 10f;

    public bool enableControlsForSides;
    public float velocityToGoUp;
    public float velocityToGoDown;
    public float velocityForSides;
    public int controlToGoUp;
    public int controlToGoDown;
    public int controlToGoLeft;
    public int controlToGoRight;
    public bool centerCharacterInLadder;

    // ---- run-time state ----
    public bool isInTrigger;
    public SceneObject? player;

    // The character's controls are made with the level, not on its first climb.
    protected override void OnFirstFrame() => Prepare(Runtime.FindWithTag("Player"));

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger || !IsPlayer(contact) || Riding) return;
        player = contact.Other;
        Prepare(player);
        isInTrigger = true;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (!contact.IsTrigger || !IsPlayer(contact) || Riding) return;
        isInTrigger = false;
        GetOutOfLadder();
    }

    private static bool Riding => PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount);

    private static bool IsPlayer(ObjectContact c) => c.Other.CompareTag("Player") || c.Collider.Object.CompareTag("Player");

    /// <summary>The character's ladder controls while it is on a ladder, else null.</summary>
    private LadderControls? Controls => player != null && !player.IsDestroyed && player.GetComponent<LadderControls>() is { Enabled: true } c ? c : null;

    private static LadderControls? Prepare(SceneObject? character)
    {
        if (character == null || character.IsDestroyed) return null;
        return character.GetComponent<LadderControls>() ?? (LadderControls)character.AddComponent(new LadderControls { Enabled = false });
    }

    protected override void OnFrame()
    {
        if (player != null && player.IsDestroyed) player = null;
        if (!isInTrigger)
        {
            if (Controls != null) GetOutOfLadder();
            player = null;
            return;
        }
        if (player == null) return;
        if ((InputControls.GetControlDown(controlToGoUp) || InputControls.GetControlDown(controlToGoDown)) && Controls == null)
            SetIntoLadder();
        if ((InputControls.GetControlDown(controlToGoLeft) || InputControls.GetControlDown(controlToGoRight))
            && PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsGrounded) && Controls != null)
            GetOutOfLadder();
        if (centerCharacterInLadder && Controls != null && (InputControls.GetControl(controlToGoUp) || InputControls.GetControl(controlToGoDown)))
        {
            var p = player.Transform.Position;
            var x = Move.Towards(p.X, Transform.Position.X, CentringSpeed * Time.DeltaTime);
            player.Transform.Position = new Vector3(x, p.Y, p.Z);
        }
    }

    // A ladder switched off or removed under a climber would leave it kinematic with no way off.
    protected override void OnDisable() => LetGo();

    protected override void OnDestroyed() => LetGo();

    private void LetGo()
    {
        if (Controls != null) GetOutOfLadder();
        isInTrigger = false;
        player = null;
    }

    /// <summary>Puts the character on the ladder.</summary>
    public void SetIntoLadder()
    {
        if (player == null || player.IsDestroyed) return;
        var controls = Prepare(player)!;
        SetValuesOfVariables(controls);
        controls.Enabled = true;
        var movement = player.GetComponent<PlayerHorizontalMovement>();
        if (movement != null) movement.Enabled = false;
        var body = player.GetComponent<Body>();
        if (body != null)
        {
            body.Velocity = Vector2.Zero;
            body.IsKinematic = true;
        }
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerInLadder, true);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, false);
    }

    /// <summary>Takes the character off the ladder: physics and horizontal movement come back at once.</summary>
    public void GetOutOfLadder()
    {
        if (player == null || player.IsDestroyed) return;
        var controls = player.GetComponent<LadderControls>();
        if (controls != null) controls.Enabled = false;
        var movement = player.GetComponent<PlayerHorizontalMovement>();
        if (movement != null) movement.Enabled = true;
        var body = player.GetComponent<Body>();
        if (body != null) body.IsKinematic = false;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerInLadder, false);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerMovesInLadder, false);
    }

    /// <summary>Copies the eight shared settings.</summary>
    public void SetValuesOfVariables(LadderControls controls)
    {
        controls.enableControlsForSides = enableControlsForSides;
        controls.velocityToGoUp = velocityToGoUp;
        controls.velocityToGoDown = velocityToGoDown;
        controls.velocityForSides = velocityForSides;
        controls.controlToGoUp = controlToGoUp;
        controls.controlToGoDown = controlToGoDown;
        controls.controlToGoLeft = controlToGoLeft;
        controls.controlToGoRight = controlToGoRight;
    }
}
