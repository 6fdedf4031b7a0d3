/*
 * Turns a command line into one options record and writes the usage and help text for it. Parse
 * walks the arguments once, left to right, swapping the record for a changed copy at each host
 * option, while screenshots, the game's own values and leftover words gather in local collections
 * attached at the end. Usage and HelpText draw on the game module and a private table of host
 * options. Parse does not read that table, so a new host option needs a case there, a table row
 * and a place in Usage. Bad input leaves Parse as a FormatException.
 */
using System.Globalization;
using Brindlemop.Engine.Basics;
using Brindlemop.Engine.Prefs;

namespace Brindlemop.Engine.Hosting;

/// <summary>Command-line options shared by the window and the headless runner.</summary>
public sealed record HostOptions
{
    /// <summary>The longest run, replay event or screenshot time: a day of play, far below where frame counts overflow.</summary>
    public const double MaxSeconds = 86_400;

    public bool Headless { get; init; }
    /// <summary>--help or -h: print <see cref="HelpText"/> and do nothing else.</summary>
    public bool Help { get; init; }
    /// <summary>--version: print the game's version and do nothing else.</summary>
    public bool ShowVersion { get; init; }
    /// <summary>Frames per second: fixed in the runner, the cap in the window (null: the game's own).</summary>
    public int? Fps { get; init; }
    /// <summary>
    /// Null when not given; HeadlessRunner then runs to one second past the last replay event, or
    /// for its DefaultSeconds when there are no events.
    /// </summary>
    public double? Seconds { get; init; }
    /// <summary>
    /// When set, HeadlessRunner gives its scheduler no time limit, so the tick count alone ends the
    /// run.
    /// </summary>
    public long? Frames { get; init; }
    /// <summary>
    /// Null lets GameLauncher take the platform's DefaultSeed; zero and negative seeds parse as
    /// given.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// GameLauncher uses this size only when the platform names no Screen of its own.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// Null means the default folder for the game's name; ignored when the platform keeps
    /// preferences in memory.
    /// </summary>
    public string? DataDir { get; init; }
    public string? ReplayFile { get; init; }
    public string? TraceFile { get; init; }
    public string? RecordFile { get; init; }
    public string? Scene { get; init; }
    /// <summary>Values of the game's own options, by name ("" for a flag that was given).</summary>
    public IReadOnlyDictionary<string, string> GameValues { get; init; } = new Dictionary<string, string>();

    /// <summary>The value of the game's option <paramref name="name"/>; null when not given ("" for a flag).</summary>
    public string? Game(string name) => GameValues.TryGetValue(name, out var v) ? v : null;
    public string? LogFile { get; init; }
    /// <summary>Every debug line on the console too, not only the warnings.</summary>
    public bool Verbose { get; init; }
    /// <summary>Forced reachability: 0 with --offline, 2 with --online, null to ask the machine.</summary>
    public int? Reachability { get; init; }
    /// <summary>
    /// Kept in the order given, not sorted by time.
    /// </summary>
    public List<(double Time, string File)> Screenshots { get; init; } = new();
    /// <summary>What is left after the options: a command such as "solve" and its arguments.</summary>
    public List<string> Rest { get; init; } = new();

    /// <summary>The usage text: the hosts' options, the game's own, and the game's commands.</summary>
    public static string Usage(IGameModule game)
    {
        // As wide as the game's name and the space after it, so continuation lines align under the
        // first option.
        var pad = new string(' ', game.Name.Length + 1);
        var lines = new List<string>
        {
            $"{game.Name} [--headless] [--fps F] [--seconds S | --frames N] [--seed N] [--size WxH]",
            $"{pad}[--data-dir DIR] [--replay FILE] [--trace FILE] [--record FILE] [--scene NAME]",
            $"{pad}[--log FILE] [--verbose] [--offline | --online] [--screenshot T:FILE ...]",
        };
        // The game's own options, wrapped as the host's lines are.
        var line = new System.Text.StringBuilder();
        foreach (var o in game.Options)
        {
            var word = o.Value is null ? $"[{o.Name}]" : $"[{o.Name} {o.Value}]";
            // Wraps at 100 columns: with a pad of 10 and 80 characters so far, a word of 9 still
            // fits (10 + 80 + 1 + 9 = 100) and one of 10 starts a new line. The length test keeps
            // an overlong first word from adding a blank line.
            if (line.Length > 0 && pad.Length + line.Length + 1 + word.Length > 100) { lines.Add(pad + line); line.Clear(); }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        // The loop adds a line only when the next word overflows it, so the last one is still
        // pending here.
        if (line.Length > 0) lines.Add(pad + line);
        foreach (var c in game.Commands) lines.Add($"{game.Name} {c}");
        lines.Add($"{game.Name} --help | -h | --version");
        return string.Join("\n", lines);
    }

    /// <summary>The hosts' options, each with its line in --help.</summary>
    static readonly GameOption[] s_hostOptions =
    [
        new("--headless", Help: "run without a window, tick after tick as fast as it can"),
        new("--fps", "F", "in the window, draw at most F frames a second; headless, F ticks a second"),
        new("--seconds", "S", "quit after S seconds of game time (at most 86400)"),
        new("--frames", "N", "headless, quit after N ticks"),
        new("--seed", "N", "fix every random choice"),
        new("--size", "WxH", "the window's or the screen's size in pixels (default 1280x720)"),
        new("--data-dir", "DIR", "keep the progress in DIR instead (see below)"),
        new("--replay", "FILE", "play the presses of a replay file"),
        new("--trace", "FILE", "write what happens to FILE, one JSON line an event"),
        new("--record", "FILE", "write your own play in the window as a replay"),
        new("--scene", "NAME", "start at the scene named NAME"),
        new("--log", "FILE", "write the whole debug log to FILE"),
        new("--verbose", Help: "print the whole debug log on the console too"),
        new("--offline", Help: "play as if there were no network"),
        new("--online", Help: "play as if there were a network"),
        new("--screenshot", "T:FILE", "save a PNG of the window at time T (may be given again)"),
    ];

    /// <summary>What --help prints: <see cref="Usage"/>, a line on each option, and where the progress is kept.</summary>
    public static string HelpText(IGameModule game)
    {
        // A copy, so that adding the game's options leaves the shared static table as it was.
        var options = new List<GameOption>(s_hostOptions);
        options.AddRange(game.Options);
        var more = new List<GameOption>(game.CommandOptions);
        GameOption[] last = [new("--help, -h", Help: "print this and quit"), new("--version", Help: "print the version and quit")];
        static string Left(GameOption o) => o.Value is null ? o.Name : $"{o.Name} {o.Value}";
        // One width across the three groups lines up their help columns. The longest host entry,
        // "--screenshot T:FILE", has 19 characters, so the column is at least 21 wide.
        int width = options.Concat(more).Concat(last).Max(o => Left(o).Length) + 2;
        var sb = new System.Text.StringBuilder(Usage(game)).Append("\n\n");
        foreach (var o in options) sb.Append("  ").Append(Left(o).PadRight(width)).Append(o.Help).Append('\n');
        sb.Append('\n');
        foreach (var o in more) sb.Append("  ").Append(Left(o).PadRight(width)).Append(o.Help).Append('\n');
        if (more.Count > 0) sb.Append('\n');
        foreach (var o in last) sb.Append("  ").Append(Left(o).PadRight(width)).Append(o.Help).Append('\n');
        // Capitalises the first letter for the Windows and macOS folder names, as "puzzle" to
        // "Puzzle"; the length test keeps an empty name from failing at the index.
        var titled = game.Name.Length == 0 ? "" : char.ToUpperInvariant(game.Name[0]) + game.Name[1..];
        sb.Append("\nProgress (the preferences and every file the game saves) is kept in the data folder:\n")
            .Append(CultureInfo.InvariantCulture, $"  on Linux $XDG_DATA_HOME/{game.Name}, else ~/.local/share/{game.Name}\n")
            .Append(CultureInfo.InvariantCulture, $"  on Windows %APPDATA%\\{titled}\n")
            .Append(CultureInfo.InvariantCulture, $"  on macOS ~/Library/Application Support/{titled}\n")
            .Append(CultureInfo.InvariantCulture, $"  here: {PrintableText.PathText(DataFolder.Default(game.Name))}");
        return sb.ToString();
    }

    /// <summary>Parses the options; throws <see cref="FormatException"/> naming the bad option.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, IGameModule? game = null)
    {
        var o = new HostOptions();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var shots = new List<(double, string)>();
        var rest = new List<string>();
        // Option names seen before the first leftover word; --screenshot stays out because it may
        // repeat.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so call it once per value. It takes the next argument
            // whatever it looks like: "--scene --headless" asks for a scene named "--headless".
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            // One value an option: a second would silently win. After a command, the command judges its own.
            if (rest.Count == 0 && a.StartsWith('-') && a != "--screenshot" && !given.Add(a))
                throw new FormatException($"{PrintableText.Excerpt(a)} is given twice: give it once.");
            // Host options match here even after a command, so "solve --seed 5" sets Seed and
            // leaves only "solve" in Rest. They also win over a game option of the same name.
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { ShowVersion = true }; break;
                case "--fps": o = o with { Fps = PositiveInt(a, Value(), 1, 10_000) }; break;
                case "--seconds": o = o with { Seconds = PositiveDouble(a, Value()) }; break;
                case "--frames": o = o with { Frames = PositiveInt(a, Value(), 1, int.MaxValue) }; break;
                case "--seed": o = o with { Seed = Int(a, Value()) }; break;
                case "--size":
                {
                    var v = Value();
                    // "1280x720" gives two parts; "1280" gives one and "1x2x3" three, and both are
                    // refused.
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2) throw new FormatException($"--size wants WxH, not '{PrintableText.Excerpt(v)}'.");
                    o = o with { Width = PositiveInt(a, parts[0], 16, 16384), Height = PositiveInt(a, parts[1], 16, 16384) };
                    break;
                }
                case "--data-dir": o = o with { DataDir = NonEmpty(a, Value()) }; break;
                case "--replay": o = o with { ReplayFile = NonEmpty(a, Value()) }; break;
                case "--trace": o = o with { TraceFile = NonEmpty(a, Value()) }; break;
                case "--record": o = o with { RecordFile = NonEmpty(a, Value()) }; break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--log": o = o with { LogFile = NonEmpty(a, Value()) }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--offline" or "--online":
                    // The set of seen names cannot catch this pair, as the two names differ; a
                    // Reachability already set shows that one came before.
                    if (o.Reachability is not null) throw new FormatException("--offline and --online cannot both be given: choose one.");
                    o = o with { Reachability = a == "--offline" ? 0 : 2 };
                    break;
                case "--screenshot":
                {
                    var v = Value();
                    // Splits at the first colon, so the file part may hold more: "2.5:C:\a.png" is
                    // time 2.5 and file "C:\a.png". A colon at either end would leave an empty
                    // part and is refused.
                    int colon = v.IndexOf(':');
                    if (colon <= 0 || colon == v.Length - 1) throw new FormatException($"--screenshot wants T:FILE, not '{PrintableText.Excerpt(v)}'.");
                    // Time zero is allowed here, unlike for --seconds.
                    shots.Add((PositiveDouble(a, v[..colon], allowZero: true), v[(colon + 1)..]));
                    break;
                }
                default:
                    // After a command, its own options follow.
                    if (rest.Count > 0) { rest.Add(a); break; }
                    // Without a game no own options are known, so theirs are refused below as
                    // unknown when they start with two dashes.
                    if (game?.Options.FirstOrDefault(g => g.Name == a) is { } own)
                    {
                        // A flag stores "" so that Game can tell it from an option not given,
                        // which yields null.
                        values[a] = own.Value is null ? "" : own.IsPath ? NonEmpty(a, Value()) : Value();
                        break;
                    }
                    // Two dashes only: an unknown "-x" passes this test and lands in Rest like a
                    // command word.
                    if (a.StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"Unknown option {PrintableText.Excerpt(a)}.");
                    // The first word added here ends the check for repeats and sends later unknown
                    // options to Rest instead of refusing them.
                    rest.Add(a);
                    break;
            }
        }
        // Checked after the loop, so the order of the two options does not matter.
        if (o.Seconds is not null && o.Frames is not null) throw new FormatException("--seconds and --frames cannot both be given: choose one.");
        return o with { Screenshots = shots, Rest = rest, GameValues = values };
    }

    /// <summary>
    /// Refuses blanks as well as empty text; an accepted path is returned untrimmed.
    /// </summary>
    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{name} wants a path, not an empty text.") : v;

    /// <summary>
    /// Invariant culture makes a number read alike on every machine. A value too large for an int
    /// fails to parse, so it gets the same message as a word.
    /// </summary>
    static int Int(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"{name} wants a whole number, not '{PrintableText.Excerpt(v)}'.");

    /// <summary>
    /// Both bounds are inclusive, and text that is no number fails in Int before the range is
    /// looked at.
    /// </summary>
    static int PositiveInt(string name, string v, int min, int max)
    {
        var n = Int(name, v);
        if (n < min || n > max) throw new FormatException($"{name} must be between {min} and {max}, not {n}.");
        return n;
    }

    /// <summary>
    /// Returns a finite number up to MaxSeconds, above zero unless allowZero is set. Exponents are
    /// accepted, so "1e3" is 1000 seconds.
    /// </summary>
    static double PositiveDouble(string name, string v, bool allowZero = false)
    {
        // NaN needs its own test because it compares false with everything, and would slip past
        // both the sign and the maximum checks.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || double.IsNaN(d) || double.IsInfinity(d) || d < 0 || (!allowZero && d == 0))
            throw new FormatException($"{name} wants a positive number of seconds, not '{PrintableText.Excerpt(v)}'.");
        if (d > MaxSeconds) throw new FormatException($"{name} must be at most {MaxSeconds:0} seconds, not {PrintableText.Excerpt(v)}.");
        return d;
    }
}
