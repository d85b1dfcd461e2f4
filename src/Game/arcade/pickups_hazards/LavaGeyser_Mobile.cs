using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// A geyser vent that blows a jet of fire on a fixed beat: quiet, glowing for <see cref="warnTime"/> seconds, then
/// erupting for <see cref="eruptTime"/>. The jet's reach is this object's trigger collider; a player inside it while it
/// erupts is hurt and knocked away once per eruption.
/// </summary>
public class LavaGeyser_Mobile : Component
{
    public float interval = 3f;
    public float eruptTime = 1.2f;
    public float warnTime = 0.6f;
    public float offset;
    public int damageToGive = 1;
    public SceneObject? jet;
    public SpriteView? vent;
    public Sprite? idleSprite;
    public Sprite? warnSprite;
    public AudioClip? eruptSfx;
    public float eruptSfxVolume = 1f;
    public AudioClip? knockBackSfx;
    public float knockBackSfxVolume = 1f;
    public Shake_Mobile? shakeController;

    public bool erupting;
    public bool warning;
    public float cycleTime;

    private bool _hitThisEruption;
    private float _flicker;

    protected override void OnCreate()
    {
        shakeController ??= Runtime.FindComponent<Shake_Mobile>(true);
        // An interval shorter than the eruption would leave the jet on for good; the jet always gets a rest.
        if (interval < eruptTime + 0.1f) interval = eruptTime + 0.1f;
        cycleTime = Wrap(offset);
        Apply(false, false);
    }

    protected override void OnPhysicsStep()
    {
        cycleTime = Wrap(cycleTime + Time.DeltaTime);
        var quietEnds = interval - eruptTime;
        var nowErupting = cycleTime >= quietEnds;
        var nowWarning = !nowErupting && cycleTime >= quietEnds - warnTime;
        if (nowErupting && !erupting)
        {
            _hitThisEruption = false;
            ArcadeSound.OnSource(eruptSfx, eruptSfxVolume, this);
        }
        if (nowErupting != erupting || nowWarning != warning) Apply(nowErupting, nowWarning);
        if (erupting && jet != null)
        {
            // The jet flickers by mirroring every tenth of a second.
            _flicker += Time.DeltaTime;
            if (_flicker >= 0.1f)
            {
                _flicker = 0f;
                jet.Transform.LocalScale = new System.Numerics.Vector3(-jet.Transform.LocalScale.X, 1f, 1f);
            }
        }
    }

    protected override void OnTriggerBegin(Collider other) => Burn(other);

    protected override void OnTriggerContinue(Collider other) => Burn(other);

    private void Burn(Collider other)
    {
        if (!erupting || _hitThisEruption || other.Object.Tag != "Player") return;
        _hitThisEruption = true;
        CombatFx.HitPlayer(other.Object, Transform.Position, damageToGive, knockBackSfx, knockBackSfxVolume, shakeController);
    }

    private void Apply(bool nowErupting, bool nowWarning)
    {
        // The trigger stays on between eruptions: switching a collider rebuilds its physics shape, and the contact
        // calls already say who stands in the jet when it blows.
        erupting = nowErupting;
        warning = nowWarning;
        if (jet != null && jet.ActiveSelf != nowErupting) jet.SetActive(nowErupting);
        if (vent != null)
        {
            var s = nowWarning || nowErupting ? warnSprite : idleSprite;
            if (s != null) vent.sprite = s;
        }
    }

    private float Wrap(float t)
    {
        if (interval <= 0f) return 0f;
        t %= interval;
        return t < 0f ? t + interval : t;
    }
}
