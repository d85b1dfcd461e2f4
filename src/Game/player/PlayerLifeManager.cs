/*
 * Turns the stored health and lives into a display and into consequences. The numbers live in the
 * static PlayerStats, so code that changes them calls RefreshLife afterwards; it draws, checks
 * whether health or lives have run out, and draws again if that check changed something.
 * OnFirstFrame has to come first, because it publishes the configured defaults used by healing and
 * refills. Running out leads to ActivateAction, which ends the level and erases progress as
 * configured. OnFrame separately times the immunity that a hit switches on.
 */
using HopQuest.Engine;
using TarvoEnumerations;
using Stats = TarvoSavedData.Player.PlayerStats;

/// <summary>
/// The character's life keeper: shows health and lives, runs the immunity after a hit, and when health or lives run
/// out takes the configured actions (lose the level, offer a continue, forget progress).
/// </summary>
public class PlayerLifeManager : Component
{
    public const string NoLivesError = "Error: The player should have at less one live point or should count the live 0";

    public bool killPlayerWhenHealth0;
    public bool deleteAllLevelsClearedWhenHealth0;
    public bool deleteAllLevelsClearedOfCurrentWorldWhenHealth0;
    public bool deleteSavePointsOfCurrentLevelWhenHealth0;
    public bool killPlayerWhenLives0;
    public bool deleteAllLevelsClearedWhenLives0;
    public bool deleteAllLevelsClearedOfCurrentWorldWhenLives0;
    public bool deleteSavePointsOfCurrentLevelWhenLives0;
    public int defaultTotalLives;
    public float defaultHealth;
    public float immunityTime;
    public bool countLive0;
    public bool countHealth0;
    public bool useHealthFilling;
    public Image? healthFillerImage;
    public bool useHealthCounter;
    public RectTransform? healthCounterParent;
    public SceneObject? healthIconForLifeCounter;
    public bool fillLenghtOfLife;
    public bool showTotalLives;
    public Text? totalLivesText;
    public string formatTotalLives = "";
    public bool usePlayerIcon;
    public Image? uIOfPlayerIcon;
    public Sprite? playerIcon;
    public bool showContinueIfHealth0;
    public bool showContinueIfLives0;

    /// <summary>
    /// The health found on the first frame, set when useHealthFilling is on and used as the full
    /// mark of the bar: 3 left of 4 fills it to 0.75.
    /// </summary>
    public float initialLife;
    public float timerOfImmunity;
    public GameOverManager? finishLevelController;

    /// <summary>
    /// The icon count last built; -1 matches no count, so the first call builds even for 0.
    /// </summary>
    private int _icons = -1;
    private ScoreText _livesText;
    private string? _livesPattern, _livesPatternOf;

    protected override void OnFirstFrame()
    {
        // With this setup the refill after losing all lives would itself count as none left, so
        // each later refresh would run the "lives0" actions again. It is reported, but play goes
        // on.
        if (defaultTotalLives == 0 && !countLive0) Log.Error(NoLivesError);
        Stats._defaultTotalLives = defaultTotalLives;
        Stats._defaultHealth = defaultHealth;
        finishLevelController = Runtime.FindComponent<GameOverManager>(true);
        // Done before initialLife is read, so that the full mark of the bar is the refilled
        // health.
        if (fillLenghtOfLife) Stats.SetHealth(defaultHealth, true);
        if (useHealthFilling)
        {
            initialLife = Stats.GetHealth();
            RefreshLife();
        }
        else if (useHealthCounter) RefreshLife();
        if (usePlayerIcon && uIOfPlayerIcon != null) uIOfPlayerIcon.sprite = playerIcon;
    }

    protected override void OnFrame()
    {
        // The damage code raises this flag. When the timer reaches immunityTime, flag, timer and
        // player state are cleared together, so the next hit starts counting from 0.
        if (!Stats._immunityTimeActivated) return;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsInImmunityTime, true);
        timerOfImmunity += Time.DeltaTime;
        if (timerOfImmunity < immunityTime) return;
        Stats._immunityTimeActivated = false;
        timerOfImmunity = 0f;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsInImmunityTime, false);
    }

    /// <summary>Redraws health and lives, then applies the zero rules (and redraws what they changed).</summary>
    public void RefreshLife()
    {
        if (ApplyRules(Draw())) Draw();
    }

    private float Draw()
    {
        var health = Stats.GetHealth();
        if (useHealthFilling && healthFillerImage != null) healthFillerImage.fillAmount = initialLife != 0f ? health / initialLife : 0f;
        else if (useHealthCounter) ShowIcons(health);

        if (showTotalLives && totalLivesText != null)
        {
            if (!ReferenceEquals(_livesPatternOf, formatTotalLives))
            {
                _livesPatternOf = formatTotalLives;
                _livesPattern = " " + (string.IsNullOrEmpty(formatTotalLives) ? "0" : formatTotalLives);
            }
            _livesText.Write(totalLivesText, Stats.GetTotalLives(), _livesPattern);
        }
        return health;
    }

    // A life lost or the stock refilled: the frozen display must not keep showing the empty bar and the old count.
    private bool ApplyRules(float health)
    {
        var changed = false;

        // countHealth0 moves the limit by one whole point: off, health 0 costs a life; on, 0 and
        // -0.5 survive and -1 costs it. A hit that takes all health stores -1, which meets both
        // limits.
        if (health + (countHealth0 ? 1f : 0f) <= 0f)
        {
            // Set before ActivateAction, which passes it on: a continue is offered when the save
            // points are kept.
            showContinueIfHealth0 = !deleteSavePointsOfCurrentLevelWhenHealth0;
            var lives = Stats.GetTotalLives() - 1;
            Stats.SetTotalLives(lives);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseOneLive, true);
            Stats.SetHealth(Stats._defaultHealth, true);
            changed = true;
            // The last life skips the "health0" actions and is left to the block below. Going from
            // 1 to 0 gives 0 with countLive0 off, so it is skipped; with it on, the sum is 1 and
            // play goes on with 0 lives.
            if (lives + (countLive0 ? 1 : 0) > 0)
            {
                Dismount();
                ActivateAction("health0");
            }
        }

        // The count is read again, so lives already used up before this refresh are caught as
        // well.
        if (Stats.GetTotalLives() + (countLive0 ? 1 : 0) < 1)
        {
            showContinueIfLives0 = !deleteSavePointsOfCurrentLevelWhenLives0;
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseAllLives, true);
            Dismount();
            Stats.SetTotalLives(defaultTotalLives);
            ActivateAction("lives0");
            changed = true;
        }
        return changed;
    }

    // One icon per started health point; rebuilt only when that count changes (a drain refreshes every frame).
    private void ShowIcons(float health)
    {
        // Health 2.3 shows 3 icons, zero or less shows none, and 1000 is the cap.
        var count = health > 0f ? (int)MathF.Min(MathF.Ceiling(health), 1000f) : 0;
        if (count == _icons || healthCounterParent == null) return;
        _icons = count;
        var parent = healthCounterParent.Transform;
        // Runs from the last child down because detaching shortens the list. All children go, so
        // the parent must hold nothing but icons. Detaching first keeps old icons from standing
        // beside the new ones, whenever Destroy takes effect.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).Object;
            child.Transform.SetParent(null, false);
            Destroy(child);
        }
        if (healthIconForLifeCounter == null) return;
        for (var i = 0; i < count; i++) Runtime.Instantiate(healthIconForLifeCounter, parent).SetActive(true);
    }

    private void Dismount()
    {
        var player = Player.instance ?? Object;
        if (player.Parent != null && player.GetComponent<DismountOfPlayer>() != null) DismountOfPlayer.DismountPlayer();
    }

    /// <summary>Runs the actions set for "health0" or "lives0"; any other text does nothing.</summary>
    public void ActivateAction(string actionFor)
    {
        bool kill, all, world, savePoint, showContinue;
        if (actionFor == "health0")
        {
            kill = killPlayerWhenHealth0;
            all = deleteAllLevelsClearedWhenHealth0;
            world = deleteAllLevelsClearedOfCurrentWorldWhenHealth0;
            savePoint = deleteSavePointsOfCurrentLevelWhenHealth0;
            showContinue = showContinueIfHealth0;
        }
        else if (actionFor == "lives0")
        {
            kill = killPlayerWhenLives0;
            all = deleteAllLevelsClearedWhenLives0;
            world = deleteAllLevelsClearedOfCurrentWorldWhenLives0;
            savePoint = deleteSavePointsOfCurrentLevelWhenLives0;
            showContinue = showContinueIfLives0;
        }
        else return;

        if (kill)
        {
            // Searched for again if the first frame found none.
            finishLevelController ??= Runtime.FindComponent<GameOverManager>(true);
            if (finishLevelController != null) finishLevelController.FinishTheGame("lose", showContinue);
            else Log.Error($"{this}: the scene has no GameOverManager to finish the level.");
        }
        if (all) TarvoSavedData.Levels.DisableAllLevelsCleared();
        if (world) TarvoSavedData.Levels.DisableAllLevelsClearedOfAWorld(TarvoSavedData.Levels.SceneNameToWorldNumber(Scenes.ActiveName));
        if (savePoint) TarvoSavedData.SavePoints.DeleteSavePoint();
    }
}
