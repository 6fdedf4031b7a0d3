using System.Diagnostics;

namespace Brindlemop.Desktop;

/// <summary>For the start-up benchmark: with BRINDLEMOP_FIRST_FRAME=1 the first drawn frame prints the system's monotonic
/// clock and the peak resident memory so far, in KiB.</summary>
static class FirstFrame
{
    static bool _pending = Environment.GetEnvironmentVariable("BRINDLEMOP_FIRST_FRAME") == "1";

    public static void Drawn()
    {
        if (!_pending) return;
        _pending = false;
        long at = Stopwatch.GetTimestamp();
        Console.Error.WriteLine($"first-frame {at} {PeakKiB()}");
    }

    /// <summary>VmHWM of /proc/self/status (Linux; 0 elsewhere).</summary>
    internal static long PeakKiB()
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
