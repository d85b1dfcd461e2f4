/*
 * Keeps components in an array, while each component records its own slot in PhaseSlots, with a
 * negative value meaning absent. Removal therefore needs no search and only leaves a null hole, so
 * indexes stay valid during a loop. Holes are closed when an outermost iteration begins, which
 * requires every BeginIteration to be paired with EndIteration.
 */
namespace HopQuest.Engine;

/// <summary>The components that take part in one phase, in the order they joined. Removal during iteration is safe.</summary>
internal sealed class PhaseList(Phase phase)
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count - _holes;

    /// <summary>The slot count to iterate up to (includes holes; check each entry for null).</summary>
    public int Span => _count;

    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        var p = (int)phase;
        if (c.PhaseSlots[p] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.PhaseSlots[p] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        var p = (int)phase;
        var slot = c.PhaseSlots[p];
        if (slot < 0) return;
        _items[slot] = null;
        c.PhaseSlots[p] = -1;
        _holes++;
    }

    public void BeginIteration()
    {
        // A nested iteration must not compact, since that would shift entries under the outer
        // loop's index.
        if (_iterating == 0 && _holes > 0) Compact();
        _iterating++;
    }

    public void EndIteration() => _iterating--;

    public void Clear()
    {
        var p = (int)phase;
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } c) c.PhaseSlots[p] = -1;
        // Drops the references so removed components can be collected.
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var p = (int)phase;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            // The stored slot must follow the move: [A, null, C] becomes [A, C], and C's slot goes
            // from 2 to 1.
            c.PhaseSlots[p] = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
