using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game;
using TarvoEnumerations;
using TarvoSavedData;

/// <summary>
/// The one place a level ends (the "FinishLevelController"): a loss offers the continue window when the scene has a
/// save point to go back to, else shows the level-finished panel; a win saves best scores and win-only totals, marks
/// the level cleared and shows the panel. Either way the character is frozen by disabling the listed components.
/// </summary>
public class GameOverManager : Component
{
    public const string LoseWithoutPanelWarning =
        "The player is died, but the component \"FinishLevelController\" don't have anything to show when the level is finished.";
    public const string WinWithoutPanelWarning =
        "The player win, but the component \"FinishLevelController\" don't have anything to show when the level is finished.";

    public SceneObject? uIOfLevelFinished;
    public float delayToShowLevelFinished;
    public bool enableSavePoints;
    public SceneObject? uIConfirmContinue;
    public float delayToShowContinueWindow;
    public List<string> componentsOfPlayerToDisable = new();
    public bool disableRigidbody2DOfPlayer;
    public bool removePlayerVelocity;
    public List<SavePoint> savePoints = new();
    public bool finishLevel;

    private bool _badSavePointReported;

    // The two end screens' delays, kept and started directly: a level's end allocates nothing.
    private static readonly Action<Component> ShowContinue = static c => ((GameOverManager)c).uIConfirmContinue?.SetActive(true);
    private static readonly Action<Component> ShowFinished = static c => ((GameOverManager)c).uIOfLevelFinished?.SetActive(true);
    private readonly DelayedCall _continueWindow, _levelFinished;
    private const string ContinueRoutine = "ShowContinueWindow", FinishedRoutine = "ShowUIOfLevelFinished";

    public GameOverManager()
    {
        _continueWindow = new DelayedCall(this, ShowContinue);
        _levelFinished = new DelayedCall(this, ShowFinished);
    }

    protected override void OnCreate()
    {
        // Records for the end screens, the next-level check and the load that follows.
        Runtime.Routines.Reserve(8);
        // Every level starts with all in-level scores at 0.
        Scores.Score.scoresInLevel = new Dictionary<int, float>();
        if (!enableSavePoints) return;
        savePoints.Clear();
        Runtime.FindComponents(savePoints, includeInactive: true);
        for (var i = 0; i < savePoints.Count; i++) savePoints[i].savePointNumber = i;
    }

    // What a win stores, often for the first time (this level's best scores, the totals, its cleared flag), is looked up
    // with the level, so the keys and stored values it needs are made now rather than when the level ends.
    protected override void OnFirstFrame()
    {
        var level = Levels.GetLevelIdentificationOfCurrentScene();
        var types = ScoreTypesManager.instance?.ScoresData;
        if (types != null)
            for (var i = 0; i < types.Count; i++)
            {
                Scores.Score.GetBestScoreOfLevel(i, level);
                Scores.Accumulated.GetAccumulated(i);
            }
        Levels.IsLevelCleared(level);
    }

    /// <summary>Whether the stored save point of this scene is one the character can go back to.</summary>
    public bool HasValidSavePoint()
    {
        if (!SavePoints.ExistSavePoint()) return false;
        var n = SavePoints.GetSavePointNumber();
        // A save point that removed itself on use still counts: it keeps where it stood.
        if (enableSavePoints && n >= 0 && n < savePoints.Count && savePoints[n] != null) return true;
        if (!_badSavePointReported)
        {
            _badSavePointReported = true;
            Log.Warning($"{this}: the stored save point {n} of scene \"{Scenes.ActiveName}\" is not one of its {(enableSavePoints ? savePoints.Count : 0)} save points (is enableSavePoints set?); the level is lost without a continue.");
        }
        return false;
    }

    public void FinishTheGame(string winOrLose, bool showWindowOfContinue)
    {
        if (winOrLose == "lose" && showWindowOfContinue && HasValidSavePoint())
        {
            _continueWindow.Start(delayToShowContinueWindow, ContinueRoutine);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseLevel, true);
        }
        else if (winOrLose == "lose")
        {
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseLevel, true);
            if (uIOfLevelFinished != null) _levelFinished.Start(delayToShowLevelFinished, FinishedRoutine);
            else Log.Warning(LoseWithoutPanelWarning);
            finishLevel = true;
        }
        else if (winOrLose == "win" && !finishLevel)
        {
            SaveScoresOfWin();
            if (uIOfLevelFinished != null) _levelFinished.Start(delayToShowLevelFinished, FinishedRoutine);
            else Log.Warning(WinWithoutPanelWarning);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel, true);
            SavePoints.DeleteSavePoint();
            finishLevel = true;
            Levels.SetLevelCleared(Levels.GetLevelIdentificationOfCurrentScene(), true);
        }
        DisableComponentsOfPlayer();
    }

    private static void SaveScoresOfWin()
    {
        var types = ScoreTypesManager.instance?.ScoresData;
        if (types == null) return;
        var level = Levels.GetLevelIdentificationOfCurrentScene();
        for (var i = 0; i < types.Count; i++)
        {
            var t = types[i];
            var score = Scores.Score.GetScoreOfLevel(i);
            if (t.saveBestByLevel && t.saveBestOnlyIfWin && score > Scores.Score.GetBestScoreOfLevel(i, level))
                Scores.Score.SetBestScoreOfLevel(i, level, score);
            if (t.accumulateOnlyIfWin) Scores.Accumulated.SetAccumulated(i, Scores.Accumulated.GetAccumulated(i) + score);
        }
    }

    public void DisableComponentsOfPlayer()
    {
        if (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount)) DismountOfPlayer.DismountPlayer();
        var player = Player.instance;
        if (player == null || player.IsDestroyed) return;
        SetListedComponents(player, false);
        var body = player.GetComponent<Body>();
        if (body == null) return;
        if (disableRigidbody2DOfPlayer)
        {
            body.Velocity = Vector2.Zero;
            body.IsKinematic = true;
        }
        if (removePlayerVelocity) body.Velocity = Vector2.Zero;
    }

    // Names the registry does not know are skipped here; --check-content reports them.
    private void SetListedComponents(SceneObject player, bool enabled)
    {
        for (var i = 0; i < componentsOfPlayerToDisable.Count; i++)
        {
            var name = componentsOfPlayerToDisable[i];
            if (string.IsNullOrEmpty(name)) continue;
            var component = player.GetComponent(name);
            if (component != null) component.Enabled = enabled;
        }
    }

    protected override void OnDisable()
    {
        _continueWindow.OwnerDisabled();
        _levelFinished.OwnerDisabled();
    }



    /// <summary>Puts the character back at this scene's stored save point and lets it move again.</summary>
    public void reapearPlayerInSavePoint()
    {
        var player = Player.instance;
        if (player == null || player.IsDestroyed) return;
        if (!HasValidSavePoint())
        {
            // Nowhere to go back to: the loss becomes final rather than leaving the character frozen.
            FinishTheGame("lose", false);
            return;
        }
        var p = savePoints[SavePoints.GetSavePointNumber()].ReappearPosition;
        var t = player.Transform;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        SetListedComponents(player, true);
        if (disableRigidbody2DOfPlayer && player.GetComponent<Body>() is { } body) body.IsKinematic = false;
        Player.playerLifeManager?.RefreshLife();
    }
}
