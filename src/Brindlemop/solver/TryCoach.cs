namespace Brindlemop.Solver;

/// <summary>
/// Where a try went wrong: her taps held against the windows of a route that clears the level from her own start
/// (so a swinging danger is where it was for her), each on time, early, late, missing or extra.
/// </summary>
public static class TryCoach
{
    // In frames: leaving a tap out, or adding one, weighs as much as moving it by a whole second; the other jump half that.
    const long SkipCost = LevelSolver.Fps, KindCost = LevelSolver.Fps / 2;

    /// <summary>A route that clears the level from <paramref name="entry"/>: a stored one if one does, else one searched for.</summary>
    public static LevelRoute? RouteFor(LevelSolver solver, int level, LevelSolver.Entry entry, StoredRoutes? stored)
    {
        var tried = new List<IReadOnlyList<Tap>>();
        if (stored is not null)
        {
            if (stored.Levels.TryGetValue(level, out var main)) tried.Add(main);
            // A swinging level's routes from the arrivals nearest hers first.
            tried.AddRange(stored.Arrivals.Where(a => a.Key.Level == level).OrderBy(a => Math.Abs(a.Key.Arrival - entry.Frame)).ThenBy(a => a.Key.Arrival).Select(a => a.Value));
        }
        foreach (var taps in tried)
            if (solver.Clears(level, entry, taps)) return solver.Measure(level, entry, taps);
        var found = solver.Solve(level, entry, windows: true);
        return found.Beaten ? found : null;
    }

    /// <summary>Her try marked against <paramref name="route"/>; null when no route clears the level from her start.</summary>
    public static TryReport? Explain(LevelSolver solver, int level, LevelSolver.Entry entry, IReadOnlyList<Tap> taps, StoredRoutes? stored = null)
    {
        var played = solver.Play(level, entry, taps);
        var route = RouteFor(solver, level, entry, stored);
        if (route is null) return null;
        // A tap in the air does nothing (unless the jump buffer keeps it for the landing): it cannot have lost the try.
        bool Acted(Tap t) => solver.JumpBuffer || t.Frame > played.EndFrame || (t.Frame > 0 && played.Grounded[(int)t.Frame - 1]);
        return new TryReport(level, played.Cleared, played.EndFrame, route, Mark([.. taps.OrderBy(static t => t.Frame)], route, played, Acted));
    }

    static List<TapMark> Mark(List<Tap> hers, LevelRoute route, LevelSolver.Attempt played, Func<Tap, bool> acted)
    {
        var r = route.Taps;
        int m = hers.Count, n = r.Count;
        // The cheapest pairing in order (an edit distance): a pair costs how far apart the two are.
        var cost = new long[m + 1, n + 1];
        for (int i = 0; i <= m; i++)
            for (int j = 0; j <= n; j++)
            {
                if (i == 0 && j == 0) continue;
                long best = long.MaxValue;
                if (i > 0) best = Math.Min(best, cost[i - 1, j] + SkipCost);
                if (j > 0) best = Math.Min(best, cost[i, j - 1] + SkipCost);
                if (i > 0 && j > 0) best = Math.Min(best, cost[i - 1, j - 1] + PairCost(hers[i - 1], r[j - 1]));
                cost[i, j] = best;
            }
        var marks = new List<TapMark>();
        for (int i = m, j = n; i > 0 || j > 0;)
        {
            if (i > 0 && j > 0 && cost[i, j] == cost[i - 1, j - 1] + PairCost(hers[i - 1], r[j - 1]))
            {
                marks.Add(Pair(hers[i - 1], j - 1, route));
                i--; j--;
            }
            else if (j > 0 && cost[i, j] == cost[i, j - 1] + SkipCost)
            {
                var reached = r[j - 1].Frame <= played.EndFrame || played.Cleared;
                marks.Add(new TapMark(reached ? TapVerdict.Missing : TapVerdict.NotReached, j - 1, null, r[j - 1], route.Windows[j - 1], 0, false));
                j--;
            }
            else
            {
                marks.Add(new TapMark(TapVerdict.Extra, -1, hers[i - 1], null, default, 0, false));
                i--;
            }
        }
        marks.Reverse();
        if (played.Cleared) return marks;
        // The first tap off its window lost the try; with every tap on time, the last one before the hit did.
        int lost = marks.FindIndex(k => k.Verdict is not (TapVerdict.OnTime or TapVerdict.NotReached) && (k.Verdict != TapVerdict.Extra || acted(k.Hers!.Value)));
        if (lost < 0) lost = marks.FindLastIndex(k => k.Hers is { } h && h.Frame <= played.EndFrame);
        if (lost >= 0) marks[lost] = marks[lost] with { Lost = true };
        return marks;
    }

    static long PairCost(Tap hers, Tap route) => Math.Abs(hers.Frame - route.Frame) + (hers.Long == route.Long ? 0 : KindCost);

    static TapMark Pair(Tap hers, int j, LevelRoute route)
    {
        var window = route.Windows[j];
        var r = route.Taps[j];
        int off = (int)Math.Round((hers.Frame - r.Frame) * 1000.0 / LevelSolver.Fps);
        if (hers.Long != r.Long) return new TapMark(TapVerdict.WrongJump, j, hers, r, window, 0, false);
        if (off < -window.EarlyMs) return new TapMark(TapVerdict.Early, j, hers, r, window, -window.EarlyMs - off, false);
        if (off > window.LateMs) return new TapMark(TapVerdict.Late, j, hers, r, window, off - window.LateMs, false);
        return new TapMark(TapVerdict.OnTime, j, hers, r, window, off, false);
    }
}
