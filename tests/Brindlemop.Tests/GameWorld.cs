using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>The real game in a runtime stepped by hand, with its preferences in a temporary folder.</summary>
sealed class GameWorld : IDisposable
{
    public GameWorld(int fps = 300, string? scene = null, Action<PreferenceStore>? prefs = null, int width = 1280, int height = 720,
        int reachability = 2, string? settings = null, bool debugAids = false)
    {
        Dir = Directory.CreateTempSubdirectory("bm-game-").FullName;
        if (prefs is not null) prefs(PreferenceStore.Open(Path.Combine(Dir, PreferenceStore.FileName)));
        Fps = fps;
        Device = new RecordingDevice { Reachability = reachability };
        Log = new LogCapture();
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = 3, DataDirectory = Dir, Device = Device.AsServices(), Log = new DebugLog(Log.Add),
            ScreenWidth = width, ScreenHeight = height, RethrowHandlerExceptions = true,
        });
        // The test's thread is in this world: the game's static names reach its instances.
        _entered = Runtime.Enter();
        var game = new BrindlemopGame();
        var args = new List<string>();
        if (scene is not null) args.AddRange(["--scene", scene]);
        if (settings is not null) args.AddRange(["--settings", settings]);
        if (debugAids) args.Add("--debug-aids");
        var options = HostOptions.Parse(args);
        game.Register(Runtime, options);
        game.Boot(Runtime, options);
    }

    public string Dir { get; }
    public int Fps { get; }
    public Runtime Runtime { get; }
    public RecordingDevice Device { get; }
    public LogCapture Log { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(1.0 / Fps);
    }

    public void StepSeconds(double s) => Step((int)Math.Round(s * Fps));

    readonly Runtime.Entered _entered;

    public void Dispose()
    {
        _entered.Dispose();
        Directory.Delete(Dir, recursive: true);
    }
}
