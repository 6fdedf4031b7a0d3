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
        bool Fails(List<Tap> t) => !solver.Clears(level, entry, t);
        List<Tap> Moved(List<Tap> t, int i, int ms) => [.. t.Select((x, k) => k == i ? x with { Frame = x.Frame + ms * LevelSolver.Fps / 1000 } : x)];
        List<Tap>? Shifted(List<Tap> from, int sign)
        {
            // The tap with the least room on that side first: the one a player misses.
            for (int i = from.Count - 1; i >= 0; i--)
                foreach (int ms in Shifts)
                {
                    var t = Moved(from, i, sign * ms);
                    if (t.Zip(t.Skip(1)).All(p => p.First.Frame < p.Second.Frame) && t[0].Frame > 0 && Fails(t)) return t;
                }
            return null;
        }
        var taps = route.ToList();
        switch (fault)
        {
            case Fault.Early: return Shifted(taps, -1) is { } e ? (e, 1) : null;
            case Fault.Late: return Shifted(taps, 1) is { } l ? (l, 1) : null;
            case Fault.Missing:
                for (int i = taps.Count - 1; i >= 0; i--)
                    if (taps.Where((_, k) => k != i).ToList() is var less && Fails(less)) return (less, 1);
                return null;
            case Fault.Added:
                // A jump between two taps of the route (or before the first), either kind.
                for (int i = 0; i < taps.Count; i++)
                    foreach (int quarter in (int[])[2, 1, 3])
                        foreach (bool isLong in (bool[])[!taps[i].Long, taps[i].Long])
                        {
                            long from = i == 0 ? 0 : taps[i - 1].Frame;
                            var more = taps.Append(new Tap(from + (taps[i].Frame - from) * quarter / 4, isLong)).OrderBy(t => t.Frame).ToList();
                            if (Fails(more)) return (more, 1);
                        }
                return null;
            default:
                // Two taps wrong, each by a shift (early, then late, from 50 ms up) that alone loses the try.
                var alone = taps.Select((_, i) => Shifts.SelectMany(ms => (int[])[-ms, ms]).Select(ms => Moved(taps, i, ms)[i])
                    .Where(t => Fails(taps.Select((x, k) => k == i ? t : x).ToList())).ToList()).ToList();
                for (int i = 0; i < taps.Count; i++)
                    for (int j = i + 1; j < taps.Count; j++)
                        foreach (var a in alone[i])
                            foreach (var b in alone[j])
                            {
                                var spoiled = taps.Select((x, k) => k == i ? a : k == j ? b : x).ToList();
                                if (spoiled.Zip(spoiled.Skip(1)).All(p => p.First.Frame < p.Second.Frame) && spoiled[0].Frame > 0 && Fails(spoiled)) return (spoiled, 2);
                            }
                return null;
        }
    }
}
