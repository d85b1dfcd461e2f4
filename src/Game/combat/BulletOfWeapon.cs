/*
 * Watches a bullet from its enabling to its removal; the flight itself is left to other
 * components. OnEnable clears the last shot's state, SetBulletData hands over the new shot's
 * values, and OnFrame then checks range and delayed removal. Contacts come in through the one
 * callback that colliderType selects and end in ActionsWhenCollides. Grenades are also armed, on
 * the first frame or on a collision, and explode when the countdown routine ends.
 */
using System.Collections;
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>A fired bullet: flies until its range is used up or it touches a listed tag; a grenade explodes after its countdown.</summary>
public class BulletOfWeapon : Component
{
    public enum ColliderType { Collision = 0, Trigger = 1 }

    public ColliderType colliderType;
    public List<string> tagsToActivateDestructionOfThisObject = new();
    public float delayToDestroy;

    public string collisionEffectGameObject = "";
    public DirectionsXAxisEnum weaponDirection;
    public float maxDistance;
    public BulletData.Type bulletType;
    public float countdownToActivaterenade;
    public BulletData.ActivationMode activationMode;
    public string explosionOfGrenadeGameObject = "";

    public bool grenadeIsActivated;
    public Vector2 startPosition;

    private readonly WaitSeconds _countdown = new();
    /// <summary>
    /// Seconds until a delayed removal; negative means none is pending.
    /// </summary>
    private float _removeIn = -1f;
    private bool _firstFrameDue;

    // Pooled copies are enabled again for every shot: everything a shot left behind starts over here.
    protected override void OnEnable()
    {
        // The range is measured from here, so the bullet must be in place before it is enabled.
        startPosition = new Vector2(Transform.Position.X, Transform.Position.Y);
        grenadeIsActivated = false;
        _removeIn = -1f;
        _firstFrameDue = true;
    }

    /// <summary>
    /// Must be called before the bullet's first frame, when the grenade check and the range test
    /// read these values.
    /// </summary>
    public void SetBulletData(string collisionEffectGameObject, DirectionsXAxisEnum weaponDirection, float maxDistance, BulletData.Type bulletType,
        float countdownToActivaterenade, BulletData.ActivationMode activationMode, string explosionOfGrenadeGameObject)
    {
        this.collisionEffectGameObject = collisionEffectGameObject ?? "";
        this.weaponDirection = weaponDirection;
        this.maxDistance = maxDistance;
        this.bulletType = bulletType;
        this.countdownToActivaterenade = countdownToActivaterenade;
        this.activationMode = activationMode;
        this.explosionOfGrenadeGameObject = explosionOfGrenadeGameObject ?? "";
    }

    protected override void OnFrame()
    {
        // Arming waits for the first frame because the shot's data may be set only after OnEnable,
        // when a pooled copy still holds the last shot's.
        if (_firstFrameDue)
        {
            _firstFrameDue = false;
            if (bulletType == BulletData.Type.Grenade && activationMode == BulletData.ActivationMode.WhenItIsInstantiated) Arm();
        }
        var p = Transform.Position;
        // Straight distance from the start, not the length of the path; a maxDistance of 0 removes
        // the bullet on its first frame.
        if (Vector2.Distance(startPosition, new Vector2(p.X, p.Y)) >= maxDistance)
        {
            CombatObjects.Remove(Object);
            return;
        }
        if (_removeIn >= 0f)
        {
            _removeIn -= Time.DeltaTime;
            if (_removeIn <= 0f) CombatObjects.Remove(Object);
        }
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (colliderType != ColliderType.Collision) return;
        ActionsWhenCollides(Listed(collision.Tag));
        // Any collision arms the grenade, whether its tag is listed or not; the flag keeps later
        // bounces from starting a second countdown.
        if (bulletType == BulletData.Type.Grenade && !grenadeIsActivated && activationMode == BulletData.ActivationMode.WhenCollides) Arm();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (colliderType != ColliderType.Trigger) return;
        ActionsWhenCollides(Listed(other.Object.Tag));
    }

    public void ActionsWhenCollides(bool destroy)
    {
        // A bullet removed by one contact can still get another; the active check stops a second
        // effect and removal.
        if (!destroy || !Object.ActiveSelf) return;
        if (!string.IsNullOrEmpty(collisionEffectGameObject))
        {
            var effect = CombatObjects.Spawn(collisionEffectGameObject, Transform.Position, Transform.Rotation);
            if (effect != null && weaponDirection == DirectionsXAxisEnum.Left)
            {
                var s = effect.Transform.LocalScale;
                s.X = -s.X;
                effect.Transform.LocalScale = s;
            }
        }
        if (delayToDestroy <= 0f) CombatObjects.Remove(Object);
        else if (_removeIn < 0f) _removeIn = delayToDestroy;
    }

    private void Arm()
    {
        // OnCollisionBegin comes here after ActionsWhenCollides, which may already have removed
        // the bullet.
        if (!Object.ActiveInHierarchy) return;
        grenadeIsActivated = true;
        StartDetachedRoutine(CountDownToActivateGrenade(), nameof(CountDownToActivateGrenade));
    }

    public IEnumerator CountDownToActivateGrenade()
    {
        yield return _countdown.For(countdownToActivaterenade);
        // Takes the explosion template's own rotation, not that of the tumbling grenade, and none
        // if there is no such template.
        var rotation = Templates.Get(explosionOfGrenadeGameObject)?.Transform.LocalRotation ?? Quaternion.Identity;
        CombatObjects.Spawn(explosionOfGrenadeGameObject, Transform.Position, rotation);
        CombatObjects.Remove(Object);
    }

    /// <summary>
    /// Exact, case-sensitive match; with an empty list no touch ends the bullet.
    /// </summary>
    private bool Listed(string tag)
    {
        for (var i = 0; i < tagsToActivateDestructionOfThisObject.Count; i++)
            if (tagsToActivateDestructionOfThisObject[i] == tag) return true;
        return false;
    }
}
