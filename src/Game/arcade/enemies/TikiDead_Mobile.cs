using System.Collections;
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A falling totem: when its fall animation ends it leaps up screaming and is gone two seconds later.</summary>
public class TikiDead_Mobile : Component
{
    // One wait kept for every pause of its routines (the length is read when it is yielded).
    private readonly WaitSeconds _pause = new();

    public bool getup;
    public AudioClip? scream;

    private Body? _body;
    private AudioSource? _audio;

    protected override void OnCreate()
    {
        _body = GetComponent<Body>();
        _audio = GetComponent<AudioSource>();
    }

    /// <summary>The event at the last frame of the fall animation calls this.</summary>
    public void GetUp() => getup = true;

    protected override void OnFrame()
    {
        if (!getup) return;
        if (_body != null) _body.Velocity = new Vector2(_body.Velocity.X, 20f);
        StartRoutine(TikiDie(), nameof(TikiDie));
        if (_audio != null) _audio.PlayOneShot(scream);
        else CombatFx.PlayAtCamera(scream, 1f, Transform.Position);
    }

    public IEnumerator TikiDie()
    {
        getup = false;
        yield return _pause.For(2f);
        Destroy(Object);
    }
}
