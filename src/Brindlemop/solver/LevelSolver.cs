using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Scenes;

namespace Brindlemop.Solver;

/// <summary>One tap of a route: <see cref="Frame"/> frames after the level began, on the left (long) or right (short) half.</summary>
public readonly record struct Tap(long Frame, bool Long);

/// <summary>A level's route and how much slack each tap has.</summary>
public sealed record LevelRoute(int Level, bool Beaten, IReadOnlyList<Tap> Taps, IReadOnlyList<(int EarlyMs, int LateMs)> Windows)
{
    /// <summary>The narrowest window of the route in milliseconds (early + late); int.MaxValue when no tap is needed.</summary>
    public int TightestMs => Windows.Count == 0 ? int.MaxValue : Windows.Min(w => w.EarlyMs + w.LateMs);
}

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

    /// <summary>When set, the long jump keeps this force whatever the level (to show a level needs the stronger one).</summary>
    public Vector2? LongForceOverride { get; init; }

    public LevelSolver(List<GameObject> levels, TextWriter? progress = null)
    {
        _levels = levels;
        _progress = progress;
    }

    public static Vector2 TapPoint(bool longJump) => new(longJump ? Width / 4f : Width * 3f / 4f, Height * 0.4f);

    /// <summary>Where and how the heroine enters a level.</summary>
    public sealed record Entry(long Frame, Vector3 Position, Vector2 Velocity, bool Tapped, bool Rotating, float Angle);

    /// <summary>Running on the floor at the level's left edge, at the start of the game's clock.</summary>
    public static Entry RunningEntry => new(1, new Vector3(PlayerController.LevelEntryX, Content.Stage.FloorTop + MainGameScene.HeroineRadius, 0), new Vector2(1.8f, 0), true, false, 0);

    sealed record SimResult(bool Success, long EndFrame, bool[] Grounded);

    /// <summary>The game played so far: the absolute taps, and the frame the current level began on.</summary>
    sealed record Prefix(IReadOnlyList<(long Frame, bool Long)> Taps, long LevelStart);

    /// <summary>Plays the whole game with the routes found level by level; returns the routes and the absolute taps.</summary>
    /// <remarks>
    /// A level is first searched in fresh games started at its entry. Should the whole game then disagree (a moving
    /// obstacle a hair away), that level is searched again in games replayed from the very start, and the game restarts.
    /// </remarks>
    public (List<LevelRoute> Routes, List<(long Frame, bool Long)> Replay, bool ReachedWin) SolveAll(int? onlyLevel = null)
    {
        var cache = new Dictionary<int, LevelRoute>();
        var exact = new HashSet<int>();
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var (routes, replay, won, disagreed) = PlayThrough(cache, exact, onlyLevel);
            if (disagreed is not { } level) return (routes, replay, won);
            if (!exact.Add(level)) return (routes, replay, false);
            _progress?.WriteLine($"level {level}: searching again, replaying the game from its start");
            cache.Remove(level);
        }
        return ([], [], false);
    }

    (List<LevelRoute>, List<(long, bool)>, bool, int?) PlayThrough(Dictionary<int, LevelRoute> cache, HashSet<int> exact, int? onlyLevel)
    {
        var routes = new List<LevelRoute>();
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
                bool wanted = onlyLevel is null || currentLevel == onlyLevel;
                if (!cache.TryGetValue(currentLevel, out var route))
                {
                    var prefix = exact.Contains(currentLevel) ? new Prefix(replay.ToList(), levelStart) : null;
                    route = Solve(currentLevel, EntryOf(rt, pc), windows: wanted, prefix);
                    cache[currentLevel] = route;
                    if (wanted) _progress?.WriteLine(Describe(route));
                }
                if (wanted) routes.Add(route);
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
            if (rt.Scenes.ActiveSceneName == SceneNames.GameWin) return (routes, replay, true, null);
            if (pc.isPlayerHit) return (routes, replay, false, pc.levelNum);
        }
        return (routes, replay, false, null);
    }

    void StartGame(out Runtime rt, out PlayerController pc)
    {
        var game = new BrindlemopGame(_levels);
        rt = new Runtime(new RuntimeOptions { Seed = 0, ScreenWidth = Width, ScreenHeight = Height });
        var options = HostOptions.Parse(["--scene", MainGameScene.Name]);
        game.Register(rt, options);
        game.Boot(rt, options);
        pc = PlayerController.LiveIn(rt)!;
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
        var taps = Search(level, entry, prefix);
        if (taps is null) return new LevelRoute(level, false, [], []);
        if (!windows) return new LevelRoute(level, true, taps, []);
        var list = new List<(int, int)>();
        for (int i = 0; i < taps.Count; i++) list.Add(Window(level, entry, taps, i, prefix));
        return new LevelRoute(level, true, taps, list);
    }

    List<Tap>? Search(int level, Entry entry, Prefix? start)
    {
        var first = Simulate(level, entry, [], start);
        if (first.Success) return [];
        var beam = new List<(List<Tap> Taps, SimResult Result)> { ([], first) };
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
                Parallel.For(0, candidates.Count, i => outcomes[i] = Simulate(level, entry, [.. prefix, candidates[i]], start));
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
                    if (!outcomes[i].Success && outcomes[i].EndFrame > result.EndFrame + 30) next.Add(([.. prefix, candidates[i]], outcomes[i]));
            }
            if (!found.IsEmpty) return found.OrderByDescending(f => f.Run).First().Taps;
            // Keep the few attempts that got furthest, spread over different taps.
            beam = next.OrderByDescending(n => n.Item2.EndFrame).ThenBy(n => n.Item1[^1].Frame)
                .GroupBy(n => n.Item2.EndFrame / 30).Take(4).Select(g => g.First()).ToList();
            if (beam.Count == 0) return null;
        }
        return null;
    }

    (int EarlyMs, int LateMs) Window(int level, Entry entry, List<Tap> taps, int index, Prefix? prefix)
    {
        const int Step = 3, Batch = 16, Limit = 1000 * Fps / 1000;
        int Reach(int dir)
        {
            // Try later and later (or earlier) taps in parallel batches; stop at the first that fails.
            for (int from = Step; from <= Limit; from += Step * Batch)
            {
                var ok = new bool[Batch];
                Parallel.For(0, Batch, k =>
                {
                    long f = taps[index].Frame + dir * (from + k * Step);
                    if (f < 1 || (index > 0 && f <= taps[index - 1].Frame) || (index + 1 < taps.Count && f >= taps[index + 1].Frame)) return;
                    var moved = new List<Tap>(taps) { [index] = taps[index] with { Frame = f } };
                    ok[k] = Simulate(level, entry, moved, prefix).Success;
                });
                for (int k = 0; k < Batch; k++)
                    if (!ok[k]) return from + k * Step - Step;
            }
            return Limit;
        }
        int early = Reach(-1), late = Reach(1);
        return ((int)Math.Round(early * 1000.0 / Fps), (int)Math.Round(late * 1000.0 / Fps));
    }

    /// <summary>Plays one level in a fresh game from <paramref name="entry"/> with the given taps, until a hit or the next level.</summary>
    SimResult Simulate(int level, Entry entry, IReadOnlyList<Tap> taps, Prefix? prefix)
    {
        StartGame(out var rt, out var pc);
        if (prefix is null)
        {
            pc.firstLevel = level;
            pc.tapped = entry.Tapped;
            pc.isCharRotate = entry.Rotating;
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
        for (long f = 0; f < LevelFrameLimit; f++)
        {
            while (next < taps.Count && taps[next].Frame < f) next++;
            if (next < taps.Count && taps[next].Frame == f) rt.Input.Press(TapPoint(taps[next].Long));
            rt.Step(Dt);
            if (LongForceOverride is { } force) pc.longForce = force;
            grounded[f] = pc.tapped;
            if (pc.isPlayerHit) return new SimResult(false, f, grounded);
            if (pc.IsDestroyed || pc.levelNum != level || rt.Scenes.ActiveSceneName == SceneNames.GameWin) return new SimResult(true, f, grounded);
        }
        return new SimResult(false, LevelFrameLimit, grounded);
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
