using System.Numerics;
using HopQuest.Engine;

/// <summary>The smallest test controller: walks on "Horizontal", jumps on "Jump" while a ground check touches ground.</summary>
public class jumping : Component
{
    public float speed = 10f;
    public float jumpSpeed = 8f;
    public float movement;
    public Body? rigidBody;
    public Transform? groundcheckpoint;
    public float groundcheckradius;
    public LayerMask groundlayer;
    public bool isTouchingGround;
    // Kept for the scenes that set them; nothing reads them.
    public float gravity = 14f;
    public float verticalvelocity;

    protected override void OnCreate() => rigidBody ??= GetComponent<Body>();

    protected override void OnFrame()
    {
        var at = groundcheckpoint != null ? groundcheckpoint.Position : Transform.Position;
        isTouchingGround = PhysicsQueries.OverlapCircle(new Vector2(at.X, at.Y), groundcheckradius, groundlayer.Value) != null;
        movement = Input.GetAxis("Horizontal");
        if (rigidBody == null) return;
        var v = rigidBody.Velocity;
        v.X = movement != 0f ? movement * speed : 0f;
        if (Input.GetButtonDown("Jump") && isTouchingGround) v.Y = jumpSpeed;
        rigidBody.Velocity = v;
    }
}
