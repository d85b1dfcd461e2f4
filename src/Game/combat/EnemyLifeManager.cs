using System.Globalization;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>An enemy's health, its optional bar and text, and its removal a while after the health is used up.</summary>
public class EnemyLifeManager : Component
{
    public float health;
    public bool showUIOfHealth;
    public bool showUIOfHealthSinceStart;
    public SceneObject? uIHealthContainer;
    public bool useHealthFilling;
    public Image? healthFiller;
    public bool showHealthPoints;
    public bool showCurrentDivTotal;
    public Text? healthPointsText;
    public float timeToDestroyObjWhenDie;
    public float currentLife;

    public Enemy? enemyStates;
    public AIEnemyMovement? enemyMovement;
    public bool uiStartDirectionIsNegative;
    public bool flip_A;
    public bool flip_B;

    // Facing at the first frame with a facing flag: the display is kept as it was drawn then.
    private int _startFacing;
    private float _shownLife = float.NaN;
    private float _shownHealth = float.NaN;
    private int _shownKind = -1;

    protected override void OnCreate()
    {
        currentLife = health;
        enemyStates = GetComponent<Enemy>();
        enemyMovement = GetComponent<AIEnemyMovement>();
        if (!useHealthFilling && healthFiller != null) healthFiller.Transform.Parent?.Object.SetActive(false);
        RefreshLife();
        if (uIHealthContainer != null) uiStartDirectionIsNegative = uIHealthContainer.Transform.LocalScale.X < 0;
        if (!showUIOfHealthSinceStart && uIHealthContainer != null) uIHealthContainer.SetActive(false);
    }

    public void RefreshLife()
    {
        if (showUIOfHealth)
        {
            if (!showUIOfHealthSinceStart && uIHealthContainer != null) uIHealthContainer.SetActive(true);
            if (currentLife >= 0)
            {
                if (useHealthFilling && healthFiller != null) healthFiller.fillAmount = health != 0 ? currentLife / health : 0f;
                ShowText();
            }
        }
        if (currentLife > 0) return;
        if (showUIOfHealth && uIHealthContainer != null) uIHealthContainer.SetActive(false);
        enemyStates?.SetStateValue(EnemyStatesEnum.EnemyDie, true);
        Destroy(Object, timeToDestroyObjWhenDie);
    }

    // The text is rebuilt only when what it shows changes.
    private void ShowText()
    {
        if (healthPointsText == null) return;
        var kind = showCurrentDivTotal ? 2 : showHealthPoints ? 1 : 0;
        if (kind == _shownKind && currentLife.Equals(_shownLife) && health.Equals(_shownHealth)) return;
        _shownKind = kind;
        _shownLife = currentLife;
        _shownHealth = health;
        switch (kind)
        {
            case 2: healthPointsText.SetNumbers(currentLife, "/", health); break;
            case 1: healthPointsText.SetNumber(currentLife); break;
            default: healthPointsText.SetEmpty(); break;
        }
    }

    // The enemy's body turns by its scale; the display under it is turned back so it always reads the same way.
    protected override void OnLateFrame()
    {
        if (!showUIOfHealth || uIHealthContainer == null || enemyStates == null) return;
        var facing = enemyStates.GetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft) ? -1
            : enemyStates.GetStateValue(EnemyStatesEnum.EnemyDirectionIsRight) ? 1 : 0;
        if (facing == 0) return;
        // A ground enemy's start is the way it was placed; anything else keeps the facing it first showed.
        if (enemyMovement != null) _startFacing = enemyMovement.currentDirection == DirectionsXAxisEnum.Left ? -1 : 1;
        else if (_startFacing == 0) _startFacing = facing;
        var t = uIHealthContainer.Transform;
        var s = t.LocalScale;
        var abs = MathF.Abs(s.X);
        var startSign = uiStartDirectionIsNegative ? -1f : 1f;
        if (facing != _startFacing)
        {
            if (flip_A && s.X == -startSign * abs) return;
            s.X = -startSign * abs;
            flip_A = true;
            flip_B = false;
        }
        else
        {
            if (flip_B && s.X == startSign * abs) return;
            s.X = startSign * abs;
            flip_B = true;
            flip_A = false;
        }
        t.LocalScale = s;
    }
}
