using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Bench;

/// <summary>The game from the start of play, fed by a replay tick after tick, as the headless runner does.</summary>
sealed class Session
{
    public Runtime Runtime { get; }
    readonly ReplayPlayer _player;
    readonly TickScheduler _ticks;
    int _level;
    int _objects;
    string _scene;

    public Session(string replay, (int W, int H)? screen = null)
    {
        var game = new BrindlemopGame();
        var options = HostOptions.Parse(["--scene", "maingame", "--seed", "1", "--offline"], game);
        Runtime = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = new RecordingDevice().AsServices(), Log = new DebugLog(), InMemoryPreferences = true,
            SimulatedLatency = HeadlessRunner.OutsideLatency, Screen = screen,
        }, Console.Error) ?? throw new InvalidOperationException("the game did not start");
        _player = new ReplayPlayer(replay.Length == 0 ? new List<ReplayEvent>() : Replay.Load(replay));
        _ticks = new TickScheduler(Runtime, options.Fps);
        _scene = Runtime.Scenes.ActiveSceneName;
        _objects = Runtime.Objects.Count;
    }

    public int Level => Runtime.Instances.Get<PlayerController>()?.levelNum ?? 0;

    /// <summary>One tick; true when it built something (a level, a scene, objects made or destroyed).</summary>
    public bool Tick()
    {
        if (_ticks.Next(out var tick)) _ticks.Run(tick, replay: _player);
        bool built = Level != _level || Runtime.Scenes.ActiveSceneName != _scene || Runtime.Objects.Count != _objects;
        _level = Level;
        _scene = Runtime.Scenes.ActiveSceneName;
        _objects = Runtime.Objects.Count;
        return built;
    }

    public bool InPlay => Runtime.Scenes.ActiveSceneName == "maingame" && !Runtime.QuitRequested;
}

/// <summary>Bytes allocated per tick headless, steady ticks apart from those that built something.</summary>
static class AllocBench
{
    public const int Ticks = 10_000;

    public static int Run(string replay, string output)
    {
        var s = new Session(replay);
        // Warm up: the first level and its first physics steps, so nothing is measured cold.
        for (int i = 0; i < 600; i++) s.Tick();
        var r = Measure(s, Ticks, () => s.Tick());
        File.WriteAllText(output, r.ToString());
        return 0;
    }

    public readonly record struct Result(int Steady, long SteadyBytes, int Built, long BuiltBytes, int AllocatingTicks)
    {
        public override string ToString() => $"{Steady} {SteadyBytes} {Built} {BuiltBytes} {AllocatingTicks}";
        public static Result Parse(string s)
        {
            var p = s.Split(' ').Select(long.Parse).ToArray();
            return new((int)p[0], p[1], (int)p[2], p[3], (int)p[4]);
        }
    }

    public static Result Measure(Session s, int ticks, Func<bool> tick)
    {
        int steady = 0, built = 0, allocating = 0;
        long steadyBytes = 0, builtBytes = 0;
        for (int i = 0; i < ticks && s.InPlay; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool b = tick();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (b) { built++; builtBytes += bytes; }
            else { steady++; steadyBytes += bytes; if (bytes > 0) allocating++; }
        }
        return new(steady, steadyBytes, built, builtBytes, allocating);
    }
}
