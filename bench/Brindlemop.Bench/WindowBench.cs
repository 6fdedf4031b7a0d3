using System.Diagnostics;
using Brindlemop.Desktop;
using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Bench;

/// <summary>The window's children: the busiest frame found and saved, and one process per drawer timing its frames.</summary>
static class WindowBench
{
    /// <summary>The view the window figures draw at (1280x720 unless --size says otherwise).</summary>
    public static int Width = 1280, Height = 720;
    const int Warm = 60, WarmSeconds = 1;

    /// <summary>The frame of the replay that covers the most pixels, found headless, then opened in a window: saved for
    /// the plain loop, with the screens it covers drawn the plain way and the game's way, and the window's allocations.</summary>
    public static int Pick(string replay, string sceneFile, string output)
    {
        long busiestTick = 0;
        double most = -1;
        {
            var scan = new Session(replay, (Width, Height));
            var list = new RenderList();
            while (scan.InPlay)
            {
                scan.Tick();
                if (!scan.InPlay) break; // the win's scene is not play
                if (scan.Runtime.Time.FrameCount % 30 != 0) continue;
                list.Collect(scan.Runtime);
                double covered = Covered(list);
                if (covered > most) { most = covered; busiestTick = scan.Runtime.Time.FrameCount; }
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Width, Height, "bench");
        Raylib.SetTargetFPS(0);
        var s = new Session(replay, (Width, Height));
        while (s.Runtime.Time.FrameCount < busiestTick) s.Tick();
        int level = s.Level;
        var draw = new RaylibDraw();
        draw.Init();
        var rl = new RenderList();
        rl.Collect(s.Runtime);
        // Texts are laid out with the floor's own copy of the font, so they measure as the game's do.
        var fonts = new FontSet();
        var scene = FloorScene.From(rl, fonts.Measure);
        scene.Save(sceneFile);
        double plainScreens = 1 + scene.Covered(fonts.Measure); // its clear, then every op
        void Game() { rl.Collect(s.Runtime); Raylib.BeginDrawing(); draw.Draw(rl); Raylib.EndDrawing(); }
        for (int i = 0; i < 3; i++) Game();
        double gameScreens = draw.ScreensCovered;
        int items = rl.Items.Count;

        // Ticks at 300 a second and a frame drawn every fifth, as at 60 fps, allocations counted on this thread.
        for (int i = 0; i < Warm; i++) Game();
        int frame = 0;
        var alloc = AllocBench.Measure(s, AllocBench.Ticks, () =>
        {
            bool built = s.Tick();
            // As the window does (on the thread pool there): new pictures are painted before they are drawn; that is building too.
            while (s.Runtime.TryTakeTextureToPrepare(out var t)) { t.Prepare(); built = true; }
            if (++frame % 5 == 0)
            {
                // A picture drawn for the first time is painted and uploaded then: building too.
                int uploads = draw.Uploads;
                Game();
                built |= draw.Uploads != uploads;
            }
            return built;
        });
        draw.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow(); // every texture goes before the window: unloading one after it crashes

        using var w = new StreamWriter(output);
        w.WriteLine($"level {level} tick {busiestTick} items {items} ops {scene.Ops.Count}");
        w.WriteLine($"screens {plainScreens:0.00} {gameScreens:0.00}");
        w.WriteLine($"alloc {alloc}");
        return 0;
    }

    /// <summary>The area of a rectangle inside a view of <paramref name="w"/> by <paramref name="h"/>.</summary>
    public static double Inside(float x, float y, float width, float height, int w, int h) =>
        Math.Max(0, Math.Min(x + width, w) - Math.Max(x, 0)) * (double)Math.Max(0, Math.Min(y + height, h) - Math.Max(y, 0));

    /// <summary>Pixels a list's pictures and text boxes cover in the view, in views.</summary>
    static double Covered(RenderList list)
    {
        double sum = 0;
        foreach (var i in list.Items)
            sum += Inside(i.Position.X - (i.Kind is DrawKind.Sprite or DrawKind.Image or DrawKind.Rect ? i.Pivot.X * i.Size.X : 0),
                i.Position.Y - (i.Kind is DrawKind.Sprite or DrawKind.Image or DrawKind.Rect ? i.Pivot.Y * i.Size.Y : 0),
                i.Size.X, i.Size.Y, list.ScreenWidth, list.ScreenHeight) * (i.Kind == DrawKind.Text && i.Outline.A > 0 ? 13 : 1);
        return sum / ((double)list.ScreenWidth * list.ScreenHeight);
    }

    /// <summary>One drawer in a process of its own: the game (its drawing of the busiest frame), the plain loop (the same
    /// pictures as plain Raylib calls) or the bare program; writes the median and p99 of its frame times.</summary>
    public static int Frames(string what, string replay, string sceneFile, long tick, int frames, string output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Width, Height, what);
        Raylib.SetTargetFPS(0);
        Action draw;
        IDisposable owner;
        switch (what)
        {
            case "game":
            {
                var s = new Session(replay, (Width, Height));
                while (s.Runtime.Time.FrameCount < tick) s.Tick();
                var d = new RaylibDraw();
                d.Init();
                var rl = new RenderList();
                draw = () => { rl.Collect(s.Runtime); d.Draw(rl); };
                owner = d;
                break;
            }
            case "plain":
            {
                var scene = FloorScene.Load(sceneFile);
                var floor = new FloorDraw(scene);
                scene.Textures.Clear(); // the pixels live in the textures now, as in any plain program
                draw = floor.Draw;
                owner = floor;
                break;
            }
            default:
            {
                var bare = new BareDraw(Width, Height);
                draw = bare.Draw;
                owner = bare;
                break;
            }
        }
        var times = new List<double>(frames);
        // Warm for a second as well: about 0.3 s in, the runtime recompiles the hot code of the game's drawing, and the
        // frames around that are not the steady frame (they made the game's p99 a quarter above the bare program's).
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency * WarmSeconds;
        for (int i = 0; times.Count < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
            if (i >= Warm && t0 >= warmUntil) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        owner.Dispose();
        Raylib.CloseWindow();
        times.Sort();
        File.WriteAllText(output, $"{times[times.Count / 2]:0.0000} {times[Math.Min(times.Count - 1, (int)(0.99 * times.Count))]:0.0000}");
        return 0;
    }
}
