using System.Collections;
using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// The level-progress bar: markers for the character, the goal, the save points and any listed object, placed along
/// a line between two UI points by how far each object still is from the level's end. Refreshed a few times a second.
/// </summary>
public class LineOfTravel : Component
{
    public enum Orientation { Horizontal = 0, Vertical = 1 }

    public Orientation orientationOfLine;
    public List<SceneObject?> objectsToShowInLine = new();
    public List<RectTransform?> travelersUI = new();
    public SceneObject? startOfScene;
    public SceneObject? endOfScene;
    public RectTransform? aPointUI;
    public RectTransform? bPointUI;
    public float delayToRefreshPositions = 0.3f;
    public bool findPlayer;
    public bool findGoal;
    public bool findSavePoints;
    public RectTransform? playerObjectInLine;
    public RectTransform? goalObjectInLine;
    public RectTransform? savePointObjectInLine;
    public bool autoAsignStartAndEnd;

    public float gameDistance;
    public float uIStartDistance;

    private readonly WaitSeconds _wait = new();

    protected override void OnFirstFrame()
    {
        if (objectsToShowInLine.Count != travelersUI.Count)
        {
            var n = Math.Min(objectsToShowInLine.Count, travelersUI.Count);
            Log.Warning($"{this}: objectsToShowInLine has {objectsToShowInLine.Count} entries and travelersUI {travelersUI.Count}; only the first {n} are shown.");
            objectsToShowInLine.RemoveRange(n, objectsToShowInLine.Count - n);
            travelersUI.RemoveRange(n, travelersUI.Count - n);
        }
        var player = Player.playerTransform?.Object;
        var goal = Runtime.FindComponent<WinLevel>()?.Object;
        if (findPlayer)
        {
            objectsToShowInLine.Add(player);
            travelersUI.Add(playerObjectInLine);
        }
        if (findGoal)
        {
            objectsToShowInLine.Add(goal);
            travelersUI.Add(goalObjectInLine);
        }
        if (findSavePoints && savePointObjectInLine != null)
        {
            var template = savePointObjectInLine.Object;
            foreach (var save in Runtime.FindComponents<SavePoint>())
            {
                var copy = Runtime.Instantiate(template, template.Transform.Parent);
                copy.Transform.SetAsFirstSibling();
                objectsToShowInLine.Add(save.Object);
                travelersUI.Add(copy.GetComponent<RectTransform>());
            }
            Destroy(template);
        }
        if (autoAsignStartAndEnd)
        {
            endOfScene = goal;
            startOfScene = Runtime.CreateObject("StartOfScene");
            if (player != null) startOfScene.Transform.Position = player.Transform.Position;
        }
        gameDistance = startOfScene != null && endOfScene != null
            ? Vector3.Distance(startOfScene.Transform.Position, endOfScene.Transform.Position)
            : 0f;
        uIStartDistance = aPointUI != null && bPointUI != null
            ? Vector2.Distance(aPointUI.anchoredPosition, bPointUI.anchoredPosition)
            : 0f;
        StartRoutine(PositionUpdate(), nameof(PositionUpdate));
    }

    private IEnumerator PositionUpdate()
    {
        while (true)
        {
            Refresh();
            yield return _wait.For(delayToRefreshPositions);
        }
    }

    /// <summary>Places every marker once.</summary>
    public void Refresh()
    {
        for (var i = 0; i < objectsToShowInLine.Count && i < travelersUI.Count; i++)
        {
            var marker = travelersUI[i];
            if (marker == null || marker.IsDestroyed) continue;
            var tracked = objectsToShowInLine[i];
            if (tracked == null || tracked.IsDestroyed || endOfScene == null)
            {
                marker.Object.SetActive(false);
                continue;
            }
            var along = MarkerCoordinate(tracked.Transform.Position, endOfScene.Transform.Position, gameDistance, uIStartDistance);
            var p = marker.anchoredPosition;
            marker.anchoredPosition = orientationOfLine == Orientation.Horizontal ? new Vector2(along, p.Y) : new Vector2(p.X, along);
        }
    }

    /// <summary>
    /// The marker's coordinate along the line: −half at the start (the whole distance still to go), +half at the end.
    /// A line whose start and end are one place has nothing left to travel: its markers sit at the goal end.
    /// </summary>
    public static float MarkerCoordinate(Vector3 tracked, Vector3 end, float gameDistance, float uiDistance)
    {
        var percent = gameDistance > 0f ? Vector2.Distance(new Vector2(tracked.X, tracked.Y), new Vector2(end.X, end.Y)) * 100f / gameDistance : 0f;
        return uiDistance * 0.5f - uiDistance / 100f * percent;
    }
}
