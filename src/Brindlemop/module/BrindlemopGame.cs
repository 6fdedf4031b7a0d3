using Brindlemop.Content;
using Brindlemop.Game;
using Brindlemop.Scenes;
using Brindlemop.Sdk;

namespace Brindlemop.Module;

/// <summary>The game as the hosts see it.</summary>
public class BrindlemopGame : IGameModule
{
    public const string StartScene = SceneNames.Start;
    public const string SettingsOption = "--settings", LevelsOption = "--levels", DebugAidsOption = "--debug-aids", AdsOption = "--ads";
    /// <summary>Builds the scenes without the feedback effects (flash, shake, particles, stamps), as before them.</summary>
    public const string NoEffectsOption = "--no-effects";
    /// <summary>Shows the game in another language than the setting's or the system's.</summary>
    public const string LangOption = "--lang";

    public string Name => "brindlemop";
    public string Title => "Brindlemop";

    /// <summary>Said by a host that shares through the clipboard.</summary>
    public const string ShareToast = "Invitation copied to the clipboard";

    public static readonly IReadOnlyList<GameOption> GameOptions =
        [
            new(SettingsOption, "FILE", "use another settings file"),
            new(LevelsOption, "DIR", "play the level files of another folder"),
            new(DebugAidsOption, Help: "add the debugging aids to the main menu"),
            new(AdsOption, "RULES", "how the simulated ad networks behave (network=key:value,...)"),
            new(NoEffectsOption, Help: "build the scenes without the feedback effects, to compare traces"),
            new(LangOption, "CODE", "show the game in language CODE (en, de, fr, es, pt-BR, ru, ja)"),
        ];

    public virtual IReadOnlyList<GameOption> Options => GameOptions;

    public static readonly IReadOnlyList<KeyBinding> GameKeys =
    [
        new("F12", Menus.ButtonHandler.ScreenshotKey), new("F9", Menus.AdInspector.Key), new("Home", Game.Checkpoints.Key),
        new("R", PlayerController.RestartKey), new("Pad:RightFaceUp", PlayerController.RestartKey),
    ];

    public virtual IReadOnlyList<KeyBinding> Keys => GameKeys;

    /// <summary>None: the commands are the program's (<see cref="BrindlemopApp"/>), above the game.</summary>
    public virtual IReadOnlyList<string> Commands => [];

    public virtual IReadOnlyList<GameOption> CommandOptions => [];

    public PlatformSettings Platform { get; private set; } = new();

    public virtual int? RunCommand(HostOptions options, TextWriter output, TextWriter errors) => null;

    /// <summary>For tests only: how the games of this run start (null: as for players).</summary>
    public Game.TestStart? TestStart { get; init; }

    public virtual IEnumerable<(string Path, string What)> InputFiles(HostOptions options)
    {
        yield return (options.Game(SettingsOption) ?? GameSettings.DefaultFile, "the settings file");
        var levels = options.Game(LevelsOption) ?? LevelFiles.DefaultFolder;
        for (int n = 1; n <= LevelFiles.LevelCount; n++) yield return (Path.Combine(levels, LevelFiles.FileName(n)), "a level file");
    }

    public IReadOnlyList<string> DataFileNames { get; } = [Menus.ButtonHandler.ScreenshotFile, Game.Bests.FileName];

    public void Register(Runtime runtime, HostOptions options)
    {
        runtime.TargetFrameRate = 60;
        GamePace.Install(runtime);
        TextSize.Install(runtime);
        // A headless run (a replay, a trace) does not follow the machine's locale: it gives the same trace anywhere.
        Lang.Language.Install(runtime, options.Game(LangOption), options.Headless ? null : Environment.GetEnvironmentVariable);
        if (options.Game(NoEffectsOption) is not null) runtime.Instances.Set(new FeelViews.Off());
        if (TestStart is not null) runtime.Instances.Set(TestStart);
        var settings = GameSettings.Load(options.Game(SettingsOption));
        Platform = new PlatformSettings
        {
            Store = new StoreLinks(GameSettings.StoreLinkPrefix, settings.StorePagePattern),
            ShareToast = ShareToast,
        };
        AdSimulation.Install(runtime, AdSimulationFrom(settings, options), AdViews.Instance);
        TitleScene.Register(runtime, settings.Ads);
        var levels = Levels(options);
        runtime.Instances.Set(new KeptRuns.Levels([.. LevelFiles.LoadAll(options.Game(LevelsOption)).Select(LevelJson.Fingerprint)],
            Math.Clamp(runtime.Prefs.GetInt("HighScore"), 0, LevelFiles.LevelCount + 1), options.Scene is { } s && s != StartScene ? s : null,
            KeptRun.PlayOptions(runtime)));
        var titles = levels.Select(static l => l.GetComponent<LevelInfo>()?.Title ?? "").ToList();
        MainMenuScene.Register(runtime, settings, options.Game(DebugAidsOption) is not null, titles, MenuEntries);
        MainGameScene.Register(runtime, levels, settings);
        EndScenes.Register(runtime, settings);
        RegisterMore(runtime, options);
    }

    /// <summary>The main menu's buttons of the layers above the game (the editor's), under its own column.</summary>
    protected virtual IReadOnlyList<MainMenuScene.Entry> MenuEntries => [];

    /// <summary>Where the layers above the game register their scenes, once the game's are in.</summary>
    protected virtual void RegisterMore(Runtime runtime, HostOptions options) { }

    List<GameObject>? _levels;

    /// <summary>The settings' simulated networks, with --ads over them.</summary>
    static AdSimulationConfig AdSimulationFrom(GameSettings settings, HostOptions options)
    {
        try { return settings.Ads.Simulation.With(options.Game(AdsOption), refuseEmpty: true); }
        catch (FormatException ex) { throw new GameContentException($"{AdsOption}: {ex.Message}"); }
    }

    public BrindlemopGame() { }

    /// <summary>A game with level templates already made (the solver builds many games from one set).</summary>
    public BrindlemopGame(List<GameObject> levels) => _levels = levels;

    /// <summary>Reads, checks and builds the level templates.</summary>
    public static List<GameObject> BuildLevels(string? folder = null) =>
        LevelFiles.LoadAll(folder).Select(LevelFactory.Template).ToList();

    /// <summary>The level templates, read and checked once: a bad file stops the game here.</summary>
    List<GameObject> Levels(HostOptions options) =>
        _levels ??= BuildLevels(options.Game(LevelsOption));

    public void Boot(Runtime runtime, HostOptions options)
    {
        var first = options.Scene ?? StartScene;
        if (!runtime.Scenes.Has(first))
            throw new GameContentException($"There is no scene named '{PrintableText.Excerpt(first)}' (scenes: {string.Join(", ", runtime.Scenes.Names)}).");
        // The start scene always runs, so its survivors exist wherever the game begins.
        runtime.Scenes.LoadImmediately(StartScene);
        if (first != StartScene) runtime.Scenes.LoadImmediately(first);
    }
}
