using System.Globalization;
using Brindlemop.Content;
using Brindlemop.Game;
using Brindlemop.Module;
using Brindlemop.Solver;

namespace Brindlemop.App;

/// <summary>
/// `brindlemop solve --fix RUN [--write FILE] [--level-file FILE]`: the last try of a kept run that a danger ended, its
/// taps held against the route's windows, and the smallest change to it that clears the level, played to be sure.
/// 0: fixed (or nothing to fix); 1: no fix, or the run is not of this game; 2: RUN is not a kept run, or FILE cannot be
/// written; 3: the levels will not load.
/// </summary>
/// <remarks>Reads RUN and writes nothing but FILE: the data folder, the statistics and every kept run stay as they are.</remarks>
public static class FixCommand
{
    const string Name = "brindlemop solve --fix";
    /// <summary>Ticks after the clear before the fixed run pauses, and the wait before it goes home from the pause.</summary>
    const int PauseAfter = 30;
    const double HomeAfter = 1.0;

    public static int Run(IReadOnlyList<string> args, HostOptions options, TextWriter output, TextWriter errors)
    {
        string? run = null, write = null, levelFile = null;
        for (int i = 1; i < args.Count; i++)
        {
            if (args[i] == "--fix" && i + 1 < args.Count && run is null) run = args[++i];
            else if (args[i] == "--write" && i + 1 < args.Count && write is null) write = args[++i];
            else if (args[i] == "--level-file" && i + 1 < args.Count && levelFile is null) levelFile = args[++i];
            else { errors.WriteLine($"{Name}: unexpected '{PrintableText.Excerpt(args[i])}' (use --fix RUN, --write FILE and --level-file FILE, each once)."); return 2; }
        }
        if (run is null) { errors.WriteLine($"{Name}: give the kept run (--fix RUN)."); return 2; }
        var plain = new BrindlemopGame();
        if (write is not null)
        {
            // Checked before the run is played, so a bad path fails at once; it may be no file the game reads or keeps.
            var inputs = plain.InputFiles(options).Append((run, "the kept run")).ToList();
            if (levelFile is not null) inputs.Add((levelFile, "the level file"));
            try
            {
                OutputGuard.Check([(write, "fixed run")], inputs, options.DataDir ?? DataFolder.Default(plain.Name), plain.DataFileNames);
                OutputFiles.Probe(write, "fixed run");
            }
            catch (HostStartException ex) { errors.WriteLine(PrintableText.LineText($"{Name}: {ex.Message}")); return 2; }
        }

        KeptRunHeader header;
        List<ReplayEvent> events;
        try { (header, events) = KeptRun.Parse(BoundedFile.ReadText(run, KeptRun.MaxFileBytes, "kept run"), run, VerifyCommand.KeptKeys); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(PrintableText.LineText($"{Name}: cannot read {PrintableText.PathText(run)}: {ex.Message}"));
            return 2;
        }
        catch (FormatException ex) { errors.WriteLine(PrintableText.LineText($"{Name}: {PrintableText.PathText(run)}: {ex.Message}")); return 2; }

        List<LevelData> levels;
        bool own = levelFile is not null;
        try
        {
            levels = LevelFiles.LoadAll(options.Game(BrindlemopGame.LevelsOption));
            if (levelFile is not null && LevelImport.Read(levelFile) is var mine) levels[mine.Number - 1] = mine;
        }
        catch (GameContentException ex) { errors.WriteLine(PrintableText.LineText($"brindlemop: {ex.Message}")); return 3; }
        if (header.Version != KeptRun.GameVersion)
            return Refuse(errors, run, $"it was played on version {header.Version}; this is version {KeptRun.GameVersion}.");
        if (KeptRun.Fingerprint(levels, header.Result) != header.Fingerprint)
            return Refuse(errors, run, own ? "it was not played on that level file." : "it was played on another level (the level's contents differ from this game's).");
        // A try starts where her run was; at another speed, or at a checkpoint, the clock it runs on is another one.
        if (header.Options.FirstOrDefault(static o => o.StartsWith("speed", StringComparison.Ordinal) || o == "checkpoint") is { } option)
            return Refuse(errors, run, $"it was played with {option} on; the coach takes runs at the normal speed, from the level's start.");

        var templates = levels.Select(LevelFactory.Template).ToList();
        var module = new BrindlemopApp(templates);
        var tries = RunTries.Of(module, options, header, events, errors);
        if (tries is null) return 3;
        var last = tries.LastOrDefault(static t => t.Hit || t.Cleared);
        if (last is null || last.Cleared)
        {
            output.WriteLine(last is null ? "no try of this run was ended by a danger: nothing to fix." : $"its last try already clears level {last.Level}: nothing to fix.");
            return 0;
        }

        var solver = new LevelSolver(templates) { JumpBuffer = header.Options.Contains("jumpbuffer") };
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {last.Level}, the try from {last.StartTime:0.00} s: hit {(double)last.EndFrame / LevelSolver.Fps:0.00} s in, after {last.Taps.Count} tap(s)"));
        if (TryCoach.Explain(solver, last.Level, last.Entry, last.Taps, own ? null : StoredRoutes.Load()) is { } report)
            foreach (var mark in report.Marks)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {mark.Text} [here: {mark.HereSeconds:0.00} s]"));

        var fix = new TryFixer(solver).Fix(last.Level, last.Entry, last.Taps);
        if (!fix.Found)
        {
            output.WriteLine("no change of up to three taps clears it.");
            return 1;
        }
        output.WriteLine($"the fix: {fix.Changes.Count} change(s)");
        foreach (var c in fix.Changes) output.WriteLine($"  {c.Text}");
        if (write is null) return 0;

        // The run as she played it up to that try, then the fixed try; it pauses once cleared and goes home.
        var cleared = solver.Play(last.Level, last.Entry, fix.Taps).EndFrame;
        var fixedEvents = events.Where(e => e.Time <= last.StartTime + GameTime.Epsilon).ToList();
        foreach (var t in fix.Taps) fixedEvents.Add(new ReplayEvent(Math.Round(last.TimeOf(t.Frame), 6), ReplayKind.Tap, LevelSolver.TapPoint(t.Long)));
        double pause = Math.Round(last.TimeOf(cleared + PauseAfter), 6);
        fixedEvents.Add(new ReplayEvent(pause, ReplayKind.Back));
        fixedEvents.Add(new ReplayEvent(pause + HomeAfter, ReplayKind.Click, Target: "btnMainMenu"));
        var result = VerifyCommand.Replay(module, options, header, fixedEvents, errors);
        if (result is null) return 3;
        if (result.Value.Cleared < (result.Value.Practice ? 1 : last.Level))
        {
            errors.WriteLine(PrintableText.LineText($"{Name}: played in the whole run the fix gives {result.Value.Format()}; nothing written."));
            return 1;
        }
        var fixedHeader = header with { Version = KeptRun.GameVersion, Fingerprint = KeptRun.Fingerprint(levels, result.Value), Result = result.Value };
        try
        {
            using var w = new StreamWriter(PlainFile.OpenWrite(write));
            w.Write(KeptRun.Format(fixedHeader, fixedEvents));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(PrintableText.LineText($"{Name}: cannot write the fixed run to {PrintableText.PathText(write)}: {ex.Message}"));
            return 2;
        }
        output.WriteLine($"fixed run written to {PrintableText.PathText(write)}: {result.Value.Describe()}");
        return 0;
    }

    static int Refuse(TextWriter errors, string run, string why)
    {
        errors.WriteLine(PrintableText.LineText($"{Name}: {PrintableText.PathText(run)}: {why}"));
        return 1;
    }
}
