using System.Collections;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Copies chosen enemy flags into boolean parameters of the enemy's animator, every 0.075 s while enabled.</summary>
public class AnimatorManagerOfEnemy : Component
{
    public List<EnemyStatesEnum> enemyStates = new();
    public List<string> parameterNames = new();
    public Enemy? enemy;
    public Animator? currentAnimator;

    /// <summary>Seconds between refreshes; the first comes this long after enabling.</summary>
    public const float RefreshInterval = 0.075f;

    private readonly WaitSeconds _wait = new(RefreshInterval);
    private Routine? _routine;
    private int[] _ids = [];
    private bool _warned;

    protected override void OnCreate() => currentAnimator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        enemy = GetComponent<Enemy>();
        var count = CommonLength();
        if (_ids.Length != count) _ids = new int[count];
        for (var i = 0; i < count; i++) _ids[i] = Animator.ParameterId(parameterNames[i] ?? "");
        // One refresh routine while enabled, never a second one beside it.
        _routine?.Stop();
        _routine = StartRoutine(StatusUpdate(), nameof(StatusUpdate));
    }

    protected override void OnDisable()
    {
        _routine?.Stop();
        _routine = null;
    }

    /// <summary>Whether the refresh routine runs now.</summary>
    public bool IsRefreshing => _routine is { IsRunning: true };

    private int CommonLength()
    {
        var n = Math.Min(enemyStates.Count, parameterNames.Count);
        if (n != enemyStates.Count || n != parameterNames.Count)
        {
            if (!_warned)
                Log.Warning($"{Name}: AnimatorManagerOfEnemy has {enemyStates.Count} flags and {parameterNames.Count} parameter names; the first {n} are used.");
            _warned = true;
        }
        return n;
    }

    private IEnumerator StatusUpdate()
    {
        while (true)
        {
            yield return _wait.For(RefreshInterval);
            RefreshAnimations();
        }
    }

    public void RefreshAnimations()
    {
        if (currentAnimator == null || enemy == null) return;
        for (var i = 0; i < _ids.Length; i++) currentAnimator.SetBool(_ids[i], enemy.GetStateValue(enemyStates[i]));
    }
}
