using System.Diagnostics;
using System.Text;

namespace Brindlemop.Bench;

/// <summary>Runs every whole-process measurement side by side and prints the table.</summary>
static class Harness
{
    static string Here => AppContext.BaseDirectory;
    internal static string Self => Path.Combine(Here, "Brindlemop.Bench");
    static string Game => Path.Combine(Here, "brindlemop");

    /// <summary>The game's own Release build (precompiled) when the bench runs from its checkout, else the bench's copy.</summary>
    internal static readonly string HeadlessGame = FindOwnBuild();

    /// <summary>
    /// Walks up from the bench's folder to the first one holding the solution file and stops there,
    /// build or no build. Without a Release executable, or on reaching the root, it returns Game,
    /// and Run takes that equality to mean there is no build of its own to time.
    /// </summary>
    static string FindOwnBuild()
    {
        for (var d = new DirectoryInfo(Here); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brindlemop.slnx")))
            {
                var own = Path.Combine(d.FullName, "src", "Brindlemop.Desktop", "bin", "Release", "net10.0", "brindlemop");
                return File.Exists(own) ? own : Game;
            }
        return Game;
    }
    const int Pairs = 5, StartPairs = 7, Frames = 500;
    /// <summary>
    /// CPU use is measured between seconds 10 and 28 of a 30-second run, which keeps start-up and
    /// shutdown out of it.
    /// </summary>
    const double PlaySeconds = 30, SampleFrom = 10, SampleTo = 28;

    // Every figure is a ratio of two processes run in turn (A B A B ...), pair by pair, so a machine whose speed drifts
    // moves both sides of a pair alike; each row gives the median with the lowest and the highest pair.
    public static int Run(string replay, bool micro, bool framesOnly = false)
    {
        string load0 = LoadAverage();
        if (replay.Length == 0 || !File.Exists(replay))
        {
            Console.Error.WriteLine("Give the whole-game replay: --replay FILE (write it once with: brindlemop solve --replay FILE).");
            return 2;
        }
        replay = Path.GetFullPath(replay);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window figures need a display (DISPLAY), e.g. Xvfb :99 and DISPLAY=:99.");
            return 2;
        }
        var tmp = Directory.CreateTempSubdirectory("brindlemop-bench-");
        try
        {
            var rows = new List<(string What, string Ours, string Floor, string Ratio, string Target)>();
            string sceneFile = Path.Combine(tmp.FullName, "scene.bin");
            var data = Directory.CreateTempSubdirectory("brindlemop-bench-data-");

            // The busiest frame, its pictures for the plain loop, and the window's allocations.
            string pickOut = Path.Combine(tmp.FullName, "pick.txt");
            RunChild(Self, ["pick", "--replay", replay, "--scene-file", sceneFile, "--out", pickOut, .. Size]);
            var pick = File.ReadAllLines(pickOut).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1..]);
            string tick = pick["level"][2];
            string where = $"level {pick["level"][0]}, {pick["level"][4]} things";

            // Frames: the game drawing the busiest frame, the plain loop drawing the same pictures, the bare program.
            string Frame(string what)
            {
                string o = Path.Combine(tmp.FullName, what + ".txt");
                RunChild(Self, ["frames", "--what", what, "--replay", replay, "--scene-file", sceneFile, "--tick", tick, "--frames", $"{Frames}", "--out", o, .. Size]);
                return File.ReadAllText(o);
            }
            var game = new List<double[]>();
            var plain = new List<double[]>();
            var bare = new List<double[]>();
            for (int i = 0; i < Pairs; i++)
            {
                game.Add(Ms(Frame("game")));
                plain.Add(Ms(Frame("plain")));
                bare.Add(Ms(Frame("bare")));
            }
            rows.Add(($"Frame of play at {WindowBench.Width}x{WindowBench.Height}, median ({where})", $"{Med(game, 0):0.00} ms", $"{Med(bare, 0):0.00} ms",
                Ratio(game, bare, 0), "≤ 1.2x"));
            rows.Add(("Frame of play, p99", $"{Med(game, 1):0.00} ms", $"{Med(bare, 1):0.00} ms", Ratio(game, bare, 1), "≤ 1.2x"));
            rows.Add(("The same frame drawn by the plain loop (the game's pictures as plain calls)", $"{Med(game, 0):0.00} ms", $"{Med(plain, 0):0.00} ms (plain loop)",
                Ratio(game, plain, 0), "reported"));
            rows.Add(("Screens of pixels that frame covers", $"{pick["screens"][1]}", $"{pick["screens"][0]} (plain loop)", "", "as few as the picture needs"));
            if (framesOnly)
            {
                data.Delete(true);
                Console.WriteLine($"Load average (1, 5, 15 min) at the start and the end: {load0} / {LoadAverage()}");
                Console.WriteLine(Table(rows));
                return 0;
            }

            // Play at 60 Hz for a while: the real game on the replay against the bare program, in turn.
            var gp = new List<Usage>();
            var bp = new List<Usage>();
            string shim = OutsideBench.Shim(tmp.FullName);
            for (int i = 0; i < Pairs; i++)
            {
                gp.Add(Sample(Game, ["--scene", "maingame", "--replay", replay, "--fps", "60", "--offline", "--data-dir", data.FullName, "--seconds", $"{PlaySeconds}"], shim, tmp.FullName));
                bp.Add(Sample(Self, ["plain-play", "--fps", "60", "--seconds", $"{PlaySeconds}"], shim, tmp.FullName));
            }
            // Divided by the frames each presented meanwhile (stamped by the shim), not by the rate asked for.
            rows.Add(($"CPU per presented frame at 60 Hz", $"{Med(gp, u => u.CpuMsPerFrame):0.00} ms", $"{Med(bp, u => u.CpuMsPerFrame):0.00} ms",
                Ratio(gp, bp, u => u.CpuMsPerFrame), "≤ 1.3x"));
            rows.Add(($"Resident memory after {PlaySeconds - 1:0} s of play", $"{Med(gp, u => u.RssMb):0} MB", $"{Med(bp, u => u.RssMb):0} MB",
                Ratio(gp, bp, u => u.RssMb), "≤ 1.5x"));
            rows.Add(("Resident memory, peak", $"{Med(gp, u => u.PeakRssMb):0} MB", $"{Med(bp, u => u.PeakRssMb):0} MB",
                Ratio(gp, bp, u => u.PeakRssMb), "reported"));

            // Start-up: process start to the first drawn frame.
            // The bench's copy (plain IL) and, from a checkout, the game's own precompiled Release build, which is
            // what `dotnet run -c Release` starts; each in turn with the plain window.
            var gs = new List<double>();
            var os = new List<double>();
            var ps = new List<double>();
            bool own = HeadlessGame != Game;
            for (int i = 0; i < StartPairs; i++)
            {
                gs.Add(FirstFrame(Game, ["--offline", "--data-dir", data.FullName]));
                ps.Add(FirstFrame(Self, ["plain-start"]));
                if (own) os.Add(FirstFrame(HeadlessGame, ["--offline", "--data-dir", data.FullName]));
            }
            rows.Add(($"Start to first drawn frame, the bench's copy of the game ({StartPairs} pairs)", $"{Median(gs):0.000} s", $"{Median(ps):0.000} s", Ratio(gs, ps, x => x), "≤ 1.3x"));
            if (own)
                rows.Add(($"Start to first drawn frame, the game's own Release build ({StartPairs} pairs)", $"{Median(os):0.000} s", $"{Median(ps):0.000} s", Ratio(os, ps, x => x), "≤ 1.3x"));
            data.Delete(true);

            // Allocations, headless and in the window.
            string allocOut = Path.Combine(tmp.FullName, "alloc.txt");
            RunChild(Self, ["alloc", "--replay", replay, "--out", allocOut]);
            var ah = AllocBench.Result.Parse(File.ReadAllText(allocOut));
            var aw = AllocBench.Result.Parse(string.Join(' ', pick["alloc"]));
            rows.Add(("Allocated per steady tick, headless", PerTick(ah), "", "", "0 B"));
            rows.Add(("Allocated per steady tick, window (a frame drawn every 5th)", PerTick(aw), "", "", "0 B"));
            rows.Add(("Ticks that built something (level, scene), headless", $"{ah.Built} ticks, {ah.BuiltBytes / 1024.0:0} KiB", "", "", "apart"));

            // Headless: the whole-game replay, start-up included, in turn with a run that only starts (one tick), so
            // the ticks' own share is their difference pair by pair. The game's own Release build is the one timed: it
            // is precompiled, the bench's copy of its assemblies is not.
            var data2 = Directory.CreateTempSubdirectory("brindlemop-bench-data-");
            string[] Headless(string seconds) => ["--headless", "--scene", "maingame", "--replay", replay, "--seconds", seconds, "--offline", "--data-dir", data2.FullName];
            var wholeRuns = new List<(double Whole, double Start)>();
            for (int i = 0; i < StartPairs; i++) wholeRuns.Add((Wall(HeadlessGame, Headless("203")), Wall(HeadlessGame, Headless("0.001"))));
            data2.Delete(true);
            var whole = wholeRuns.Select(r => r.Whole).Order().ToList();
            rows.Add(("Headless whole game (203 s of play), start-up included", $"{Median(whole):0.000} s = {203 / Median(whole):0}x real time",
                "", $"{203 / whole[^1]:0}x–{203 / whole[0]:0}x", "≥ 1000x"));
            var startOnly = wholeRuns.Select(r => r.Start).Order().ToList();
            rows.Add(("Headless start-up alone (the same run, one tick)", $"{Median(startOnly):0.000} s",
                "", $"{startOnly[0]:0.000}–{startOnly[^1]:0.000} s", "apart"));
            var perTick = wholeRuns.Select(r => (r.Whole - r.Start) / (203 * 300) * 1e6).Order().ToList();
            rows.Add(("Headless tick, whole game less start-up (300 ticks a second)", $"{Median(perTick):0.0} µs",
                "", $"{perTick[0]:0.0}–{perTick[^1]:0.0} µs", "apart"));

            Console.WriteLine($"Load average (1, 5, 15 min) at the start and the end: {load0} / {LoadAverage()}");
            Console.WriteLine(Table(rows));
        }
        finally { tmp.Delete(true); }

        // Real play from outside against the bare program, when it is built.
        if (!framesOnly) OutsideBench.Run(replay, "", 3, PlaySeconds, 2, 6);
        if (micro) Micro();
        return 0;
    }

    // The frame rows' view, passed to every drawing child.
    static string[] Size => ["--size", $"{WindowBench.Width}x{WindowBench.Height}"];

    internal static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "?";

    static double[] Ms(string line) => line.Split(' ').Select(double.Parse).ToArray();
    internal static double Median(IEnumerable<double> xs) { var s = xs.Order().ToList(); return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2; }
    static double Med(List<double[]> xs, int k) => Median(xs.Select(x => x[k]));
    static double Med<T>(List<T> xs, Func<T, double> f) => Median(xs.Select(f));
    static string Ratio(List<double[]> a, List<double[]> b, int k) => Ratio(a.Select(x => x[k]).ToList(), b.Select(x => x[k]).ToList(), x => x);

    /// <summary>The pairs' ratios: median, then the lowest and the highest.</summary>
    static string Ratio<T>(List<T> a, List<T> b, Func<T, double> f)
    {
        // Divides within each pair before sorting, so the median is one of ratios and not a ratio
        // of medians: 2, 3, 4 against 1, 2, 4 gives 2, 1.5 and 1, shown as 1.50x (1.00–2.00).
        var r = a.Zip(b, (x, y) => f(x) / f(y)).Order().ToList();
        return $"{Median(r):0.00}x ({r[0]:0.00}–{r[^1]:0.00})";
    }

    /// <summary>
    /// An odd number, so the single middle element that RunAot's local functions take is the true
    /// median.
    /// </summary>
    const int AotPairs = 9;

    /// <summary>The Native AOT release against the plain Raylib program published the same way: start-up to the first
    /// drawn frame and peak memory at it, over interleaved pairs; then the archives' sizes.</summary>
    public static int RunAot(string game, string plain, string dist, string jitGame = "")
    {
        if (!File.Exists(game) || !File.Exists(plain))
        {
            Console.Error.WriteLine("Give the unpacked release's executable and the AOT plain program: aot --game FILE --plain FILE [--dist DIR].");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window figures need a display (DISPLAY), e.g. Xvfb :99 and DISPLAY=:99.");
            return 2;
        }
        var data = Directory.CreateTempSubdirectory("brindlemop-bench-data-");
        try
        {
            var g = new List<(double S, double Mb)>();
            var p = new List<(double S, double Mb)>();
            var jg = new List<(double S, double Mb)>();
            var jp = new List<(double S, double Mb)>();
            // An empty path does not exist as a file, so leaving jitGame out skips the JIT runs
            // and their rows.
            bool jit = File.Exists(jitGame);
            for (int i = 0; i < AotPairs; i++)
            {
                g.Add(FirstFramePeak(game, ["--offline", "--data-dir", data.FullName]));
                p.Add(FirstFramePeak(plain, []));
                if (!jit) continue;
                // The same two programs as JIT builds: the game, and this benchmark's own plain window.
                jg.Add(FirstFramePeak(jitGame, ["--offline", "--data-dir", data.FullName]));
                jp.Add(FirstFramePeak(Self, ["plain-start"]));
            }
            // The middle value with the lowest and highest after it, formatted as f says: the
            // fifth of nine sorted values.
            static string Spread(IEnumerable<double> v, string f, string unit)
            {
                var s = v.Order().ToList();
                return $"{s[s.Count / 2].ToString(f)} {unit} ({s[0].ToString(f)}–{s[^1].ToString(f)})";
            }
            double Median(IEnumerable<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
            // The ratios in these rows divide one median by the other, unlike those in Run, and so
            // have no range of pairs beside them.
            var rows = new List<(string What, string Ours, string Floor, string Ratio, string Target)>
            {
                ($"AOT: start to first drawn frame (median, min–max of {AotPairs} interleaved pairs)", Spread(g.Select(x => x.S), "0.000", "s"),
                    Spread(p.Select(x => x.S), "0.000", "s"), $"{Median(g.Select(x => x.S)) / Median(p.Select(x => x.S)):0.00}x", "reported"),
                ("AOT: peak resident memory at the first frame", Spread(g.Select(x => x.Mb), "0", "MB"), Spread(p.Select(x => x.Mb), "0", "MB"),
                    $"{Median(g.Select(x => x.Mb)) / Median(p.Select(x => x.Mb)):0.00}x", "reported"),
            };
            if (jit)
            {
                rows.Add(("JIT, same run: start to first drawn frame", Spread(jg.Select(x => x.S), "0.000", "s"),
                    Spread(jp.Select(x => x.S), "0.000", "s"), $"{Median(jg.Select(x => x.S)) / Median(jp.Select(x => x.S)):0.00}x", "reported"));
                rows.Add(("JIT, same run: peak resident memory at the first frame", Spread(jg.Select(x => x.Mb), "0", "MB"),
                    Spread(jp.Select(x => x.Mb), "0", "MB"), $"{Median(jg.Select(x => x.Mb)) / Median(jp.Select(x => x.Mb)):0.00}x", "reported"));
            }
            // Without the folder there are simply no archive rows. Sizes are in MiB, 1048576 bytes
            // each.
            if (Directory.Exists(dist))
                foreach (var f in Directory.GetFiles(dist).Where(f => f.EndsWith(".tar.gz") || f.EndsWith(".zip")).Order())
                    rows.Add(($"Archive {Path.GetFileName(f)}", $"{new FileInfo(f).Length / 1048576.0:0.0} MiB", "", "", "reported"));
            Console.WriteLine(Table(rows));
        }
        finally { data.Delete(true); }
        return 0;
    }

    /// <summary>
    /// Runs the microbenchmarks in a new process of this same executable. Nothing is redirected, so
    /// their report goes straight to the console.
    /// </summary>
    static void Micro()
    {
        var p = Process.Start(new ProcessStartInfo(Self, ["micro", "--filter", "*", "--job", "short"]) { UseShellExecute = false })!;
        p.WaitForExit();
    }

    internal static string PerTick(AllocBench.Result r) =>
        $"{(double)r.SteadyBytes / Math.Max(1, r.Steady):0.0} B ({r.SteadyBytes} B over {r.Steady} ticks; {r.AllocatingTicks} ticks allocate; "
        + $"{r.PhysicsStepBytes} B of it inside Aether's World.Step)";

    static double D(string s) => double.Parse(s);

    static string Table(List<(string What, string Ours, string Floor, string Ratio, string Target)> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"| What | Brindlemop | Bare Raylib | Ratio, median of {Pairs} pairs (lowest–highest) | Goal |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var r in rows) sb.AppendLine($"| {r.What} | {r.Ours} | {r.Floor} | {r.Ratio} | {r.Target} |");
        return sb.ToString();
    }

    internal static void RunChild(string exe, string[] args)
    {
        var p = Process.Start(new ProcessStartInfo(exe, args) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} failed with {p.ExitCode}");
    }

    internal static double Wall(string exe, string[] args)
    {
        var sw = Stopwatch.StartNew();
        var p = Process.Start(new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        double seconds = sw.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} failed with {p.ExitCode}");
        return seconds;
    }

    static double FirstFrame(string exe, string[] args) => FirstFramePeak(exe, args).Seconds;

    /// <summary>Seconds from just before the process starts to its first drawn frame (both clocks are the system's
    /// monotonic one), and the peak resident memory (MB) the process reports at it.</summary>
    static (double Seconds, double PeakMb) FirstFramePeak(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Set so that the child reports its first frame on standard error; the loop below waits
        // for that line.
        psi.Environment["BRINDLEMOP_FIRST_FRAME"] = "1";
        // Taken before Process.Start, so creating the process counts as part of the start-up.
        long t0 = Stopwatch.GetTimestamp();
        var p = Process.Start(psi)!;
        // Standard output is drained in the background; otherwise a full pipe could block the
        // child while this thread waits on standard error.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? line;
        string[]? parts = null;
        // ReadLine gives null once the child closes its standard error, so one that ends without
        // drawing leaves parts null and is reported further down instead of being waited for.
        while ((line = p.StandardError.ReadLine()) is not null)
            if (line.StartsWith("first-frame ")) { parts = line.Split(' '); break; }
        // The plain program ends by itself and must end well; the game is stopped.
        if (exe != Self && !p.HasExited) p.Kill();
        // Reads what is left, so that a program still finishing by itself is not held up by a full
        // pipe.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (parts is null) throw new InvalidOperationException($"{Path.GetFileName(exe)} drew no frame");
        // Only the plain window's exit code is checked, because a game that was killed does not
        // end with code 0.
        if (exe == Self && p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} failed with {p.ExitCode}");
        // The line holds a timestamp and a peak in KiB. With 10^9 clock ticks a second, a start at
        // 4800000000 and "first-frame 5000000000 204800" give 0.2 s and 200 MB.
        return ((long.Parse(parts[1]) - t0) / (double)Stopwatch.Frequency, long.Parse(parts[2]) / 1024.0);
    }

    readonly record struct Usage(double PeakRssMb, double RssMb, double CpuMsPerFrame);

    /// <summary>Runs a process for its while; resident memory at the second sample and its peak, CPU time between two
    /// samples divided by the frames it presented meanwhile.</summary>
    static Usage Sample(string exe, string[] args, string shim, string dir)
    {
        string log = Path.Combine(dir, "sample-swap.log");
        File.Delete(log);
        var psi = new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["LD_PRELOAD"] = shim;
        psi.Environment["SWAPLOG"] = log;
        var p = Process.Start(psi)!;
        long at0 = 0, at1 = 0;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        double peak = 0, rss = 0, cpu0 = 0, cpu1 = 0, t0 = 0, t1 = 0;
        while (!p.HasExited)
        {
            double t = sw.Elapsed.TotalSeconds;
            double now = Rss(p.Id);
            peak = Math.Max(peak, now);
            if (t0 == 0 && t >= SampleFrom) { cpu0 = Cpu(p.Id); t0 = sw.Elapsed.TotalSeconds; at0 = OutsideBench.Now(); }
            if (t1 == 0 && t >= SampleTo) { cpu1 = Cpu(p.Id); t1 = sw.Elapsed.TotalSeconds; at1 = OutsideBench.Now(); rss = now; }
            Thread.Sleep(50);
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} failed with {p.ExitCode}");
        int frames = File.Exists(log) ? File.ReadLines(log).Select(l => long.Parse(l.Split(' ')[0])).Count(x => x >= at0 && x < at1) : 0;
        return new(peak, rss, t1 > t0 && frames > 0 ? (cpu1 - cpu0) * 1000 / frames : double.NaN);
    }

    /// <summary>
    /// The process's resident memory now, which the kernel lists in kB: "VmRSS: 204800 kB" gives
    /// 200. A process that has just ended may have no such file or line; the result is then 0,
    /// which cannot raise the peak.
    /// </summary>
    static double Rss(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:")) return double.Parse(line[6..].Trim().Split(' ')[0]) / 1024;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>User and system CPU seconds of a process so far, from /proc/PID/stat (in clock ticks of 1/100 s).</summary>
    static double Cpu(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The program's name stands in brackets and may itself hold spaces, so splitting
            // starts after the last closing bracket. That makes f[0] the state, and f[11] and
            // f[12] the user and system ticks: 150 and 30 are 1.8 s.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11]) + long.Parse(f[12])) / 100.0;
        }
        catch (IOException) { return 0; }
    }
}
