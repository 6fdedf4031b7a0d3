using System.Diagnostics;

namespace Brindlemop.Desktop;

/// <summary>For the start-up benchmark: with BRINDLEMOP_FIRST_FRAME=1 the first drawn frame prints the system's monotonic clock.</summary>
static class FirstFrame
{
    static bool _pending = Environment.GetEnvironmentVariable("BRINDLEMOP_FIRST_FRAME") == "1";

    public static void Drawn()
    {
        if (!_pending) return;
        _pending = false;
        Console.Error.WriteLine($"first-frame {Stopwatch.GetTimestamp()}");
    }
}
