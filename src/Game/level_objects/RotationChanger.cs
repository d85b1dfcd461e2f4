using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// Turns an object when the character touches this one (or at the start): by the given angles at once, or
/// gradually towards them as absolute angles. A gradual turn moves the angles on from their value at its start, so a
/// target outside [0, 360), say −90, is reached too (angles read back from a rotation always lie in [0, 360)).
/// </summary>
public class RotationChanger : Component, IObjectContactHandler
{
    public enum ActivatorOfAction { TriggerContactBegins = 0, CollisionBegins = 1, WhenTheObjectStart = 2 }
    public enum RotationType { MoveTowards = 0, Lerp = 1 }

    public const float StopDistance = 0.05f;

    public ActivatorOfAction activatorOfAction;
    public SceneObject? objectToRotate;
    public Vector3 newValues;
    public bool rotateInstantly;
    public RotationType rotationType;
    public float velocityToRotate;

    public bool startTimer;

    private Vector3 _angles;

    protected override void OnFirstFrame()
    {
        if (activatorOfAction == ActivatorOfAction.WhenTheObjectStart) Fire();
    }

    /// <summary>Starts the turn (or makes it, when instant).</summary>
    public void Fire()
    {
        if (objectToRotate == null)
        {
            Log.Warning($"{this}: objectToRotate is not set.");
            return;
        }
        if (rotateInstantly)
        {
            objectToRotate.Transform.Rotate(newValues);
            return;
        }
        _angles = objectToRotate.Transform.EulerAngles;
        startTimer = true;
    }

    protected override void OnFrame()
    {
        if (!startTimer || objectToRotate == null || objectToRotate.IsDestroyed) return;
        var step = Time.DeltaTime * velocityToRotate;
        _angles = rotationType == RotationType.Lerp ? Move.Lerp(_angles, newValues, step) : Move.Towards(_angles, newValues, step);
        objectToRotate.Transform.Rotation = Angles.FromEuler(_angles);
        if (Vector3.Distance(_angles, newValues) < StopDistance) startTimer = false;
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        var wanted = contact.IsTrigger ? ActivatorOfAction.TriggerContactBegins : ActivatorOfAction.CollisionBegins;
        if (activatorOfAction == wanted && contact.Collider.Tag == "Player") Fire();
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }
}
