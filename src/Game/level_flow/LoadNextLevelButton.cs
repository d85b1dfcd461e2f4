using HopQuest.Engine;
using HopQuest.Game;
using TarvoSavedData;

/// <summary>Loads the next level: the first uncleared one in world order (which may lie before the level just won).</summary>
public class LoadNextLevelButton : SceneLoadingButton
{
    public const string ObjectLabel = "SceneObject";

    public bool disableButton;
    public bool disableObject;
    public bool buttonDisabled;

    protected override void OnEnable()
    {
        // A level-end screen offers the next level only after a win.
        if ((disableButton || disableObject) && !Levels.IsLevelCleared(Levels.GetLevelIdentificationOfCurrentScene()))
        {
            if (disableButton && GetComponent<Button>() is { } button) button.interactable = false;
            buttonDisabled = true;
            if (disableObject)
            {
                Object.SetActive(false);
                return;
            }
        }
        _check.Start(0.1f, nameof(CheckIfCanLoadNextLevel));
    }

    protected override void OnDisable() => _check.OwnerDisabled();

    // Made with the button (with the level), so a level-end screen coming up allocates nothing.
    private readonly DelayedCall _check;
    private static readonly Action<Component> CheckIfCanLoadNextLevel = static c => ((LoadNextLevelButton)c).CheckNextLevel();

    public LoadNextLevelButton() => _check = new DelayedCall(this, CheckIfCanLoadNextLevel);

    private void CheckNextLevel()
    {
        if (Levels.GetSceneNameOfNextLevel() != "") return;
        Log.Warning("The component " + GetType().Name + " will not load the next level beacuse it does not exist. (Maybe all the levels have been won, or the next level is null in the Levels Manager) - ("
                    + ObjectLabel + ": " + Object.Name + ")");
        if (GetComponent<Button>() is { } button) button.interactable = false;
        buttonDisabled = true;
    }

    public override void Click()
    {
        if (buttonDisabled) return;
        if (StartLoading(Levels.GetSceneNameOfNextLevel())) Time.TimeScale = 1f;
    }
}
