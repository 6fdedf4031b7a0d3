/*
 * Runs the game as a separate process with bad option values and awkward files, and judges it from
 * outside by exit code, error output and time taken. The cases are a table of templates: the
 * theory first lays out its files in a temporary folder, then puts real paths and long texts in
 * place of {dir}, {name} and {long}, and runs the result through GameProcess. Two further tests
 * cover input that must not stop the game: window options given to the headless runner, and a
 * preference file that never ends.
 */
namespace Brindlemop.Robustness;

/// <summary>The executable given hostile command-line values: each ends in time with its exit code and one readable line, never a crash dump.</summary>
public sealed class HostileCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a case gets a folder of its own and leaves
    /// nothing for the next. It is also the working directory of the runs.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-cli-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (int Code, string Err, TimeSpan Took) Run(IEnumerable<string> args, int timeoutMs = 60_000) => GameProcess.Run(args, _dir, timeoutMs);

    /// <summary>
    /// The columns are a label for failures, the arguments, the exit code and a text the first
    /// error line must contain. Code 2 goes with option values, output paths and replays that
    /// cannot be used; code 3 with settings files, levels, scenes and ad rules that turn out bad
    /// once they are looked up or read. An empty --settings path is thus 2, an unreadable settings
    /// file 3.
    /// </summary>
    public static TheoryData<string, string[], int, string> Cases => new()
    {
        { "trace into a missing folder", ["--headless", "--trace", "{dir}/missing/t.jsonl"], 2, "cannot write the trace to {dir}/missing/t.jsonl: the folder {dir}/missing does not exist." },
        { "trace onto a folder", ["--headless", "--trace", "{dir}"], 2, "cannot write the trace to {dir}: it is a folder." },
        { "log onto a folder", ["--headless", "--log", "{dir}"], 2, "cannot write the log to {dir}: it is a folder." },
        { "log where nothing can be written", ["--headless", "--log", "/proc/version/x.log"], 2, "cannot write the log to /proc/version/x.log" },
        { "solver replay into a missing folder", ["solve", "--replay", "{dir}/missing/r.txt"], 2, "cannot write the replay to {dir}/missing/r.txt: the folder {dir}/missing does not exist." },
        { "window replay with a bad line", ["--replay", "{dir}/bad.txt"], 2, "{dir}/bad.txt:2: unknown event 'jump'." },
        { "window screenshot where nothing can be written", ["--screenshot", "1:/proc/x/y.png"], 2, "cannot write the screenshot to /proc/x/y.png" },
        { "window trace onto a folder", ["--trace", "{dir}"], 2, "cannot write the trace to {dir}: it is a folder." },
        { "window record into a missing folder", ["--record", "{dir}/missing/r.txt"], 2, "cannot write the recording to {dir}/missing/r.txt" },
        { "replay event past any run", ["--headless", "--replay", "{dir}/late.txt"], 2, "{dir}/late.txt:1: 1e9 s is past the longest run (86400 s)." },
        { "seconds past any run", ["--headless", "--seconds", "1e300"], 2, "--seconds must be at most 86400 seconds, not 1e300." },
        { "seconds and frames", ["--headless", "--seconds", "1", "--frames", "10"], 2, "--seconds and --frames cannot both be given: choose one." },
        { "an endless replay", ["--headless", "--replay", "/dev/zero"], 2, "/dev/zero is a device, not a file." },
        { "a replay with a huge first line", ["--headless", "--replay", "{dir}/wide.txt"], 2, "{dir}/wide.txt:1: 'xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx...' is not a time in seconds." },
        { "a binary replay", ["--headless", "--replay", "{dir}/binary.txt"], 2, "{dir}/binary.txt:1: '\\u001b]0;owned\\u0007\\u0000\uFFFD\uFFFD' is not a time in seconds." },
        { "an empty data folder", ["--headless", "--data-dir", ""], 2, "--data-dir wants a path, not an empty text." },
        { "no such replay", ["--headless", "--replay", "{dir}/none.txt"], 2, "Could not find file" },
        { "an endless settings file", ["--headless", "--frames", "3", "--data-dir", "{dir}/d", "--settings", "/dev/zero"], 3, "Settings file /dev/zero cannot be read: /dev/zero is a device, not a file." },
        { "no such levels folder", ["--headless", "--frames", "3", "--data-dir", "{dir}/d", "--levels", "{dir}/none"], 3, "Level file {dir}/none/level01.json cannot be read" },
        { "a scene path", ["--headless", "--frames", "3", "--data-dir", "{dir}/d", "--scene", "../../etc/passwd"], 3, "There is no scene named '../../etc/passwd'" },
        { "a huge frame rate", ["--headless", "--fps", "1e9"], 2, "--fps wants a whole number, not '1e9'." },
        { "a huge screen", ["--headless", "--size", "99999x99999"], 2, "--size must be between 16 and 16384, not 99999." },
        { "an option without its value", ["--headless", "--replay"], 2, "--replay needs a value." },
        { "a screenshot at a time past any run", ["--screenshot", "1e9:a.png"], 2, "--screenshot must be at most 86400 seconds, not 1e9." },
        { "a level file that is a folder", ["solve", "--level-file", "{dir}"], 3, "{dir} is a folder, not a level file." },
        { "an endless level file", ["solve", "--level-file", "/dev/zero"], 3, "/dev/zero is a device, not a level file." },
        { "a level file that is a pipe", ["solve", "--level-file", "{dir}/pipe"], 3, "{dir}/pipe is a pipe, not a level file." },
        { "a huge level file", ["solve", "--level-file", "{dir}/wide.txt"], 3, "{dir}/wide.txt is larger than 1024 KiB: not a level file." },
        { "a level of too many parts", ["solve", "--level-file", "{dir}/many.json"], 3, "Level file {dir}/many.json: a level has at most 12 children" },
        { "a level of the wrong types", ["solve", "--level-file", "{dir}/types.json"], 3, "Level file {dir}/types.json: children[0].x must be a number" },
        { "a negative seed far out", ["--headless", "--seed", "99999999999"], 2, "--seed wants a whole number, not '99999999999'." },
        // Checked before the run, like the others.
        { "an empty settings path", ["--headless", "--settings", ""], 2, "--settings wants a path, not an empty text." },
        { "an empty levels path", ["--headless", "--levels", " "], 2, "--levels wants a path, not an empty text." },
        { "offline and online", ["--headless", "--offline", "--online"], 2, "--offline and --online cannot both be given: choose one." },
        { "an option given twice", ["--headless", "--trace", "{dir}/a.jsonl", "--trace", "{dir}/b.jsonl"], 2, "--trace is given twice: give it once." },
        { "a game option given twice", ["--headless", "--settings", "{dir}/a.json", "--settings", "{dir}/b.json"], 2, "--settings is given twice: give it once." },
        { "solver routes into a missing folder", ["solve", "--write-routes", "{dir}/missing/r.txt"], 2, "cannot write the routes to {dir}/missing/r.txt: the folder {dir}/missing does not exist." },
        // {long} is an escape sequence and 100,000 characters: echoed as its first 40, escaped.
        { "a scene of 100,000 characters", ["--headless", "--frames", "3", "--data-dir", "{dir}/d", "--scene", "{long}"], 3, "There is no scene named '\\u001b[31m" + X35 + "...'" },
        { "an unknown option of 100,000 characters", ["--headless", "--{long}"], 2, "Unknown option --\\u001b[31m" + X33 + "...." },
        { "an unknown command of 100,000 characters", ["{long}"], 2, "unknown command '\\u001b[31m" + X35 + "...'." },
        { "ad rules of 100,000 characters", ["--headless", "--frames", "3", "--data-dir", "{dir}/d", "--ads", "{long}"], 3, "--ads: '\\u001b[31m" + X35 + "...' is not network=key:value,..." },
        { "an ad key of 100,000 characters", ["--headless", "--frames", "3", "--data-dir", "{dir}/d", "--ads", "admob={long}:1"], 3, "--ads: unknown key '\\u001b[31m" + X35 + "...'" },
        { "a size of 100,000 characters", ["--headless", "--size", "{long}"], 2, "--size wants WxH, not '\\u001b[31m" + X35 + "...'." },
        { "a frame rate of 100,000 characters", ["--headless", "--fps", "{long}"], 2, "--fps wants a whole number, not '\\u001b[31m" + X35 + "...'." },
        // {name} is a file name of 300 bytes: a line naming it twice is cut in its middle, so the reason still ends it.
        { "a trace under a folder of a 300-byte name", ["--headless", "--trace", "{dir}/{name}/t.jsonl"], 2, "does not exist." },
        { "a window trace under a folder of a 300-byte name", ["--trace", "{dir}/{name}/t.jsonl"], 2, "does not exist." },
        { "a log of a 300-byte name", ["--headless", "--log", "{dir}/{name}"], 2, "is too long." },
        { "a settings file of a 300-byte name", ["--headless", "--frames", "3", "--data-dir", "{dir}/d", "--settings", "{dir}/{name}"], 3, "is too long." },
        { "a solver replay under a folder of a 300-byte name", ["solve", "--replay", "{dir}/{name}/r.txt"], 2, "does not exist." },
        { "ad rules that give a network nothing", ["--headless", "--frames", "3", "--data-dir", "{dir}/d", "--ads", "admob="], 3, "--ads: 'admob=' gives admob no key:value (fill, latency, showfail, length)" },
        { "ad rules whose second gives nothing", ["--headless", "--frames", "3", "--data-dir", "{dir}/d", "--ads", "admob=fill:1;vidnet= , "], 3, "--ads: 'vidnet= ,' gives vidnet no key:value" },
    };

    /// <summary>
    /// The escape sequence in {long} is 5 characters, so 35 more fill the 40 that are echoed. For
    /// an unknown option the two dashes count as well: 2 + 5 + 33 = 40, and the fourth dot in that
    /// message ends the sentence.
    /// </summary>
    static readonly string X35 = new('x', 35), X33 = new('x', 33);

    /// <summary>
    /// The files are written for every case, whether its arguments name them or not, so a new case
    /// can use them without setup of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_value_ends_in_time_with_one_readable_line(string what, string[] args, int code, string message)
    {
        // The first line is valid, so the complaint must carry line number 2.
        File.WriteAllText(Path.Combine(_dir, "bad.txt"), "0.5 tap 1 1\n1.0 jump\n");
        File.WriteAllText(Path.Combine(_dir, "late.txt"), "1e9 tap 1 1\n");
        // The bytes before the space form the field read as a time. 0xff and 0xfe are not valid
        // UTF-8 and come back as two U+FFFD characters, while the control characters must be shown
        // as escapes, or they would reach the player's terminal.
        File.WriteAllBytes(Path.Combine(_dir, "binary.txt"), [0x1b, .. "]0;owned"u8, 0x07, 0x00, 0xff, 0xfe, (byte)' ', .. "tap"u8]);
        // 6 MiB without a line break. As a replay it is one huge first line, which the message
        // must quote cut short; as a level file it is over the 1024 KiB limit.
        using (var wide = File.CreateText(Path.Combine(_dir, "wide.txt"))) wide.Write(new string('x', 6 << 20));
        // 5000 children against a limit of 12, in a file of about 120 KB, so that the count is
        // refused and not the size.
        var spikes = string.Join(",", Enumerable.Repeat("""{"kind":"spikes","x":0}""", 5000));
        File.WriteAllText(Path.Combine(_dir, "many.json"), $$"""{"name":"x","picture":"hills","seed":1,"children":[{{spikes}}]}""");
        File.WriteAllText(Path.Combine(_dir, "types.json"), """{"name":"x","picture":"hills","seed":1,"children":[{"kind":"spikes","x":[1]}]}""");
        // Nothing ever writes to the pipe: opening it to read would wait for ever.
        GameProcess.MakeFifo(Path.Combine(_dir, "pipe"));
        // A {long} argument comes to 100,005 characters, which stays under the 128 KiB that Linux
        // usually allows for one argument; a much longer text would keep the process from
        // starting. The 300 bytes of {name} are over the 255 that common Linux file systems allow
        // for a file name.
        var (exit, err, took) = Run(args.Select(a => a.Replace("{dir}", _dir).Replace("{name}", new string('n', 300)).Replace("{long}", "\u001b[31m" + new string('x', 100_000))));
        var first = err.Split('\n')[0];
        Assert.True(exit == code, $"{what}: exit {exit}, not {code}; said\n{Cut(err)}");
        // Just {dir} is put in here, so a case with {name} or {long} has to spell out its expected
        // text or name the end of the line.
        Assert.Contains(message.Replace("{dir}", _dir), first);
        GameProcess.AssertOneLine(what, err);
        // Stricter than the 60 s after which GameProcess.Run kills the process: a run that ends by
        // itself after 40 s still fails.
        Assert.True(took < TimeSpan.FromSeconds(30), $"{what}: took {took}");
    }

    static string Cut(string s) => GameProcess.Cut(s);

    [Fact]
    public void The_headless_runner_says_which_window_options_it_ignores_and_plays_on()
    {
        // Both options are valid for the window, so they bring a notice and not exit code 2. The
        // notices may stand anywhere in the error output, which is why it is searched whole.
        var (exit, err, _) = Run(["--headless", "--frames", "30", "--data-dir", Path.Combine(_dir, "d"), "--offline",
            "--screenshot", "0.05:shot.png", "--record", "rec.txt"]);
        Assert.Equal(0, exit);
        Assert.Contains("--screenshot takes pictures of the window; the headless runner ignores it.", err);
        Assert.Contains("--record writes a player's own play in the window; the headless runner ignores it.", err);
        // The relative name would resolve against the working directory, which is this folder.
        Assert.False(File.Exists(Path.Combine(_dir, "rec.txt")));
    }

    [Fact]
    public void A_preference_file_linked_to_an_endless_device_is_set_aside_and_the_game_runs()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "d")).FullName;
        // Read to its end, this file would never finish. Unlike the same device passed to
        // --settings, which ends the run with code 3, the game's own file is set aside and the run
        // must exit with 0.
        File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), "/dev/zero");
        var (exit, err, took) = Run(["--headless", "--frames", "300", "--data-dir", data, "--offline"]);
        Assert.True(exit == 0, Cut(err));
        Assert.Contains("were not usable", err);
        Assert.True(took < TimeSpan.FromSeconds(30));
    }
}
