using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>The game speed assist paces the window's ticks against its clock: the game's own clock and what it does
/// stay the same tick for tick.</summary>
public sealed class GamePaceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-pace-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Reference(string name)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return Path.Combine(root, "tests", "Brindlemop.Tests", "reference", name);
    }

    sealed record Run(string Trace, List<(double Wall, double Length, bool Playing)> Ticks, double WallSeconds);

    /// <summary>The kept replay of hits, a pause and its countdown, ticked as a window ticks, on a clock that moves
    /// a drawn frame at a time.</summary>
    Run Play(int speed)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "speed" + speed)).FullName;
        if (speed != 100) PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName)).SetInt(Assists.GameSpeedKey, speed);
        var game = new BrindlemopApp();
        var options = HostOptions.Parse(["--seed", "7", "--data-dir", data, "--offline", "--seconds", "50"], game);
        var traceText = new StringWriter();
        TraceWriter? trace = null;
        var device = new RecordingDevice { Reachability = 0 };
        var runtime = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = device.AsServices(), Log = new DebugLog(_ => { }), SimulatedLatency = HeadlessRunner.OutsideLatency,
            Attach = rt => trace = new TraceWriter(traceText, rt, device),
        }, TextWriter.Null)!;
        var replay = new ReplayPlayer(Replay.Load(Reference("hits.replay"), game.Keys));
        var ticks = new List<(double, double, bool)>();
        using (runtime.Enter())
        using (trace)
        {
            var scheduler = new TickScheduler(runtime, seconds: 50, keepBacklog: true);
            scheduler.Start(0);
            double now = 0, lastEnd = 0;
            while (!scheduler.Finished)
            {
                now += 1 / 60.0;
                scheduler.BeginFrame();
                while (scheduler.Next(now, out var tick))
                {
                    bool playing = runtime.Scenes.ActiveSceneName == SceneNames.MainGame && !PauseState.Of(runtime).Paused;
                    ticks.Add((tick.RealEnd - lastEnd, tick.Length, playing));
                    lastEnd = tick.RealEnd;
                    scheduler.Run(tick, replay: replay);
                }
            }
            runtime.ReleaseDataFolder();
            return new Run(traceText.ToString(), ticks, now);
        }
    }

    static string[] ApartFromTheBest(string trace) =>
        [.. trace.Split('\n').Where(l => !l.Contains("ighscore", StringComparison.OrdinalIgnoreCase) && !l.Contains("HighScore", StringComparison.Ordinal) && !l.Contains("Record braked", StringComparison.Ordinal))];

    [Fact]
    public void At_half_speed_each_tick_of_play_takes_twice_its_length_on_the_wall_and_the_trace_is_the_same()
    {
        var full = Play(100);
        var half = Play(50);
        Assert.Contains("\"name\":\"maingame\"", full.Trace);
        // A slower game is an assisted run: its best is kept apart ("HighScoreAssisted"); all else, tick for tick, the same.
        Assert.Equal(ApartFromTheBest(full.Trace), ApartFromTheBest(half.Trace));
        Assert.Contains("\"key\":\"HighScoreAssisted\"", half.Trace);
        Assert.Equal(full.Ticks.Count, half.Ticks.Count);
        Assert.All(full.Ticks, t => Assert.Equal(t.Length, t.Wall, 9));
        // Play is slowed; the menus and the pause screen keep real time.
        Assert.Contains(half.Ticks, t => t.Playing);
        Assert.Contains(half.Ticks, t => !t.Playing);
        Assert.All(half.Ticks, t => Assert.Equal(t.Playing ? 2 * t.Length : t.Length, t.Wall, 9));
        Assert.InRange(half.WallSeconds, full.WallSeconds * 1.7, full.WallSeconds * 2);
    }
}
