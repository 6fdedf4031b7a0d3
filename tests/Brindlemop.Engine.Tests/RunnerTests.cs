using System.Numerics;

namespace Brindlemop.Engine.Tests;

/// <summary>A small game for the runner: a tap area, a button, a sound and a preference.</summary>
sealed class MiniGame : IGameModule
{
    public string Name => "mini";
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
            btn.AddComponent<RectTransform>().AnchoredAt(1, 1, -20, -20, 200, 100);
            btn.AddComponent<Image>();
            var player = rt.CreateObject("player");
            var p = player.AddComponent<MiniPlayer>();
            btn.AddComponent<Button>().OnClick.AddPersistent(p, nameof(MiniPlayer.ShareIt));
            var jump = player.AddComponent<AudioSource>();
            jump.Clip = new AudioClip("jump", new short[4410]);
            jump.TraceIndex = 1;
            p.Jump = jump;
        });
        runtime.Scenes.Register("end", rt => rt.CreateObject("end"));
    }

    public void Boot(Runtime runtime, HostOptions options) => runtime.Scenes.LoadImmediately(options.Scene ?? "field");
}

sealed class MiniPlayer : Behaviour
{
    public AudioSource? Jump;
    int _taps;

    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !Runtime.Ui.PressHitUi)
        {
            _taps++;
            Jump!.Play();
            Prefs.SetInt("taps", _taps);
            Log.Write($"tap {_taps} at {Input.PointerPosition.X:0}");
            if (_taps == 3) Scenes.LoadScene("end");
        }
        if (Input.BackDown) Device.Toast.ShowLong("Back key functionality is not available!");
    }

    protected internal override void OnApplicationPause(bool paused) => Log.Write(paused ? "away" : "back");

    public void ShareIt()
    {
        Device.Share.Share("Play with me");
        Device.Url.Open("https://example.org/");
    }
}

public sealed class RunnerTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-runner-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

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
        foreach (var line in lines)
            if (at < expected.Length && line.Contains(expected[at])) at++;
        Assert.True(at == expected.Length, $"missing {(at < expected.Length ? expected[at] : "")} in\n{string.Join('\n', lines)}");
        Assert.StartsWith("{\"t\":0.5,\"frame\":150,\"event\":\"sound\"", lines[1]);
    }

    [Fact]
    public void A_start_with_a_foreign_preference_file_runs_and_keeps_the_file_aside()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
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
    [InlineData("2 back\n1 back", "replay:2: events must be in time order (1 comes after 2).")]
    [InlineData("1 quit now", "replay:1: quit takes nothing after it.")]
    public void A_bad_replay_line_is_named(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => Replay.Parse(text));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void Replay_events_round_trip_through_their_text_form()
    {
        var events = Replay.Parse(Script);
        var again = Replay.Parse(string.Join('\n', events.Select(e => e.Format())));
        Assert.Equal(events, again);
    }

    [Theory]
    [InlineData(new[] { "--fps", "0" }, "--fps must be between 1 and 10000, not 0.")]
    [InlineData(new[] { "--size", "12" }, "--size wants WxH, not '12'.")]
    [InlineData(new[] { "--bogus" }, "Unknown option --bogus.")]
    [InlineData(new[] { "--screenshot", "2.5" }, "--screenshot wants T:FILE, not '2.5'.")]
    public void Bad_options_are_named(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => HostOptions.Parse(args)).Message);

    [Fact]
    public void Options_parse()
    {
        var o = HostOptions.Parse(["--headless", "--size", "800x600", "--offline", "--screenshot", "1.5:a.png", "solve"]);
        Assert.True(o.Headless);
        Assert.Equal((800, 600), (o.Width, o.Height));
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
        Assert.Equal("mini --help | -h", usage[^1]);
    }
}
