using System.Numerics;
using HopQuest.Engine;

/// <summary>An object the player flings with the mouse: towards the pointer, or by the length of a swipe; it sticks where it lands.</summary>
public class Toss : Component
{
    public Vector3 start;
    public Animator? animator;
    public SceneObject? visual;
    public bool swipeToJump;
    public Body? body;

    protected override void OnFirstFrame()
    {
        body = GetComponent<Body>() ?? throw new InvalidOperationException($"Toss on '{Name}': no body on the object");
        body.gravityScale = 1f;
        animator = visual?.GetComponent<Animator>();
    }

    // Reference-view pixels with y up, so an upward swipe throws upward.
    private static Vector3 PointerUp()
    {
        var p = Input.PointerReference;
        return new Vector3(p.X, ScreenView.ReferenceHeight - p.Y, 0f);
    }

    protected override void OnFrame()
    {
        if (body == null) return;
        if (body.gravityScale > 0f && visual != null)
        {
            var v = body.Velocity;
            visual.Transform.Rotation = Angles.AboutZ(MathF.Atan2(v.Y, v.X) * Angles.Rad2Deg - 90f);
        }
        var down = Input.GetKeyDown(Key.Mouse0);
        if (down) start = PointerUp();
        if (!Input.GetKeyUp(Key.Mouse0) || down) return;
        Vector2 force;
        if (!swipeToJump)
        {
            var cam = ViewCamera.Main ?? throw new InvalidOperationException($"Toss on '{Name}': no main camera");
            var world = cam.ScreenToWorldPoint(Input.MousePosition);
            var at = Transform.Position;
            force = (world - new Vector2(at.X, at.Y)) * 100f;
        }
        else
        {
            var d = PointerUp() - start;
            force = new Vector2(d.X, d.Y) * 2.1f;
        }
        body.AddForce(force);
        animator?.SetTrigger("Jump");
        body.gravityScale = 1f;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (body == null) return;
        animator?.SetTrigger("Land");
        body.gravityScale = 0f;
        body.Velocity = Vector2.Zero;
        body.Sleep();
        if (visual == null) return;
        var n = collision.ContactCount > 0 ? collision.GetContact(0).Normal : collision.Normal;
        // In 2D the visual's Euler Y is always 0, so the landing turn is Z − 90.
        visual.Transform.Rotation = Angles.AboutZ(MathF.Atan2(n.Y, n.X) * Angles.Rad2Deg - 90f);
    }
}
