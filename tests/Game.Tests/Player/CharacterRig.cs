using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.MainPlayer;

/// <summary>
/// A small main-kit scene built in code: a floor on the "Ground" layer and one character carrying `Player`,
/// `PlayerHorizontalMovement` and a ground checker. Settings are changed before <see cref="Start"/>.
/// </summary>
public sealed class CharacterRig : IDisposable
{
    public const float FloorTop = 0.5f;
    public readonly Runtime Rt;
    public readonly SceneObject Character;
    public readonly Body Body;
    public readonly Player Player;
    public readonly PlayerHorizontalMovement Movement;
    public readonly Transform GroundChecker;
    public PlayerJump Jump = null!;

    // The shipped input asset's controls.
    public const int Left = 0, Right = 1, Down = 3, JumpControl = 4;

    public CharacterRig(bool floor = true, float frameSeconds = 1f / 60f, int weaponCategories = 3, Vector2? at = null)
    {
        var settings = new ProjectSettings();
        settings.Layers.Clear();
        settings.Layers.AddRange(["World", "Ground", "Player"]);
        ProjectSettings.Current = settings;
        Preferences.Reset();
        DataAssets.Reset();
        StaticState.ResetAll();
        Log.ResetCounts();
        PlayerContent.UseBindings();
        var categories = new List<string>();
        for (var i = 0; i < weaponCategories; i++) categories.Add("Category" + i);
        WeaponFactory.reference = new WeaponFactory { weaponCategories = categories };
        PlayersManager.reference = new PlayersManager { playerNames = ["A", "B", "C", "D"] };
        DataAssets.ContentRoot = PlayerContent.Root();
        Rt = new Runtime(clock: new FixedClock(frameSeconds));
        Runtime.Current = Rt;
        Rt.CreateObject("EventSystem").AddComponent<EventDispatcher>();
        Rt.CreateObject("Input").AddComponent<InputControls>();
        // The input sampler starts sampling from the frame after its creation; scripts count from the next one.
        Rt.Frame();

        if (floor) Solid("Floor", new Vector2(0, 0), new Vector2(200, 1), "Ground");

        Character = Rt.CreateObject("Hero");
        Character.SetActive(false);
        Character.Tag = "Player";
        Character.Layer = LayerMask.NameToLayer("Player");
        Character.Transform.Position = new Vector3(at ?? new Vector2(0, FloorTop + 0.5f), 0);
        Body = Character.AddComponent<Body>();
        Body.constraints = BodyConstraints.FreezeRotation;
        Body.canSleep = false;
        var box = Character.AddComponent<BoxCollider>();
        box.size = new Vector2(0.8f, 1f);
        box.friction = 0f;
        GroundChecker = Rt.CreateObject("GroundChecker", Character.Transform).Transform;
        GroundChecker.LocalPosition = new Vector3(0, -0.5f, 0);
        Player = Character.AddComponent<Player>();
        Movement = Character.AddComponent<PlayerHorizontalMovement>();
        Movement.velocity = 5f;
        Movement.canMoveToLeft = true;
        Movement.canMoveToRight = true;
        Movement.inputControlToLeft = Left;
        Movement.inputControlToRight = Right;
        Movement.inputControlToCrouchDown = Down;
        Movement.inputControlToStartConstantVelocity = JumpControl;
    }

    /// <summary>Adds the jump component with a ground checker under the feet.</summary>
    public CharacterRig WithJump(float jumpForce = 8f, bool doubleJump = false, bool noLimit = false)
    {
        Jump = Character.AddComponent<PlayerJump>();
        Jump.groundChecker = GroundChecker;
        Jump.radiusOfGroundChecker = 0.2f;
        Jump.jumpForce = jumpForce;
        Jump.inputControl = JumpControl;
        Jump.activateDoubleJump = doubleJump;
        Jump.noLimitOfJumps = noLimit;
        return this;
    }

    /// <summary>Activates the character with an input script (its components are created now).</summary>
    public CharacterRig Start(string script = "")
    {
        Script(script);
        Character.SetActive(true);
        return this;
    }

    /// <summary>Feeds an input script whose frame 0 is the next frame.</summary>
    public void Script(string script) => Rt.InputSource = new FromFrame(InputScript.Parse(script, "test script"), Rt.Clocks.Frame);

    /// <summary>Activates the character with input the test queues frame by frame.</summary>
    internal HopQuest.Game.Tests.Input.QueuedInput StartByHand()
    {
        var hands = new HopQuest.Game.Tests.Input.QueuedInput();
        Rt.InputSource = hands;
        Character.SetActive(true);
        return hands;
    }

    /// <summary>No gravity and no floor contact: the velocity stays what the test sets.</summary>
    public CharacterRig Floating()
    {
        Body.gravityScale = 0f;
        return this;
    }

    public SceneObject Solid(string name, Vector2 at, Vector2 size, string layer = "Ground")
    {
        var o = Rt.CreateObject(name);
        o.Layer = LayerMask.NameToLayer(layer);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    public void Frames(int n) => Rt.Run(n);

    /// <summary>A script whose frame 0 is the given frame of the run.</summary>
    private sealed class FromFrame(IInputSource inner, int first) : IInputSource
    {
        public void Poll(InputState input, int frame) => inner.Poll(input, frame - first);
    }

    public static bool Flag(TarvoEnumerations.PlayerStatesEnum state) => PlayerStates.GetPlayerStateValue(state);

    public void Dispose()
    {
        StaticState.ResetAll();
        Preferences.Reset();
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
    }
}
