using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Game;
using Brindlemop.Solver;

namespace Brindlemop.App;

/// <summary>Her lost try as the coach shows it: each tap against the route's window, her path and the route's.</summary>
public sealed record CoachLook(PlayedTry Try, TryReport? Report, IReadOnlyList<Vector2> Hers, IReadOnlyList<Vector2> Route);

/// <summary>The fix, played once more from her start for its path: shown only when that play clears.</summary>
public sealed record CoachShow(TryFix Fix, bool Clears, IReadOnlyList<Vector2> Path);

/// <summary>
/// The coach's games, all on threads below the window's: the levels read and built there, one solver for the
/// look at a try, a <see cref="CoachJob"/> for its fix. Nothing here is waited on by a tick: callers poll the tasks.
/// </summary>
public sealed class CoachWork : IDisposable
{
    // One set of threads for the program, as the editor's check has: a scene that goes mid-search leaves them idle.
    static readonly Lazy<BackgroundScheduler> Workers = new(() => new BackgroundScheduler(Threads, "coach"));
    readonly BackgroundScheduler _threads = Workers.Value;
    readonly string? _folder;
    readonly LevelData? _own;
    readonly bool _jumpBuffer;
    Task<(List<LevelData> Levels, LevelSolver Solver)>? _ready;

    /// <summary>A quarter of the cores: with half, the window's frames took 2.0x as long during a search (load average 40), with a quarter 1.4x.</summary>
    static int Threads => Math.Max(1, Environment.ProcessorCount / 4);

    /// <param name="folder">The shipped levels' folder (the default when null).</param>
    /// <param name="own">A level of the player's own played in its number's place, or null.</param>
    public CoachWork(string? folder, LevelData? own, bool jumpBuffer) => (_folder, _own, _jumpBuffer) = (folder, own, jumpBuffer);

    Task<(List<LevelData>, LevelSolver)> Ready() => _ready ??= Task.Factory.StartNew(() =>
    {
        var levels = LevelFiles.LoadAll(_folder);
        if (_own is not null) levels[_own.Number - 1] = _own;
        var solver = new LevelSolver([.. levels.Select(LevelFactory.Template)]) { JumpBuffer = _jumpBuffer, Parallelism = Threads, Scheduler = _threads };
        return (levels, solver);
    }, CancellationToken.None, TaskCreationOptions.None, _threads);

    /// <summary>Her try held against a route that clears the level from her start, with both paths.</summary>
    public Task<CoachLook> Look(PlayedTry t) => Ready().ContinueWith(r =>
    {
        var solver = r.Result.Item2;
        var report = TryCoach.Explain(solver, t.Level, t.Entry, t.Taps, _own is null ? StoredRoutes.Load() : null);
        var hers = solver.Trace(t.Level, t.Taps, t.Entry).Path;
        var route = report is null ? [] : solver.Trace(t.Level, report.Route.Taps, t.Entry).Path;
        return new CoachLook(t, report, hers, route);
    }, CancellationToken.None, TaskContinuationOptions.None, _threads);

    /// <summary>The fix searched from her try; cancelled through the job.</summary>
    public (CoachJob Job, Task<CoachShow> Shown) Fix(PlayedTry t)
    {
        var levels = Ready().Result.Item1;
        var job = new CoachJob(levels, t.Level, t.Entry, t.Taps, _jumpBuffer, Threads, _threads);
        var shown = job.Result.ContinueWith(f =>
        {
            var fix = f.Result;
            if (!fix.Found) return new CoachShow(fix, false, []);
            // Checked by playing it once more, apart from the search.
            var (cleared, path) = Ready().Result.Item2.Trace(t.Level, fix.Taps, t.Entry);
            return new CoachShow(fix, cleared, path);
        }, CancellationToken.None, TaskContinuationOptions.NotOnCanceled, _threads);
        return (job, shown);
    }

    /// <summary>The levels are read and built: <see cref="Fix"/> starts at once.</summary>
    public bool Prepared => _ready is { IsCompletedSuccessfully: true };

    /// <summary>Nothing to let go: the threads are the program's; a job under way is cancelled by its owner.</summary>
    public void Dispose() { }
}
