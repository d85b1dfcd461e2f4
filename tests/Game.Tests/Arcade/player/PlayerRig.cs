/*
 * Builds the scene and the content that the arcade player tests run on. PlayerRig's constructor
 * first sets process-wide state (project settings, input bindings, a preference, the current
 * runtime) and then assembles an inactive player. A test adds objects or changes controller
 * fields, calls Start with a script and steps frames; Dispose drops the preference and installs
 * fresh project settings. PlayerContent finds the content folder and supplies bindings, templates,
 * replays and a headless runtime from it. Because that state is static, two rigs alive at once
 * would share it.
 */
using System.Numerics;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

/// <summary>
/// A small arcade scene built in code: a floor tagged "Ground" on the "Ground" layer and the player with the parts the
/// controller looks for. Extra objects are added before <see cref="Start"/>; input comes from an input script.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    /// <summary>
    /// The floor box is centred at y 0 and is 1 high, so its top lies at 0.5.
    /// </summary>
    public const float FloorTop = 0.5f;
    public readonly Runtime Rt;
    public readonly SceneObject Player;
    public readonly PlayerController_Mobile Pc;
    public readonly Body Body;
    public readonly Transform Graphics;
    public readonly ParticleSystem Jump, DoubleJump, WallJump, WallSlide, GroundDust, Grounded, Landed, Walled;
    public readonly SceneObject GroundedObject, LandedObject, WalledObject;

    public PlayerRig(bool floor = true, Vector2? at = null, int arrowKeysDriveStick = 1)
    {
        // The layer names must be in the current settings before NameToLayer and FromNames look
        // them up further down.
        var settings = new ProjectSettings();
        settings.Layers.Clear();
        settings.Layers.AddRange(["World", "Ground", "Player"]);
        ProjectSettings.Current = settings;
        StaticState.ResetAll();
        PlayerContent.UseBindings();
        // Stored where the setting reader installed by UseBindings looks, so input code sees the
        // rig's choice; Dispose deletes the key again.
        Preferences.SetInt("arrowKeysDriveStick", arrowKeysDriveStick);
        Rt = new Runtime();
        Runtime.Current = Rt;

        if (floor) Solid("Floor", new Vector2(0, 0), new Vector2(60, 1), "Ground", "Ground");

        Player = Rt.CreateObject("Player");
        // Kept inactive while parts are added, so the controller does not begin before its fields
        // are filled and the scene is complete. Start activates it.
        Player.SetActive(false);
        Player.Tag = "Player";
        Player.Layer = LayerMask.NameToLayer("Player");
        Player.Transform.Position = new Vector3(at ?? new Vector2(0, FloorTop + 0.7f), 0);
        Body = Player.AddComponent<Body>();
        Body.constraints = BodyConstraints.FreezeRotation;
        Body.canSleep = false;
        // The circle reaches 0.25 + 0.45 = 0.70 below the player's origin, so the default start
        // height of FloorTop + 0.7 = 1.2 rests it exactly on the floor.
        var circle = Player.AddComponent<CircleCollider>();
        circle.radius = 0.45f;
        circle.offset = new Vector2(0, -0.25f);
        circle.friction = 0f;
        var box = Player.AddComponent<BoxCollider>();
        box.size = new Vector2(0.8f, 1.3f);
        box.friction = 0f;
        // The box starts switched off; the wall tests expect it to replace the circle while the
        // player slides on a wall.
        box.Enabled = false;
        Player.AddComponent<AudioSource>();

        // Effects parented to this object turn with it when it is mirrored; FacingLeft reads the
        // same mirroring from the sign of its X scale.
        Graphics = Child("PlayerGraphics", Player.Transform).Transform;
        Graphics.Object.AddComponent<Animator>();
        Walled = Effect("WalledParticles", Graphics, out WalledObject);
        Grounded = Effect("GroundedParticles", Player.Transform, out GroundedObject);
        Landed = Effect("LandedParticles", Player.Transform, out LandedObject);
        Jump = Effect("JumpParticles", Player.Transform, out _);
        DoubleJump = Effect("DoubleJumpParticles", Player.Transform, out _);
        WallJump = Effect("WallJumpBurst", Graphics, out _);
        WallSlide = Effect("WallSlideDust", Graphics, out _);
        GroundDust = Effect("GroundDust", Player.Transform, out _);
        GroundedObject.SetActive(false);
        LandedObject.SetActive(false);
        WalledObject.SetActive(false);
        var check = Child("GroundCheck", Player.Transform);
        // This point is 0.02 below the circle's lowest point, so with a radius of 0.2 the ground
        // check overlaps the floor while the player stands.
        check.Transform.LocalPosition = new Vector3(0, -0.72f, 0);
        Child("Walk_Sound", Player.Transform).SetActive(false);
        Child("Run_Sound", Player.Transform).SetActive(false);

        Pc = Player.AddComponent<PlayerController_Mobile>();
        Pc.isInGame = true;
        Pc.controllerActive = true;
        Pc.groundCheck = check.Transform;
        Pc.groundCheckRadius = 0.2f;
        // Solid places objects on "World" unless told otherwise, so a platform must be given the
        // "Ground" layer to count as ground.
        Pc.whatIsGround = LayerMask.FromNames("Ground");
        Pc.jumpForce = 16f;
        Pc.jumpPushForce = 4f;
        Pc.JumpParticles = Jump;
        Pc.doubleJumpParticles = DoubleJump;
        Pc.wallJumpParticles = WallJump;
        Pc.wallParticles = WallSlide;
        Pc.groundParticles = GroundDust;
        Pc.groundedparticles = Grounded;
        Pc.landedParticles = Landed;
        Pc.walledParticles = Walled;
    }

    /// <summary>Activates the player (its controller is created now, after the scene's other objects).</summary>
    public PlayerRig Start(string script = "")
    {
        Rt.InputSource = InputScript.Parse(script, "test script");
        Player.SetActive(true);
        return this;
    }

    public SceneObject Solid(string name, Vector2 at, Vector2 size, string tag, string layer = "World")
    {
        var o = Rt.CreateObject(name);
        o.Tag = tag;
        o.Layer = LayerMask.NameToLayer(layer);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>
    /// Size and position come from Solid; turning the collider into a trigger lets the player be
    /// inside it instead of being pushed out.
    /// </summary>
    public SceneObject Trigger(string name, Vector2 at, Vector2 size, string tag = "Untagged")
    {
        var o = Solid(name, at, size, tag);
        o.GetComponent<BoxCollider>()!.isTrigger = true;
        return o;
    }

    public SceneObject Child(string name, Transform parent) => Rt.CreateObject(name, parent);

    /// <summary>
    /// Emission is off and the rate is zero, so particles appear when the controller asks for them.
    /// The 30 second lifetime keeps them alive long enough for a short test to count them.
    /// </summary>
    private ParticleSystem Effect(string name, Transform parent, out SceneObject obj)
    {
        obj = Child(name, parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.emission = false;
        ps.rateOverTime = 0f;
        ps.lifetime = 30f;
        return ps;
    }

    /// <summary>Runs frames until (and including) the given frame number.</summary>
    public void RunTo(int frame)
    {
        while (Rt.Clocks.Frame <= frame) Rt.Frame();
    }

    /// <summary>
    /// Counts from the current frame, whereas RunTo takes an absolute script frame: after
    /// RunTo(19), Frames(1) runs frame 20.
    /// </summary>
    public void Frames(int n) => Rt.Run(n);

    public bool FacingLeft => Graphics.LocalScale.X < 0;

    public void Dispose()
    {
        Preferences.DeleteKey("arrowKeysDriveStick");
        ProjectSettings.Current = new ProjectSettings();
    }
}

/// <summary>The game's content folder, its input bindings and its templates, for fixtures that use them.</summary>
public static class PlayerContent
{
    /// <summary>
    /// Read from input.json on first use and then shared; UseBindings installs this same instance
    /// again on later calls.
    /// </summary>
    private static InputBindings? _bindings;

    /// <summary>
    /// Walks up from the test output folder. Requiring project.json skips a folder that merely
    /// happens to be called content, and passing the file system root makes dir null, which ends
    /// the loop and leads to the throw.
    /// </summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above the test assembly.");
    }

    /// <summary>A headless runtime over the game's content with its saved data in <paramref name="data"/>.</summary>
    public static Runtime Start(IInputSource input, string data)
    {
        var content = Root();
        StaticState.ResetAll();
        // A failed load stops the test here, with the loader's own fault text as the message.
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var runtime = Boot.CreateRuntime(content, input, new NullGraphics(), new FixedClock(), 0);
        Preferences.Open(data);
        return runtime;
    }

    /// <summary>The shipped replay of a scene.</summary>
    public static InputScript Replay(string scene) => InputScript.Load(Path.Combine(Root(), "replays", scene + ".input"));

    public static void UseBindings()
    {
        ComponentRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        GameSetup.Register();
        _bindings ??= InputBindings.Load(Path.Combine(Root(), "input.json"));
        InputBindings.Current = _bindings;
        InputState.SettingReader = static (key, fallback) => Preferences.GetInt(key, fallback);
    }

    /// <summary>A template of the game's content (art loaded once), built in the current runtime.</summary>
    public static SceneObject? Template(string name)
    {
        // Other tests load art from fixture folders or clear it; the game's templates need the game's art.
        var root = Root();
        if (Assets.LoadedFrom != root) Assets.LoadAll(root);
        return new ContentSceneSource(Root()).GetTemplate(name);
    }
}
