using System.Numerics;
using HopQuest.Engine;
using TarvoSavedData;

/// <summary>Scrolls a selection screen to the box of the level to play next (or the first box of its world).</summary>
public class MoveObjectToCurrentLevelBox : Component
{
    public enum WhatToLookFor { FindCurrentLevel = 0, FindCurrentWorld = 1 }

    public WhatToLookFor whatToLookFor;
    public List<LevelBox> levelBoxes = new();
    public Transform? objectToMove;
    public bool moveToExactPosition;
    public bool dontCopyYPos;
    public bool dontCopyXPos;

    protected override void OnCreate()
    {
        levelBoxes.Clear();
        Runtime.FindComponents(levelBoxes, includeInactive: true);
    }

    protected override void OnFirstFrame()
    {
        var box = Target();
        if (box == null || objectToMove == null) return;
        var boxRect = box.Object.GetComponent<RectTransform>();
        var contentRect = objectToMove.Object.GetComponent<RectTransform>();
        if (boxRect != null && contentRect != null && objectToMove.Object.GetComponentInParent<ScrollView>() is { } scroll && scroll.content == contentRect)
        {
            // A screen of several worlds has a row each: the next level's box may stand in another world's row.
            if (!box.Transform.IsChildOf(objectToMove)) return;
            // On a scroll view the box is brought into view and selected, so keys and pad go on from it; the row is
            // laid out first, as this may run before its layout's first pass.
            contentRect.Object.GetComponent<LayoutGroup>()?.Apply();
            scroll.ScrollTo(boxRect);
            if (box.Object.GetComponentInChildren<Selectable>() is { IsInteractable: true } s) s.Select();
            return;
        }
        var sign = moveToExactPosition ? 1f : -1f;
        if (boxRect != null && contentRect != null)
        {
            // UI contents are placed by their rectangles.
            var pos = contentRect.anchoredPosition;
            var at2 = boxRect.anchoredPosition;
            contentRect.anchoredPosition = new Vector2(dontCopyXPos ? pos.X : at2.X * sign, dontCopyYPos ? pos.Y : at2.Y * sign);
            return;
        }
        var own = objectToMove.LocalPosition;
        var at = box.Transform.LocalPosition;
        objectToMove.LocalPosition = new Vector3(dontCopyXPos ? own.X : at.X * sign, dontCopyYPos ? own.Y : at.Y * sign, own.Z);
    }

    private LevelBox? Target()
    {
        if (whatToLookFor == WhatToLookFor.FindCurrentLevel)
        {
            var next = Levels.GetLevelIdentificationOfNextLevel();
            if (next.Length == 0) return null;
            foreach (var b in levelBoxes)
                if (b != null && Levels.GetLevelIdentificationOfNumberOfList(b.level.Index) == next) return b;
            return null;
        }
        var world = Levels.GetCurrentWorldNumber();
        if (world == 0) return null;
        foreach (var b in levelBoxes)
            if (b != null && Levels.LevelIdentificationToWorldNumber(Levels.GetLevelIdentificationOfNumberOfList(b.level.Index)) == world) return b;
        return null;
    }
}
