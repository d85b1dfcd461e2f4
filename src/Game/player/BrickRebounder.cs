/*
 * Moves objectToMove out and back once per touch. A contact stores the start position, sets
 * startMovement and turns off the block's own collider; OnPhysicsStep then does the outward phase,
 * the return and the snap home. Finish clears both flags and turns the collider on again, which
 * readies the block for the next touch.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>A bump block: a touch from the character or a mount pushes an object out along one axis and back.</summary>
public class BrickRebounder : Component, IObjectContactHandler
{
    public enum AxisToMove
    {
        X = 0,
        Y = 1,
    }

    /// <summary>Distance at which the return snaps into place.</summary>
    public const float ArrivalDistance = 0.05f;

    // Five steps of 0.1 may sum to a hair under 0.5 in single precision; the allowance keeps it at five.
    private const float Tolerance = 1e-4f;

    public Transform? objectToMove;
    public float quantityToMove;
    public AxisToMove axisToMove;
    public float velocityToMove;
    public bool startMovement;
    public Vector3 originalPos;
    public bool isGoingToDown;

    private Collider? _own;

    protected override void OnCreate()
    {
        var list = new List<Collider>();
        Object.GetComponents(list);
        // The first trigger collider is preferred; without one, the first collider of any kind is
        // taken.
        for (var i = 0; i < list.Count && _own == null; i++)
            if (list[i].isTrigger) _own = list[i];
        _own ??= list.Count > 0 ? list[0] : null;
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        // Ignoring touches during a move keeps originalPos from being overwritten by a displaced
        // position.
        if (!contact.IsTrigger || startMovement || !SurfaceContacts.IsPlayerOrMount(contact)) return;
        if (objectToMove == null || objectToMove.IsDestroyed) return;
        startMovement = true;
        originalPos = objectToMove.Position;
        if (_own != null) _own.Enabled = false;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact) { }

    protected override void OnPhysicsStep()
    {
        if (!startMovement) return;
        var target = objectToMove;
        if (target == null || target.IsDestroyed)
        {
            Finish();
            return;
        }
        var p = target.Position;
        var axis = axisToMove == AxisToMove.X ? Vector3.UnitX : Vector3.UnitY;
        var coordinate = axisToMove == AxisToMove.X ? p.X : p.Y;
        var origin = axisToMove == AxisToMove.X ? originalPos.X : originalPos.Y;
        // With quantityToMove 0.5 and velocityToMove 1 this takes five steps of 0.1. The last step
        // may overshoot: velocity 2 stops at 0.6. A quantity of zero or less skips the outward
        // phase.
        if (!isGoingToDown && coordinate < origin + quantityToMove - Tolerance)
        {
            // Per step, not per second.
            target.Position = p + axis * (velocityToMove * 0.1f);
            return;
        }
        // Must stay set until Finish: on the way back the coordinate is under the limit again and
        // would restart the outward phase.
        isGoingToDown = true;
        var next = MoveTowards(p, originalPos, velocityToMove * Time.DeltaTime);
        // Z is left out of the arrival test, but the snap restores the full original position.
        var flat = new Vector2(next.X - originalPos.X, next.Y - originalPos.Y);
        if (flat.Length() < ArrivalDistance)
        {
            target.Position = originalPos;
            Finish();
            return;
        }
        target.Position = next;
    }

    private void Finish()
    {
        startMovement = false;
        isGoingToDown = false;
        if (_own != null && !_own.IsDestroyed) _own.Enabled = true;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        var length = d.Length();
        // The zero test avoids dividing by zero when maxDelta is negative.
        return length <= maxDelta || length == 0f ? to : from + d / length * maxDelta;
    }
}
