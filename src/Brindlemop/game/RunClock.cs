using System.Globalization;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>A run's time in ticks of the fixed step: play only, per level and for the game, with the time of every level cleared.</summary>
/// <remarks>
/// A tick counts only while play runs (no pause, no countdown, no save-me screen), so a run's time is the same
/// however long the player sat on a screen. One per runtime; the play scene starts it afresh.
/// </remarks>
public sealed class RunClock
{
    /// <summary>Of the levels the run has cleared, in order: each level's number and its ticks.</summary>
    readonly List<(int Level, long Ticks)> _splits = new(Statistics.Levels);

    /// <summary>The level being timed now.</summary>
    public int Level { get; private set; }
    public long LevelTicks { get; private set; }
    public long GameTicks { get; private set; }
    /// <summary>The fixed step's length: stored ticks are shown as this many seconds each.</summary>
    public const double StandardTickSeconds = 0.02;

    /// <summary>The length of one tick, taken as the play scene starts.</summary>
    public double TickSeconds { get; private set; } = StandardTickSeconds;
    public IReadOnlyList<(int Level, long Ticks)> Splits => _splits;

    public static RunClock Of(Runtime runtime) => runtime.Instances.GetOrAdd<RunClock>();

    public void Begin(int level, double tickSeconds)
    {
        _splits.Clear();
        Level = level;
        LevelTicks = GameTicks = 0;
        // The step is a float: 0.02f read as a double would show 8 s as 7.99.
        if (tickSeconds > 0) TickSeconds = Math.Round(tickSeconds, 6);
    }

    public void Tick()
    {
        // Past the last level the game is won: the frames before the win scene are no play.
        if (Level > Statistics.Levels) return;
        LevelTicks++;
        GameTicks++;
    }

    /// <summary>She left <paramref name="level"/> by its right edge: its time is kept and the next level's starts.</summary>
    public void Cleared(int level, int next)
    {
        _splits.Add((level, LevelTicks));
        Level = next;
        LevelTicks = 0;
    }

    public double Seconds(long ticks) => ticks * TickSeconds;

    /// <summary>"12.34", "1:02.05", "1:01:02.05": to the hundredth, never rounded up.</summary>
    public static string Format(double seconds)
    {
        long cs = (long)Math.Floor(Math.Max(0, seconds) * 100 + 1e-6);
        long s = cs / 100, h = s / 3600, m = s / 60 % 60;
        var inv = CultureInfo.InvariantCulture;
        string frac = (cs % 100).ToString("00", inv);
        if (h > 0) return string.Create(inv, $"{h}:{m:00}:{s % 60:00}.{frac}");
        if (m > 0) return string.Create(inv, $"{m}:{s % 60:00}.{frac}");
        return string.Create(inv, $"{s}.{frac}");
    }

    /// <summary>"+1.20", "-0.35", "±0.00": a split against an earlier time.</summary>
    public static string Delta(double seconds, double against)
    {
        double d = seconds - against;
        if (Math.Abs(d) < 0.005) return "±0.00";
        return (d > 0 ? "+" : "-") + Format(Math.Abs(d));
    }
}
