using System.Diagnostics;
using Brindlemop.Desktop;
using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Bench;

/// <summary>In one window: a frame of the busiest moment of play drawn by the game, against the plain loop drawing the same pictures.</summary>
static class WindowBench
{
    const int Rounds = 6, FramesPerRound = 250, Warm = 60;

    public static int Run(string replay, string sceneFile, string output)
    {
        // The busiest frame: the most things to draw over the whole game, found headless first.
        long busiestTick = 0;
        int most = -1;
        {
            var scan = new Session(replay, (1280, 720));
            var list = new RenderList();
            while (scan.InPlay)
            {
                scan.Tick();
                if (scan.Runtime.Time.FrameCount % 30 != 0) continue;
                list.Collect(scan.Runtime);
                int weight = list.Items.Sum(i => i.Kind == DrawKind.Text ? 13 : 1);
                if (weight > most) { most = weight; busiestTick = scan.Runtime.Time.FrameCount; }
            }
        }

        Note($"busiest tick {busiestTick}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(1280, 720, "bench");
        Raylib.SetTargetFPS(0);
        var s = new Session(replay, (1280, 720));
        while (s.Runtime.Time.FrameCount < busiestTick) s.Tick();
        int level = s.Level;

        Note("at the busiest frame");
        var draw = new RaylibDraw();
        draw.Init();
        var rl = new RenderList();
        rl.Collect(s.Runtime);
        // Texts are laid out with the floor's own copy of the font, so they measure as the game's do.
        var fonts = new FloorDraw(new FloorScene());
        var scene = FloorScene.From(rl, fonts.Measure);
        var floor2 = new FloorDraw(scene);
        scene.Save(sceneFile);

        void Game() { rl.Collect(s.Runtime); Raylib.BeginDrawing(); draw.Draw(rl); Raylib.EndDrawing(); }
        void Floor() { Raylib.BeginDrawing(); floor2.Draw(); Raylib.EndDrawing(); }
        Note("scene saved");
        for (int i = 0; i < Warm; i++) { Game(); Floor(); }
        Note("warm");

        var game = new List<double>();
        var plain = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            Time(Game, game);
            Time(Floor, plain);
        }

        Note("timed");
        // In the window: ticks at 300 a second and a frame drawn every fifth, as at 60 fps, allocations counted on this thread.
        int frame = 0;
        var alloc = AllocBench.Measure(s, AllocBench.Ticks, () =>
        {
            bool built = s.Tick();
            // As the window does (on the thread pool there): new pictures are painted before they are drawn; that is building too.
            while (s.Runtime.TryTakeTextureToPrepare(out var t)) { t.Prepare(); built = true; }
            if (++frame % 5 == 0) Game();
            return built;
        });
        draw.Dispose();
        fonts.Dispose();
        floor2.Dispose();
        Raylib.CloseWindow(); // textures go before the window, or unloading them crashes

        using var w = new StreamWriter(output);
        w.WriteLine($"level {level} tick {busiestTick} items {rl.Items.Count} ops {scene.Ops.Count}");
        w.WriteLine($"game {Ms(game, 0.5)} {Ms(game, 0.99)}");
        w.WriteLine($"plain {Ms(plain, 0.5)} {Ms(plain, 0.99)}");
        w.WriteLine($"alloc {alloc}");
        return 0;
    }

    static readonly Stopwatch Clock = Stopwatch.StartNew();
    static void Note(string what) => Console.Error.WriteLine($"[{Clock.Elapsed.TotalSeconds:0.0}s] {what}");

    static void Time(Action frame, List<double> into)
    {
        for (int i = 0; i < FramesPerRound; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    static string Ms(List<double> xs, double q)
    {
        var sorted = xs.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))].ToString("0.000");
    }
}
