/*
 * Turns a contact with the goal into the end of the level. A begin contact passes a filter on
 * contact kind and tag, then WinTheLevel checks the score lists if they are required. On failure
 * it shows the hint object and restarts the timed call that hides it; otherwise it finishes the
 * level timer and then the game.
 */
using HopQuest.Engine;
using HopQuest.Game;

/// <summary>The goal: touching it wins the level, optionally only when score conditions hold (else a hint shows for a while).</summary>
public class WinLevel : Component, IObjectContactHandler
{
    public enum ActivatorOfAction { TriggerContactBegins = 0, CollisionBegins = 1 }

    public ActivatorOfAction actionActivator = ActivatorOfAction.TriggerContactBegins;
    public GameOverManager? finishLevelController;
    public bool needScoreToWin;
    public SceneObject? objToActivateIfDontHaveScores;
    public float timeToKeepEnabled = 1.7f;
    public List<int> dataTypeSeleced = new();
    public List<int> indexOfScoreselected = new();
    public List<int> minimumScore = new();

    protected override void OnCreate()
    {
        finishLevelController ??= Runtime.FindComponent<GameOverManager>(true);
        HopQuest.Game.LevelTimer.Ensure(this);
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        // The contact kind must match the setting: with CollisionBegins a trigger contact gives
        // true != false and is dropped, while a solid collision gives false != false and goes on.
        if (contact.IsTrigger != (actionActivator == ActivatorOfAction.TriggerContactBegins)) return;
        var tag = contact.Collider.Tag;
        // A mount counts whether or not anybody rides it.
        if (tag == "Player" || tag == "Mount") WinTheLevel();
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }

    public void WinTheLevel()
    {
        // A value equal to its minimum passes, so 10 satisfies a minimum of 10.
        if (needScoreToWin && !ScoreConditions.Hold(dataTypeSeleced, indexOfScoreselected, minimumScore))
        {
            if (objToActivateIfDontHaveScores != null)
            {
                objToActivateIfDontHaveScores.SetActive(true);
                // The earlier countdown is dropped before a new one starts, so a second touch 1
                // second into a 1.7 second hint does not let the first countdown hide it early.
                StopRoutine(nameof(HideHint));
                _hideHint.Forget();
                _hideHint.Start(timeToKeepEnabled, nameof(HideHint));
            }
            return;
        }
        if (finishLevelController != null)
            {
                HopQuest.Game.LevelTimer.FinishLevel(Runtime);
                finishLevelController.FinishTheGame("win", false);
            }
        else Log.Error($"{this}: the scene has no GameOverManager to finish the level.");
    }

    // Kept: touching the goal without the scores shows the hint again and again.
    private readonly DelayedCall _hideHint;
    private static readonly Action<Component> HideHint = static c => ((WinLevel)c).objToActivateIfDontHaveScores?.SetActive(false);

    public WinLevel() => _hideHint = new DelayedCall(this, HideHint);

    protected override void OnDisable() => _hideHint.OwnerDisabled();
}
