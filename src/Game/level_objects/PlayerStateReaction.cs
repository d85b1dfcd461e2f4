using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// The rule shared by the components that show, hide or create objects on a player state flag. Entry i of every
/// list belongs together; lists of unequal length are a content fault, and at run time the shortest one counts.
/// </summary>
public abstract class PlayerStateReaction : Component
{
    public List<bool> canStartTimer = new();
    public List<float> timer = new();
    public List<bool> startTimer = new();

    private int _count;

    /// <summary>The component's parallel lists by field name, with their lengths, for the content check and the warning.</summary>
    public abstract void ListLengths(List<(string Field, int Count)> into);

    protected abstract PlayerStatesEnum State(int i);
    protected abstract bool WhileTrue(int i);
    protected abstract bool OnFalse(int i);
    protected abstract bool FixedTime(int i);
    protected abstract float Duration(int i);
    /// <summary>Shows the entry's object (the hide component hides it here).</summary>
    protected abstract void Act(int i);
    /// <summary>Undoes <see cref="Act"/>.</summary>
    protected abstract void Undo(int i);
    protected virtual void AddEntry() { }

    /// <summary>How many entries run: the length of the shortest list.</summary>
    public int EntryCount => _count;

    protected override void OnFirstFrame()
    {
        var lengths = new List<(string Field, int Count)>();
        ListLengths(lengths);
        _count = ShortestOf(lengths, out var unequal);
        if (unequal) Log.Warning($"{this}: its lists differ in length ({Describe(lengths)}); only the first {_count} entries are used.");
        canStartTimer.Clear();
        timer.Clear();
        startTimer.Clear();
        for (var i = 0; i < _count; i++)
        {
            canStartTimer.Add(true);
            timer.Add(0f);
            startTimer.Add(false);
            AddEntry();
        }
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < _count; i++)
        {
            var s = PlayerStates.GetPlayerStateValue(State(i));
            if (WhileTrue(i) && s) Act(i);
            else if (canStartTimer[i] && FixedTime(i) && s && !startTimer[i])
            {
                startTimer[i] = true;
                Act(i);
                canStartTimer[i] = false;
            }
            if (startTimer[i])
            {
                timer[i] += dt;
                if (timer[i] >= Duration(i))
                {
                    Undo(i);
                    timer[i] = 0f;
                    startTimer[i] = false;
                }
            }
            if (!s)
            {
                canStartTimer[i] = true;
                if (OnFalse(i)) Undo(i);
            }
        }
    }

    /// <summary>The shortest length, and whether any list differs from another.</summary>
    public static int ShortestOf(List<(string Field, int Count)> lengths, out bool unequal)
    {
        unequal = false;
        if (lengths.Count == 0) return 0;
        var min = lengths[0].Count;
        for (var i = 1; i < lengths.Count; i++)
        {
            if (lengths[i].Count != lengths[0].Count) unequal = true;
            min = Math.Min(min, lengths[i].Count);
        }
        return min;
    }

    public static string Describe(List<(string Field, int Count)> lengths)
    {
        var parts = new string[lengths.Count];
        for (var i = 0; i < lengths.Count; i++) parts[i] = $"{lengths[i].Field} {lengths[i].Count}";
        return string.Join(", ", parts);
    }

    protected static T? At<T>(List<T> list, int i) => i < list.Count ? list[i] : default;
}
