namespace Brindlemop.Engine.Core;

/// <summary>The behaviours that have one per-frame handler, in the order they were added, walked in place.</summary>
/// <remarks>
/// A walk covers what was there when it began: a behaviour added meanwhile waits for the next walk; one removed
/// meanwhile (always a destroyed one, which a walk skips anyway) leaves a gap until the walk ends, so nothing moves
/// under it and nothing is copied for it.
/// </remarks>
internal sealed class PhaseList
{
    readonly List<Behaviour?> _items = new();
    int _walking;
    bool _gaps;

    public int Count => _items.Count;

    /// <summary>The behaviour at <paramref name="index"/>, or null where one was removed during the walk.</summary>
    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b) => _items.Add(b);

    public void Remove(Behaviour b)
    {
        int i = _items.IndexOf(b);
        if (i < 0) return;
        if (_walking > 0) { _items[i] = null; _gaps = true; }
        else _items.RemoveAt(i);
    }

    public void RemoveAll(Predicate<Behaviour> gone)
    {
        if (_walking == 0)
        {
            _items.RemoveAll(b => b is null || gone(b));
            return;
        }
        for (int i = 0; i < _items.Count; i++)
            if (_items[i] is { } b && gone(b)) { _items[i] = null; _gaps = true; }
    }

    /// <summary>Starts a walk; returns how many it covers.</summary>
    public int BeginWalk()
    {
        _walking++;
        return _items.Count;
    }

    public void EndWalk()
    {
        if (--_walking > 0 || !_gaps) return;
        _items.RemoveAll(static b => b is null);
        _gaps = false;
    }
}
