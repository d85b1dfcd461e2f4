using System.Collections;
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// What the level manager and the death menu's restart share: the level's references and the death sequence
/// "RespawnPlayerCo", which takes the player out of play and shows the death menu.
/// </summary>
public abstract class ArcadeDeathSequence : Component
{
    // One wait kept for every pause of its routines (the length is read when it is yielded).
    protected readonly WaitSeconds _pause = new();

    public SceneObject? MENUDEAD;
    public SceneObject? currentCheckPoint;
    [KeepSpares(2)] public SceneObject? deathParticle;
    public SceneObject? respawnEffect;
    [KeepSpares(1)] public SceneObject? respawnParticle;
    public int pointsPenaltyOnDeath = 25;
    public float respawnDelay = 2f;
    public AudioClip? deadSfx;
    public float deadSfxVolume = 1f;
    public float rotationSpeed = 200f;
    public float maxScale = 1f;
    public float minScale;
    public float scaleSpeed = 1.5f;
    public Vector3 targetScale;
    public bool openTheVortex;
    public bool closeTheVortex;
    public AudioClip? vortexSfx;
    public float vortexSfxVolume = 1f;
    public SceneObject? vortexCloseEffect;
    public PlayerController_Mobile? player;
    public CameraController_Mobile? cameraMain;
    public HealthManager_Mobile? healthMnager;
    public GlitchedCharacter_Mobile? glitchCharacter;
    public DollyZoom_Mobile? dolly;
    public Weapon1_Mobile? weapon1;
    public Weapon2_Mobile? weapon2;
    public Weapon3_Mobile? weapon3;
    public Weapon4_Mobile? weapon4;

    /// <summary>The death menu's title, which says what happened.</summary>
    public Text? deathTitle;
    public string fallTitle = "You fell!";
    public string healthTitle = "Out of health!";

    /// <summary>One checkpoint of the level, found when created.</summary>
    public static CheckPoint_Mobile? checkpoints;

    static ArcadeDeathSequence() => StaticState.Register("ArcadeDeathSequence", static () => checkpoints = null);

    /// <summary>The level's peers, looked up by type; then the vortex opens when the level starts with one.</summary>
    protected override void OnCreate()
    {
        var rt = Runtime;
        player = rt.FindComponent<PlayerController_Mobile>(true);
        cameraMain = rt.FindComponent<CameraController_Mobile>(true);
        healthMnager = rt.FindComponent<HealthManager_Mobile>(true);
        glitchCharacter = rt.FindComponent<GlitchedCharacter_Mobile>(true);
        dolly = rt.FindComponent<DollyZoom_Mobile>(true);
        weapon1 = rt.FindComponent<Weapon1_Mobile>(true);
        weapon2 = rt.FindComponent<Weapon2_Mobile>(true);
        weapon3 = rt.FindComponent<Weapon3_Mobile>(true);
        weapon4 = rt.FindComponent<Weapon4_Mobile>(true);
        checkpoints = rt.FindComponent<CheckPoint_Mobile>(true);
        if (player != null && player.vortexIntro)
        {
            openTheVortex = true;
            ArcadeSound.OnSource(vortexSfx, vortexSfxVolume, this);
        }
    }

    /// <summary>Puts what happened on the death menu's title (an empty text keeps the title as it is).</summary>
    public void SetDeathTitle(string title)
    {
        if (deathTitle != null && !deathTitle.IsDestroyed && title.Length > 0) deathTitle.text = title;
    }

    /// <summary>Takes the player out of play where it died and shows the death menu after <see cref="respawnDelay"/>.</summary>
    public IEnumerator RespawnPlayerCo()
    {
        var p = player;
        if (p != null)
        {
            p.Enabled = false;
            p.Object.SetActive(false);
        }
        if (dolly != null)
        {
            dolly.dollyZoom = false;
            dolly.inDollyZoomZone = false;
        }
        var at = p != null ? p.Transform : Transform;
        if (deathParticle != null) Instantiate(deathParticle, at.Position, at.Rotation);
        ArcadeSound.OnSource(deadSfx, deadSfxVolume, this);
        if (p != null)
        {
            p.touchingLeftWall = false;
            p.touchingRightWall = false;
            p.weapon0Shooting = false;
            var graphics = p.playerGraphics?.Object.GetComponent<SpriteView>();
            if (graphics != null) graphics.Enabled = false;
        }
        if (weapon1 != null) { weapon1.gotWeapon1 = false; weapon1.wp1Selected = false; }
        if (weapon2 != null) { weapon2.gotWeapon2 = false; weapon2.wp2Selected = false; }
        if (weapon3 != null) { weapon3.gotWeapon3 = false; weapon3.wp3Selected = false; }
        if (weapon4 != null) { weapon4.gotWeapon4 = false; weapon4.wp4Selected = false; }
        if (cameraMain != null) cameraMain.isFollowing = false;
        Log.Info("Player Respawn");
        yield return _pause.For(respawnDelay);
        MENUDEAD?.SetActive(true);
    }
}
