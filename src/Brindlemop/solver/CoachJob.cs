using Brindlemop.Content;

namespace Brindlemop.Solver;

/// <summary>
/// The fix of one try, searched on threads of its own so the window never waits: it builds its own level templates
/// from the level data and plays only its own games, sharing nothing with the game's runtime.
/// </summary>
public sealed class CoachJob : IDisposable
{
    readonly CancellationTokenSource _cancel = new();
    double _progress;

    /// <summary>The share of the search done, from 0 to 1; read it from any thread.</summary>
    public double Progress => Volatile.Read(ref _progress);

    /// <summary>The fix; cancelled by <see cref="Cancel"/>.</summary>
    public Task<TryFix> Result { get; }

    /// <param name="parallelism">Games at once (all cores when 0); a search beside the window leaves it some.</param>
    /// <param name="scheduler">Where the search runs (the thread pool when null), such as the editor's threads below the window's.</param>
    public CoachJob(IReadOnlyList<LevelData> levels, int level, LevelSolver.Entry entry, IReadOnlyList<Tap> taps, bool jumpBuffer = false, int parallelism = 0,
        TaskScheduler? scheduler = null)
    {
        var token = _cancel.Token;
        var copy = taps.ToList();
        Result = Task.Factory.StartNew(() =>
        {
            var templates = levels.Select(Game.LevelFactory.Template).ToList();
            var solver = new LevelSolver(templates) { Cancel = token, JumpBuffer = jumpBuffer, Parallelism = parallelism, Scheduler = scheduler };
            var fixer = new TryFixer(solver) { Parallelism = parallelism, Scheduler = scheduler, Progress = p => Volatile.Write(ref _progress, p) };
            var fix = fixer.Fix(level, entry, copy, token);
            Volatile.Write(ref _progress, 1);
            return fix;
        }, token, scheduler is null ? TaskCreationOptions.LongRunning : TaskCreationOptions.None, scheduler ?? TaskScheduler.Default);
    }

    public void Cancel() => _cancel.Cancel();

    public void Dispose()
    {
        _cancel.Cancel();
        // The search notices the token within a game; the source outlives it.
        Result.ContinueWith(_ => _cancel.Dispose(), TaskScheduler.Default);
    }
}
