/*
 * Extends the base game with an editor, a replays screen, a daily level, a coach and console
 * commands. The option, key and command lists declare what can be given; InputFiles and
 * RegisterMore then look the game options up by name, while RunCommand matches the remaining words
 * of the command line. RegisterMore also hooks scene loading, so the coach's objects are added
 * whenever the play scene loads.
 */
using Brindlemop.Module;

namespace Brindlemop.App;

/// <summary>The game as the program the hosts start: the game module, its commands (the solver, which plays many games of its own) and the level editor, which checks with the solver.</summary>
public sealed class BrindlemopApp : BrindlemopGame
{
    public const string ImportLevelOption = "--import-level";

    public BrindlemopApp() { }

    /// <summary>The program with level templates already made: a kept run played again has the coach it was played with.</summary>
    public BrindlemopApp(List<GameObject> levels) : base(levels) { }

    /// <summary>
    /// Built once per instance, and as an initializer it runs before the base constructor's body.
    /// </summary>
    public override IReadOnlyList<GameOption> Options { get; } =
        [.. GameOptions, new(ImportLevelOption, "FILE", "add a level file to My levels (a name already there keeps both)"),
            new(Editor.CodeImport.Option, "CODE", "add a level's code to My levels, checked when its taps clear it (a name already there keeps both)")];

    /// <summary>
    /// CoachView.Update polls the same AskKey constant, so the two stay in step if the key changes.
    /// </summary>
    public override IReadOnlyList<KeyBinding> Keys { get; } = [.. GameKeys, .. Editor.EditorKeys.Bindings, new("W", Game.CoachSetting.AskKey)];

    /// <summary>
    /// A lazy iterator: options are looked up only as the caller enumerates. The import code is not
    /// listed, since its value is the level itself and not a path.
    /// </summary>
    public override IEnumerable<(string Path, string What)> InputFiles(HostOptions options)
    {
        foreach (var file in base.InputFiles(options)) yield return file;
        if (options.Game(ImportLevelOption) is { } import) yield return (import, "the level to import");
    }

    protected override IReadOnlyList<Scenes.MainMenuScene.Entry> MenuEntries => [.. Editor.EditorScene.MenuEntries, ReplaysScreen.MenuEntry, DailyScreen.MenuEntry];

    protected override void RegisterMore(Runtime runtime, HostOptions options)
    {
        Editor.EditorScene.Register(runtime);
        runtime.Instances.Set(new ReplaysScreen.Launch(options));
        // CoachView.Ask takes its folder from here, so the coach judges a try against the levels
        // named by --levels; null means the default folder.
        runtime.Instances.Set(new CoachLevels(options.Game(LevelsOption)));
        // Add looks up the pause buttons by name and returns if they are absent, so it has to
        // follow the scene's load.
        runtime.Scenes.SceneLoaded += name => { if (name == Game.SceneNames.MainGame) runtime.Build(() => CoachScene.Add(runtime)); };
        if (options.Game(ImportLevelOption) is { } import) Editor.MyLevelsPanel.ImportAtStart(runtime, import);
        // The levels are loaded here only when a code was given.
        if (options.Game(Editor.CodeImport.Option) is { } code)
            Editor.CodeImport.ImportAtStart(runtime, code, Content.LevelFiles.LoadAll(options.Game(LevelsOption)));
    }

    public override IReadOnlyList<string> Commands { get; } =
        ["solve [--level N] [--level-file FILE] [--replay FILE] [--write-routes FILE]", "solve --fix RUN [--write FILE] [--level-file FILE]", "verify FILE", "daily [--date YYYY-MM-DD] [--code]"];

    /// <summary>
    /// Help only: RunCommand does not read this list, so a new command needs its own arm there too.
    /// </summary>
    public override IReadOnlyList<GameOption> CommandOptions { get; } =
    [
        new("solve", Help: "play every level by the game's own rules; print its route and tightest window"),
        new("  --level", "N", "only levels 1 to N"),
        new("  --level-file", "FILE", "check one level file alone, as the editor's Check does"),
        new("  --replay", "FILE", "write a replay that plays the whole game"),
        new("  --write-routes", "FILE", "write every route found to FILE"),
        new("  --fix", "RUN", "a kept run's lost try: each tap against its window, the smallest change that clears it"),
        new("  --write", "FILE", "with --fix: write the fixed try as a kept run verify accepts"),
        new("verify", "FILE", "play a kept run again headless; print its result, or why it does not match (exit 1)"),
        new("daily", Help: "print the day's level file (UTC), made from the date alone; its row of the table on the error stream"),
        new("  --date", "YYYY-MM-DD", "another day's level"),
        new("  --code", Help: "print the level's code with its winning taps instead of its file"),
    ];

    /// <summary>
    /// The --fix arm must precede the plain solve arm, which would match it as well: "solve
    /// --level-file F --fix RUN" goes to FixCommand wherever --fix stands. Null means no command
    /// matched, as with no words at all.
    /// </summary>
    public override int? RunCommand(HostOptions options, TextWriter output, TextWriter errors) =>
        options.Rest switch
        {
            ["solve", ..] when options.Rest.Contains("--fix") => FixCommand.Run(options.Rest, options, output, errors),
            ["solve", ..] => Solver.SolveCommand.Run(options.Rest, options, output, errors),
            ["verify", ..] => VerifyCommand.Run(options.Rest, options, output, errors),
            ["daily", ..] => Solver.DailyCommand.Run(options.Rest, output, errors),
            _ => null,
        };
}
