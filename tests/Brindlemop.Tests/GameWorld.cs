using System.Text.Json.Nodes;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>The real game in a runtime stepped by hand, with its preferences in a temporary folder.</summary>
sealed class GameWorld : IDisposable
{
    public GameWorld(int fps = 300, string? scene = null, Action<PreferenceStore>? prefs = null, int width = 1280, int height = 720,
        int reachability = 2, string? settings = null, bool debugAids = false,
        string? ads = null, Action<JsonNode>? editSettings = null, IWindowControl? window = null, string? dir = null,
        Game.TestStart? start = null, bool app = false, bool noEffects = false, bool lockFolder = false, string? lang = "en")
    {
        Dir = dir ?? Directory.CreateTempSubdirectory("bm-game-").FullName;
        _ownsDir = dir is null;
        if (prefs is not null) prefs(PreferenceStore.Open(Path.Combine(Dir, PreferenceStore.FileName)));
        Fps = fps;
        Device = new RecordingDevice { Reachability = reachability, Window = window ?? NoWindow.Instance };
        Log = new LogCapture();
        // The program's own module (the editor with it) when asked; the game alone otherwise.
        BrindlemopGame game = app ? new BrindlemopApp { TestStart = start } : new BrindlemopGame { TestStart = start };
        var args = new List<string> { "--seed", "3", "--data-dir", Dir, "--size", $"{width}x{height}" };
        if (scene is not null) args.AddRange(["--scene", scene]);
        args.AddRange([BrindlemopGame.SettingsOption, settings ?? OfflineSettings(Dir, editSettings)]);
        if (ads is not null) args.AddRange([BrindlemopGame.AdsOption, ads]);
        if (debugAids) args.Add(BrindlemopGame.DebugAidsOption);
        if (noEffects) args.Add(BrindlemopGame.NoEffectsOption);
        // English unless a test asks otherwise (null: the setting's, else the machine's).
        if (lang is not null) args.AddRange([BrindlemopGame.LangOption, lang]);
        var errors = new StringWriter();
        var runtime = GameLauncher.Start(game, HostOptions.Parse(args, game), new HostPlatform
        {
            Device = Device.AsServices(), Log = new DebugLog(Log.Add), RethrowFaults = true, ExclusiveDataFolder = lockFolder,
        }, errors);
        if (runtime is null)
        {
            Directory.Delete(Dir, recursive: true); // a game that never started leaves nothing behind
            throw new InvalidOperationException(errors.ToString());
        }
        Runtime = runtime;
        // The test's thread is in this world: the game's static names reach its instances.
        _entered = Runtime.Enter();
    }

    /// <summary>The shipped settings with the maker's host moved to a loopback port where nothing listens.</summary>
    public static string OfflineSettings(string dir, Action<JsonNode>? edit = null)
    {
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultFile))!;
        settings["webHost"] = LoopbackHost;
        edit?.Invoke(settings);
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    public const string LoopbackHost = "127.0.0.1:9";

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
    readonly bool _ownsDir;

    public void Dispose()
    {
        Runtime.ReleaseDataFolder(); // the end of the run, as a host ends it: what the game made for the run goes
        _entered.Dispose();
        // A folder the test gave is the test's to delete (a second run on the same data).
        if (_ownsDir) Directory.Delete(Dir, recursive: true);
    }
}
