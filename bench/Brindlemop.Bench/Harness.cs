using System.Diagnostics;
using System.Text;

namespace Brindlemop.Bench;

/// <summary>Runs every whole-process measurement side by side and prints the table.</summary>
static class Harness
{
    static string Here => AppContext.BaseDirectory;
    static string Self => Path.Combine(Here, "Brindlemop.Bench");
    static string Game => Path.Combine(Here, "brindlemop");
    const int StartRuns = 7;
    const double PlaySeconds = 20, SampleFrom = 5, SampleTo = 18;

    public static int Run(string replay, bool micro)
    {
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

            // Drawing and in-window allocations.
            string winOut = Path.Combine(tmp.FullName, "window.txt");
            RunChild(Self, ["window", "--replay", replay, "--scene-file", sceneFile, "--out", winOut]);
            var win = File.ReadAllLines(winOut).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1..]);
            double gm = D(win["game"][0]), g99 = D(win["game"][1]), pm = D(win["plain"][0]), p99 = D(win["plain"][1]);
            string where = $"level {win["level"][0]}, {win["level"][4]} things, {win["level"][6]} draw calls";
            rows.Add(($"Frame of play, median ({where})", $"{gm:0.00} ms", $"{pm:0.00} ms", $"{gm / pm:0.00}x", "≤ 1.15x"));
            rows.Add(("Frame of play, p99", $"{g99:0.00} ms", $"{p99:0.00} ms", $"{g99 / p99:0.00}x", "≤ 1.15x"));

            // Allocations, headless and in the window.
            string allocOut = Path.Combine(tmp.FullName, "alloc.txt");
            RunChild(Self, ["alloc", "--replay", replay, "--out", allocOut]);
            var ah = AllocBench.Result.Parse(File.ReadAllText(allocOut));
            var aw = AllocBench.Result.Parse(string.Join(' ', win["alloc"]));
            rows.Add(("Allocated per steady tick, headless", PerTick(ah), "", "", "0 B"));
            rows.Add(("Allocated per steady tick, window (a frame drawn every 5th)", PerTick(aw), "", "", "0 B"));
            rows.Add(("Ticks that built something (level, scene), headless", $"{ah.Built} ticks, {ah.BuiltBytes / 1024.0:0} KiB", "", "", "apart"));

            // Start-up: process start to the first drawn frame.
            var data = Directory.CreateTempSubdirectory("brindlemop-bench-data-");
            var gs = Enumerable.Range(0, StartRuns).Select(_ => FirstFrame(Game, ["--offline", "--data-dir", data.FullName])).Order().ToList();
            var ps = Enumerable.Range(0, StartRuns).Select(_ => FirstFrame(Self, ["plain-start"])).Order().ToList();
            double gsm = gs[StartRuns / 2], psm = ps[StartRuns / 2];
            rows.Add(("Start to first drawn frame (median of 7)", $"{gsm:0.000} s", $"{psm:0.000} s", $"{gsm / psm:0.00}x", "≤ 1.3x"));

            // Play at 60 Hz: the real game on the replay against the plain loop on the same pictures.
            var gp = Sample(Game, ["--scene", "maingame", "--replay", replay, "--fps", "60", "--offline", "--data-dir", data.FullName, "--seconds", $"{PlaySeconds}"]);
            var pp = Sample(Self, ["plain-play", "--scene-file", sceneFile, "--fps", "60", "--seconds", $"{PlaySeconds}"]);
            rows.Add(("Resident memory in play (peak)", $"{gp.PeakRssMb:0} MB", $"{pp.PeakRssMb:0} MB", $"{gp.PeakRssMb / pp.PeakRssMb:0.00}x", "≤ 2x"));
            rows.Add(("CPU in play at 60 Hz (cores)", $"{gp.Cores:0.00}", $"{pp.Cores:0.00}", $"{gp.Cores / pp.Cores:0.00}x", "reported"));
            data.Delete(true);

            // Headless: the whole-game replay, start-up apart.
            var data2 = Directory.CreateTempSubdirectory("brindlemop-bench-data-");
            double startOnly = Enumerable.Range(0, 3).Select(_ => Wall(Game, ["--headless", "--scene", "maingame", "--frames", "1", "--offline", "--data-dir", data2.FullName])).Min();
            double whole = Enumerable.Range(0, 3).Select(_ => Wall(Game, ["--headless", "--scene", "maingame", "--replay", replay, "--seconds", "203", "--offline", "--data-dir", data2.FullName])).Min();
            data2.Delete(true);
            double play = Math.Max(1e-6, whole - startOnly);
            rows.Add(("Headless whole game (203 s of play), start-up apart", $"{play:0.000} s = {203 / play:0}x real time", "", "", "≥ 1000x"));
            rows.Add(("Headless start-up (to the first tick)", $"{startOnly:0.000} s", "", "", "apart"));

            Console.WriteLine(Table(rows));
        }
        finally { tmp.Delete(true); }

        if (micro) Micro();
        return 0;
    }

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
            static string Spread(IEnumerable<double> v, string f, string unit)
            {
                var s = v.Order().ToList();
                return $"{s[s.Count / 2].ToString(f)} {unit} ({s[0].ToString(f)}–{s[^1].ToString(f)})";
            }
            double Median(IEnumerable<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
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
            if (Directory.Exists(dist))
                foreach (var f in Directory.GetFiles(dist).Where(f => f.EndsWith(".tar.gz") || f.EndsWith(".zip")).Order())
                    rows.Add(($"Archive {Path.GetFileName(f)}", $"{new FileInfo(f).Length / 1048576.0:0.0} MiB", "", "", "reported"));
            Console.WriteLine(Table(rows));
        }
        finally { data.Delete(true); }
        return 0;
    }

    /// <summary>Seconds to the first drawn frame and the peak resident memory (MB) the process reports at it.</summary>
    static (double Seconds, double PeakMb) FirstFramePeak(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["BRINDLEMOP_FIRST_FRAME"] = "1";
        long t0 = Stopwatch.GetTimestamp();
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? line;
        string[]? parts = null;
        while ((line = p.StandardError.ReadLine()) is not null)
            if (line.StartsWith("first-frame ")) { parts = line.Split(' '); break; }
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        if (parts is null) throw new InvalidOperationException($"{Path.GetFileName(exe)} drew no frame");
        return ((long.Parse(parts[1]) - t0) / (double)Stopwatch.Frequency, long.Parse(parts[2]) / 1024.0);
    }

    static void Micro()
    {
        var p = Process.Start(new ProcessStartInfo(Self, ["micro", "--filter", "*", "--job", "short"]) { UseShellExecute = false })!;
        p.WaitForExit();
    }

    static string PerTick(AllocBench.Result r) =>
        $"{(double)r.SteadyBytes / Math.Max(1, r.Steady):0.0} B ({r.SteadyBytes} B over {r.Steady} ticks; {r.AllocatingTicks} ticks allocate)";

    static double D(string s) => double.Parse(s);

    static string Table(List<(string What, string Ours, string Floor, string Ratio, string Target)> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| What | Brindlemop | Plain Raylib loop | Ratio | Target |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var r in rows) sb.AppendLine($"| {r.What} | {r.Ours} | {r.Floor} | {r.Ratio} | {r.Target} |");
        return sb.ToString();
    }

    static void RunChild(string exe, string[] args)
    {
        var p = Process.Start(new ProcessStartInfo(exe, args) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} failed with {p.ExitCode}");
    }

    static double Wall(string exe, string[] args)
    {
        var sw = Stopwatch.StartNew();
        var p = Process.Start(new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>Seconds from just before the process starts to its first drawn frame (both clocks are the system's monotonic one).</summary>
    static double FirstFrame(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["BRINDLEMOP_FIRST_FRAME"] = "1";
        long t0 = Stopwatch.GetTimestamp();
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? line;
        long at = 0;
        while ((line = p.StandardError.ReadLine()) is not null)
            if (line.StartsWith("first-frame ")) { at = long.Parse(line.Split(' ')[1]); break; }
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        if (at == 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} drew no frame");
        return (at - t0) / (double)Stopwatch.Frequency;
    }

    readonly record struct Usage(double PeakRssMb, double Cores);

    /// <summary>Runs a process for its while; peak resident memory over the run, CPU time per second between two samples.</summary>
    static Usage Sample(string exe, string[] args)
    {
        var p = Process.Start(new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        double peak = 0, cpu0 = 0, cpu1 = 0, t0 = 0, t1 = 0;
        while (!p.HasExited)
        {
            double t = sw.Elapsed.TotalSeconds;
            peak = Math.Max(peak, Rss(p.Id));
            if (t0 == 0 && t >= SampleFrom) { cpu0 = Cpu(p.Id); t0 = sw.Elapsed.TotalSeconds; }
            if (t1 == 0 && t >= SampleTo) { cpu1 = Cpu(p.Id); t1 = sw.Elapsed.TotalSeconds; }
            Thread.Sleep(50);
        }
        p.WaitForExit();
        return new(peak, t1 > t0 ? (cpu1 - cpu0) / (t1 - t0) : double.NaN);
    }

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
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11]) + long.Parse(f[12])) / 100.0;
        }
        catch (IOException) { return 0; }
    }
}
