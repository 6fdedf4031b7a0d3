using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Brindlemop.Module;
using Brindlemop.Game;
using Brindlemop.Scenes;

namespace Brindlemop.Solver;

/// <summary>Searches tap schedules level by level with the game's own scenes, physics and frame rules.</summary>
/// <remarks>
/// A level is searched from the state the heroine really enters it in (taken from one game played through from the
/// start), in fresh copies of the game: run until a hit, try taps before it, keep the taps that get furthest, repeat.
/// Of the taps that clear the level, the one in the middle of the widest run is kept.
/// </remarks>
public sealed class LevelSolver
{
    public const int Fps = 300;
    const double Dt = 1.0 / Fps;
    const int Width = 1280, Height = 720;
    const int CandidateStep = 6;     // 20 ms between tried taps
    const int LookBack = 2 * Fps;    // taps tried up to 2 s before a hit
    const int MaxTaps = 8;
    const int LevelFrameLimit = 40 * Fps;

    readonly List<GameObject> _levels;
    readonly TextWriter? _progress;

    /// <summary>Which jumps the search may use (to show that a level needs both).</summary>
    public bool AllowLong { get; init; } = true;
    public bool AllowShort { get; init; } = true;

    /// <summary>Stops the search from another thread: the call under way throws <see cref="OperationCanceledException"/>.</summary>
    public CancellationToken Cancel { get; init; }

    /// <summary>How many games run at once (all cores when 0); a check beside the window leaves it some.</summary>
    public int Parallelism { get; init; }

    /// <summary>Told the farthest point reached so far, from 0 (the level's start) to 1 (its right edge), from the search's threads.</summary>
    public Action<double>? Reached { get; init; }

    /// <summary>Where its games run (the thread pool when null): the editor's check runs on threads below the window's.</summary>
    public TaskScheduler? Scheduler { get; init; }

    ParallelOptions Options => new()
    {
        CancellationToken = Cancel, MaxDegreeOfParallelism = Parallelism > 0 ? Parallelism : -1, TaskScheduler = Scheduler ?? TaskScheduler.Default,
    };

    /// <summary>Plays its games with the jump buffer on: a level beaten without it must stay beaten with it.</summary>
    public bool JumpBuffer { get; init; }

    /// <summary>When set, the long jump keeps this force whatever the level (to show a level needs the stronger one).</summary>
    public Vector2? LongForceOverride { get; init; }

    public LevelSolver(List<GameObject> levels, TextWriter? progress = null)
    {
        _levels = levels;
        _progress = progress;
    }

    public static Vector2 TapPoint(bool longJump) => new(longJump ? Width / 4f : Width * 3f / 4f, Height * 0.4f);

    /// <summary>Where and how the heroine enters a level.</summary>
    /// <param name="FromSceneStart">The play scene's own start instead: she drops in from her start place as a test run begins.</param>
    public sealed record Entry(long Frame, Vector3 Position, Vector2 Velocity, bool Tapped, bool Rotating, float Angle, bool FromSceneStart = false);

    /// <summary>The play scene's first frame, as a practice run of a level begins (a test from the editor).</summary>
    public static Entry SceneStart => new(0, default, default, false, false, 0, FromSceneStart: true);

    /// <summary>Running on the floor at the level's left edge, at the start of the game's clock.</summary>
    public static Entry RunningEntry => new(1, new Vector3(LevelBuilder.LevelEntryX, Content.Stage.FloorTop + MainGameScene.HeroineRadius, 0), new Vector2(1.8f, 0), true, false, 0);

    sealed record SimResult(bool Success, long EndFrame, bool[] Grounded, float FarthestX);

    /// <summary>The game played so far: the absolute taps, and the frame the current level began on.</summary>
    sealed record Prefix(IReadOnlyList<(long Frame, bool Long)> Taps, long LevelStart);

    /// <summary>What a play through the whole game found: each level's route, the absolute taps, and which stored routes no longer played.</summary>
    public sealed record GameRoutes(List<LevelRoute> Routes, List<(long Frame, bool Long)> Replay, bool ReachedWin, IReadOnlyList<int> Stale);

    /// <summary>Plays the whole game level by level, each with its stored route or else one searched for; then each tap's window.</summary>
    /// <remarks>
    /// A level without a stored route, or whose stored route gets her hit, is searched in fresh games started at its
    /// entry. Should the whole game then disagree (a moving obstacle a hair away), that level is searched again in
    /// games replayed from the very start, and the game restarts. The windows are measured once the game is won,
    /// all taps at once, each from its level's entry.
    /// </remarks>
    public GameRoutes SolveAll(int? onlyLevel = null, StoredRoutes? stored = null)
    {
        var cache = new Dictionary<int, LevelRoute>();
        foreach (var (level, taps) in stored?.Levels ?? []) cache[level] = new LevelRoute(level, true, taps, []);
        var unproven = cache.Keys.ToHashSet();
        var searched = new SortedSet<int>();
        var exact = new HashSet<int>();
        while (true)
        {
            var (played, replay, won, disagreed) = PlayThrough(cache, exact, searched, onlyLevel);
            var stale = stored is null ? [] : searched.ToList();
            if (disagreed is not { } level)
            {
                var routes = Windows(played);
                foreach (var r in routes) _progress?.WriteLine(Describe(r));
                return new GameRoutes(routes, replay, won, stale);
            }
            if (unproven.Remove(level)) _progress?.WriteLine($"level {level}: the stored route fails, searching again");
            else if (exact.Add(level)) _progress?.WriteLine($"level {level}: searching again, replaying the game from its start");
            else return new GameRoutes(played.Select(p => p.Route).ToList(), replay, false, stale);
            cache.Remove(level);
        }
    }

    sealed record Played(LevelRoute Route, Entry Entry, Prefix? Prefix);

    (List<Played>, List<(long, bool)>, bool, int?) PlayThrough(Dictionary<int, LevelRoute> cache, HashSet<int> exact, SortedSet<int> searched, int? onlyLevel)
    {
        var played = new List<Played>();
        var replay = new List<(long, bool)>();
        StartGame(out var rt, out var pc);
        var pending = new Queue<(long, bool)>();
        int currentLevel = 0;
        for (long f = 1; f < 400 * Fps; f++)
        {
            if (pc.levelNum != currentLevel && !pc.IsDestroyed)
            {
                currentLevel = pc.levelNum;
                long levelStart = rt.Time.FrameCount;
                if (onlyLevel is { } only && currentLevel > only) break;
                var entry = EntryOf(rt, pc);
                var prefix = exact.Contains(currentLevel) ? new Prefix(replay.ToList(), levelStart) : null;
                if (!cache.TryGetValue(currentLevel, out var route))
                {
                    route = Solve(currentLevel, entry, windows: false, prefix);
                    cache[currentLevel] = route;
                    searched.Add(currentLevel);
                }
                if (onlyLevel is null || currentLevel == onlyLevel) played.Add(new Played(route, entry, prefix));
                if (!route.Beaten) break;
                pending.Clear();
                // A tap at offset o goes in before the level's (o + 1)th frame.
                foreach (var t in route.Taps) pending.Enqueue((levelStart + t.Frame + 1, t.Long));
            }
            while (pending.Count > 0 && pending.Peek().Item1 <= f)
            {
                var (frame, isLong) = pending.Dequeue();
                if (frame == f) { rt.Input.Press(TapPoint(isLong)); replay.Add((f, isLong)); }
            }
            rt.Step(Dt);
            if (rt.Scenes.ActiveSceneName == SceneNames.GameWin) return (played, replay, true, null);
            if (pc.isPlayerHit) return (played, replay, false, pc.levelNum);
        }
        return (played, replay, false, null);
    }

    /// <summary>The arrival times tried on a level with a swinging danger: every half second over six seconds.</summary>
    public static IReadOnlyList<long> ArrivalFrames { get; } = [.. Enumerable.Range(0, 12).Select(k => 1 + k * (long)Fps / 2)];

    /// <summary>Levels with a danger that swings with the clock, so that where it is when she arrives depends on the game before.</summary>
    public IEnumerable<int> SwingingLevels() =>
        Enumerable.Range(1, _levels.Count).Where(n => _levels[n - 1].GetComponentInChildren<PingPong>(includeInactive: true) is not null);

    /// <summary>A route through a level entered running at <see cref="Arrival"/>; <see cref="Stored"/> when the stored one played.</summary>
    public sealed record ArrivalRoute(int Level, long Arrival, bool Beaten, IReadOnlyList<Tap> Taps, bool Stored);

    /// <summary>Beats the level from each arrival time: the stored route first, a search where it fails.</summary>
    public List<ArrivalRoute> SolveArrivals(int level, StoredRoutes? stored = null)
    {
        var found = new ArrivalRoute[ArrivalFrames.Count];
        Parallel.For(0, found.Length, Options, k =>
        {
            var entry = RunningEntry with { Frame = ArrivalFrames[k] };
            if (stored is not null && stored.Arrivals.TryGetValue((level, entry.Frame), out var taps) && Simulate(level, entry, taps, null).Success)
                found[k] = new ArrivalRoute(level, entry.Frame, true, taps, true);
            else
            {
                var route = Solve(level, entry, windows: false);
                found[k] = new ArrivalRoute(level, entry.Frame, route.Beaten, route.Taps, false);
            }
        });
        return [.. found];
    }

    void StartGame(out Runtime rt, out PlayerController pc)
    {
        var game = new BrindlemopGame(_levels);
        var options = HostOptions.Parse(["--scene", MainGameScene.Name, "--seed", "0"]);
        rt = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = new RecordingDevice().AsServices(), Log = new DebugLog(), Screen = (Width, Height), InMemoryPreferences = true,
        }, TextWriter.Null) ?? throw new InvalidOperationException("the game did not start");
        pc = PlayerController.LiveIn(rt)!;
        if (JumpBuffer) rt.Prefs.SetInt(Assists.JumpBufferKey, 1);
        // Her taps reach no button and nothing of the UI moves her: a game without its canvases plays the same, in a
        // third of the time (they are laid out and walked every frame).
        foreach (var o in rt.Objects.ToList())
            if (o.Transform.Parent is null && o.GetComponent<Canvas>() is not null) rt.Destroy(o);
    }

    static Entry EntryOf(Runtime rt, PlayerController pc)
    {
        var rb = pc.GetComponent<Rigidbody2D>()!;
        return new Entry(rt.Time.FrameCount, pc.Transform.Position, rb.Velocity, pc.tapped, pc.isCharRotate, pc.Transform.EulerAngles.Z);
    }

    /// <summary>Finds a route through one level from its entry, and each tap's window.</summary>
    public LevelRoute Solve(int level, Entry entry, bool windows = true) => Solve(level, entry, windows, null);

    LevelRoute Solve(int level, Entry entry, bool windows, Prefix? prefix)
    {
        var (taps, best) = Search(level, entry, prefix);
        if (taps is null) return new LevelRoute(level, false, best.Taps, []) { FarthestX = best.X };
        var route = new LevelRoute(level, true, taps, []);
        return windows ? Windows([new Played(route, entry, prefix)])[0] : route;
    }

    (List<Tap>? Found, (List<Tap> Taps, float X) Best) Search(int level, Entry entry, Prefix? start)
    {
        var first = Simulate(level, entry, [], start);
        if (first.Success) return ([], ([], first.FarthestX));
        var beam = new List<(List<Tap> Taps, SimResult Result)> { ([], first) };
        // The attempt that got furthest, for a level that cannot be beaten.
        var best = (Taps: new List<Tap>(), X: first.FarthestX);
        for (int depth = 0; depth < MaxTaps; depth++)
        {
            var next = new ConcurrentBag<(List<Tap>, SimResult)>();
            var found = new ConcurrentBag<(List<Tap> Taps, int Run)>();
            foreach (var (prefix, result) in beam)
            {
                long lo = prefix.Count > 0 ? prefix[^1].Frame + 1 : 0;
                var candidates = new List<Tap>();
                for (long f = result.EndFrame - 1; f >= Math.Max(lo, result.EndFrame - LookBack); f -= CandidateStep)
                {
                    if (f <= 0 || !result.Grounded[f - 1]) continue; // a tap in the air does nothing
                    if (AllowShort) candidates.Add(new Tap(f, false));
                    if (AllowLong) candidates.Add(new Tap(f, true));
                }
                var outcomes = new SimResult[candidates.Count];
                Parallel.For(0, candidates.Count, Options, i => outcomes[i] = Simulate(level, entry, [.. prefix, candidates[i]], start));
                // Successes: keep the tap in the middle of the longest run of neighbouring successes.
                foreach (var isLong in new[] { false, true })
                {
                    var ok = candidates.Select((c, i) => (c, i)).Where(p => p.c.Long == isLong && outcomes[p.i].Success).Select(p => p.c.Frame).OrderBy(x => x).ToList();
                    int bestLen = 0; long bestMid = 0;
                    for (int a = 0; a < ok.Count;)
                    {
                        int b = a;
                        while (b + 1 < ok.Count && ok[b + 1] - ok[b] == CandidateStep) b++;
                        if (b - a + 1 > bestLen) { bestLen = b - a + 1; bestMid = ok[(a + b) / 2]; }
                        a = b + 1;
                    }
                    if (bestLen > 0) found.Add(([.. prefix, new Tap(bestMid, isLong)], bestLen));
                }
                for (int i = 0; i < candidates.Count; i++)
                {
                    if (!outcomes[i].Success && outcomes[i].EndFrame > result.EndFrame + 30) next.Add(([.. prefix, candidates[i]], outcomes[i]));
                    if (outcomes[i].FarthestX > best.X) best = ([.. prefix, candidates[i]], outcomes[i].FarthestX);
                }
            }
            if (!found.IsEmpty) return (found.OrderByDescending(f => f.Run).First().Taps, best);
            // Keep the few attempts that got furthest, spread over different taps.
            beam = next.OrderByDescending(n => n.Item2.EndFrame).ThenBy(n => n.Item1[^1].Frame)
                .GroupBy(n => n.Item2.EndFrame / 30).Take(4).Select(g => g.First()).ToList();
            if (beam.Count == 0) return (null, best);
        }
        return (null, best);
    }

    /// <summary>Adds each tap's window: how far it may move early or late (10 ms steps, at most 1 s) with the level still beaten.</summary>
    /// <remarks>Every tap and side walks on its own, all in parallel: a walk stops at its first failure or at the tap beside.</remarks>
    List<LevelRoute> Windows(List<Played> played)
    {
        const int Step = 3, Limit = Fps;
        var walks = (from p in played from i in Enumerable.Range(0, p.Route.Taps.Count) from dir in new[] { -1, 1 } select (p, i, dir)).ToList();
        var reach = new int[walks.Count];
        Parallel.For(0, walks.Count, Options, w =>
        {
            var (p, i, dir) = walks[w];
            var taps = p.Route.Taps;
            int d = Step;
            for (; d <= Limit; d += Step)
            {
                long f = taps[i].Frame + dir * d;
                if (f < 1 || (i > 0 && f <= taps[i - 1].Frame) || (i + 1 < taps.Count && f >= taps[i + 1].Frame)) break;
                var moved = new List<Tap>(taps) { [i] = taps[i] with { Frame = f } };
                if (!Simulate(p.Route.Level, p.Entry, moved, p.Prefix).Success) break;
            }
            reach[w] = (int)Math.Round((d - Step) * 1000.0 / Fps);
        });
        int next = 0;
        return played.Select(p => p.Route with
        {
            Windows = [.. p.Route.Taps.Select(_ => (reach[next++], reach[next++]))],
        }).ToList();
    }

    /// <summary>Plays one level in a fresh game from <paramref name="entry"/> with the given taps, until a hit or the next level.</summary>
    SimResult Simulate(int level, Entry entry, IReadOnlyList<Tap> taps, Prefix? prefix, List<Vector2>? path = null)
    {
        StartGame(out var rt, out var pc);
        if (entry.FromSceneStart) pc.Builder.StartOn(level);
        else if (prefix is null)
        {
            pc.Builder.StartOn(level);
            pc.Motion.EnterAs(entry.Tapped, entry.Rotating);
            pc.Transform.Position = entry.Position;
            pc.Transform.EulerAngles = new Vector3(0, 0, entry.Angle);
            pc.GetComponent<Rigidbody2D>()!.Velocity = entry.Velocity;
            rt.Time.Warp(entry.Frame, Dt);
        }
        else
        {
            // The exact game: every frame and tap from the start up to this level.
            int k = 0;
            for (long f = 1; f <= prefix.LevelStart; f++)
            {
                while (k < prefix.Taps.Count && prefix.Taps[k].Frame < f) k++;
                if (k < prefix.Taps.Count && prefix.Taps[k].Frame == f) rt.Input.Press(TapPoint(prefix.Taps[k].Long));
                rt.Step(Dt);
            }
        }
        var grounded = new bool[LevelFrameLimit + 1];
        int next = 0;
        float farthest = pc.Transform.Position.X;
        for (long f = 0; f < LevelFrameLimit; f++)
        {
            if ((f & 255) == 0) Cancel.ThrowIfCancellationRequested();
            while (next < taps.Count && taps[next].Frame < f) next++;
            if (next < taps.Count && taps[next].Frame == f) rt.Input.Press(TapPoint(taps[next].Long));
            rt.Step(Dt);
            if (LongForceOverride is { } force) pc.Motion.UseLongForce(force);
            grounded[f] = pc.tapped;
            var at = new Vector2(pc.Transform.Position.X, pc.Transform.Position.Y);
            if (pc.isPlayerHit) { path?.Add(at); return Reach(new SimResult(false, f, grounded, farthest)); }
            // On the frame she clears it she is already back at the left for the next level: that point is not hers.
            if (pc.IsDestroyed || pc.levelNum != level || rt.Scenes.ActiveSceneName == SceneNames.GameWin) return Reach(new SimResult(true, f, grounded, Content.Stage.RightEdgeX));
            path?.Add(at);
            farthest = Math.Max(farthest, at.X);
        }
        return Reach(new SimResult(false, LevelFrameLimit, grounded, farthest));
    }

    SimResult Reach(SimResult r)
    {
        Reached?.Invoke(Math.Clamp((r.FarthestX - LevelBuilder.LevelEntryX) / (Content.Stage.RightEdgeX - LevelBuilder.LevelEntryX), 0, 1));
        return r;
    }

    /// <summary>The windows of taps known to clear the level from <paramref name="entry"/>: no search, only the walks.</summary>
    public LevelRoute Measure(int level, Entry entry, IReadOnlyList<Tap> taps) => Windows([new Played(new LevelRoute(level, true, taps, []), entry, null)])[0];

    /// <summary>Whether these taps clear the level from <paramref name="entry"/>: one game, no search.</summary>
    public bool Clears(int level, Entry entry, IReadOnlyList<Tap> taps) => Simulate(level, entry, taps, null).Success;

    /// <summary>Her path through a level, frame by frame, with these taps from a running entry; and whether she cleared it.</summary>
    public (bool Cleared, List<Vector2> Path) Trace(int level, IReadOnlyList<Tap> taps, Entry? entry = null)
    {
        var path = new List<Vector2>();
        var r = Simulate(level, entry ?? RunningEntry, taps, null, path);
        return (r.Success, path);
    }

    public static string Describe(LevelRoute r)
    {
        if (!r.Beaten) return $"level {r.Level,2}: NOT BEATEN";
        var taps = r.Taps.Count == 0 ? "(no tap)" : string.Join(" ", r.Taps.Select(t =>
            string.Create(CultureInfo.InvariantCulture, $"{(t.Long ? "L" : "S")}@{t.Frame * 1000.0 / Fps:0}ms")));
        var tight = r.TightestMs == int.MaxValue ? "-" : r.TightestMs.ToString(CultureInfo.InvariantCulture) + " ms";
        var windows = string.Join(" ", r.Windows.Select(w => $"-{w.EarlyMs}/+{w.LateMs}"));
        return $"level {r.Level,2}: beaten  taps {taps}  windows {windows}  tightest {tight}";
    }

    /// <summary>The routes as the rows of the README's table of levels.</summary>
    public string Table(IEnumerable<LevelRoute> routes)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in routes)
        {
            var name = _levels[r.Level - 1].GetComponent<Content.LevelInfo>()?.Title;
            var taps = string.Join(" ", r.Taps.Select(t => string.Create(CultureInfo.InvariantCulture, $"{(t.Long ? "long" : "short")} {t.Frame * 1000.0 / Fps:0}ms")));
            var windows = string.Join(" ", r.Windows.Select(w => $"-{w.EarlyMs}/+{w.LateMs}"));
            var tight = r.TightestMs == int.MaxValue ? "-" : r.TightestMs.ToString(CultureInfo.InvariantCulture) + " ms";
            sb.Append(CultureInfo.InvariantCulture, $"| {r.Level} | {name} | {(r.Taps.Count == 0 ? "(no tap)" : taps)} | {windows} | {tight} |\n");
        }
        return sb.ToString();
    }

    /// <summary>The replay file that plays the found routes from the start of the play scene.</summary>
    public static string ReplayText(IEnumerable<(long Frame, bool Long)> taps)
    {
        var sb = new System.Text.StringBuilder("# the whole game without losing a life, found by brindlemop solve\n");
        foreach (var (frame, isLong) in taps)
        {
            var p = TapPoint(isLong);
            // Half a frame early, so the tap lands on exactly this frame.
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"{(frame - 0.5) / Fps:0.######} tap {p.X:0} {p.Y:0}\n"));
        }
        return sb.ToString();
    }
}
