using Brindlemop.Solver;

namespace Brindlemop.Tests;

public enum Fault { Early, Late, Missing, Added, TwoWrong }

/// <summary>
/// Failed tries made from the stored routes of thirteen levels, five swinging among them: a tap early or late, a tap
/// missing, one added, two wrong. The coach's tests and its benchmark use the same ones.
/// </summary>
public static class SpoiledTries
{
    /// <summary>A level and the arrival (frames into the swing) of the stored route used; 0 for a level that does not swing.</summary>
    public static readonly (int Level, long Arrival)[] Levels =
        [(3, 0), (5, 0), (7, 0), (8, 0), (10, 0), (13, 0), (18, 0), (22, 0), (9, 451), (14, 901), (17, 301), (20, 451), (25, 151)];

    /// <summary>Her start, and the stored route from it (null when it no longer clears the level).</summary>
    public static (LevelSolver.Entry Entry, IReadOnlyList<Tap> Route)? RouteOf(LevelSolver solver, StoredRoutes stored, int level, long arrival)
    {
        var entry = LevelSolver.RunningEntry with { Frame = arrival == 0 ? LevelSolver.RunningEntry.Frame : arrival };
        var route = arrival == 0 ? stored.Levels[level] : stored.Arrivals[(level, arrival)];
        return solver.Clears(level, entry, route) ? (entry, route) : null;
    }

    static readonly int[] Shifts = [50, 100, 150, 200, 250, 300];

    /// <summary>Level 20 is gentle: its second tap has more than 300 ms of room each way, so no two taps can be spoiled.</summary>
    public static readonly HashSet<(int, Fault)> Unspoilable = [(20, Fault.TwoWrong)];

    /// <summary>The try with the fault planted, and how many taps it spoiled; the first shift from 50 ms up that makes her fail.</summary>
    public static (List<Tap> Try, int Spoiled)? Plant(LevelSolver solver, int level, LevelSolver.Entry entry, IReadOnlyList<Tap> route, Fault fault)
    {
        var taps = route.ToList();
        // The first of the tries, in their order, that keeps the taps in order and loses; played side by side.
        List<Tap>? FirstFailing(IEnumerable<List<Tap>> tries) => tries.AsParallel().AsOrdered()
            .Where(t => t[0].Frame > 0 && t.Zip(t.Skip(1)).All(p => p.First.Frame < p.Second.Frame) && !solver.Clears(level, entry, t)).FirstOrDefault();
        List<Tap> Moved(int i, int ms) => [.. taps.Select((x, k) => k == i ? x with { Frame = x.Frame + ms * LevelSolver.Fps / 1000 } : x)];
        // The tap with the least room on that side first: the one a player misses.
        IEnumerable<List<Tap>> Shifted(int sign) =>
            from i in Enumerable.Range(0, taps.Count).Reverse() from ms in Shifts select Moved(i, sign * ms);
        List<Tap>? found = fault switch
        {
            Fault.Early => FirstFailing(Shifted(-1)),
            Fault.Late => FirstFailing(Shifted(1)),
            Fault.Missing => FirstFailing(from i in Enumerable.Range(0, taps.Count).Reverse() select taps.Where((_, k) => k != i).ToList()),
            // A jump between two taps of the route (or before the first), either kind.
            Fault.Added => FirstFailing(from i in Enumerable.Range(0, taps.Count) from quarter in (int[])[2, 1, 3] from isLong in (bool[])[!taps[i].Long, taps[i].Long]
                let before = i == 0 ? 0 : taps[i - 1].Frame
                select taps.Append(new Tap(before + (taps[i].Frame - before) * quarter / 4, isLong)).OrderBy(t => t.Frame).ToList()),
            _ => null,
        };
        if (fault != Fault.TwoWrong) return found is null ? null : (found, 1);
        // Two taps wrong, each by a shift (early, then late, from 50 ms up) that alone loses the try.
        var alone = Enumerable.Range(0, taps.Count).Select(i => Shifts.SelectMany(ms => (int[])[-ms, ms]).Select(ms => Moved(i, ms)).AsParallel().AsOrdered()
            .Where(t => !solver.Clears(level, entry, t)).Select(t => t[i]).ToList()).ToList();
        var both = FirstFailing(from i in Enumerable.Range(0, taps.Count) from j in Enumerable.Range(i + 1, Math.Max(0, taps.Count - i - 1))
            from a in alone[i] from b in alone[j] select taps.Select((x, k) => k == i ? a : k == j ? b : x).ToList());
        return both is null ? null : (both, 2);
    }
}
