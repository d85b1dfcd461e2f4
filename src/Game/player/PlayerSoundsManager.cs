/*
 * Each frame the parallel lists are read row by row: row i pairs a clip with its source, its state
 * conditions, an optional control and a loop flag. OnFrame tests the row through ConditionsHold,
 * which reads the shared flags in PlayerStates, and canPlay[i] keeps a row from starting again
 * until its conditions have failed once. EntryCount fixes the number of usable rows on first use,
 * and OnFirstFrame must fill canPlay before OnFrame will act. StopOwnLoops silences the loops when
 * the component is disabled or its mount is not ridden.
 */
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;

/// <summary>
/// Plays a sound once each time its state conditions (and, if asked, a control press) become true, or loops it while
/// they hold. On a mount it acts only while that mount is ridden, and its loops stop when the ride ends.
/// </summary>
public class PlayerSoundsManager : Component
{
    public List<AudioSource?> audioSource = new();
    public List<ConditionsForSoundsOfPlayer?> conditionsOfStates = new();
    public List<bool> useInputControl = new();
    public List<int> inputControl = new();
    public List<AudioClip?> audioClip = new();
    public List<bool> playLikeLoop = new();
    /// <summary>
    /// True while row i may start its sound. OnFirstFrame rebuilds the list, so values stored in it
    /// beforehand are lost.
    /// </summary>
    public List<bool> canPlay = new();

    /// <summary>
    /// -1 marks "not counted yet", because 0 is a valid count for empty lists. Once set it is kept,
    /// so rows added later are not picked up.
    /// </summary>
    private int _count = -1;
    private int[] _conditionCounts = [];
    private SceneObject? _root;
    private bool _onMount;

    protected override void OnCreate()
    {
        _root = AnimatorManagerOfPlayer.RootOf(Transform);
        _onMount = Object.CompareTag("Mount");
    }

    protected override void OnFirstFrame()
    {
        var n = EntryCount;
        canPlay.Clear();
        for (var i = 0; i < audioClip.Count; i++) canPlay.Add(true);
        _ = n;
    }

    /// <summary>Number of entries used: the common length of the parallel lists (a mismatch is warned about once).</summary>
    public int EntryCount
    {
        get
        {
            if (_count >= 0) return _count;
            var n = ParallelLists.Common(this, nameof(audioClip), audioClip.Count, nameof(audioSource), audioSource.Count,
                nameof(conditionsOfStates), conditionsOfStates.Count, nameof(useInputControl), useInputControl.Count,
                nameof(inputControl), inputControl.Count, nameof(playLikeLoop), playLikeLoop.Count);
            _conditionCounts = new int[n];
            for (var i = 0; i < n; i++)
            {
                var c = conditionsOfStates[i];
                _conditionCounts[i] = c == null ? 0 : ParallelLists.Common(this, $"conditionsOfStates[{i}].playerStates", c.playerStates.Count,
                    $"conditionsOfStates[{i}].playWhenIs", c.playWhenIs.Count);
            }
            _count = n;
            return n;
        }
    }

    /// <summary>
    /// RideTheMount sets currentMount to the topmost object above the seat, which is what _root is
    /// compared with. Off a mount this is true at all times.
    /// </summary>
    private bool Ridden => !_onMount || (DismountOfPlayer.currentMount != null && DismountOfPlayer.currentMount == _root);

    protected override void OnFrame()
    {
        var n = EntryCount;
        // Until OnFirstFrame has filled canPlay, indexing it below would throw.
        if (canPlay.Count < n) return;
        if (!Ridden)
        {
            StopOwnLoops();
            return;
        }
        for (var i = 0; i < n; i++)
        {
            // The control is asked only after the states hold, so a press made while they do not
            // hold starts nothing.
            var active = ConditionsHold(i) && (!useInputControl[i] || InputControls.GetControlDown(inputControl[i]));
            var source = audioSource[i];
            if (active)
            {
                // With conditions true for frames 1 to 3, false in 4 and true in 5, the sound
                // starts in frames 1 and 5 only.
                if (!canPlay[i]) continue;
                if (source != null && !source.IsDestroyed)
                {
                    if (playLikeLoop[i])
                    {
                        source.clip = audioClip[i];
                        source.loop = true;
                        source.Play();
                    }
                    else
                    {
                        source.PlayOneShot(audioClip[i]);
                    }
                }
                // The row is spent even when its source is missing or destroyed.
                canPlay[i] = false;
            }
            else
            {
                canPlay[i] = true;
                if (playLikeLoop[i]) StopLoop(i);
            }
        }
    }

    protected override void OnDisable() => StopOwnLoops();

    // A source shared by several entries keeps whatever another entry started on it.
    private void StopLoop(int i)
    {
        var source = audioSource[i];
        if (source == null || source.IsDestroyed) return;
        // The loop flag, clip and playing state must all match, or the source is left alone.
        if (source.loop && source.clip == audioClip[i] && source.IsPlayingClip) source.StopClip();
    }

    private void StopOwnLoops()
    {
        var n = EntryCount;
        // The second bound covers a disable that comes before canPlay is filled.
        for (var i = 0; i < n && i < canPlay.Count; i++)
        {
            if (!playLikeLoop[i]) continue;
            StopLoop(i);
            // Re-arming lets the loop start again on the next ride or enable if its conditions
            // still hold. One-shot rows keep their flag, so they do not repeat for a state that
            // never ended.
            canPlay[i] = true;
        }
    }

    private bool ConditionsHold(int i)
    {
        var c = conditionsOfStates[i];
        // A null entry means no conditions, and an empty list passes the same way.
        if (c == null) return true;
        var m = _conditionCounts[i];
        for (var j = 0; j < m; j++)
        {
            var state = c.playerStates[j];
            if (state == PlayerStatesEnum.PlayerAttackWithWeapon)
            {
                // The attack state has no entry in the PlayerStates table, so it is answered
                // through the weapon's category; playWhenIs[j] is not read for it.
                if (!WeaponInUseAttacks()) return false;
            }
            else if (PlayerStates.GetPlayerStateValue(state) != c.playWhenIs[j])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The weapon in use is attacking; false without one and for a stored number outside the catalogue.</summary>
    public static bool WeaponInUseAttacks()
    {
        var weapon = WeaponInventory.Weapons.GetWeaponThatIsUsing();
        if (weapon == -1) return false;
        var catalogue = WeaponFactory.instance;
        if (catalogue == null || weapon < 0 || weapon >= catalogue.weaponsData.Count) return false;
        return PlayerStates.GetAttackCategoryStateValue(catalogue.weaponsData[weapon].weaponCategory);
    }
}
