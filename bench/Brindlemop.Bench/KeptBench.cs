using System.Globalization;
using System.Text;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Bench;

/// <summary>The kept runs' rows: what recording a run costs a tick, the whole game's kept run, and verify against the
/// headless run of the same replay, whole processes in turn.</summary>
static class KeptBench
{
    const int Fps = 300;
    // The play button at 2.5 s and a pause with its countdown: 60 s in all, which every swinging danger's period and
    // the physics step divide, so the solver's taps, found from the first level's start, still fit.
    const long PlayFrame = 750, PauseAt = PlayFrame + 300, ResumeAt = PauseAt + 16020, CountDownFrames = 1230;
    const long Shift = PlayFrame + (ResumeAt + CountDownFrames - PauseAt);
    const int Seed = 7;

    static string At(long frame) => ((frame - 0.5) / Fps).ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>The whole game from the menu, as a player plays it: the solver's taps (from the level's start) moved past
    /// the play button and a pause, and the back key home 10 s after the last; and the replay's length in seconds.</summary>
    public static (string Text, double Seconds) FromMenu(string solved)
    {
        var text = new StringBuilder($"2.5 click btnPlay\n{At(PauseAt)} back\n{At(ResumeAt)} back\n");
        long last = 0;
        foreach (var line in File.ReadLines(solved))
        {
            if (line.StartsWith('#') || line.Trim().Length == 0) continue;
            int space = line.IndexOf(' ');
            long frame = (long)Math.Round(double.Parse(line[..space], CultureInfo.InvariantCulture) * Fps + 0.5);
            text.Append(At(frame + Shift)).Append(line[space..]).Append('\n');
            last = frame;
        }
        long end = last + Shift + 10 * Fps;
        text.Append(At(end)).Append(" back\n");
        return (text.ToString(), end / (double)Fps + 5);
    }

    /// <summary>Child: the allocation child's ticks with the run recorded as the window records it, the record's own bytes apart.</summary>
    public static int Alloc(string replay, string output)
    {
        var s = new Session(replay, record: true);
        for (int i = 0; i < 600; i++) s.Tick();
        long recording = 0;
        var r = AllocBench.Measure(s, AllocBench.Ticks, () =>
        {
            bool built = s.Tick();
            if (!built) recording += s.LastRecordingBytes;
            return built;
        });
        File.WriteAllText(output, $"{r} {recording} {s.Played!.Events.Count}");
        return 0;
    }

    /// <summary>How long (the game's clock) verify plays <paramref name="kept"/>: until its play scene has gone, as verify stops.</summary>
    static double VerifiedSpan(string kept)
    {
        var module = new BrindlemopGame();
        var (header, events) = KeptRun.Parse(File.ReadAllText(kept), kept, module.Keys);
        var dir = Directory.CreateTempSubdirectory("brindlemop-bench-span-").FullName;
        try
        {
            var options = HostOptions.Parse(["--headless", "--offline", "--seed", $"{header.Seed}", "--data-dir", dir], module);
            var runtime = GameLauncher.Start(module, options, new HostPlatform
            {
                Device = new RecordingDevice { Reachability = 0 }.AsServices(), Log = new DebugLog(static _ => { }),
                SimulatedLatency = HeadlessRunner.OutsideLatency, ExclusiveDataFolder = true,
            }, Console.Error) ?? throw new InvalidOperationException("the game did not start");
            using var entered = runtime.Enter();
            var player = new ReplayPlayer(events);
            var ticks = new TickScheduler(runtime, seconds: events[^1].Time + 30);
            while (runtime.Instances.Get<RunTally>() is null && ticks.Next(out var tick)) ticks.Run(tick, replay: player);
            runtime.ReleaseDataFolder();
            return runtime.Time.UnscaledTime;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    public static int Run(string solved, int pairs)
    {
        if (solved.Length == 0 || !File.Exists(solved))
        {
            Console.Error.WriteLine("Give the solver's whole-game replay: kept --replay FILE (brindlemop solve --replay FILE, or tests/Brindlemop.Tests/reference/solve.replay).");
            return 2;
        }
        string load0 = Harness.LoadAverage();
        var tmp = Directory.CreateTempSubdirectory("brindlemop-bench-kept-");
        try
        {
            var rows = new List<(string What, string Ours, string Against, string Ratio, string Target)>();
            string game = Harness.HeadlessGame;

            // Recording: the same ticks with and without the record, each child a process of its own.
            string plainOut = Path.Combine(tmp.FullName, "alloc.txt"), recordOut = Path.Combine(tmp.FullName, "alloc-record.txt");
            Harness.RunChild(Harness.Self, ["alloc", "--replay", solved, "--out", plainOut]);
            Harness.RunChild(Harness.Self, ["alloc-record", "--replay", solved, "--out", recordOut]);
            var plain = AllocBench.Result.Parse(File.ReadAllText(plainOut));
            var words = File.ReadAllText(recordOut).Split(' ');
            var recorded = AllocBench.Result.Parse(string.Join(' ', words[..6]));
            long recordingBytes = long.Parse(words[6]);
            rows.Add(("Allocated per steady tick, headless, the run recorded (as the window and a headless run keep it)", Harness.PerTick(recorded),
                "not recorded: " + Harness.PerTick(plain), "", "0 B more"));
            rows.Add(("Of it, taking each tick's input into the record", $"{recordingBytes} B over {recorded.Steady} steady ticks ({words[7]} presses recorded)",
                "", "", "0 B"));

            // The whole game kept: played from the menu headless, as a player's game is kept.
            var (menu, seconds) = FromMenu(solved);
            string menuReplay = Path.Combine(tmp.FullName, "whole-from-menu.replay");
            File.WriteAllText(menuReplay, menu);
            var data = Directory.CreateDirectory(Path.Combine(tmp.FullName, "data")).FullName;
            Harness.RunChild(game, ["--headless", "--offline", "--seed", $"{Seed}", "--data-dir", data, "--replay", menuReplay,
                "--seconds", seconds.ToString("0.###", CultureInfo.InvariantCulture)]);
            string kept = Path.Combine(data, KeptRuns.Folder, KeptRuns.BestGameName);
            if (!File.Exists(kept)) throw new InvalidOperationException("the whole game kept no run");
            var (header, events) = KeptRun.Parse(File.ReadAllText(kept), kept);
            if (header.Result.Cleared != 25) throw new InvalidOperationException($"the kept game is not the whole game: {header.Result.Format()}");
            rows.Add(($"The whole game's kept run ({header.Result.Describe()})", $"{new FileInfo(kept).Length} bytes ({events.Count} events)",
                "", "", "reported"));

            // Verify against the headless run of the same replay over the same span, whole processes in turn.
            double span = VerifiedSpan(kept);
            string spanText = span.ToString("0.######", CultureInfo.InvariantCulture);
            var verify = new List<double>();
            var headless = new List<double>();
            for (int i = 0; i < pairs; i++)
            {
                verify.Add(Harness.Wall(game, ["verify", kept]));
                var fresh = Directory.CreateTempSubdirectory("brindlemop-bench-data-");
                headless.Add(Harness.Wall(game, ["--headless", "--offline", "--seed", $"{header.Seed}", "--data-dir", fresh.FullName, "--replay", kept, "--seconds", spanText]));
                fresh.Delete(true);
            }
            var ratios = verify.Zip(headless, static (v, h) => v / h).Order().ToList();
            rows.Add(($"verify of it, against the headless run of the same replay ({span:0.0} s of the game's clock; {pairs} pairs)",
                $"{Harness.Median(verify):0.000} s ({verify.Min():0.000}–{verify.Max():0.000})", $"{Harness.Median(headless):0.000} s ({headless.Min():0.000}–{headless.Max():0.000})",
                $"{Harness.Median(ratios):0.00}x ({ratios[0]:0.00}–{ratios[^1]:0.00})", "reported"));

            Console.WriteLine($"Load average (1, 5, 15 min) at the start and the end: {load0} / {Harness.LoadAverage()}; timed: {Path.GetRelativePath(AppContext.BaseDirectory, game)}");
            var sb = new StringBuilder();
            sb.AppendLine($"| What | Brindlemop | Against | Ratio, median of {pairs} pairs (lowest–highest) | Goal |");
            sb.AppendLine("|---|---|---|---|---|");
            foreach (var r in rows) sb.AppendLine($"| {r.What} | {r.Ours} | {r.Against} | {r.Ratio} | {r.Target} |");
            Console.WriteLine(sb.ToString());
        }
        finally { tmp.Delete(true); }
        return 0;
    }
}
