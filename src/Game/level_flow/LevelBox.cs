using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

/// <summary>A level's box on a selection screen: one of three looks, locked, unlocked (the next level) or cleared, chosen once on its first frame.</summary>
public class LevelBox : Component
{
    public ListOfLevels level = new();
    public SceneObject? objectToActivateIfLevelUnlocked;
    public SceneObject? objectToActivateIfLevelLocked;
    public SceneObject? objectToAcivateIfLevelCleared;

    protected override void OnFirstFrame()
    {
        var id = Levels.GetLevelIdentificationOfNumberOfList(level.Index);
        var look = Levels.IsLevelCleared(id) ? Look.Cleared : id.Length > 0 && id == Levels.GetLevelIdentificationOfNextLevel() ? Look.Unlocked : Look.Locked;
        Show(look, objectToActivateIfLevelUnlocked, objectToActivateIfLevelLocked, objectToAcivateIfLevelCleared);
    }

    public enum Look { Cleared = 1, Unlocked = 2, Locked = 3 }

    /// <summary>Shows the look's object and hides the other two, unless one of them is that same object.</summary>
    public static void Show(Look look, SceneObject? unlocked, SceneObject? locked, SceneObject? cleared)
    {
        var shown = look == Look.Cleared ? cleared : look == Look.Unlocked ? unlocked : locked;
        Hide(look == Look.Cleared ? locked : look == Look.Unlocked ? locked : cleared, shown);
        Hide(look == Look.Cleared ? unlocked : look == Look.Unlocked ? cleared : unlocked, shown);
        shown?.SetActive(true);
    }

    private static void Hide(SceneObject? obj, SceneObject? shown)
    {
        if (obj != null && obj != shown) obj.SetActive(false);
    }
}
