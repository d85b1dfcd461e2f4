using System.Collections;
using HopQuest.Engine;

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
        if (contact.IsTrigger != (actionActivator == ActivatorOfAction.TriggerContactBegins)) return;
        var tag = contact.Collider.Tag;
        // A mount counts whether or not anybody rides it.
        if (tag == "Player" || tag == "Mount") WinTheLevel();
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }

    public void WinTheLevel()
    {
        if (needScoreToWin && !ScoreConditions.Hold(dataTypeSeleced, indexOfScoreselected, minimumScore))
        {
            if (objToActivateIfDontHaveScores != null)
            {
                objToActivateIfDontHaveScores.SetActive(true);
                StopRoutine(nameof(HideHint));
                StartRoutine(nameof(HideHint));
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

    private IEnumerator HideHint()
    {
        yield return Wait.Seconds(timeToKeepEnabled);
        objToActivateIfDontHaveScores?.SetActive(false);
    }
}
