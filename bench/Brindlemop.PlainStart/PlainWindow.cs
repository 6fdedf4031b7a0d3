using System.Diagnostics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Brindlemop.Plain;

/// <summary>The floor of the start-up benchmarks: open a window, draw one frame, say when and how much memory it took
/// (as the game does with BRINDLEMOP_FIRST_FRAME=1). The bench runs it under the JIT, this project published.</summary>
static class PlainWindow
{
    public static int Start()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "plain");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        long at = Stopwatch.GetTimestamp();
        Console.Error.WriteLine($"first-frame {at} {PeakKiB()}");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The process's peak resident memory so far (Linux; 0 elsewhere).</summary>
    static long PeakKiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:")) return long.Parse(line[6..].Trim().Split(' ')[0]);
        }
        catch (IOException) { }
        return 0;
    }
}
