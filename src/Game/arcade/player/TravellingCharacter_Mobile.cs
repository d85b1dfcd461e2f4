using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The fading copy the player leaves when it exits a level: it fades out while it moves to the travel point.</summary>
public class TravellingCharacter_Mobile : Component
{
    public float fadeTime = 1f;
    public float startTime;
    public SpriteView? sprite;
    public SceneObject? travelPoint;

    // Kept copies are renewed in place while the template points at nothing (both are found on the first frame).
    protected override bool Reusable => sprite == null && travelPoint == null;

    protected override void ResetToCopyOf(Component template)
    {
        var t = (TravellingCharacter_Mobile)template;
        fadeTime = t.fadeTime;
        startTime = t.startTime;
        sprite = null;
        travelPoint = null;
    }

    protected override void OnFirstFrame()
    {
        startTime = Time.GameTime;
        sprite = GetComponentInChildren<SpriteView>();
        travelPoint = Runtime.FindWithTag("TravelPoint");
    }

    protected override void OnFrame()
    {
        if (sprite != null)
        {
            // A fade time of 0 would divide by zero; the copy is then gone at once.
            var t = fadeTime > 0f ? (Time.GameTime - startTime) / fadeTime : 1f;
            sprite.color = new Color(1f, 1f, 1f, Move.SmoothStep(1f, 0f, t));
        }
        if (travelPoint == null || travelPoint.IsDestroyed) return;

        var target = travelPoint.Transform.Position;
        var position = Move.Towards(Transform.Position, target, 15f * Time.DeltaTime);
        Transform.Position = position;
        // Face the way still to go; once there, keep the last facing.
        var ahead = target.X - position.X;
        if (ahead > 0.01f) Transform.LocalScale = Vector3.One;
        else if (ahead < -0.01f) Transform.LocalScale = new Vector3(-1f, 1f, 1f);
    }
}
