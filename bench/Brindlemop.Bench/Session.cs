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

    /// <summary>The game's own record of its input (what a kept run is made of), when the session keeps one.</summary>
    public PlayedInput? Played { get; }
    /// <summary>What taking the last tick's input into the record allocated.</summary>
    public long LastRecordingBytes { get; private set; }

    public Session(string replay, (int W, int H)? screen = null, bool record = false)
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
        if (record) Runtime.Instances.Set(Played = new PlayedInput(game.Keys));
    }

    public int Level => Runtime.Instances.Get<PlayerController>()?.levelNum ?? 0;

    /// <summary>One tick; true when it built something (a level, a scene, objects made or destroyed, their shapes).</summary>
    public bool Tick()
    {
        if (_ticks.Next(out var tick))
        {
            if (Played is null) _ticks.Run(tick, replay: _player);
            else
            {
                // The scheduler's order (the replay's input, its record, the step), the record's own bytes counted apart.
                _player.Apply(Runtime, tick.GameEnd);
                long before = GC.GetAllocatedBytesForCurrentThread();
                Played.Take(Runtime, tick);
                LastRecordingBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                _ticks.Run(tick);
            }
        }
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
