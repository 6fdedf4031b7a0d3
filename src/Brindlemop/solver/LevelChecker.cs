using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Solver;

/// <summary>The answer to "can this level be beaten?": the route and its windows, or how far the best attempt got.</summary>
/// <param name="Path">Her path along the route (or the best attempt), a point a frame, in world units.</param>
/// <param name="Arrivals">For a level with a swinging danger: the route from each arrival time tried.</param>
public sealed record CheckAnswer(LevelData Level, bool Beatable, LevelRoute Route, IReadOnlyList<Vector2> Path,
    IReadOnlyList<LevelSolver.ArrivalRoute> Arrivals, double Seconds)
{
    /// <summary>How far the best attempt got, from 0 (the level's start) to 1 (its right edge).</summary>
    public double Reached => Beatable ? 1 : Math.Clamp((Route.FarthestX - Game.LevelBuilder.LevelEntryX) / (Stage.RightEdgeX - Game.LevelBuilder.LevelEntryX), 0, 1);

    public string Difficulty => Beatable ? Solver.Difficulty.Of(Route.TightestMs) : "not beatable";

    /// <summary>One line for the maker: "beatable, 3 taps, tightest window 310 ms (fair)" or "not beatable: the best attempt got 62 % of the way".</summary>
    public string Summary
    {
        get
        {
            if (!Beatable)
            {
                var late = Arrivals.FirstOrDefault(a => !a.Beaten);
                return late is not null && Route.Beaten
                    ? $"not beatable when she arrives {late.Arrival * 1000 / LevelSolver.Fps} ms into the swing"
                    : $"not beatable: the best attempt got {Reached * 100:0} % of the way";
            }
            var tight = Route.TightestMs == int.MaxValue ? "no tap needed" : $"tightest window {Route.TightestMs} ms";
            return $"beatable: {Route.Taps.Count} tap{(Route.Taps.Count == 1 ? "" : "s")}, {tight} ({Difficulty})";
        }
    }
}

/// <summary>Checks one level with the game's own solver, as the level it plays as, from the play scene's start (as a test run begins).</summary>
public static class LevelChecker
{
    /// <summary>The game's level templates with <paramref name="level"/> in its own place.</summary>
    public static List<GameObject> Templates(LevelData level, IReadOnlyList<LevelData>? shipped = null)
    {
        var all = (shipped ?? LevelFiles.LoadAll()).ToList();
        all[level.Number - 1] = level;
        return all.Select(Game.LevelFactory.Template).ToList();
    }

    /// <summary>Searches the level and measures its windows; a level with a swinging danger must also be beaten from every arrival time the shipped ones are.</summary>
    /// <param name="reached">Progress from 0 to 1, called from the search's threads.</param>
    /// <param name="worthArrivals">Whether the arrivals are searched once this route is found (always when null).</param>
    public static CheckAnswer Check(LevelData level, CancellationToken cancel = default, Action<double>? reached = null, int parallelism = 0,
        IReadOnlyList<LevelData>? shipped = null, TaskScheduler? scheduler = null, Func<LevelRoute, bool>? worthArrivals = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var templates = Templates(level, shipped);
        bool swings = level.Parts.Any(p => p.Move is not null);
        // The search reports how far it got; the windows and arrivals after it fill the rest of the bar.
        double shown = 0;
        void Report(double v)
        {
            double now;
            lock (templates) { if (v <= shown) return; shown = now = v; }
            reached?.Invoke(now);
        }
        var solver = new LevelSolver(templates) { Cancel = cancel, Parallelism = parallelism, Scheduler = scheduler, Reached = v => Report(v * 0.6) };
        // A cleared attempt reports the right edge: the windows are measured after the first one.
        // From the play scene's start, as the editor's test plays it.
        var route = solver.Solve(level.Number, LevelSolver.SceneStart, windows: true);
        IReadOnlyList<LevelSolver.ArrivalRoute> arrivals = [];
        bool beatable = route.Beaten;
        // A route of no use to the caller is not worth the arrivals' searches: the answer says not beatable.
        if (beatable && swings && worthArrivals is not null && !worthArrivals(route)) beatable = false;
        else if (beatable && swings)
        {
            Report(0.8);
            arrivals = Arrivals(solver, level.Number, cancel, parallelism, scheduler, v => Report(0.8 + 0.2 * v));
            beatable = arrivals.All(a => a.Beaten);
        }
        var path = new LevelSolver(templates) { Cancel = cancel }.Trace(level.Number, route.Taps, LevelSolver.SceneStart).Path;
        Report(1);
        return new CheckAnswer(level, beatable, route, path, arrivals, clock.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// The level from each arrival time the shipped levels are tested at: a route found for one arrival is tried
    /// first at the others (one game each), and only those it does not clear are searched.
    /// </summary>
    static List<LevelSolver.ArrivalRoute> Arrivals(LevelSolver solver, int level, CancellationToken cancel, int parallelism, TaskScheduler? scheduler,
        Action<double> done)
    {
        var frames = LevelSolver.ArrivalFrames;
        var found = new LevelSolver.ArrivalRoute?[frames.Count];
        var options = new ParallelOptions
        {
            CancellationToken = cancel, MaxDegreeOfParallelism = parallelism > 0 ? parallelism : -1, TaskScheduler = scheduler ?? TaskScheduler.Default,
        };
        int finished = 0;
        void Found(int k, LevelSolver.ArrivalRoute r)
        {
            found[k] = r;
            done((double)Interlocked.Increment(ref finished) / frames.Count);
        }
        LevelSolver.Entry At(int k) => LevelSolver.RunningEntry with { Frame = frames[k] };
        for (int k = 0; k < frames.Count; k++)
        {
            if (found[k] is not null) continue;
            var route = solver.Solve(level, At(k), windows: false);
            Found(k, new LevelSolver.ArrivalRoute(level, frames[k], route.Beaten, route.Taps, false));
            if (!route.Beaten) break;
            var taps = route.Taps;
            // The same taps from the arrivals not yet answered, all at once.
            Parallel.For(k + 1, frames.Count, options, j =>
            {
                if (found[j] is null && solver.Clears(level, At(j), taps)) Found(j, new LevelSolver.ArrivalRoute(level, frames[j], true, taps, false));
            });
        }
        return [.. found.Select((r, k) => r ?? new LevelSolver.ArrivalRoute(level, frames[k], false, [], false))];
    }
}
