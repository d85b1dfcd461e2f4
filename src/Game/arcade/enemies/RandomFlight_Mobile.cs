/*
 * Bobs the object by local height, reversing at -0.5 and 0.5, so a parent can carry it along.
 */
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A bobbing flyer: drifts up and down half a unit around its place.</summary>
public class RandomFlight_Mobile : Component
{
    public int moveSpeed = 2;
    public Vector3 moveDirection = new(0f, -1f, 0f);
    public bool movingUp;

    protected override void OnFrame()
    {
        var y = Transform.LocalPosition.Y;
        if (!movingUp && y <= -0.5f)
        {
            // From the first turn on the pace is 0.5 * 2 = 1 unit per second; until then the
            // starting direction gives 2.
            moveDirection = new Vector3(0f, 0.5f, 0f);
            movingUp = true;
        }
        if (movingUp && y >= 0.5f)
        {
            moveDirection = new Vector3(0f, -0.5f, 0f);
            movingUp = false;
        }
        Transform.LocalPosition += moveDirection * moveSpeed * Time.DeltaTime;
    }
}
