using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A totem runner: sits still with its face on until the player comes near, then grows and runs its waypoint loop.</summary>
public class TikiEnemy_Mobile : Component
{
    public float maxScale = 1f;
    public float minScale;
    public float scaleSpeed = 20f;
    public Vector3 targetScale;
    public Animator? anim;
    public SceneObject? tikiFace;
    public float playerRange = 10f;
    public LayerMask playerLayer;
    public bool playerInRange;
    public float moveSpeed = 10f;
    public Transform? currentPoint;
    public Transform[] points = [];
    public int pointSelection;

    private Body? _body;

    protected override void OnCreate()
    {
        // A totem without waypoints stays where it is instead of failing on the first look-up.
        if (points != null && pointSelection >= 0 && pointSelection < points.Length) currentPoint = points[pointSelection];
        anim ??= GetComponentInChildren<Animator>(true);
        _body = GetComponent<Body>();
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        Transform.LocalScale = Move.Lerp(Transform.LocalScale, targetScale, dt * scaleSpeed);
        playerInRange = CombatFx.InRange(Transform.Position, playerRange, playerLayer);
        if (!playerInRange) return;

        if (tikiFace != null)
        {
            Destroy(tikiFace);
            tikiFace = null;
        }
        targetScale = new Vector3(maxScale, maxScale, maxScale);
        if (anim != null) anim.Enabled = true;
        // The nudge along the view axis changes nothing in the plane; it keeps the body awake while it runs.
        _body?.WakeUp();
        if (currentPoint == null) return;
        Transform.Position = Move.Towards(Transform.Position, currentPoint.Position, dt * moveSpeed);
        if (Transform.Position == currentPoint.Position)
        {
            pointSelection = pointSelection + 1 >= points.Length ? 0 : pointSelection + 1;
            currentPoint = points[pointSelection];
        }
    }
}
