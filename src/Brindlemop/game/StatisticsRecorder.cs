using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Counts the play scene's run and adds it to the stored figures once, when the scene goes.</summary>
/// <remarks>
/// One write per run, at the moment the play scene is left, keeps the game's own preference writes where they were
/// during play. A run cut off by the app's end is not counted.
/// </remarks>
public sealed class StatisticsRecorder : Behaviour
{
    RunTally? _run;
    double _started;

    /// <summary>The live recorder of this runtime, or null.</summary>
    public static StatisticsRecorder? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<StatisticsRecorder>();

    /// <summary>The run being counted; null once written.</summary>
    public RunTally? Run => _run;

    protected override void Awake()
    {
        Runtime.Instances.Set(this);
        // A level of the player's own is not one of the game's: nothing of its runs is counted.
        _run = Practice.CustomIn(Runtime) is not null ? null : new RunTally { Practice = Practice.LevelIn(Runtime) is not null };
        _started = Time.UnscaledTime;
    }

    public void LevelReached(int level)
    {
        if (_run is not null) _run.Farthest = Math.Max(_run.Farthest, level);
    }

    /// <summary>She left <paramref name="level"/> by its right edge, <paramref name="ticks"/> of play after entering it.</summary>
    public void LevelCleared(int level, long ticks)
    {
        DailyTry.Cleared(Runtime, RunClock.Of(Runtime).Seconds(ticks));
        if (_run is null) return;
        _run.Cleared++;
        _run.LevelCleared(level, ticks);
        Mark();
    }

    public void Hit(int level, int progress)
    {
        DailyTry.Hit(Runtime);
        _run?.Hit(level, progress);
        Mark();
    }

    public void Attempt(int level, bool entered) => _run?.Attempt(level, entered);

    // Taken in ticks of the game's clock, so a run played again gives the same marks.
    void Mark() => _run?.Marks.Add((long)Math.Round((Time.UnscaledTime - _started) * Math.Max(1, Runtime.TargetFrameRate)));

    /// <summary>Each level's ticks when the run cleared all of them in order from the first; else null.</summary>
    static long[]? WholeGame(RunClock clock)
    {
        if (clock.Splits.Count != Statistics.Levels) return null;
        var ticks = new long[Statistics.Levels];
        for (int i = 0; i < ticks.Length; i++)
        {
            if (clock.Splits[i].Level != i + 1) return null;
            ticks[i] = clock.Splits[i].Ticks;
        }
        return ticks;
    }

    protected override void OnDestroy()
    {
        if (_run is null) return;
        var run = _run;
        _run = null;
        run.Seconds = Math.Max(0, Time.UnscaledTime - _started);
        run.Assisted = GameSession.Of(Runtime).Assisted;
        run.WholeGame = WholeGame(RunClock.Of(Runtime));
        run.PlaySeconds = RunClock.Of(Runtime).Seconds(RunClock.Of(Runtime).GameTicks);
        Statistics.Read(Prefs, Log).Add(run).Write(Prefs);
        Bests.Read(Runtime).Add(run).Write(Runtime);
        KeptRuns.Keep(Runtime, run);
        Runtime.Instances.Set(run); // the run just ended, for the win's figures
    }
}
