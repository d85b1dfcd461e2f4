using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

/// <summary>A bonus level's box: open once a chosen other level is cleared, whether or not it is the next level.</summary>
public class BonusLevelBox : Component
{
    public ListOfLevels bonusLevel = new();
    public ListOfLevels requiredLevelToUnlockIt = new();
    public SceneObject? objectToActivateIfLevelUnlocked;
    public SceneObject? objectToActivateIfLevelLocked;
    public SceneObject? objectToAcivateIfLevelCleared;

    protected override void OnFirstFrame()
    {
        var look = Levels.IsLevelCleared(Levels.GetLevelIdentificationOfNumberOfList(bonusLevel.Index)) ? LevelBox.Look.Cleared
            : !Levels.IsLevelCleared(Levels.GetLevelIdentificationOfNumberOfList(requiredLevelToUnlockIt.Index)) ? LevelBox.Look.Locked
            : LevelBox.Look.Unlocked;
        LevelBox.Show(look, objectToActivateIfLevelUnlocked, objectToActivateIfLevelLocked, objectToAcivateIfLevelCleared);
    }
}
