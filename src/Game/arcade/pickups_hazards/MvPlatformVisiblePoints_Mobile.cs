using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A path of points that a mover walks back and forth.</summary>
public class MvPlatformVisiblePoints_Mobile : Component
{
    public Transform[] Points = [];

    /// <summary>Endless: 0, 1, …, n−1, n−2, …, 0, 1, …; one point repeats; no points yield nothing.</summary>
    public IEnumerator<Transform> GetPathEnumerator()
    {
        var points = Points;
        if (points == null || points.Length < 1) yield break;
        var direction = 1;
        var index = 0;
        while (true)
        {
            yield return points[index];
            if (points.Length == 1) continue;
            if (index <= 0) direction = 1;
            else if (index >= points.Length - 1) direction = -1;
            index += direction;
        }
    }
}
