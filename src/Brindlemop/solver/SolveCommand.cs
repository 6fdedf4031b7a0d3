/*
 * Solves the levels headless from the command line and reports whether each can be beaten, with a
 * table of the routes. Run reads the arguments, then takes one of two paths: a single outside
 * level file goes to CheckFile, which solves and reports it alone, while the game's own levels go
 * through one LevelSolver, whole or one by number. Output paths are checked before solving, and
 * the replay is written before the routes, so a failed replay ends the command with no routes
 * file. Messages about failure go to the error writer and results to the output writer.
 */
using System.Diagnostics;
using Brindlemop.Module;

namespace Brindlemop.Solver;

/// <summary>`brindlemop solve [--level N] [--level-file FILE] [--replay FILE] [--write-routes FILE]`: can every level be beaten, and how tight is it?</summary>
public static class SolveCommand
{
    /// <summary>
    /// The result is the exit code: 0 when everything asked for was beaten, 1 when a level was not
    /// or a file could not be written, 2 for bad arguments or output paths, 3 when level content
    /// cannot be read.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, HostOptions options, TextWriter output, TextWriter errors)
    {
        int? level = null;
        // The replay path comes from the host's options, so the loop below has no case for it.
        string? replay = options.ReplayFile, routesFile = null, levelFile = null;
        for (int i = 1; i < args.Count; i++)
        {
            // A missing, unparsable or out-of-range number fails this whole condition and drops to
            // the last branch: `--level 26` is reported as an unexpected '--level'. A repeated
            // option keeps its last value.
            if (args[i] == "--level" && i + 1 < args.Count && int.TryParse(args[i + 1], out var n) && n is >= 1 and <= 25) { level = n; i++; }
            else if (args[i] == "--write-routes" && i + 1 < args.Count) routesFile = args[++i];
            else if (args[i] == "--level-file" && i + 1 < args.Count) levelFile = args[++i];
            else { errors.WriteLine($"brindlemop solve: unexpected '{PrintableText.Excerpt(args[i])}' (use --level 1..25, --level-file FILE, --replay FILE and --write-routes FILE)."); return 2; }
        }
        if (levelFile is not null)
        {
            if (level is not null || routesFile is not null || replay is not null)
            {
                errors.WriteLine("brindlemop solve: --level-file checks one level alone (no --level, --replay or --write-routes).");
                return 2;
            }
            return CheckFile(levelFile, options, output, errors);
        }
        if (level is not null && routesFile is not null)
        {
            errors.WriteLine("brindlemop solve: --write-routes needs every level (no --level).");
            return 2;
        }
        // Checked before the long solve, so a bad path fails at once; neither may be a file the game reads or keeps.
        var outputs = new List<(string, string)>();
        if (replay is not null) outputs.Add((replay, "replay"));
        if (routesFile is not null) outputs.Add((routesFile, "routes"));
        try
        {
            var module = new BrindlemopGame();
            OutputGuard.Check(outputs, module.InputFiles(options).ToList(), options.DataDir ?? DataFolder.Default(module.Name), module.DataFileNames);
            // Runs only once the guard has accepted both paths, so a refused file is not probed.
            foreach (var (path, what) in outputs) OutputFiles.Probe(path, what);
        }
        catch (HostStartException ex) { errors.WriteLine(PrintableText.LineText($"brindlemop solve: {ex.Message}")); return 2; }
        List<Engine.Core.GameObject> levels;
        try { levels = BrindlemopGame.BuildLevels(options.Game(BrindlemopGame.LevelsOption)); }
        catch (GameContentException ex) { errors.WriteLine(PrintableText.LineText($"brindlemop: {ex.Message}")); return 3; }

        var clock = Stopwatch.StartNew();
        var solver = new LevelSolver(levels, output);
        var game = solver.SolveAll(level);
        // The count matters because All is true for an empty list: 25 routes are expected for the
        // whole game, 1 with --level.
        bool allBeaten = game.Routes.All(r => r.Beaten) && game.Routes.Count == (level is null ? 25 : 1);
        output.WriteLine(allBeaten ? $"all {game.Routes.Count} level(s) beaten in {clock.Elapsed.TotalSeconds:0} s" : "some levels could not be beaten");
        if (allBeaten) output.Write(solver.Table(game.Routes));
        if (replay is not null)
        {
            if (level is not null || !game.ReachedWin) { errors.WriteLine("brindlemop solve: no whole-game replay (not every level was solved)."); return 1; }
            try { WriteText(replay, LevelSolver.ReplayText(game.Replay)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine(PrintableText.LineText($"brindlemop solve: cannot write the replay to {PrintableText.PathText(replay)}: {ex.Message}"));
                return 1;
            }
            output.WriteLine($"replay written to {replay}");
        }
        if (routesFile is not null)
        {
            if (!game.ReachedWin) { errors.WriteLine("brindlemop solve: no routes written (not every level was solved)."); return 1; }
            var stored = new StoredRoutes();
            foreach (var r in game.Routes) stored.Levels[r.Level] = r.Taps;
            foreach (var n in solver.SwingingLevels())
            {
                // A swinging level depends on when she enters it, so it is solved again per
                // arrival. One unbeaten arrival turns the exit code to 1, yet the file is still
                // written with the arrivals that were beaten; level 9 entered at frame 151 is
                // stored under (9, 151).
                var arrivals = solver.SolveArrivals(n);
                foreach (var a in arrivals.Where(a => !a.Beaten)) output.WriteLine($"level {n}: NOT BEATEN when entered at frame {a.Arrival}");
                if (arrivals.Any(a => !a.Beaten)) allBeaten = false;
                foreach (var a in arrivals.Where(a => a.Beaten)) stored.Arrivals[(n, a.Arrival)] = a.Taps;
            }
            try { WriteText(routesFile, stored.Format()); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine(PrintableText.LineText($"brindlemop solve: cannot write the routes to {PrintableText.Excerpt(routesFile, 200)}: {ex.Message}"));
                return 1;
            }
            output.WriteLine($"routes written to {routesFile} in {clock.Elapsed.TotalSeconds:0} s");
        }
        // May be 1 even after the "all beaten" line, since the arrivals are solved later.
        return allBeaten ? 0 : 1;
    }

    static void WriteText(string path, string text)
    {
        // Disposed as the method returns, so an error in the final flush still reaches the
        // caller's catch.
        using var w = new StreamWriter(PlainFile.OpenWrite(path));
        w.Write(text);
    }

    /// <summary>One level file, outside input like any import: read with the shipped files' caps and checks, then solved as the level it plays as.</summary>
    static int CheckFile(string path, HostOptions options, TextWriter output, TextWriter errors)
    {
        Content.LevelData data;
        List<Content.LevelData> shipped;
        try
        {
            data = Content.LevelImport.Read(path);
            // Shares the try with the import: unreadable shipped levels also end in 3, even when
            // the file itself is good.
            shipped = Content.LevelFiles.LoadAll(options.Game(BrindlemopGame.LevelsOption));
        }
        catch (GameContentException ex) { errors.WriteLine(PrintableText.LineText($"brindlemop: {ex.Message}")); return 3; }
        var answer = LevelChecker.Check(data, shipped: shipped);
        var templates = LevelChecker.Templates(data, shipped);
        output.WriteLine(LevelSolver.Describe(answer.Route));
        output.WriteLine($"{answer.Summary} in {answer.Seconds:0.0} s");
        if (answer.Beatable) output.Write(new LevelSolver(templates).Table([answer.Route]));
        return answer.Beatable ? 0 : 1;
    }
}
