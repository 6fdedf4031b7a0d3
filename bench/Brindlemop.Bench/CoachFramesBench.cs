/*
 * Measures how much Show me's search slows the drawn game. Run starts the game in an uncapped
 * window, plays until a try is lost, pauses, and asks the coach until its marks are up; then it
 * times pairs of blocks, one kept free of searches and one kept searching. Each pair gives one
 * ratio, so a drift in the machine's speed touches both halves alike. The blocks share one runtime
 * and one CoachView, whose phase is steered before every frame.
 */
using System.Diagnostics;
using Brindlemop.Desktop;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Raylib_cs;

namespace Brindlemop.Bench;

/// <summary>The play scene in a window with the coach's marks up, its frames timed (tick and drawing, uncapped) in
/// blocks without a search and during Show me's, the blocks taking turns.</summary>
static class CoachFramesBench
{
    static double Load() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts the caller's list in place and returns the upper middle for an even count, so values
    /// that belong in pairs must be combined before they come here.
    /// </summary>
    static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    public static int Run(int pairs, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(WindowBench.Width, WindowBench.Height, "coach bench");
        Raylib.SetTargetFPS(0);
        var game = new BrindlemopApp();
        var options = HostOptions.Parse(["--scene", "mainmenu", "--seed", "1", "--offline"], game);
        var rt = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = new RecordingDevice().AsServices(), Log = new DebugLog(), InMemoryPreferences = true,
            Screen = (WindowBench.Width, WindowBench.Height),
        }, Console.Error) ?? throw new InvalidOperationException("the game did not start");
        var draw = new RaylibDraw();
        draw.Init();
        var list = new RenderList();
        double Frame()
        {
            // The clock spans the tick, texture preparation, collecting and drawing; game time
            // moves on by a fixed 1/60 s however long that takes.
            long t0 = Stopwatch.GetTimestamp();
            using (rt.Enter()) rt.Step(1.0 / 60);
            while (rt.TryTakeTextureToPrepare(out var t)) t.Prepare();
            list.Collect(rt);
            Raylib.BeginDrawing();
            draw.Draw(list);
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        using (rt.Enter()) Practice.Begin(rt, 5);
        // Her first try runs into the first danger; once she is back the pause opens and the coach is asked.
        for (int i = 0; i < 1200 && TryWatch.LiveIn(rt)?.LastLost is null; i++) Frame();
        for (int i = 0; i < 600 && PlayerController.LiveIn(rt) is { isPlayerHit: true }; i++) Frame();
        using (rt.Enter()) ButtonHandler.LiveIn(rt)!.onPauseGame();
        Frame();
        var view = CoachView.LiveIn(rt)!;
        using (rt.Enter()) view.Ask();
        // At most 3000 frames, 50 s of game time, so a coach that does not answer ends in the
        // exception below and not in an endless loop.
        for (int i = 0; i < 3000 && view.Now != CoachView.Phase.Marks; i++) Frame();
        if (view.Now != CoachView.Phase.Marks) throw new InvalidOperationException("the coach did not look at the try");
        int searches = 0;
        double Block(bool searching)
        {
            var times = new List<double>(frames);
            for (int i = 0; i < frames; i++)
            {
                // Steering comes before Frame starts its clock, so the cost of these calls is not
                // in the frame's time.
                using (rt.Enter())
                {
                    // A new search as soon as one ends: Back, asked again, Show me.
                    if (searching && view.Now == CoachView.Phase.Shown) { view.Back(); view.Ask(); }
                    if (searching && view.Now == CoachView.Phase.Marks) { view.ShowMe(); searches++; }
                    // The searching block before this one may leave a search running; it is
                    // cancelled ahead of the first timed frame.
                    if (!searching && view.Now == CoachView.Phase.Searching) view.Cancel();
                }
                times.Add(Frame());
            }
            return Median(times);
        }
        for (int i = 0; i < 120; i++) Frame();
        var without = new List<double>();
        var with = new List<double>();
        var ratios = new List<double>();
        for (int p = 0; p < pairs; p++)
        {
            double a = Block(false), b = Block(true);
            without.Add(a);
            with.Add(b);
            // Taken within the pair, before the lists are sorted: 5 ms and 6 ms give 1.2.
            ratios.Add(b / a);
        }
        using (rt.Enter()) view.Back();
        draw.Dispose();
        Raylib.CloseWindow();
        ratios.Sort();
        Console.WriteLine($"| Play frame with the coach's marks (tick and drawing, uncapped), median of {frames} | without a search {Median(without):0.00} ms | during Show me's search {Median(with):0.00} ms | ratio {Median(ratios):0.00}x ({ratios[0]:0.00}–{ratios[^1]:0.00} over {pairs} pairs, {searches} searches) | ≤ 1.2x |");
        Console.WriteLine($"{Environment.ProcessorCount} cores; load average {Load():0}");
        return 0;
    }
}
