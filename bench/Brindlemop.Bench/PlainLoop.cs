using System.Diagnostics;
using System.Numerics;
using Brindlemop.Desktop;
using Brindlemop.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Brindlemop.Bench;

static class PlainLoop
{
    /// <summary>The plain loop drawing the game's pictures (or, without a scene file, the bare program) at
    /// <paramref name="fps"/> (0: uncapped) for a while.</summary>
    public static int Play(string sceneFile, int fps, double seconds)
    {
        var scene = sceneFile.Length > 0 ? FloorScene.Load(sceneFile) : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(scene?.Width ?? WindowBench.Width, scene?.Height ?? WindowBench.Height, "plain");
        Raylib.SetTargetFPS(fps);
        IDisposable owner;
        Action draw;
        if (scene is not null)
        {
            var floor = new FloorDraw(scene);
            scene.Textures.Clear(); // the pixels live in the textures now, as in any plain program
            (owner, draw) = (floor, floor.Draw);
        }
        else
        {
            var bare = new BareDraw(WindowBench.Width, WindowBench.Height);
            (owner, draw) = (bare, bare.Draw);
        }
        GC.Collect();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
        }
        owner.Dispose(); // before the window: unloading a texture after it crashes
        Raylib.CloseWindow();
        return 0;
    }
}
