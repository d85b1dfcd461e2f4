/*
 * Launches the player on contact by overwriting its vertical speed, then plays the sound and
 * animation and hands boingBuzz to a detached routine.
 */
using System.Collections;
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A spring: the player landing on it is thrown up at <see cref="jumpHeight"/>.</summary>
public class Bounce_Mobile : Component
{
    public PlayerController_Mobile? player;
    public float jumpHeight = 30f;
    public AudioClip? bounceSfx;
    public float bounceSfxVolume = 1f;
    public Animator? myAnim;
    public bool boingBuzz;

    private static readonly int BounceTrigger = Animator.ParameterId("Bounce");

    protected override void OnCreate()
    {
        player ??= Runtime.FindComponent<PlayerController_Mobile>(true);
        myAnim ??= GetComponentInChildren<Animator>(true);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.Tag != "Player") return;
        // The touching collider's own body comes first; the stored player's is the fallback.
        var body = collision.OtherBody ?? player?.Body;
        // Y is replaced, not added to: landing at -5 or -20 both leave at 30 by default, with X
        // kept.
        if (body != null) body.Velocity = new Vector2(body.Velocity.X, jumpHeight);
        ArcadeSound.AtCamera(bounceSfx, bounceSfxVolume, this);
        myAnim?.SetTrigger(BounceTrigger);
        StartDetachedRoutine(Buzz(), nameof(Buzz));
    }

    /// <summary>
    /// The spring arrives as an argument, so one delegate serves all springs.
    /// </summary>
    private static readonly Action<Component, bool> SetBuzz = static (c, on) => ((Bounce_Mobile)c).boingBuzz = on;

    private IEnumerator Buzz() => ArcadeSteps.Pulse(this, SetBuzz, 0.2f);
}
