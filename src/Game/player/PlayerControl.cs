using System.Numerics;
using HopQuest.Engine;

/// <summary>A standalone controller driven by the named inputs "Horizontal" and "Jump": forces, a speed cap, flipping, jump sounds and taunts.</summary>
public class PlayerControl : Component
{
    public bool facingRight = true;
    public bool jump;
    public float moveForce = 365f;
    public float maxSpeed = 5f;
    public List<AudioClip> jumpClips = new();
    public float jumpForce = 1000f;
    public List<AudioClip> taunts = new();
    public float tauntProbability = 50f;
    public float tauntDelay = 1f;
    public int tauntIndex;
    public Transform? groundCheck;
    public bool grounded;
    public Animator? anim;

    private Body? _body;
    private AudioSource? _audio;
    private int _groundMask;
    private readonly WaitSeconds _tauntWait = new();
    private static readonly int SpeedId = Animator.ParameterId("Speed"), JumpId = Animator.ParameterId("Jump");

    protected override void OnCreate()
    {
        groundCheck = Transform.Find("groundCheck");
        anim = GetComponent<Animator>();
        _body = GetComponent<Body>();
        _audio = GetComponent<AudioSource>();
        _groundMask = LayerMask.FromNames("Ground");
    }

    protected override void OnFrame()
    {
        grounded = groundCheck != null
            && PhysicsQueries.LineCast(Flat(Transform.Position), Flat(groundCheck.Position), _groundMask).Collider != null;
        if (Input.GetButtonDown("Jump") && grounded) jump = true;
    }

    protected override void OnPhysicsStep()
    {
        if (_body == null) return;
        var h = Input.GetAxis("Horizontal");
        anim?.SetFloat(SpeedId, MathF.Abs(h));
        if (h * _body.Velocity.X < maxSpeed) _body.AddForce(new Vector2(h * moveForce, 0f));
        var v = _body.Velocity;
        if (MathF.Abs(v.X) > maxSpeed) _body.Velocity = new Vector2(MathF.Sign(v.X) * maxSpeed, v.Y);
        if ((h > 0f && !facingRight) || (h < 0f && facingRight)) Flip();
        if (jump)
        {
            anim?.SetTrigger(JumpId);
            if (jumpClips.Count > 0) Audio.PlayClipAtPoint(jumpClips[GameRandom.Range(0, jumpClips.Count)], Transform.Position);
            _body.AddForce(new Vector2(0f, jumpForce));
            jump = false;
        }
    }

    private void Flip()
    {
        facingRight = !facingRight;
        Player.Mirror(Transform);
    }

    /// <summary>Now and then, after <see cref="tauntDelay"/>, plays a taunt other than the last one.</summary>
    public System.Collections.IEnumerator Taunt()
    {
        var chance = GameRandom.Range(0f, 100f);
        if (chance <= tauntProbability) yield break;
        yield return _tauntWait.For(tauntDelay);
        if (_audio == null || _audio.IsPlaying) yield break;
        var index = TauntRandom();
        if (index < 0) yield break;
        tauntIndex = index;
        _audio.clip = taunts[tauntIndex];
        _audio.Play();
    }

    /// <summary>A taunt index other than the last one; the only one when there is one, -1 when there is none.</summary>
    public int TauntRandom()
    {
        // With fewer than two taunts a different one can never be drawn.
        if (taunts.Count == 0) return -1;
        if (taunts.Count == 1) return 0;
        var i = GameRandom.Range(0, taunts.Count);
        while (i == tauntIndex) i = GameRandom.Range(0, taunts.Count);
        return i;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
