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
        var reached = Preferences.GetInt(levelselect.LevelReachedKey, 1);
        for (var i = 0; i < worldButtons.Length; i++)
        {
            // A world without a first level given opens with the first one.
            var first = i < firstLevelNumbers.Length ? firstLevelNumbers[i] : 1;
            if (worldButtons[i] != null && reached < first) worldButtons[i].interactable = false;
        }
    }
}
