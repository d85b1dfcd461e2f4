using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The zoom-zone camera move: the player's "DollyZoom" contacts set <see cref="inDollyZoomZone"/>. The camera kit completes it.</summary>
public class DollyZoom_Mobile : Component
{
    public bool inDollyZoomZone;
    public bool dollyZoom;
}
