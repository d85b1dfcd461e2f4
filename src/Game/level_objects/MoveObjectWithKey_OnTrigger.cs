using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// A door or lift that slides between where it starts and another place when the character presses a control in
/// its zone. An object with a kinematic body is driven by move-to-position in the physics step, so what stands on
/// it or against it sees the motion; one without a body is placed every frame.
/// </summary>
public class MoveObjectWithKey_OnTrigger : Component
{
    public const float ArrivalDistance = 0.05f;

    public int inputControl;
    public float velocityToMove;
    public SceneObject? newPosition;
    public SceneObject? objectToMove;
    public bool canReturnToPos1;

    public Vector3 position1;
    public bool startMovement;
    public bool goingToPos1;
    public bool goingToPos2 = true;
    public bool canPressKey;

    private Body? _body;

    protected override void OnFirstFrame()
    {
        if (objectToMove == null)
        {
            Log.Warning($"{this}: objectToMove is not set.");
            return;
        }
        position1 = objectToMove.Transform.Position;
        _body = objectToMove.GetComponent<Body>();
        if (_body != null && !_body.IsKinematic) _body = null;
    }

    protected override void OnFrame()
    {
        if (canPressKey && InputControls.GetControlDown(inputControl))
        {
            startMovement = true;
            if (!canReturnToPos1)
            {
                goingToPos1 = true;
                goingToPos2 = false;
            }
            else if (goingToPos1)
            {
                goingToPos1 = false;
                goingToPos2 = true;
            }
            else if (goingToPos2)
            {
                goingToPos1 = true;
                goingToPos2 = false;
            }
        }
        if (_body == null) Step(Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (_body != null) Step(Time.DeltaTime);
    }

    private void Step(float dt)
    {
        if (!startMovement || objectToMove == null || objectToMove.IsDestroyed) return;
        Vector3 goal;
        if (goingToPos1)
        {
            if (newPosition == null) return;
            goal = newPosition.Transform.Position;
        }
        else if (goingToPos2) goal = position1;
        else return;

        var here = _body != null ? new Vector3(_body.Position, objectToMove.Transform.Position.Z) : objectToMove.Transform.Position;
        var next = Move.Towards(new Vector2(here.X, here.Y), new Vector2(goal.X, goal.Y), velocityToMove * dt);
        if (_body != null) _body.MovePosition(next);
        else objectToMove.Transform.Position = new Vector3(next, here.Z);
        if (Vector2.Distance(next, new Vector2(goal.X, goal.Y)) < ArrivalDistance) startMovement = false;
    }

    private readonly CharacterZoneColliders _zone = new();

    protected override void OnTriggerBegin(Collider other)
    {
        if (_zone.Enter(other)) canPressKey = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (_zone.Leave(other) && _zone.Empty) canPressKey = false;
    }
}
