using Brindlemop.Content;
using Brindlemop.Game;
using Brindlemop.Module;

namespace Brindlemop.App;

/// <summary>
/// `brindlemop verify FILE`: plays a kept run again headless, in a folder of its own, and holds its header to what
/// the play gives. 0: it matches (its result printed); 1: it does not (one line why); 2: the file is not a kept run.
/// </summary>
public static class VerifyCommand
{
    /// <summary>How long past its last event a kept run may take to end its play (the back home, a save-me screen's wait).</summary>
    const double Tail = 30;

    /// <summary>The keys a kept run may name: the program's, the editor's among them (the window records every key it knows,
    /// so a jump key that is also an editor key is written twice).</summary>
    public static IReadOnlyList<KeyBinding> KeptKeys { get; } = new BrindlemopApp().Keys;

    public static int Run(IReadOnlyList<string> args, HostOptions options, TextWriter output, TextWriter errors)
    {
        if (args.Count != 2)
        {
            errors.WriteLine("brindlemop verify: give one kept run (brindlemop verify FILE).");
            return 2;
        }
        var path = args[1];
        // The program as the window runs it, editor and coach and all: its keys and its menu are the run's.
        var module = new BrindlemopApp();
        KeptRunHeader header;
        List<ReplayEvent> events;
        try
        {
            var text = BoundedFile.ReadText(path, KeptRun.MaxFileBytes, "kept run");
            (header, events) = KeptRun.Parse(text, path, KeptKeys);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(PrintableText.LineText($"brindlemop verify: cannot read {PrintableText.PathText(path)}: {ex.Message}"));
            return 2;
        }
        catch (FormatException ex)
        {
            errors.WriteLine(PrintableText.LineText($"brindlemop verify: {PrintableText.PathText(path)}: {ex.Message}"));
            return 2;
        }

        if (header.Version != KeptRun.GameVersion)
            return Mismatch(errors, path, $"it was played on version {header.Version}; this is version {KeptRun.GameVersion}.");
        List<LevelData> levels;
        try { levels = LevelFiles.LoadAll(options.Game(BrindlemopGame.LevelsOption)); }
        catch (GameContentException ex) { errors.WriteLine(PrintableText.LineText($"brindlemop: {ex.Message}")); return 3; }
        if (KeptRun.Fingerprint(levels, header.Result) != header.Fingerprint)
            return Mismatch(errors, path, "it was played on another level (the level's contents differ from this game's).");

        var played = Replay(module, options, header, events, errors);
        if (played is null) return 3;
        if (played != header.Result)
            return Mismatch(errors, path, $"played again it gives {played.Value.Format()}, not {header.Result.Format()} (a changed tap?).");
        output.WriteLine(played.Value.Describe());
        return 0;
    }

    static int Mismatch(TextWriter errors, string path, string why)
    {
        errors.WriteLine(PrintableText.LineText($"brindlemop verify: {PrintableText.PathText(path)} does not match: {why}"));
        return 1;
    }

    /// <summary>The run's result played again, in a temporary data folder (the player's is never touched); null when the game did not start.</summary>
    public static KeptResult? Replay(BrindlemopGame module, HostOptions options, KeptRunHeader header, List<ReplayEvent> events, TextWriter errors)
    {
        var dir = Directory.CreateTempSubdirectory("brindlemop-verify-").FullName;
        try
        {
            var runtime = Start(module, options, header, dir, errors);
            if (runtime is null) return null;
            using var entered = runtime.Enter();
            var player = new ReplayPlayer(events);
            var ticks = new TickScheduler(runtime, seconds: End(events));
            var end = new KeptRunEnd(runtime, player);
            while (!end.Over && ticks.Next(out var tick))
            {
                ticks.Run(tick, replay: player);
                end.AfterTick();
            }
            var run = end.Over ? runtime.Instances.Get<RunTally>() : null;
            runtime.ReleaseDataFolder();
            return run is null ? new KeptResult(header.Result.Practice, 0, 0, 0, 0, "") : KeptResult.Of(run);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The game the run was played on, made again headless in <paramref name="dir"/> (a fresh folder): the header's
    /// seed, options and best, the levels and settings of <paramref name="options"/>; null when it did not start.</summary>
    public static Runtime? Start(BrindlemopGame module, HostOptions options, KeptRunHeader header, string dir, TextWriter errors)
    {
        var args = new List<string> { "--headless", "--offline", "--seed", header.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir };
        if (header.Scene is { } scene) args.AddRange(["--scene", scene]);
        if (options.Game(BrindlemopGame.LevelsOption) is { } levels) args.AddRange([BrindlemopGame.LevelsOption, levels]);
        if (options.Game(BrindlemopGame.SettingsOption) is { } settings) args.AddRange([BrindlemopGame.SettingsOption, settings]);
        SetOptions(Path.Combine(dir, PreferenceStore.FileName), header.Options, header.StartBest);
        var runOptions = HostOptions.Parse(args, module);
        return GameLauncher.Start(module, runOptions, new HostPlatform
        {
            Device = new RecordingDevice { Reachability = 0 }.AsServices(), Log = new DebugLog(static _ => { }),
            SimulatedLatency = HeadlessRunner.OutsideLatency, ExclusiveDataFolder = true,
        }, errors);
    }

    /// <summary>The game's clock by which a run played again has ended, at the latest.</summary>
    public static double End(IReadOnlyList<ReplayEvent> events) => (events.Count > 0 ? events[^1].Time : 0) + Tail;

    /// <summary>The folder as the run's game found it: the options that change play, and the best that opens the practice levels.</summary>
    static void SetOptions(string prefsPath, IReadOnlyList<string> on, int best)
    {
        if (on.Count == 0 && best == 0) return;
        var prefs = PreferenceStore.Open(prefsPath);
        if (best > 0) prefs.SetInt("HighScore", best);
        foreach (var o in on)
        {
            if (o.StartsWith("speed", StringComparison.Ordinal)) prefs.SetInt(Assists.GameSpeedKey, int.Parse(o[5..], System.Globalization.CultureInfo.InvariantCulture));
            else prefs.SetInt(o switch
            {
                "nolives" => Assists.NoLivesKey, "jumpbuffer" => Assists.JumpBufferKey, "lefthand" => Controls.SwapHalvesKey,
                "quickretry" => PlayerSettings.QuickRetryKey, "shortcountdown" => PlayerSettings.ShortCountdownKey, "attemptsplay" => AttemptsReplaySettings.PlayKey,
                _ => Assists.CheckpointKey,
            }, 1);
        }
    }
}
