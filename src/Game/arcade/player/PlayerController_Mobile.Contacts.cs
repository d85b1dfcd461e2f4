/*
 * Turns the player's contacts into sounds, particles and state flags, and runs the scale-up out of
 * the level-start vortex. Collisions drive the landing and wall effects, while triggers set flags
 * such as inSlope, inWaterZone and the door's playerInZone, which the matching end callback
 * clears. Riding a platform is done by parenting the player to it. FindEffectChildren has to run
 * before the first contact for the three effect objects to show; until then they are null and
 * skipped.
 */
using System.Collections;
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

public partial class PlayerController_Mobile
{
    // One wait kept for every pause of its routines (the length is read when it is yielded).
    private readonly WaitSeconds _pause = new();

    // ---- settings for contacts, the vortex intro and the traveller ----
    public AudioClip? groundingSfx;
    public float groundingSfxVolume = 1f;
    public AudioClip? landedSfx;
    public float landedSfxVolume = 1f;
    public AudioClip? walledSfx;
    public float walledSfxVolume = 1f;
    public ParticleSystem? landedParticles;
    public ParticleSystem? walledParticles;
    [KeepSpares(2)] public SceneObject? hitParticle;
    public ParticleSystem? healthParticle;
    public ParticleSystem? tokenParticles;
    [KeepSpares(5)] public SceneObject? waterParticles;
    [KeepSpares(5)] public SceneObject? waterEnterParticles;
    public Transform? waterEffects;
    public bool vortexIntro;
    /// <summary>
    /// The scale TravellerAndVortex eases toward; VortexIntro changes it to maxScale after its
    /// first pause.
    /// </summary>
    public Vector3 targetScale;
    [KeepSpares(1)] public SceneObject? travelCharacter;

    private SceneObject? _groundedEffect;
    private SceneObject? _landedEffect;
    private SceneObject? _walledEffect;

    private void FindEffectChildren()
    {
        // The nearer lookup goes first and FindDeep is only the fallback; a child found by neither
        // leaves the field null, which the callers tolerate.
        _groundedEffect = (Transform.Find("GroundedParticles") ?? Transform.FindDeep("GroundedParticles"))?.Object;
        _landedEffect = (Transform.Find("LandedParticles") ?? Transform.FindDeep("LandedParticles"))?.Object;
        _walledEffect = (playerGraphics?.Find("WalledParticles") ?? Transform.FindDeep("WalledParticles"))?.Object;
    }

    // ---- collisions ----

    protected override void OnCollisionBegin(Collision collision)
    {
        var tag = collision.Other.Tag;
        // Only a fall counts as a landing: touching ground while walking or going up gives false,
        // and the branches below then switch the effect off instead.
        var landing = !walking && !goUp && falling;

        if (tag == "Ground" && landing)
        {
            _groundedEffect?.SetActive(true);
            groundedparticles?.Emit(10);
            PlaySound(groundingSfx, groundingSfxVolume);
        }
        else _groundedEffect?.SetActive(false);

        if (tag == "Slope" && landing)
        {
            _landedEffect?.SetActive(true);
            landedParticles?.Emit(10);
            PlaySound(landedSfx, landedSfxVolume);
        }
        else _landedEffect?.SetActive(false);

        // Walls need no landing test. Each new collision also resets the effects it does not
        // match, so touching a wall switches the grounded and landed effects off.
        if (tag == "Wall")
        {
            _walledEffect?.SetActive(true);
            walledParticles?.Emit(10);
            PlaySound(walledSfx, walledSfxVolume);
        }
        else _walledEffect?.SetActive(false);

        if ((tag == "Enemy" || tag == "Arrow") && hitParticle != null)
            Instantiate(hitParticle, Transform.Position, Transform.Rotation);
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        if (collision.Other.Tag == "MovingPlatform") LeavePlatform();
    }

    // ---- triggers ----

    protected override void OnTriggerBegin(Collider other)
    {
        var obj = other.Object;
        // Name and tag are checked separately, so one object can be a wall side and also carry a
        // tag handled below.
        switch (obj.Name)
        {
            case "LeftWall": touchingLeftWall = true; break;
            case "RightWall": touchingRightWall = true; break;
        }
        switch (obj.Tag)
        {
            case "RedGem": redDiamond = true; break;
            case "YellowGem": yellowDiamond = true; break;
            case "BlueGem": blueDiamond = true; break;
            case "LilaGem": lilaDiamond = true; break;
            case "GreenGem": greenDiamond = true; break;
            case "HealthItem": healthParticle?.Play(); break;
            case "Token": tokenParticles?.Play(); break;
            case "Water_Trigger": Splash(); break;
            default: TriggerStays(obj); break;
        }
    }

    /// <summary>
    /// Repeating the flags covers overlapping zones: leaving one of two "Water" triggers clears
    /// inWaterZone, and the next continue from the other sets it again.
    /// </summary>
    protected override void OnTriggerContinue(Collider other) => TriggerStays(other.Object);

    // Begins and continues act the same for these: the flags hold while the contact lasts.
    private void TriggerStays(SceneObject obj)
    {
        switch (obj.Tag)
        {
            case "Door": if (door != null) door.playerInZone = true; break;
            case "Slope": inSlope = true; break;
            case "MovingPlatform": RidePlatform(obj); break;
            case "DollyZoom": if (dolly != null) dolly.inDollyZoomZone = true; break;
            case "Water": inWaterZone = true; break;
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        var obj = other.Object;
        var tag = obj.Tag;
        if (tag == "Door" && door != null) door.playerInZone = false;
        if (tag == "Slope")
        {
            inSlope = false;
            UnfreezeConstraints();
            // While walking, the effect is left as it is; only a player who is not walking has it
            // switched off here.
            if (!walking) _landedEffect?.SetActive(false);
        }
        if (tag == "Ground" && !walking) _groundedEffect?.SetActive(false);
        if (obj.Name == "LeftWall") touchingLeftWall = false;
        if (obj.Name == "RightWall") touchingRightWall = false;
        if (tag == "MovingPlatform") LeavePlatform();
        if (tag == "DollyZoom" && dolly != null) dolly.inDollyZoomZone = false;
        if (tag == "Water") inWaterZone = false;
    }

    private void RidePlatform(SceneObject platform)
    {
        if (_body != null) _body.interpolate = false;
        // This runs again for every continued contact, so the parent is compared first and set
        // only when it changes.
        if (Transform.Parent != platform.Transform) Transform.SetParent(platform.Transform, true);
    }

    /// <summary>
    /// Reached from both the collision end and the trigger end; the second call finds no parent and
    /// changes nothing. It detaches the player from whatever parent it has, not just from a
    /// platform.
    /// </summary>
    private void LeavePlatform()
    {
        if (_body != null) _body.interpolate = true;
        if (Transform.Parent != null) Transform.SetParent(null, true);
    }

    private void Splash()
    {
        // The falling flag picks the effect, and a missing one is not replaced by the other:
        // nothing is spawned.
        var splash = falling ? waterEnterParticles : waterParticles;
        if (splash == null) return;
        var at = waterEffects ?? Transform;
        Instantiate(splash, at.Position, at.Rotation);
    }

    // ---- vortex intro and traveller (frame step 2) ----

    private void TravellerAndVortex()
    {
        if (isInGame && door != null && door.spawnTraveller && travelCharacter != null)
            Instantiate(travelCharacter, Transform.Position, Transform.Rotation);

        // Without a level manager there is no vortex: the player would otherwise shrink to nothing and never get control.
        if (!vortexIntro || vortex == null) return;
        // Covers a fraction of the remaining gap each frame: with scaleSpeed 1.5 and a 0.02 s
        // frame, 3% of it, so the scale approaches the target without quite landing on it.
        Transform.LocalScale = Move.Lerp(Transform.LocalScale, targetScale, Time.DeltaTime * scaleSpeed);
        if (vortex.openTheVortex) StartRoutine(VortexIntro(), nameof(VortexIntro));
    }

    /// <summary>Grows the player out of the vortex, then hands it control.</summary>
    public IEnumerator VortexIntro()
    {
        yield return _pause.For(0.5f);
        targetScale = new Vector3(maxScale, maxScale, maxScale);
        yield return _pause.For(1f);
        controllerActive = true;
        // The easing only comes near its target, so the scale is set to exactly one here. While
        // vortexIntro stays set, the easing then continues toward maxScale.
        Transform.LocalScale = Vector3.One;
    }
}
