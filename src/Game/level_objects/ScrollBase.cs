/*
 * Drives a texture offset that subclasses supply through FindImage and Offset. The first frame
 * picks what to follow and lets the subclass find its image; after that each late frame reads the
 * offset, replaces the axes that scroll and writes it back.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>Shared work of the scrolling backgrounds: an offset by time or by the followed object's position, per axis.</summary>
public abstract class ScrollBase : Component
{
    public enum PositionToFollow { CameraPosition = 0, PlayerPosition = 1 }

    public bool constantScroll;
    public PositionToFollow positionToFollow;
    public bool scrollInX;
    public bool scrollInY;
    public float velocityToScrollInX;
    public float velocityToScrollInY;
    public Transform? objectToFollow;
    public float startTime;

    protected override void OnFirstFrame()
    {
        objectToFollow = positionToFollow == PositionToFollow.CameraPosition
            ? Runtime.FindComponent<ViewCamera>()?.Transform
            : Player.playerTransform;
        if (constantScroll) startTime = Time.GameTime;
        FindImage();
        if (objectToFollow == null && !constantScroll)
            Runtime.ReportError(this, $"{GetType().Name}: nothing to follow ({positionToFollow})");
    }

    protected abstract void FindImage();
    protected abstract Vector2 Offset { get; set; }

    protected override void OnLateFrame()
    {
        // Starting from the present offset leaves an axis that does not scroll as it was.
        var offset = Offset;
        if (scrollInX) offset.X = Axis(velocityToScrollInX, objectToFollow?.Position.X);
        if (scrollInY) offset.Y = Axis(velocityToScrollInY, objectToFollow?.Position.Y);
        Offset = offset;
    }

    /// <summary>
    /// With velocity 5, three seconds of constant scroll give 1.5, wrapped to 0.5, while a followed
    /// position of 3 gives 1.5 unwrapped. Nothing to follow counts as position 0.
    /// </summary>
    private float Axis(float velocity, float? followed)
    {
        // The remainder keeps the sign: negative velocities give offsets between -1 and 0.
        if (constantScroll) return (Time.GameTime - startTime) * (velocity / 10f) % 1f;
        return (followed ?? 0f) * velocity / 10f;
    }
}
