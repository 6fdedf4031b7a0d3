/*
 * Benchmarks the editor's level check in two ways. Check times LevelChecker directly on three
 * shipped levels and on AtTheLimits, while Frames opens the editor in a window and compares frame
 * times with and without the session's check running. Both take turns between the things they
 * compare, so a drift in the machine's speed spreads over all sides, and both reduce their times
 * with Spread. Neither judges its figures: each prints them and returns 0.
 */
using System.Diagnostics;
using Brindlemop.Content;
using Brindlemop.Desktop;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Solver;
using Raylib_cs;

namespace Brindlemop.Bench;

/// <summary>The editor's check: how long it takes on shipped levels and at the format's limits, and what it costs the window's frames.</summary>
static class EditorBench
{
    /// <summary>Twelve parts, the format's most: four pairs of spikes a jump each, and overhead two swinging saws and two blocks, one turning (so twelve arrivals more).</summary>
    public static LevelData AtTheLimits() => LevelEditor.Blank("At the limits") with
    {
        Parts =
        [
            LevelEditor.NewPart(PartKind.Spikes, -4.5f), LevelEditor.NewPart(PartKind.Spikes, -4.0f),
            LevelEditor.NewPart(PartKind.Spikes, -0.8f), LevelEditor.NewPart(PartKind.Spikes, -0.3f),
            LevelEditor.NewPart(PartKind.Spikes, 2.9f), LevelEditor.NewPart(PartKind.Spikes, 3.4f),
            LevelEditor.NewPart(PartKind.Spikes, 6.6f), LevelEditor.NewPart(PartKind.Spikes, 7.1f),
            LevelEditor.NewPart(PartKind.Saw, -2f) with { Y = 4.2f, Radius = 0.3f, Move = new PingPongMove(2, 0f, 4f) },
            LevelEditor.NewPart(PartKind.Saw, 5f) with { Y = 4.2f, Radius = 0.3f, Move = new PingPongMove(1, -7f, -3f) },
            LevelEditor.NewPart(PartKind.Block, 1.2f) with { Y = 4.0f, Width = 1.2f, Height = 0.3f },
            LevelEditor.NewPart(PartKind.Block, 5f) with { Y = 3.8f, Width = 0.8f, Height = 0.3f, Flip = true },
        ],
    };

    static double Load() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts the given list in place and reads its ends and middle; with an even count the median
    /// is the upper of the two, so four values give the third. The list must not be empty.
    /// </summary>
    static (double Min, double Median, double Max) Spread(List<double> xs)
    {
        xs.Sort();
        return (xs[0], xs[xs.Count / 2], xs[^1]);
    }

    /// <summary>Each level checked <paramref name="runs"/> times, the levels taking turns, after one check each to warm up.</summary>
    public static int Check(int runs)
    {
        // Levels are picked by index, one below the number shown: index 24 is level 25, so at
        // least 25 levels must load.
        var shipped = LevelFiles.LoadAll();
        var levels = new List<(string Name, LevelData Level)>
        {
            ("shipped level 5 (3 taps)", shipped[4]), ("shipped level 12 (turning block)", shipped[11]),
            ("shipped level 25 (swinging saw, 12 arrivals)", shipped[24]), ("at the format's limits (12 parts, 2 swinging, 12 arrivals)", AtTheLimits()),
        };
        // A level that breaks the format stops the run here, before anything is timed.
        foreach (var (name, level) in levels)
            if (LevelFiles.Fault(level) is { } fault) throw new InvalidOperationException($"{name}: {fault.Text}");
        var times = levels.Select(_ => new List<double>()).ToList();
        var answers = new string[levels.Count];
        double loadBefore = Load();
        using var workers = new BackgroundScheduler(EditorSession.CheckParallelism, "check");
        // Round -1 warms up and its times are dropped. The levels take turns inside a round so
        // that a busy spell on the machine does not fall on one level alone.
        for (int r = -1; r < runs; r++)
            for (int i = 0; i < levels.Count; i++)
            {
                // On the editor's own low-priority threads, as in the window.
                var a = Task.Factory.StartNew(() => LevelChecker.Check(levels[i].Level, parallelism: EditorSession.CheckParallelism, shipped: shipped, scheduler: workers),
                    CancellationToken.None, TaskCreationOptions.None, workers).Result;
                // The seconds come from the answer itself, not from a clock around the task.
                if (r >= 0) times[i].Add(a.Seconds);
                answers[i] = a.Summary;
            }
        Console.WriteLine($"| What | Check time, min / median / max of {runs} | Answer |");
        Console.WriteLine("|---|---|---|");
        for (int i = 0; i < levels.Count; i++)
        {
            var (min, med, max) = Spread(times[i]);
            Console.WriteLine($"| {levels[i].Name} | {min:0.00} / {med:0.00} / {max:0.00} s | {answers[i]} |");
        }
        Console.WriteLine($"{EditorSession.CheckParallelism} games at once on {Environment.ProcessorCount} cores; load average {loadBefore:0} before, {Load():0} after");
        return 0;
    }

    /// <summary>The editor in a window, its frames timed (tick and drawing, uncapped) in blocks without a check and during one, the blocks taking turns.</summary>
    public static int Frames(int pairs, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flags must be set before InitWindow to count at its creation, and the window must be
        // open before the drawing set-up below. A target of 0 lifts the frame cap, whose waiting
        // would otherwise hide what a check costs.
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(WindowBench.Width, WindowBench.Height, "editor bench");
        Raylib.SetTargetFPS(0);
        var game = new BrindlemopApp();
        var options = HostOptions.Parse(["--scene", EditorSession.SceneName, "--seed", "1", "--offline"], game);
        var rt = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = new RecordingDevice().AsServices(), Log = new DebugLog(), InMemoryPreferences = true,
            Screen = (WindowBench.Width, WindowBench.Height),
        }, Console.Error) ?? throw new InvalidOperationException("the game did not start");
        var session = EditorSession.Of(rt);
        session.Open(LevelFiles.LoadAll()[24], null);
        var draw = new RaylibDraw();
        draw.Init();
        var list = new RenderList();
        double Frame()
        {
            // Each frame steps the game by the same 1/60 s whatever its real length, so a slow
            // frame brings no extra game time into the next one.
            long t0 = Stopwatch.GetTimestamp();
            using (rt.Enter()) rt.Step(1.0 / 60);
            while (rt.TryTakeTextureToPrepare(out var t)) t.Prepare();
            list.Collect(rt);
            Raylib.BeginDrawing();
            draw.Draw(list);
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double Block(bool checking)
        {
            var times = new List<double>(frames);
            for (int i = 0; i < frames; i++)
            {
                // Starting and cancelling come before Frame's clock, so their effect on the frame
                // is timed but not the calls. A quiet block's first pass cancels what the checking
                // block before it left running.
                if (checking && !session.Checking) session.StartCheck(); // a new one as soon as one ends
                if (!checking && session.Checking) session.CancelCheck();
                times.Add(Frame());
            }
            return Spread(times).Median;
        }
        // These 120 frames go untimed, so first-use costs stay out of the first block.
        for (int i = 0; i < 120; i++) Frame();
        var without = new List<double>();
        var with = new List<double>();
        var ratios = new List<double>();
        for (int p = 0; p < pairs; p++)
        {
            double a = Block(false), b = Block(true);
            without.Add(a);
            with.Add(b);
            // The ratio is taken inside the pair: 4 and 5 ms, then 8 and 10 ms, both give 1.25
            // although the machine halved its speed in between.
            ratios.Add(b / a);
        }
        // The last block can end with a check still running, so it is cancelled before the window
        // closes.
        session.CancelCheck();
        draw.Dispose();
        Raylib.CloseWindow();
        var (rmin, rmed, rmax) = Spread(ratios);
        Console.WriteLine($"| Editor frame (tick and drawing, uncapped), median of {frames} | without a check {Spread(without).Median:0.00} ms | during a check {Spread(with).Median:0.00} ms | ratio {rmed:0.00}x ({rmin:0.00}–{rmax:0.00} over {pairs} pairs) | ≤ 1.2x |");
        Console.WriteLine($"load average {Load():0}");
        return 0;
    }
}
