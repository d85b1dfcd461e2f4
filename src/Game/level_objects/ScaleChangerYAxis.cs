/*
 * Runs a squash in up to three phases, each with its own flag: reduce, hold, recover. A contact
 * sets startReduction, and OnFrame then moves the scale and hands over from one flag to the next.
 * The phases are tested in that order within one frame, so a phase that ends can let the next
 * begin at once. Without recoverScale the first phase never hands over, and the object is kept at
 * newScaleInY.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>Squashes an object along y when something of a listed tag touches this one, optionally holding and then recovering.</summary>
public class ScaleChangerYAxis : Component, IObjectContactHandler
{
    public enum ActionActivator { TriggerContactBegins = 0, CollisionBegins = 1 }

    public const float ReachedDistance = 0.02f;

    public ActionActivator actionToActive;
    public List<string> tagsThatCanActivates = new();
    public SceneObject? objectToScaler;
    public float newScaleInY;
    public float velocityToScaler;
    public bool recoverScale;
    public float timeToKeepScale;
    public float velocityToRecoverScale;

    public bool startReduction;
    public bool startRecoverScale;
    public bool startTimerOfKeepScale;
    public float timerOfKeepScale;
    public float originalScaleInY;

    protected override void OnFirstFrame()
    {
        // Read once, before any squash has moved the scale, because recovery heads back to this
        // value.
        if (objectToScaler != null) originalScaleInY = objectToScaler.Transform.LocalScale.Y;
        else Log.Warning($"{this}: objectToScaler is not set.");
    }

    protected override void OnFrame()
    {
        if (objectToScaler == null || objectToScaler.IsDestroyed) return;
        var t = objectToScaler.Transform;
        var dt = Time.DeltaTime;
        if (startReduction)
        {
            var s = t.LocalScale;
            var goal = new Vector3(s.X, newScaleInY, s.Z);
            s = Move.Towards(s, goal, dt * velocityToScaler);
            t.LocalScale = s;
            // X is the same in both vectors, so this is just the gap in y. Going from 1 to 0.5, a
            // scale of 0.515 is 0.015 away and already starts the hold, which then keeps 0.515.
            if (recoverScale && Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(s.X, newScaleInY)) < ReachedDistance)
            {
                startReduction = false;
                startTimerOfKeepScale = true;
                timerOfKeepScale = 0f;
            }
        }
        if (startTimerOfKeepScale)
        {
            timerOfKeepScale += dt;
            // The frame that starts the hold also counts towards it, so a timeToKeepScale of 0
            // goes on to recovery in that same frame.
            if (timerOfKeepScale >= timeToKeepScale)
            {
                startTimerOfKeepScale = false;
                timerOfKeepScale = 0f;
                startRecoverScale = true;
            }
        }
        if (startRecoverScale)
        {
            var s = t.LocalScale;
            var y = Move.Towards(s.Y, originalScaleInY, dt * velocityToRecoverScale);
            t.LocalScale = new Vector3(s.X, y, s.Z);
            // Exact equality relies on Move.Towards landing on the target and not stepping past
            // it.
            if (y == originalScaleInY) startRecoverScale = false;
        }
    }

    private bool Listed(string tag)
    {
        for (var i = 0; i < tagsThatCanActivates.Count; i++)
            if (tagsThatCanActivates[i] == tag) return true;
        return false;
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        var wanted = contact.IsTrigger ? ActionActivator.TriggerContactBegins : ActionActivator.CollisionBegins;
        // Contacts are ignored while reducing or holding, but one during recovery is accepted and
        // squashes again from the current scale.
        if (actionToActive != wanted || !Listed(contact.Collider.Tag) || startReduction || startTimerOfKeepScale) return;
        startReduction = true;
        startRecoverScale = false;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }
}
