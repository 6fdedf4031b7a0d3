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
    long _shapes;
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
        // The replay's taps are pixels of a 1280x720 view: in a larger one they land on the same spots of the stage.
        float scale = (screen?.W ?? 1280) / 1280f;
        _player = new ReplayPlayer(replay.Length == 0 ? new List<ReplayEvent>()
            : Replay.Load(replay).Select(e => e with { Point = e.Point * scale }).ToList());
        _ticks = new TickScheduler(Runtime, options.Fps);
        _scene = Runtime.Scenes.ActiveSceneName;
        _objects = Runtime.Objects.Count;
    }

    public int Level => Runtime.Instances.Get<PlayerController>()?.levelNum ?? 0;

    /// <summary>One tick; true when it built something (a level, a scene, objects made or destroyed, their shapes).</summary>
    public bool Tick()
    {
        if (_ticks.Next(out var tick)) _ticks.Run(tick, replay: _player);
        bool built = Level != _level || Runtime.Scenes.ActiveSceneName != _scene || Runtime.Objects.Count != _objects
            || Runtime.Physics.NewShapes != _shapes;
        _level = Level;
        _scene = Runtime.Scenes.ActiveSceneName;
        _objects = Runtime.Objects.Count;
        _shapes = Runtime.Physics.NewShapes;
        return built;
    }

    public bool InPlay => Runtime.Scenes.ActiveSceneName == "maingame" && !Runtime.QuitRequested;
}
