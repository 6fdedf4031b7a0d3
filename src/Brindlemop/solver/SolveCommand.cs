using System.Diagnostics;
using Brindlemop.Engine;

namespace Brindlemop.Solver;

/// <summary>`brindlemop solve [--level N] [--replay FILE]`: can every level be beaten, and how tight is it?</summary>
public static class SolveCommand
{
    public static int Run(IReadOnlyList<string> args, HostOptions options, TextWriter output, TextWriter errors)
    {
        int? level = null;
        string? replay = options.ReplayFile;
        for (int i = 1; i < args.Count; i++)
        {
            if (args[i] == "--level" && i + 1 < args.Count && int.TryParse(args[i + 1], out var n) && n is >= 1 and <= 25) { level = n; i++; }
            else { errors.WriteLine($"brindlemop solve: unexpected '{args[i]}' (use --level 1..25 and --replay FILE)."); return 2; }
        }
        // Checked before the long solve, so a bad path fails at once.
        if (replay is not null)
        {
            try { OutputFiles.Probe(replay, "replay"); }
            catch (HostStartException ex) { errors.WriteLine($"brindlemop solve: {ex.Message}"); return 2; }
        }
        List<Engine.GameObject> levels;
        try { levels = BrindlemopGame.BuildLevels(options.Game(BrindlemopGame.LevelsOption)); }
        catch (GameContentException ex) { errors.WriteLine($"brindlemop: {ex.Message}"); return 3; }

        var clock = Stopwatch.StartNew();
        var solver = new LevelSolver(levels, output);
        var (routes, taps, won) = solver.SolveAll(level);
        bool allBeaten = routes.All(r => r.Beaten) && routes.Count == (level is null ? 25 : 1);
        output.WriteLine(allBeaten ? $"all {routes.Count} level(s) beaten in {clock.Elapsed.TotalSeconds:0} s" : "some levels could not be beaten");
        if (replay is not null)
        {
            if (level is not null || !won) { errors.WriteLine("brindlemop solve: no whole-game replay (not every level was solved)."); return 1; }
            try { File.WriteAllText(replay, LevelSolver.ReplayText(taps)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"brindlemop solve: cannot write the replay to {replay}: {ex.Message}");
                return 1;
            }
            output.WriteLine($"replay written to {replay}");
        }
        return allBeaten ? 0 : 1;
    }
}
