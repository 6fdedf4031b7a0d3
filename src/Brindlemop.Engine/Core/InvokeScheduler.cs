/*
 * Holds delayed and repeating calls on behaviours and fires the due ones when the frame calls Run.
 * Schedule binds the method and stores an entry; Run gathers due entries in a second list, so a
 * call may schedule or cancel while that list is walked. Both lists share the entry objects, so a
 * cancel flag set through one is seen through the other.
 */
using Brindlemop.Engine.Timing;

namespace Brindlemop.Engine.Core;

/// <summary>Delayed calls by method name, run after the frame's Update in the order they fall due.</summary>
internal sealed class InvokeScheduler(Runtime runtime)
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        /// <summary>
        /// Seconds between repeats; -1 marks a call that runs once.
        /// </summary>
        public double Period;
        public long Order;
        public bool Cancelled;
    }

    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();
    long _order;

    public void Schedule(Behaviour owner, string name, float delay, float period)
    {
        // Bound once here; the name stays the key for cancelling.
        var call = MethodCalls.Bind(owner, name);
        if (call is null)
        {
            runtime.Log.Warn($"Delayed call not scheduled: {owner.GetType().Name} has no method {name}().");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner, Name = name, Call = call,
            Due = runtime.Time.TimeAsDouble + Math.Max(0, delay),
            Period = period > 0 ? period : -1,
            Order = _order++,
        });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        // Flagged as well as removed, since a running Run may still hold the entry in _due.
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    public bool IsScheduled(Behaviour owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    public void CancelAll(Behaviour owner) => Cancel(owner, null);

    public void Run()
    {
        var now = runtime.Time.TimeAsDouble + GameTime.Epsilon;
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now) _due.Add(e);
        if (_due.Count == 0) return;
        // List.Sort is not stable, so Order keeps equal due times in scheduling order.
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Settled before the call, so a one-shot no longer counts as scheduled inside its own
            // method. A late repeat fires once per Run: due 1.0, period 0.5, now 2.1 moves to 1.5
            // and fires again next frame.
            if (e.Period > 0) e.Due += e.Period; else e.Cancelled = true;
            runtime.CallSafely(e.Call, e.Owner, e.Name);
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
