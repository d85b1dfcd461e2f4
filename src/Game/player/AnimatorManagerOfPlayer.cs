using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// Copies chosen state flags into boolean parameters of the sibling animator every 0.075 s. On a mount it acts only
/// while that mount is the one ridden (riding switches it on).
/// </summary>
public class AnimatorManagerOfPlayer : Component
{
    /// <summary>Seconds between two refreshes.</summary>
    public const float RefreshInterval = 0.075f;

    public List<PlayerStatesEnum> playerStates = new();
    public List<int> selectedCategoryOfAttack = new();
    public List<int> categoryOfWeaponSelected = new();
    public List<string> parameterNames = new();
    public Animator? currentAnimator;
    public bool objectDisabled;

    // One rhythm only: the refresh is a clock kept here, so enabling and a first frame in the same frame cannot
    // start a second one.
    private bool _running;
    private float _nextAt;
    private int[] _ids = [];
    private int _count = -1;
    private SceneObject? _root;
    private bool _onMount;

    protected override void OnCreate()
    {
        currentAnimator = GetComponent<Animator>();
        _root = RootOf(Transform);
        _onMount = Object.CompareTag("Mount");
        if (_onMount) Enabled = false;
    }

    internal static SceneObject RootOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t.Object;
    }

    protected override void OnFirstFrame() => StartRefreshing();

    protected override void OnEnable()
    {
        if (!objectDisabled) return;
        objectDisabled = false;
        StartRefreshing();
    }

    protected override void OnDisable()
    {
        if (!_running) return;
        RefreshAnimations();
        _running = false;
        objectDisabled = true;
    }

    private void StartRefreshing()
    {
        if (_running) return;
        _running = true;
        RefreshAnimations();
        _nextAt = Time.GameTime + RefreshInterval;
    }

    protected override void OnFrame()
    {
        if (!_running) return;
        // The same tolerance as a routine's wait, so 0.075 s of 0.025 s frames is three frames.
        if (Time.GameTime + 1e-6f < _nextAt) return;
        RefreshAnimations();
        _nextAt = Time.GameTime + RefreshInterval;
    }

    /// <summary>
    /// Number of entries used: the common length of the states and parameter names (a mismatch is warned about once).
    /// The category lists need an entry only where a state asks a category; one missing is warned about and reads false.
    /// </summary>
    public int EntryCount
    {
        get
        {
            if (_count >= 0) return _count;
            var n = ParallelLists.Common(this, nameof(playerStates), playerStates.Count, nameof(parameterNames), parameterNames.Count);
            _ids = new int[n];
            for (var i = 0; i < n; i++) _ids[i] = Animator.ParameterId(parameterNames[i]);
            for (var i = 0; i < n; i++)
            {
                var list = playerStates[i] == PlayerStatesEnum.PlayerAttackWithWeapon ? nameof(selectedCategoryOfAttack)
                    : playerStates[i] == PlayerStatesEnum.PlayerIsUsingSpecificWeaponCategory ? nameof(categoryOfWeaponSelected) : null;
                var have = list == nameof(selectedCategoryOfAttack) ? selectedCategoryOfAttack.Count : categoryOfWeaponSelected.Count;
                if (list == null || i < have) continue;
                Log.Warning($"{nameof(AnimatorManagerOfPlayer)} on '{Name}': {list} has no entry {i} for {playerStates[i]}; '{parameterNames[i]}' stays false");
                break;
            }
            _count = n;
            return n;
        }
    }

    /// <summary>Writes every entry's parameter now (on a mount only while it is ridden).</summary>
    public void RefreshAnimations()
    {
        if (_onMount && (DismountOfPlayer.currentMount == null || DismountOfPlayer.currentMount != _root)) return;
        var animator = currentAnimator;
        if (animator == null || animator.IsDestroyed) return;
        var n = EntryCount;
        for (var i = 0; i < n; i++)
        {
            var state = playerStates[i];
            bool value;
            if (state == PlayerStatesEnum.PlayerAttackWithWeapon)
                value = i < selectedCategoryOfAttack.Count && PlayerStates.GetAttackCategoryStateValue(selectedCategoryOfAttack[i]);
            else if (state == PlayerStatesEnum.PlayerIsUsingSpecificWeaponCategory)
                value = i < categoryOfWeaponSelected.Count && PlayerStates.GetStateOfUseOfWeaponCategory(categoryOfWeaponSelected[i]);
            else value = PlayerStates.GetPlayerStateValue(state);
            animator.SetBool(_ids[i], value);
        }
    }
}
