/*
 * Times the game and a bare program as separate processes under a preloaded frame logger, and
 * prints the comparison as a Markdown table. Run checks its inputs, builds the logger, has Measure
 * play alternating pairs capped and uncapped, then has Latency time key presses through Presses.
 * The logger's stamps and Now count on the same monotonic clock, which is what lets CPU samples
 * and presses be matched to frames. The programs run one at a time and share one temporary folder,
 * where each run deletes the log left by the one before.
 */
using System.Diagnostics;
using System.Text;

namespace Brindlemop.Bench;

/// <summary>Real play measured from outside, against the bare Raylib program (bench/Brindlemop.Anchor) in the same run:
/// every presented frame stamped by an LD_PRELOAD shim on the X server's image calls (swaplog.c), CPU and memory from /proc.</summary>
static class OutsideBench
{
    /// <summary>
    /// Seconds after the process starts at which the first CPU sample is taken, leaving start-up
    /// out. The window closes at seconds - 2, so a 30 s run covers 10 to 28 s, and a run must last
    /// well over 12 s to have a window.
    /// </summary>
    const double SampleFrom = 10;

    /// <summary>
    /// CPU and frame figures are milliseconds per presented frame, P99 and Max are intervals in
    /// milliseconds, OverTwo counts intervals, and memory is in units of 1024 kB.
    /// </summary>
    public sealed record Play(double MainCpuMs, double CpuMs, double FrameMs, double P99, double Max, int OverTwo, double RssMb, double PeakMb);

    /// <summary>The rows of real play (the whole-game replay at 60 frames a second and uncapped), press to frame, and memory.</summary>
    public static int Run(string replay, string anchor, int pairs, double seconds, int rounds, int presses)
    {
        if (!File.Exists(replay)) { Console.Error.WriteLine("Give the whole-game replay: --replay FILE."); return 2; }
        anchor = anchor.Length > 0 ? anchor : FindAnchor();
        // Also catches the empty string FindAnchor gives when it finds no repository root, so both
        // cases end in the same message.
        if (!File.Exists(anchor))
        {
            Console.Error.WriteLine("Build the bare program first: dotnet build -c Release bench/Brindlemop.Anchor (or give --anchor FILE).");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window figures need a display (DISPLAY), e.g. Xvfb :99 and DISPLAY=:99.");
            return 2;
        }
        replay = Path.GetFullPath(replay);
        var tmp = Directory.CreateTempSubdirectory("brindlemop-outside-");
        try
        {
            // Compiled once, before the first measurement, into the folder that the finally block
            // removes.
            string shim = Shim(tmp.FullName);
            string load0 = Harness.LoadAverage();
            var rows = new List<string[]>();
            foreach (bool capped in new[] { true, false })
            {
                var g = new List<Play>();
                var b = new List<Play>();
                // Both programs are asked to run five seconds longer than they are measured,
                // because Measure kills them itself and throws if one ends early. The game gets a
                // new data folder for each pair and rate, so no run starts from another's saved
                // data.
                for (int i = 0; i < pairs; i++)
                {
                    // In turn, each pair's order swapped, so a drift of the machine's speed moves both sides alike.
                    Play Game() => Measure(Harness.HeadlessGame, ["--scene", "maingame", "--replay", replay, "--offline", "--seconds", $"{seconds + 5}",
                        "--fps", capped ? "60" : "10000", "--data-dir", Path.Combine(tmp.FullName, $"data-{i}-{capped}")], new(), shim, tmp.FullName, seconds);
                    Play Bare() => Measure(anchor, ["play", $"{seconds + 5}"], new() { ["ANCHOR_FPS"] = capped ? "60" : "0" }, shim, tmp.FullName, seconds);
                    if (i % 2 == 0) { g.Add(Game()); b.Add(Bare()); }
                    else { b.Add(Bare()); g.Add(Game()); }
                }
                string rate = capped ? "at 60 frames a second" : "uncapped";
                // Reported uncapped only: with the cap on, the time per frame would mostly show
                // the 60 Hz wait.
                if (!capped)
                    rows.Add(Row("Frame of real play (the whole-game replay) uncapped, ms a presented frame", g, b, p => p.FrameMs, "0.00", "ms", "≤ 1.0x"));
                rows.Add(Row($"Main thread's CPU a presented frame, real play {rate}", g, b, p => p.MainCpuMs, "0.00", "ms", capped ? "≤ 1.2x" : "reported"));
                rows.Add(Row($"CPU a presented frame (all threads), real play {rate}", g, b, p => p.CpuMs, "0.00", "ms", "reported"));
                if (!capped) continue;
                rows.Add(Row("Presented intervals at 60 frames a second, p99", g, b, p => p.P99, "0.0", "ms", "within 2 ms"));
                rows.Add(Row("Presented intervals at 60 frames a second, longest", g, b, p => p.Max, "0.0", "ms", "≤ 33.3 ms"));
                rows.Add(Row("Presented intervals over two frames (33.3 ms)", g, b, p => p.OverTwo, "0", "", "none"));
                rows.Add(Row($"Resident memory at {seconds - 2:0} s of play", g, b, p => p.RssMb, "0", "MB", "≤ 1.2x"));
                rows.Add(Row($"Peak memory (VmHWM) at {seconds:0} s of play", g, b, p => p.PeakMb, "0", "MB", "≤ 1.5x"));
            }
            var (game, bare, ratios) = Latency(anchor, shim, tmp.FullName, rounds, presses);
            rows.Add(["Press to answering frame at 60 frames a second, median (Escape pauses level 1; a key veils the bare program)",
                $"{Harness.Median(game):0.0} ms", $"{Harness.Median(bare):0.0} ms", Spread(ratios), "≤ 1.0x"]);
            // The goal here is an absolute distance, so the fourth cell holds a signed difference
            // in milliseconds instead of a ratio.
            rows.Add(["Press to answering frame, p90", $"{P(game, 0.9):0.0} ms", $"{P(bare, 0.9):0.0} ms",
                $"{P(game, 0.9) - P(bare, 0.9):+0.0;-0.0} ms", "within 2 ms"]);
            Console.WriteLine($"Load average (1, 5, 15 min) at the start and the end: {load0} / {Harness.LoadAverage()}");
            var sb = new StringBuilder();
            sb.AppendLine($"| What | Brindlemop | Bare Raylib | Ratio, median of the pairs (lowest–highest) | Goal |");
            sb.AppendLine("|---|---|---|---|---|");
            foreach (var r in rows) sb.AppendLine($"| {string.Join(" | ", r)} |");
            Console.WriteLine(sb.ToString());
            // The goals are printed text and are not compared with the figures, so a missed goal
            // still returns 0.
            return 0;
        }
        finally { tmp.Delete(true); }
    }

    /// <summary>
    /// Ratios are taken within each pair, whose two runs were neighbours in time, and then
    /// summarised. Game 6, 8, 9 against bare 5, 8, 6 gives 1.2, 1.0, 1.5, so a median of 1.20x,
    /// where the ratio of the medians would be 1.33. Both lists must therefore stay in pair order.
    /// A zero on the bare side, as a count of long intervals can be, leaves the ratio cell blank.
    /// </summary>
    static string[] Row(string what, List<Play> g, List<Play> b, Func<Play, double> f, string format, string unit, string goal)
    {
        var ratios = g.Zip(b, (x, y) => f(y) == 0 ? double.NaN : f(x) / f(y)).ToList();
        string u = unit.Length > 0 ? " " + unit : "";
        return [what, Harness.Median(g.Select(f)).ToString(format) + u, Harness.Median(b.Select(f)).ToString(format) + u,
            ratios.Any(double.IsNaN) ? "" : Spread(ratios), goal];
    }

    /// <summary>
    /// An empty list gives a blank cell, since Min and Max would throw on it.
    /// </summary>
    static string Spread(List<double> r) => r.Count == 0 ? "" : $"{Harness.Median(r):0.00}x ({r.Min():0.00}–{r.Max():0.00})";

    static double P(List<double> v, double q)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.Order().ToList();
        // Picks a measured value without interpolating: 12 values at 0.9 give index 10, the second
        // largest. The clamp keeps a q of 1 inside the list.
        return s[Math.Min(s.Count - 1, (int)(s.Count * q))];
    }

    static string FindAnchor()
    {
        // Climbs from the running binary to the folder holding the solution file. The path below
        // it names the Release build and target framework, so it must change along with the bare
        // program's project.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brindlemop.slnx")))
                return Path.Combine(d.FullName, "bench", "Brindlemop.Anchor", "bin", "Release", "net10.0", "bare-raylib");
        return "";
    }

    /// <summary>The frame stamper, built for this run.</summary>
    internal static string Shim(string dir)
    {
        string so = Path.Combine(dir, "swaplog.so");
        // The source is read from beside the running bench binary, so the build has to copy it
        // there.
        Harness.RunChild("gcc", ["-O2", "-shared", "-fPIC", "-o", so, Path.Combine(AppContext.BaseDirectory, "swaplog.c"), "-ldl"]);
        return so;
    }

    /// <summary>Starts a program with the frame stamper preloaded, writing to <paramref name="log"/> by the variable it reads; its output drained.</summary>
    static Process StartStamped(string exe, string[] args, Dictionary<string, string> env, string shim, string logVariable, string log)
    {
        // Both the changed environment and the redirected streams require UseShellExecute to be
        // off.
        var psi = new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["LD_PRELOAD"] = shim;
        psi.Environment[logVariable] = log;
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        // The handlers discard what they get, but reading must go on: a full pipe would block the
        // child in a write and spoil its timing.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs a program for <paramref name="seconds"/>: CPU (the main thread's and the whole process's) from
    /// <see cref="SampleFrom"/> to two seconds before the end divided by the frames presented meanwhile, the presented
    /// intervals after the first three seconds, resident memory at the second sample, the peak at the end.</summary>
    static Play Measure(string exe, string[] args, Dictionary<string, string> env, string shim, string dir, double seconds)
    {
        string log = Path.Combine(dir, "swap.log");
        File.Delete(log);
        var p = StartStamped(exe, args, env, shim, "SWAPLOG", log);
        var sw = Stopwatch.StartNew();
        (double Main, double All, long At) a = default, b = default;
        double rss = 0, peak = 0;
        while (sw.Elapsed.TotalSeconds < seconds && !p.HasExited)
        {
            double t = sw.Elapsed.TotalSeconds;
            // A zero At means not sampled yet, so each sample is taken once. On Linux the main
            // thread's id equals the process id, hence the task path.
            if (a.At == 0 && t >= SampleFrom) a = (Cpu($"/proc/{p.Id}/task/{p.Id}/stat"), Cpu($"/proc/{p.Id}/stat"), Now());
            if (b.At == 0 && t >= seconds - 2) { b = (Cpu($"/proc/{p.Id}/task/{p.Id}/stat"), Cpu($"/proc/{p.Id}/stat"), Now()); rss = Status(p.Id, "VmRSS:"); }
            // A sample can come some 20 ms late, which does not skew the result: frames are
            // counted between the times actually recorded.
            Thread.Sleep(20);
        }
        if (p.HasExited) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} ended early with {p.ExitCode}");
        // Read before the kill, as the memory lines in /proc go away with the process.
        peak = Status(p.Id, "VmHWM:");
        p.Kill();
        p.WaitForExit();
        var stamps = File.ReadLines(log).Select(l => long.Parse(l.Split(' ')[0])).ToList();
        int frames = stamps.Count(s => s >= a.At && s < b.At);
        // Stamps are nanoseconds, so 1e6 turns differences into milliseconds. An interval belongs
        // to its earlier stamp, and the sorting is what makes the last element the longest.
        var intervals = stamps.Zip(stamps.Skip(1), (x, y) => (x, ms: (y - x) / 1e6)).Where(s => s.x >= stamps[0] + 3_000_000_000L).Select(s => s.ms).Order().ToList();
        double span = (b.At - a.At) / 1e6;
        // For example, 2.7 s of CPU over 1080 frames in 18 s gives 2.5 ms of CPU and 16.7 ms a
        // frame. The limit 2000 / 60.0 is two frames at 60 Hz, 33.3 ms.
        return new(1000 * (b.Main - a.Main) / frames, 1000 * (b.All - a.All) / frames, span / frames,
            P(intervals, 0.99), intervals[^1], intervals.Count(i => i > 2000 / 60.0), rss, peak);
    }

    /// <summary>Press to frame at 60 frames a second, the game and the bare program in turn: the time from just before
    /// xdotool sends the key to the first presented frame whose mean brightness moved more than 15 % from the last
    /// frame before the press (xdotool's own start-up is in both alike). Each round's ratio of the medians.</summary>
    static (List<double> Game, List<double> Bare, List<double> Ratios) Latency(string anchor, string shim, string dir, int rounds, int presses)
    {
        var game = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        for (int k = 0; k < rounds; k++)
        {
            List<double> G() => Presses(Harness.HeadlessGame, ["--data-dir", Path.Combine(dir, $"lat-{k}"), "--scene", "maingame", "--offline", "--fps", "60", "--seed", "1"],
                new(), "Escape", 1.0, 5.6, shim, dir, presses);
            List<double> B() => Presses(anchor, ["play", "600"], new() { ["ANCHOR_KEYDIM"] = "1", ["ANCHOR_FPS"] = "60" }, "space", 1.0, 1.0, shim, dir, presses);
            List<double> g, b;
            if (k % 2 == 0) { g = G(); b = B(); }
            else { b = B(); g = G(); }
            game.AddRange(g);
            bare.AddRange(b);
            // A round in which either side recorded no answer adds no ratio, though the times it
            // did get stay in the pooled lists.
            if (g.Count > 0 && b.Count > 0) ratios.Add(Harness.Median(g) / Harness.Median(b));
        }
        return (game, bare, ratios);
    }

    // A press, its answer; the same key again undoes it (the pause's countdown is waited out) before the next.
    static List<double> Presses(string exe, string[] args, Dictionary<string, string> env, string key, double settle, double after,
        string shim, string dir, int presses)
    {
        string log = Path.Combine(dir, "luma.log");
        File.Delete(log);
        var p = StartStamped(exe, args, env, shim, "SWAPLOG_LUMA", log);
        var times = new List<long>();
        try
        {
            string? window = null;
            // Polls for up to 80 tries with 100 ms between them, as the window appears some time
            // after the process starts.
            for (int i = 0; i < 80 && window is null; i++)
            {
                var ids = Output("xdotool", ["search", "--pid", $"{p.Id}"]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids.Length > 0) window = ids[0];
                else Thread.Sleep(100);
            }
            if (window is null) throw new InvalidOperationException($"{Path.GetFileName(exe)} showed no window");
            Thread.Sleep(3000);
            for (int i = 0; i < presses; i++)
            {
                // Only the first press of the two is timed; the second restores the state the next
                // one starts from.
                times.Add(Now());
                Output("xdotool", ["key", "--window", window, key]);
                Thread.Sleep(TimeSpan.FromSeconds(settle));
                Output("xdotool", ["key", "--window", window, key]);
                Thread.Sleep(TimeSpan.FromSeconds(after));
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            // The log is read only after the process has gone, so it can no longer grow while
            // being parsed.
            p.WaitForExit();
        }
        var frames = File.ReadLines(log).Select(l => l.Split(' ')).Where(f => f.Length == 2 && int.Parse(f[1]) >= 0)
            .Select(f => (At: long.Parse(f[0]), Luma: int.Parse(f[1]))).ToList();
        var lat = new List<double>();
        foreach (long t in times)
        {
            // The searches rely on the log being in time order. A press with no earlier frame has
            // no baseline and is skipped.
            int before = frames.FindLastIndex(f => f.At < t);
            if (before < 0) continue;
            int b0 = frames[before].Luma;
            // From a baseline of 100, brightness must pass 115 or drop below 85. Max keeps the
            // threshold above zero on a black frame, where a change of 1 then counts. A press with
            // no such frame adds no latency.
            int hit = frames.FindIndex(before + 1, f => Math.Abs(f.Luma - b0) > 0.15 * Math.Max(b0, 1));
            if (hit >= 0) lat.Add((frames[hit].At - t) / 1e6);
        }
        return lat;
    }

    /// <summary>
    /// Returns after the program has ended and ignores its exit code, so a window search that finds
    /// nothing simply gives empty text and is tried again.
    /// </summary>
    static string Output(string exe, string[] args)
    {
        var p = Process.Start(new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        string o = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return o;
    }

    // The monotonic clock in nanoseconds, as the shim stamps frames.
    internal static long Now() => (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));

    /// <summary>User and system CPU seconds so far from a /proc stat file (in clock ticks of 1/100 s).</summary>
    static double Cpu(string statFile)
    {
        try
        {
            var stat = File.ReadAllText(statFile);
            // The program name sits in parentheses and may itself hold spaces or parentheses, so
            // splitting starts after the last one. Index 0 is then the state, the file's third
            // field, and 11 and 12 are user and system time: 250 and 50 ticks make 3.0 s.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11]) + long.Parse(f[12])) / 100.0;
        }
        catch (IOException) { return 0; }
    }

    /// <summary>
    /// Turns a kB line of the status file into MB, 204800 kB giving 200. The key includes its
    /// colon, so a longer field name cannot match. A missing line or vanished process gives 0.
    /// </summary>
    static double Status(int pid, string key)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(key)) return double.Parse(line[key.Length..].Trim().Split(' ')[0]) / 1024;
        }
        catch (IOException) { }
        return 0;
    }
}
