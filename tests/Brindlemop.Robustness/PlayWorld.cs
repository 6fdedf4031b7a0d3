using System.Text.Json.Nodes;
using Brindlemop.Content;
using Brindlemop.Engine;

// Devices, pipes and file modes of the hostile inputs are Linux facts.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]

namespace Brindlemop.Robustness;

/// <summary>The real game on the runner's clock, preferences in a temporary folder, the maker's host on a dead loopback port.</summary>
sealed class PlayWorld : IDisposable
{
    public const int Fps = 300;

    public PlayWorld(int seed, string? scene = null, TextWriter? trace = null, string? dataDir = null, string? settings = null,
        string? levels = null, bool exclusive = false, bool app = false)
    {
        Dir = Directory.CreateTempSubdirectory("bm-robust-").FullName;
        DataDir = dataDir ?? Dir;
        Device = new RecordingDevice { Reachability = 0 };
        Log = new LogCapture();
        // The program's own module (the editor and My levels with it) when asked.
        var game = app ? new BrindlemopApp() : new BrindlemopGame();
        var args = new List<string> { "--seed", seed.ToString(), "--data-dir", DataDir, BrindlemopGame.SettingsOption, settings ?? OfflineSettings(Dir) };
        if (scene is not null) args.AddRange(["--scene", scene]);
        if (levels is not null) args.AddRange([BrindlemopGame.LevelsOption, levels]);
        var errors = new StringWriter();
        TraceWriter? tw = null;
        try
        {
            Runtime = Start();
        }
        catch
        {
            Directory.Delete(Dir, recursive: true); // a game that cannot start leaves nothing behind either
            throw;
        }
        Trace = tw;

        Runtime Start() => GameLauncher.Start(game, HostOptions.Parse(args, game), new HostPlatform
        {
            Device = Device.AsServices(), Log = new DebugLog(Log.Add), RethrowFaults = true,
            SimulatedLatency = HeadlessRunner.OutsideLatency, ExclusiveDataFolder = exclusive,
            Attach = rt =>
            {
                Device.Overlay = rt.Toasts;
                if (trace is not null) tw = new TraceWriter(trace, rt, Device);
            },
        }, errors) ?? throw new GameContentException(errors.ToString().Trim());
    }

    /// <summary>The shipped settings with the maker's host moved to a loopback port where nothing listens.</summary>
    public static string OfflineSettings(string dir, string host = "127.0.0.1:9")
    {
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultFile))!;
        settings["webHost"] = host;
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    public string Dir { get; }
    public string DataDir { get; }
    public Runtime Runtime { get; }
    public RecordingDevice Device { get; }
    public LogCapture Log { get; }
    public TraceWriter? Trace { get; }
    public string Scene => Runtime.Scenes.ActiveSceneName;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(1.0 / Fps);
    }

    public void StepSeconds(double s) => Step((int)Math.Round(s * Fps));

    /// <summary>The scenes the game registers, in a fixed order.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        using var w = new PlayWorld(1);
        return w.Runtime.Scenes.Names.Order(StringComparer.Ordinal).ToList();
    }

    public void Dispose()
    {
        Runtime.ReleaseDataFolder();
        Trace?.Dispose();
        Directory.Delete(Dir, recursive: true);
    }
}
