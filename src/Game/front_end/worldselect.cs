using HopQuest.Engine;

/// <summary>The world select: a world's button opens once "levelReached" reaches that world's first level.</summary>
public class worldselect : Component
{
    /// <summary>One button per world, in order.</summary>
    public Button[] worldButtons = [];

    /// <summary>The game-wide number of each world's first level (same order as the buttons).</summary>
    public int[] firstLevelNumbers = [];

    protected override void OnFirstFrame()
    {
        var reached = levelselect.Reached();
        // A world without a first level given opens with the first one.
        for (var i = 0; i < worldButtons.Length; i++)
            levelselect.Unlock(worldButtons[i], i < firstLevelNumbers.Length ? firstLevelNumbers[i] : 1, reached);
    }
}
