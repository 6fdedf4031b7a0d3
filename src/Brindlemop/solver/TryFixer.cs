namespace Brindlemop.Solver;

/// <summary>
/// Searches for the smallest change to her own try that clears the level: fewest taps moved, added or left out, then
/// the smallest total shift. Every answer is a game played with the game's own rules from her start.
/// </summary>
/// <remarks>
/// One change at a time, cheapest first: every single change to the try is tried, in order of cost, and the first
/// that clears wins. When none does, the few that got her farthest are kept and a second change is tried on each,
/// and so on. Leaving a tap out or adding one weighs as a move of a whole second, so a move of her own tap comes first.
/// </remarks>
public sealed class TryFixer(LevelSolver solver)
{
    const int Step = 3;                      // 10 ms between the shifts tried
    const int MaxMove = LevelSolver.Fps;     // a tap moves at most 1 s
    const long SkipCost = LevelSolver.Fps;
    const int LookBack = 2 * LevelSolver.Fps; // a tap added at most 2 s before the hit
    const int MaxChanges = 3;
    const int Beam = 4;
    const int Batch = 64;

    /// <summary>How many games run at once (all cores when 0).</summary>
    public int Parallelism { get; init; }

    /// <summary>Where its games run (the thread pool when null): beside the window, threads below the window's.</summary>
    public TaskScheduler? Scheduler { get; init; }

    /// <summary>Told the share of the search done, from 0 to 1, from the search's threads.</summary>
    public Action<double>? Progress { get; init; }

    // A tap of the try, and which of hers it is (−1: added).
    readonly record struct Slot(Tap Tap, int Of);

    sealed record State(List<Slot> Slots, List<TapChange> Changes, long Cost, LevelSolver.Attempt Played);

    sealed record Candidate(State From, List<Slot> Slots, TapChange Change, long Cost);

    /// <summary>The fix of <paramref name="taps"/> from <paramref name="entry"/>; the solver's token cancels it.</summary>
    public TryFix Fix(int level, LevelSolver.Entry entry, IReadOnlyList<Tap> taps, CancellationToken cancel = default)
    {
        var ordered = taps.OrderBy(static t => t.Frame).ToList();
        var first = solver.Play(level, entry, ordered);
        if (first.Cleared) return new TryFix(true, true, ordered, []);
        var options = new ParallelOptions
        {
            CancellationToken = cancel, MaxDegreeOfParallelism = Parallelism > 0 ? Parallelism : -1, TaskScheduler = Scheduler ?? TaskScheduler.Default,
        };
        var frontier = new List<State> { new([.. ordered.Select(static (t, i) => new Slot(t, i))], [], 0, first) };
        double shown = 0;
        for (int depth = 0; depth < MaxChanges && frontier.Count > 0; depth++)
        {
            var candidates = frontier.SelectMany(s => Candidates(level, entry, s, options)).OrderBy(static c => c.Cost).ToList();
            var failed = new List<(Candidate C, LevelSolver.Attempt A)>();
            for (int at = 0; at < candidates.Count; at += Batch)
            {
                var batch = candidates.GetRange(at, Math.Min(Batch, candidates.Count - at));
                var played = new LevelSolver.Attempt[batch.Count];
                Parallel.For(0, batch.Count, options, i => played[i] = solver.Play(level, entry, Taps(batch[i].Slots)));
                // Sorted by cost: the first that clears in the first batch with one is the cheapest.
                for (int i = 0; i < batch.Count; i++)
                {
                    if (played[i].Cleared) return Found(level, entry, batch[i], options);
                    failed.Add((batch[i], played[i]));
                }
                double done = (depth + (double)(at + batch.Count) / candidates.Count) / MaxChanges;
                if (done > shown) Progress?.Invoke(shown = done);
            }
            // The changes that got her farthest, spread over different places, each to be changed once more.
            frontier = failed.Where(f => f.A.EndFrame > f.C.From.Played.EndFrame + 30)
                .OrderByDescending(static f => f.A.EndFrame).ThenBy(static f => f.C.Cost)
                .GroupBy(static f => f.A.EndFrame / 30).Take(Beam)
                .Select(static g => g.First()).Select(static f => new State(f.C.Slots, [.. f.C.From.Changes, f.C.Change], f.C.Cost, f.A)).ToList();
        }
        Progress?.Invoke(1);
        return new TryFix(false, false, [], []);
    }

    /// <summary>The answer; an added tap, which has no shift to keep small, goes to the middle of the frames it clears from.</summary>
    TryFix Found(int level, LevelSolver.Entry entry, Candidate c, ParallelOptions options)
    {
        if (c.Change.To is not { } added || c.Change.Kind != ChangeKind.Added) return new TryFix(false, true, Taps(c.Slots), [.. c.From.Changes, c.Change]);
        // Cheapest first means earliest first: the frames after it (up to a second), until one no longer clears.
        var taken = c.From.Slots.Select(static t => t.Tap.Frame).ToHashSet();
        var later = Enumerable.Range(1, MaxMove / Step).Select(k => added with { Frame = added.Frame + k * Step })
            .TakeWhile(t => t.Frame <= c.From.Played.EndFrame && !taken.Contains(t.Frame)).ToList();
        var clears = new bool[later.Count];
        Parallel.For(0, later.Count, options, k => clears[k] = solver.Play(level, entry, Taps(With(c.From.Slots, later[k]))).Cleared);
        int run = 0;
        while (run < clears.Length && clears[run]) run++;
        var middle = run == 0 ? added : later[(run - 1) / 2];
        return new TryFix(false, true, Taps(With(c.From.Slots, middle)), [.. c.From.Changes, c.Change with { To = middle }]);
    }

    static List<Slot> With(List<Slot> slots, Tap added)
    {
        var with = new List<Slot>(slots) { new(added, -1) };
        with.Sort(static (a, b) => a.Tap.Frame.CompareTo(b.Tap.Frame));
        return with;
    }

    static List<Tap> Taps(List<Slot> slots) => [.. slots.Select(static s => s.Tap)];

    /// <summary>Every single change to <paramref name="s"/> that can matter: before her hit, on a tap not changed yet, where a tap does something.</summary>
    List<Candidate> Candidates(int level, LevelSolver.Entry entry, State s, ParallelOptions options)
    {
        var list = new List<Candidate>();
        var slots = s.Slots;
        long end = s.Played.EndFrame;
        var changed = s.Changes.Where(static c => c.Kind != ChangeKind.Added).Select(static c => c.Index).ToHashSet();
        var open = Enumerable.Range(0, slots.Count).Where(i => slots[i].Of >= 0 && !changed.Contains(slots[i].Of)).ToList();
        // Without each tap: where she stands after it, for the moves later (the path before the tap is the same).
        var without = new LevelSolver.Attempt[slots.Count];
        Parallel.ForEach(open.Where(i => slots[i].Tap.Frame <= end), options, i => without[i] = solver.Play(level, entry, Taps(Without(slots, i))));
        foreach (int i in open)
        {
            var tap = slots[i].Tap;
            long lo = i > 0 ? slots[i - 1].Tap.Frame + 1 : 1, hi = i + 1 < slots.Count ? slots[i + 1].Tap.Frame - 1 : end;
            hi = Math.Min(hi, end);
            for (int d = Step; d <= MaxMove; d += Step)
                foreach (int dir in (ReadOnlySpan<int>)[-1, 1])
                {
                    long f = tap.Frame + dir * d;
                    if (f < lo || f > hi) continue;
                    var path = dir < 0 ? s.Played : without[i];
                    if (path is null || !Acts(path, f)) continue;
                    var moved = new List<Slot>(slots) { [i] = slots[i] with { Tap = tap with { Frame = f } } };
                    list.Add(new Candidate(s, moved, new TapChange(ChangeKind.Moved, slots[i].Of, tap, tap with { Frame = f }), s.Cost + d));
                }
            if (tap.Frame <= end) list.Add(new Candidate(s, Without(slots, i), new TapChange(ChangeKind.Removed, slots[i].Of, tap, null), s.Cost + SkipCost));
        }
        var taken = slots.Select(static t => t.Tap.Frame).ToHashSet();
        for (long f = Math.Max(1, end - LookBack); f <= end; f += Step)
        {
            if (taken.Contains(f) || !Acts(s.Played, f)) continue;
            foreach (bool isLong in (ReadOnlySpan<bool>)[true, false])
            {
                var added = new Tap(f, isLong);
                list.Add(new Candidate(s, With(slots, added), new TapChange(ChangeKind.Added, -1, null, added), s.Cost + SkipCost));
            }
        }
        return list;
    }

    static List<Slot> Without(List<Slot> slots, int i)
    {
        var less = new List<Slot>(slots);
        less.RemoveAt(i);
        return less;
    }

    // A tap at frame f goes in before that frame's step: it jumps only when she stood on a platform after the one before.
    bool Acts(LevelSolver.Attempt path, long f) => solver.JumpBuffer || (f >= 1 && f - 1 < path.Grounded.Count && path.Grounded[(int)f - 1]);
}
