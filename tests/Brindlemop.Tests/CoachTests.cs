using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>Where a try went wrong, tap by tap against the route's windows, and the fix searched in the background.</summary>
public sealed class CoachTests
{
    static readonly Lazy<LevelSolver> Solver = new(() => new LevelSolver(BrindlemopGame.BuildLevels()));
    static readonly Lazy<StoredRoutes> Stored = new(() => StoredRoutes.Load());

    static List<Tap> Spoil(IReadOnlyList<Tap> route, string how) => how switch
    {
        "2nd 180 ms early" => [.. route.Select((t, i) => i == 1 ? t with { Frame = t.Frame - 54 } : t)],
        "3rd 300 ms late" => [.. route.Select((t, i) => i == 2 ? t with { Frame = t.Frame + 90 } : t)],
        "2nd missing" => [.. route.Where((_, i) => i != 1)],
        "3rd the other jump" => [.. route.Select((t, i) => i == 2 ? t with { Long = !t.Long } : t)],
        _ => FirstFailing(from i in Enumerable.Range(0, route.Count) from q in (int[])[2, 1, 3] from isLong in (bool[])[false, true]
                let f = (i == 0 ? 0 : route[i - 1].Frame) + (route[i].Frame - (i == 0 ? 0 : route[i - 1].Frame)) * q / 4
                select route.Append(new Tap(f, isLong)).OrderBy(t => t.Frame).ToList()),
    };

    static List<Tap> FirstFailing(IEnumerable<List<Tap>> tries) => tries.First(t => !Solver.Value.Clears(5, LevelSolver.RunningEntry, t));

    [Theory]
    [InlineData("2nd 180 ms early", TapVerdict.Early, 1, "2nd tap {180 - early} ms early: press between {early} ms before and {late} ms after here")]
    [InlineData("3rd 300 ms late", TapVerdict.Late, 2, "3rd tap {300 - late} ms late: press between {early} ms before and {late} ms after here")]
    [InlineData("2nd missing", TapVerdict.Missing, 1, "2nd tap missing: press between {early} ms before and {late} ms after here")]
    [InlineData("3rd the other jump", TapVerdict.WrongJump, 2, "3rd tap the wrong jump: a long one goes here")]
    [InlineData("a short jump added", TapVerdict.Extra, -1, "extra tap at ")]
    public void The_tap_that_lost_the_try_is_marked_with_how_far_off_it_was_and_where_its_window_lies(string how, TapVerdict verdict, int routeTap, string text)
    {
        var route = Stored.Value.Levels[5];
        var tried = Spoil(route, how);
        var report = TryCoach.Explain(Solver.Value, 5, LevelSolver.RunningEntry, tried, Stored.Value);
        Assert.NotNull(report);
        Assert.False(report.Cleared);
        Assert.Equal(route, report.Route.Taps);
        var lost = Assert.Single(report.Marks, m => m.Lost);
        Assert.Equal((verdict, routeTap), (lost.Verdict, lost.RouteIndex));
        var (early, late) = lost.Window;
        Assert.StartsWith(text.Replace("{180 - early}", $"{180 - early}").Replace("{300 - late}", $"{300 - late}")
            .Replace("{early}", $"{early}").Replace("{late}", $"{late}"), lost.Text);
        Assert.EndsWith("(this lost the try)", lost.Text);
        // Every tap of the route before the one that lost it was on time.
        Assert.All(report.Marks.TakeWhile(m => !m.Lost), m => Assert.Equal(TapVerdict.OnTime, m.Verdict));
    }

    [Fact]
    public void A_swinging_level_is_measured_from_her_own_arrival()
    {
        var solver = Solver.Value;
        var early = LevelSolver.RunningEntry with { Frame = 1 };
        var late = LevelSolver.RunningEntry with { Frame = 451 };
        var tried = Stored.Value.Arrivals[(9, 451)].Take(1).ToList();
        var atEarly = TryCoach.Explain(solver, 9, early, tried, Stored.Value)!;
        var atLate = TryCoach.Explain(solver, 9, late, tried, Stored.Value)!;
        // Each route clears from her own arrival, and the saw's place there gives other taps or other windows.
        Assert.True(solver.Clears(9, early, atEarly.Route.Taps));
        Assert.True(solver.Clears(9, late, atLate.Route.Taps));
        Assert.NotEqual((atEarly.Route.Taps, atEarly.Route.Windows), (atLate.Route.Taps, atLate.Route.Windows));
        Assert.Equal(TapVerdict.Missing, atLate.Lost!.Verdict);
        // The windows are those of her arrival: each tap still clears at either edge of its window, and 10 ms past an
        // edge it does not (where the edge is not the second the walk stops at, nor the tap beside).
        var taps = atLate.Route.Taps;
        for (int i = 0; i < taps.Count; i++)
            foreach (var (ms, sign) in new[] { (atLate.Route.Windows[i].EarlyMs, -1), (atLate.Route.Windows[i].LateMs, 1) })
            {
                List<Tap> Moved(int by) => [.. taps.Select((t, k) => k == i ? t with { Frame = t.Frame + sign * by * LevelSolver.Fps / 1000 } : t)];
                Assert.True(solver.Clears(9, late, Moved(ms)), $"tap {i + 1} at {sign * ms} ms");
                var past = Moved(ms + 10);
                if (ms < 1000 && past.Zip(past.Skip(1)).All(p => p.First.Frame < p.Second.Frame) && past[0].Frame > 0)
                    Assert.False(solver.Clears(9, late, past), $"tap {i + 1} at {sign * (ms + 10)} ms");
            }
    }

    static (int Level, LevelSolver.Entry Entry, List<Tap> Try) Missing5 =>
        (5, LevelSolver.RunningEntry, [.. Stored.Value.Levels[5].Where((_, i) => i != 1)]);

    [Fact]
    public async Task The_fix_runs_beside_the_caller_reports_its_progress_and_gives_the_same_answer_each_time()
    {
        var levels = Content.LevelFiles.LoadAll();
        var (level, entry, tried) = Missing5;
        // The second on threads of its own below the caller's, as beside the window.
        using var workers = new Engine.Timing.BackgroundScheduler(2, "coach");
        using var a = new CoachJob(levels, level, entry, tried, parallelism: 2);
        using var b = new CoachJob(levels, level, entry, tried, parallelism: 2, scheduler: workers);
        var seen = new List<double>();
        while (!a.Result.IsCompleted) { seen.Add(a.Progress); await Task.Delay(5); }
        Assert.Equal(1, a.Progress);
        Assert.Equal(seen.Order(), seen);
        var (fa, fb) = (await a.Result, await b.Result);
        Assert.True(fa.Found);
        Assert.Equal(fa.Taps, fb.Taps);
        Assert.Equal(fa.Changes, fb.Changes);
        Assert.Equal(ChangeKind.Added, Assert.Single(fa.Changes).Kind);
    }

    [Fact]
    public async Task A_cancelled_fix_stops()
    {
        var (level, entry, tried) = Missing5;
        using var job = new CoachJob(Content.LevelFiles.LoadAll(), level, entry, tried, parallelism: 1);
        while (job.Progress == 0 && !job.Result.IsCompleted) await Task.Delay(1);
        job.Cancel();
        // A bound for a loaded machine, not a speed: the search looks at its token between candidates.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => job.Result.WaitAsync(TimeSpan.FromMinutes(2)));
        Assert.True(job.Result.IsCanceled);
    }

    [Fact]
    public void A_tap_added_goes_where_it_clears_with_room_either_side()
    {
        var solver = Solver.Value;
        var fix = new TryFixer(solver).Fix(1, LevelSolver.RunningEntry, []);
        var added = Assert.Single(fix.Changes);
        Assert.Equal(ChangeKind.Added, added.Kind);
        // Level 1 leaves a second for its one jump: not at an edge of it, 150 ms either way still clears.
        foreach (int ms in (int[])[-150, 150])
            Assert.True(solver.Clears(1, LevelSolver.RunningEntry, [added.To!.Value with { Frame = added.To.Value.Frame + ms * LevelSolver.Fps / 1000 }]), $"{ms} ms");
    }

    [Fact]
    public void A_try_that_clears_needs_no_fix()
    {
        var route = Stored.Value.Levels[5];
        var fix = new TryFixer(Solver.Value).Fix(5, LevelSolver.RunningEntry, route);
        Assert.Equal((true, true, 0), (fix.AlreadyClears, fix.Found, fix.Changes.Count));
        Assert.Equal(route, fix.Taps);
    }
}
