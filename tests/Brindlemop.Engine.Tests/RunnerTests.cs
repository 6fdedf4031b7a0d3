/*
 * Plays a tiny game through the headless runner and checks its exit code, trace, log, error text
 * and saved preferences; replay and option parsing are also checked on their own. MiniGame
 * registers the scenes field and end and boots into field, where MiniPlayer turns taps, keys and
 * pauses into sounds, preferences and log lines. RunOnce writes Script to a file and runs it:
 * replay events become input, input drives MiniPlayer or the share button, and the effects come
 * back as trace lines. The last test skips the runner and starts several copies of the game on one
 * data folder.
 */
namespace Brindlemop.Engine.Tests;

/// <summary>A small game for the runner: a tap area, a button, a sound and a preference.</summary>
sealed class MiniGame : IGameModule
{
    public string Name => "mini";
    public string Title => "Mini";
    public IReadOnlyList<KeyBinding> Keys { get; } = [new("F5", "hint")];
    public int? RunCommand(HostOptions options, TextWriter output, TextWriter errors) => null;
    /// <summary>
    /// An option declared with a value name takes the next argument as its value. One without, like
    /// --loud, is a bare flag that reads back as an empty text when given and as null when not.
    /// </summary>
    public IReadOnlyList<GameOption> Options { get; } = [new("--colour", "NAME"), new("--loud")];
    public IReadOnlyList<string> Commands { get; } = [];
    public PlatformSettings Platform { get; } = new();

    public void Register(Runtime runtime, HostOptions options)
    {
        runtime.Scenes.Register("field", rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var btn = canvas.CreateChild("btnShare");
            // Sits in the top right corner, 20 units in from both edges, so the taps in Script
            // miss it and reach MiniPlayer, while a click on it adds nothing to the tap count.
            btn.AddComponent<RectTransform>().AnchoredAt(1, 1, -20, -20, 200, 100);
            btn.AddComponent<Image>();
            var player = rt.CreateObject("player");
            var p = player.AddComponent<MiniPlayer>();
            // The handler is bound by object and method name, so the player has to exist before
            // this line. Using nameof keeps the name right when ShareIt is renamed.
            btn.AddComponent<Button>().OnClick.AddPersistent(p, nameof(MiniPlayer.ShareIt));
            var jump = player.AddComponent<AudioSource>();
            jump.Clip = new AudioClip("jump", new short[4410]);
            // The trace reports the sound by this number, so the expected "index":1 has to change
            // with it.
            jump.TraceIndex = 1;
            p.Jump = jump;
        });
        runtime.Scenes.Register("end", rt => rt.CreateObject("end"));
    }

    public void Boot(Runtime runtime, HostOptions options) => runtime.Scenes.LoadImmediately(options.Scene ?? "field");
}

sealed class MiniPlayer : Behaviour
{
    /// <summary>
    /// The field scene fills this in after adding the component. Update uses it without a null
    /// check, so another scene that holds a MiniPlayer must set it before the first tap.
    /// </summary>
    public AudioSource? Jump;
    /// <summary>
    /// Counts from 0 with each new component and is not read back from the preferences, so the
    /// first tap of a run stores 1 whatever the data folder held.
    /// </summary>
    int _taps;

    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            // Counting comes first so that the preference, the log line and the test for the third
            // tap see the same number. The calls below show up in the trace in this order, which
            // the expected list relies on.
            _taps++;
            Jump!.Play();
            Prefs.SetInt("taps", _taps);
            Log.Write($"tap {_taps} at {Input.PointerPosition.X:0}");
            if (_taps == 3) Scenes.LoadScene("end");
        }
        if (Input.BackDown) Device.Toast.ShowLong("Back key functionality is not available!");
        if (Input.KeyDown("hint")) Log.Write("hint asked for");
    }

    /// <summary>
    /// Script's background event arrives as true and its foreground event as false, which gives
    /// "away" and then "back" in the log.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Log.Write(paused ? "away" : "back");

    public void ShareIt()
    {
        Device.Share.Share("Play with me");
        Device.Url.Open("https://example.org/");
    }
}

public sealed class RunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder of
    /// its own, and Dispose removes it with whatever the runs left there.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-runner-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Times are seconds from the start and may not go backwards, or the parser refuses the text.
    /// The third tap at 2.0 s loads the end scene, and the quit half a second later leaves time for
    /// that to reach the trace.
    /// </summary>
    const string Script = """
        # a short play
        0.5 tap 300 200
        0.75 click btnShare
        1.0 back
        1.2 background
        1.3 foreground
        1.5 tap 900 200
        2.0 tap 100 100
        2.5 quit
        """;

    /// <summary>
    /// The name picks both the trace file and the data folder, so a second run in the same test
    /// does not find the first one's preferences. Seed, frame rate and replay stay the same, which
    /// leaves those paths as the difference between two runs.
    /// </summary>
    string RunOnce(string name, int fps = 300)
    {
        var replay = Path.Combine(_dir, "play.txt");
        File.WriteAllText(replay, Script);
        var trace = Path.Combine(_dir, name + ".jsonl");
        var options = HostOptions.Parse(["--headless", "--fps", fps.ToString(), "--seed", "4", "--replay", replay,
            "--trace", trace, "--data-dir", Path.Combine(_dir, name)]);
        Assert.Equal(0, HeadlessRunner.Run(new MiniGame(), options));
        return File.ReadAllText(trace);
    }

    [Fact]
    public void Two_runs_of_the_same_replay_give_the_same_trace()
    {
        var a = RunOnce("a");
        var b = RunOnce("b");
        Assert.Equal(a, b);
        // Two empty traces would also be equal, so this makes sure that something was recorded.
        Assert.NotEmpty(a);
    }

    [Fact]
    public void The_trace_records_what_the_replay_caused_in_order()
    {
        var lines = RunOnce("c").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] expected =
        [
            "\"event\":\"scene\",\"name\":\"field\"",
            "\"event\":\"sound\",\"index\":1,\"action\":\"play\"",
            "\"event\":\"pref\",\"key\":\"taps\",\"value\":\"1\"",
            "\"event\":\"log\",\"text\":\"tap 1 at 300\"",
            "\"event\":\"share\",\"text\":\"Play with me\"",
            "\"event\":\"url\",\"url\":\"https://example.org/\"",
            "\"event\":\"toast\",\"text\":\"Back key functionality is not available!\"",
            "\"event\":\"log\",\"text\":\"away\"",
            "\"event\":\"log\",\"text\":\"back\"",
            "\"event\":\"log\",\"text\":\"tap 2 at 900\"",
            "\"event\":\"log\",\"text\":\"tap 3 at 100\"",
            "\"event\":\"scene\",\"name\":\"end\"",
            "\"event\":\"quit\"",
        ];
        int at = 0;
        // Walks the trace once and moves on in the expected list when the current entry is found.
        // Other lines may stand in between, but an entry that comes too early is not counted; at
        // then stops there, and the message names the entry it was waiting for.
        foreach (var line in lines)
            if (at < expected.Length && line.Contains(expected[at])) at++;
        Assert.True(at == expected.Length, $"missing {(at < expected.Length ? expected[at] : "")} in\n{string.Join('\n', lines)}");
        // Pins the timing too: at 300 frames a second the tap at 0.5 s falls on frame 0.5 * 300 =
        // 150. The sound is the second line, straight after the scene that opened the run.
        Assert.StartsWith("{\"t\":0.5,\"frame\":150,\"event\":\"sound\"", lines[1]);
    }

    [Fact]
    public void A_start_with_a_foreign_preference_file_runs_and_keeps_the_file_aside()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Valid JSON, but with a format value the store does not accept. The run must still end
        // with 0, move the file to a name with .bad- in it and say why in the log.
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), "{\"format\":1.5,\"ints\":{\"taps\":9}}");
        var log = Path.Combine(_dir, "log.txt");
        var options = HostOptions.Parse(["--headless", "--frames", "10", "--data-dir", data, "--log", log]);
        Assert.Equal(0, HeadlessRunner.Run(new MiniGame(), options));
        Assert.Single(Directory.GetFiles(data, "prefs.json.bad-*"));
        Assert.Contains("not a preference file of this game", File.ReadAllText(log));
    }

    [Theory]
    [InlineData("1.0 jump", "replay:1: unknown event 'jump'.")]
    [InlineData("x tap 1 2", "replay:1: 'x' is not a time in seconds.")]
    [InlineData("1 tap 1", "replay:1: tap wants two numbers, x and y in pixels.")]
    [InlineData("1 view 1280", "replay:1: view wants the view's width and height, two whole numbers of pixels from 1 to 16384.")]
    [InlineData("1 view 0 720", "replay:1: view wants the view's width and height, two whole numbers of pixels from 1 to 16384.")]
    [InlineData("1 view 1280.5 720", "replay:1: view wants the view's width and height, two whole numbers of pixels from 1 to 16384.")]
    [InlineData("1 view 99999999999 720", "replay:1: view wants the view's width and height, two whole numbers of pixels from 1 to 16384.")]
    [InlineData("2 back\n1 back", "replay:2: events must be in time order (1 comes after 2).")]
    [InlineData("1 quit now", "replay:1: quit takes nothing after it.")]
    [InlineData("1e9 tap 1 2", "replay:1: 1e9 s is past the longest run (86400 s).")]
    [InlineData("1 \u0007\u0000bell", "replay:1: unknown event '\\u0007\\u0000bell'.")]
    [InlineData("1 aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "replay:1: unknown event 'aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa...'.")]
    public void A_bad_replay_line_is_named(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => Replay.Parse(text));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// A replay names the key's action, hint, and not the physical key F5 that MiniGame binds to
    /// it. The first run proves that the action reaches MiniPlayer; the second ends with code 2 and
    /// lists the actions this game does have.
    /// </summary>
    [Fact]
    public void A_replay_presses_the_game_s_own_keys_and_names_them_when_it_asks_for_another()
    {
        var replay = Path.Combine(_dir, "keys.replay");
        var log = Path.Combine(_dir, "keys.log");
        File.WriteAllText(replay, "0.5 key hint\n");
        Assert.Equal(0, HeadlessRunner.Run(new MiniGame(), HostOptions.Parse(["--headless", "--replay", replay, "--log", log, "--data-dir", _dir])));
        Assert.Contains("hint asked for", File.ReadAllText(log));

        File.WriteAllText(replay, "0.5 key adinspector\n"); // another game's key
        var errors = new StringWriter();
        Assert.Equal(2, HeadlessRunner.Run(new MiniGame(), HostOptions.Parse(["--headless", "--replay", replay, "--data-dir", _dir]), errors));
        Assert.Contains("keys.replay:1: key wants one of hint.", errors.ToString());
    }

    [Fact]
    public void Replay_events_round_trip_through_their_text_form()
    {
        var events = Replay.Parse(Script);
        // The events are compared by value and not the texts, so Format may write a time or number
        // differently from Script as long as it parses back to the same event.
        var again = Replay.Parse(string.Join('\n', events.Select(e => e.Format())));
        Assert.Equal(events, again);
    }

    [Theory]
    [InlineData(new[] { "--fps", "0" }, "--fps must be between 1 and 10000, not 0.")]
    [InlineData(new[] { "--size", "12" }, "--size wants WxH, not '12'.")]
    [InlineData(new[] { "--bogus" }, "Unknown option --bogus.")]
    [InlineData(new[] { "--screenshot", "2.5" }, "--screenshot wants T:FILE, not '2.5'.")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir wants a path, not an empty text.")]
    [InlineData(new[] { "--trace", " " }, "--trace wants a path, not an empty text.")]
    [InlineData(new[] { "--seconds", "1e300" }, "--seconds must be at most 86400 seconds, not 1e300.")]
    [InlineData(new[] { "--screenshot", "1e9:a.png" }, "--screenshot must be at most 86400 seconds, not 1e9.")]
    [InlineData(new[] { "--seconds", "2", "--frames", "10" }, "--seconds and --frames cannot both be given: choose one.")]
    [InlineData(new[] { "--seconds", "\u001b[31mred" }, "--seconds wants a positive number of seconds, not '\\u001b[31mred'.")]
    public void Bad_options_are_named(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => HostOptions.Parse(args)).Message);

    [Fact]
    public void Options_parse()
    {
        var o = HostOptions.Parse(["--headless", "--size", "800x600", "--offline", "--screenshot", "1.5:a.png", "solve"]);
        Assert.True(o.Headless);
        Assert.Equal((800, 600), (o.Width, o.Height));
        // This is what --offline sets. The word solve, which has no dashes and belongs to no
        // option, ends up in Rest.
        Assert.Equal(0, o.Reachability);
        Assert.Equal([(1.5, "a.png")], o.Screenshots);
        Assert.Equal(["solve"], o.Rest);
    }

    [Fact]
    public void The_game_owns_its_options_and_its_name_in_the_usage()
    {
        var game = new MiniGame();
        var o = HostOptions.Parse(["--colour", "red", "--loud", "--headless"], game);
        Assert.Equal("red", o.Game("--colour"));
        Assert.Equal("", o.Game("--loud"));
        Assert.True(o.Headless);
        Assert.Null(HostOptions.Parse(["--headless"], game).Game("--loud"));
        // Another game's options are unknown here.
        Assert.Equal("Unknown option --colour.", Assert.Throws<FormatException>(() => HostOptions.Parse(["--colour", "red"])).Message);
        Assert.Equal("--colour needs a value.", Assert.Throws<FormatException>(() => HostOptions.Parse(["--colour"], game)).Message);
        var usage = HostOptions.Usage(game).Split('\n');
        Assert.StartsWith("mini [--headless]", usage[0]);
        Assert.Contains("     [--colour NAME] [--loud]", usage);
        // The last element is the version line itself, so the usage text must not end in a line
        // break.
        Assert.Equal("mini --help | -h | --version", usage[^1]);
    }

    [Fact]
    public void A_replay_is_read_with_a_size_cap()
    {
        var big = Path.Combine(_dir, "big.txt");
        // SetLength gives the file its size without writing content: one byte over the cap, the
        // smallest length that must be refused.
        using (var f = File.Create(big)) f.SetLength(Replay.MaxFileBytes + 1);
        Assert.Contains("larger than", Assert.Throws<IOException>(() => Replay.Load(big)).Message);
        // The device reports no useful length, so the cap has to hold on the bytes actually read
        // and not just on the file's stated size.
        if (File.Exists("/dev/zero")) Assert.Throws<IOException>(() => Replay.Load("/dev/zero")); // endless, but not read for ever
    }

    /// <summary>
    /// The text {dir} stands for the test's own folder, which this static data cannot know; the
    /// test puts it in. A missing folder is an error for the trace, while for the log the runner
    /// tries to make it, which fails under /proc/version because that is a file.
    /// </summary>
    public static TheoryData<string[], string> BadOutputs => new()
    {
        { ["--trace", "{dir}/missing/t.jsonl"], "brindlemop: cannot write the trace to {dir}/missing/t.jsonl: the folder {dir}/missing does not exist." },
        { ["--trace", "{dir}"], "brindlemop: cannot write the trace to {dir}: it is a folder." },
        { ["--log", "{dir}"], "brindlemop: cannot write the log to {dir}: it is a folder." },
        { ["--log", "/proc/version/x.log"], "brindlemop: cannot write the log to /proc/version/x.log: the folder /proc/version cannot be made" },
    };

    [Theory]
    [MemberData(nameof(BadOutputs))]
    public void An_output_that_cannot_be_written_is_one_line_before_the_run(string[] args, string message)
    {
        var errors = new StringWriter();
        var options = HostOptions.Parse(["--headless", "--frames", "3", "--data-dir", Path.Combine(_dir, "data"), .. args.Select(a => a.Replace("{dir}", _dir))]);
        Assert.Equal(2, HeadlessRunner.Run(new MiniGame { }, options, errors));
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Messages begin with the game's own name, hence the swap to mini. Just the start is
        // compared, since the system's reason may follow.
        Assert.StartsWith(message.Replace("{dir}", _dir).Replace("brindlemop:", "mini:"), line);
        // The data folder is not made by the test, so its absence shows that the runner gave up
        // before the game opened its preferences.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "the run started");
    }

    [Fact]
    public void The_runner_says_which_window_options_it_ignores()
    {
        var errors = new StringWriter();
        var options = HostOptions.Parse(["--headless", "--frames", "3", "--data-dir", _dir, "--screenshot", "1:a.png", "--record", "r.txt"]);
        Assert.Equal(0, HeadlessRunner.Run(new MiniGame(), options, errors));
        Assert.Contains("--screenshot takes pictures of the window; the headless runner ignores it.", errors.ToString());
        Assert.Contains("--record writes a player's own play in the window; the headless runner ignores it.", errors.ToString());
        // The path is relative, so a recording would have landed in the current directory.
        Assert.False(File.Exists("r.txt"));
    }

    /// <summary>
    /// The first copy to start owns the folder until ReleaseDataFolder. A later one still starts
    /// and reads the stored values, but shows a toast and keeps its changes to itself.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_saves_nothing()
    {
        var data = Path.Combine(_dir, "shared");
        HostPlatform Platform(RecordingDevice d) => new() { Device = d.AsServices(), Log = new DebugLog(), ExclusiveDataFolder = true };
        var options = HostOptions.Parse(["--data-dir", data]);
        var firstDevice = new RecordingDevice();
        var first = GameLauncher.Start(new MiniGame(), options, Platform(firstDevice), TextWriter.Null)!;
        first.Prefs.SetInt("taps", 26);
        var secondDevice = new RecordingDevice();
        var second = GameLauncher.Start(new MiniGame(), options, Platform(secondDevice), TextWriter.Null)!;
        Assert.Equal([GameLauncher.SecondCopyToast], secondDevice.Toasts.ToArray());
        Assert.Empty(firstDevice.Toasts);
        Assert.Equal(26, second.Prefs.GetInt("taps")); // it reads the first copy's progress
        second.Prefs.SetInt("taps", 1);
        // The owner saves once more after the second copy's change. The file, opened afresh, must
        // then still hold 26 and not 1.
        first.Prefs.SetInt("sound", 0);
        Assert.Equal(26, PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName)).GetInt("taps"));
        first.ReleaseDataFolder();
        second.ReleaseDataFolder();
        // Once the first copy has gone, the next one owns the folder again.
        var third = GameLauncher.Start(new MiniGame(), options, Platform(new RecordingDevice()), TextWriter.Null)!;
        third.Prefs.SetInt("taps", 27);
        Assert.Equal(27, PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName)).GetInt("taps"));
        third.ReleaseDataFolder();
    }
}
