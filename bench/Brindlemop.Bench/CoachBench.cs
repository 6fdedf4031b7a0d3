/*
 * Times TryFixer on a list of spoiled tries and turns the outcome into an exit code. Run first
 * builds the whole list from the stored routes, outside the clock, then fixes each try once
 * unmeasured and `runs` more times measured, one after another. It needs at least one run and one
 * usable try, since the median and the slowest are read from the sorted times.
 */
using System.Diagnostics;
using Brindlemop.Solver;
using Brindlemop.Tests;

namespace Brindlemop.Bench;

/// <summary>The coach's fix of each spoiled try of the tests (thirteen levels, five faults), timed one after another on all cores.</summary>
static class CoachBench
{
    static double Load() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    public static int Run(int runs)
    {
        var solver = new LevelSolver(BrindlemopGame.BuildLevels());
        var stored = StoredRoutes.Load();
        var tries = new List<(string Name, int Level, LevelSolver.Entry Entry, List<Tap> Try)>();
        // A level with no start route, or a fault that cannot be planted in it, is left out, so
        // the printed count can be below levels times faults.
        foreach (var (level, arrival) in SpoiledTries.Levels)
            foreach (var fault in Enum.GetValues<Fault>())
                if (SpoiledTries.RouteOf(solver, stored, level, arrival) is { } start && SpoiledTries.Plant(solver, level, start.Entry, start.Route, fault) is { } planted)
                    tries.Add(($"level {level} {fault}", level, start.Entry, planted.Try));
        double loadBefore = Load();
        var times = new List<(double Seconds, string Name)>();
        int unfixed = 0;
        for (int r = -1; r < runs; r++)
            foreach (var (name, level, entry, tried) in tries)
            {
                long t0 = Stopwatch.GetTimestamp();
                var fix = new TryFixer(solver).Fix(level, entry, tried);
                double s = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                // Unfixed tries are counted in this round alone, so each counts once however many
                // runs follow.
                if (r < 0) { if (!fix.Found) unfixed++; continue; } // the first round warms up
                times.Add((s, name));
            }
        times.Sort();
        var median = times[times.Count / 2].Seconds;
        var slowest = times[^1];
        Console.WriteLine($"| The fix of a spoiled try ({tries.Count} tries x {runs}, {unfixed} without a fix) | median {median:0.000} s, slowest {slowest.Seconds:0.000} s ({slowest.Name}) | within 2 s |");
        Console.WriteLine($"{Environment.ProcessorCount} cores; load average {loadBefore:0} before, {Load():0} after");
        return unfixed == 0 && slowest.Seconds <= 2 ? 0 : 1;
    }
}
