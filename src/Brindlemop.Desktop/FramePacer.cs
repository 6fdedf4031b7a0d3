using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brindlemop.Desktop;

/// <summary>When the next frame is due at a fixed rate, and the wait for it: one sleep to just before it, no polls.</summary>
/// <remarks>The due times step by a whole frame from the first, so oversleeping one frame does not slow the rate; a frame
/// that ran later than a whole frame starts the steps again from itself rather than hurrying to catch up.</remarks>
sealed unsafe class FramePacer(int fps)
{
    // Linux's nanosleep wakes up to its timer slack (50 µs) late, more under load: the rest is waited out yielding.
    const double SleepMargin = 0.0003;
    readonly double _period = 1.0 / Math.Max(1, fps);
    double _due = double.NaN;

    /// <summary>The seconds between two frames.</summary>
    public double Period => _period;

    /// <summary>When the frame after the one that starts at <paramref name="now"/> is due.</summary>
    public double Next(double now)
    {
        _due = double.IsNaN(_due) || now - _due > _period ? now + _period : _due + _period;
        return _due;
    }

    /// <summary>Sleeps until the clock reaches <paramref name="due"/>, yielding for the last fraction of a millisecond.</summary>
    public static void WaitUntil(Stopwatch clock, double due)
    {
        double left = due - clock.Elapsed.TotalSeconds;
        if (left > SleepMargin) Sleep(left - SleepMargin);
        while (clock.Elapsed.TotalSeconds < due) Thread.Yield();
    }

    static void Sleep(double seconds)
    {
        if (s_nanosleep != null)
        {
            // An interrupted sleep (a signal) just ends early: the yields wait out the rest.
            var ts = new TimeSpec { Seconds = (nint)seconds, Nanoseconds = (nint)((seconds - Math.Floor(seconds)) * 1e9) };
            s_nanosleep(&ts, null);
        }
        else Thread.Sleep(TimeSpan.FromSeconds(seconds)); // whole milliseconds; the yields wait out the rest
    }

    static readonly delegate* unmanaged[Cdecl]<TimeSpec*, TimeSpec*, int> s_nanosleep = Find();

    static delegate* unmanaged[Cdecl]<TimeSpec*, TimeSpec*, int> Find()
    {
        string? name = OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.dylib" : null;
        if (name is null || !NativeLibrary.TryLoad(name, out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, "nanosleep", out var f) ? (delegate* unmanaged[Cdecl]<TimeSpec*, TimeSpec*, int>)f : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }
}
