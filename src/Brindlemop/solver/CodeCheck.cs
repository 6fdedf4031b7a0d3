using Brindlemop.Content;

namespace Brindlemop.Solver;

/// <summary>The check a code's taps earn: played here, as the editor's Check plays, they must clear the level (and, where a danger swings, from every arrival time).</summary>
public static class CodeCheck
{
    /// <summary>The check to keep with the level, or null when the taps do not clear it here.</summary>
    public static LevelCheck? Verify(LevelData level, CodeTaps taps, IReadOnlyList<LevelData>? shipped = null, CancellationToken cancel = default)
    {
        var solver = new LevelSolver(LevelChecker.Templates(level, shipped)) { Cancel = cancel };
        if (!solver.Clears(level.Number, LevelSolver.SceneStart, taps.Route)) return null;
        if (level.Parts.Any(static p => p.Move is not null))
        {
            var frames = LevelSolver.ArrivalFrames;
            if (taps.Arrivals.Count != frames.Count) return null;
            var cleared = new bool[frames.Count];
            Parallel.For(0, frames.Count, new ParallelOptions { CancellationToken = cancel },
                k => cleared[k] = solver.Clears(level.Number, LevelSolver.RunningEntry with { Frame = frames[k] }, taps.Arrivals[k]));
            if (cleared.Contains(false)) return null;
        }
        int tightest = solver.Measure(level.Number, LevelSolver.SceneStart, taps.Route).TightestMs;
        return new LevelCheck { Fingerprint = LevelJson.Fingerprint(level), TightestMs = tightest == int.MaxValue ? 0 : tightest, Code = LevelCode.Write(level, taps) };
    }
}
