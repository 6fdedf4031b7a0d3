/*
 * Checks how the settings file is read, then plays one short visit through the headless runner.
 * The settings tests all start from the shipped file: one breaks a copy by text replacement and
 * expects loading to throw, the others load it as it is or with another host put in. The visit
 * test writes a replay script, runs the game on it and judges the run by its exit code and trace
 * file. xUnit builds a new instance for each test case, so each gets its own temporary directory,
 * which Dispose removes.
 */
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

public sealed class SettingsAndFlowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-flow-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Shipped => File.ReadAllText(GameSettings.DefaultFile);

    /// <summary>
    /// Each case is a text swap in the shipped JSON and the words the error must hold. List entries
    /// are named by zero-based index, so the third sibling game without its packageId is reported
    /// as siblingGames[2].packageId. Ports 0 and 99999 lie outside 1 to 65535, and both are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("\"packageId\": \"com.brindlemop.game\"", "\"packageId\": \"../evil\"", "key packageId: not a package identifier")]
    [InlineData("\"webHost\": \"www.brindlemop.example\"", "\"webHost\": \"evil.example/x?\"", "key webHost: must be a host name")]
    [InlineData("\"webHost\": \"www.brindlemop.example\"", "\"webHost\": \"www.brindlemop.example:99999\"", "key webHost: must be a host name")]
    [InlineData("\"webHost\": \"www.brindlemop.example\"", "\"webHost\": \"www.brindlemop.example:0\"", "key webHost: must be a host name")]
    [InlineData("\"webHost\": \"www.brindlemop.example\"", "\"webHost\": \"..\"", "key webHost: must be a host name")]
    [InlineData("\"webHost\": \"www.brindlemop.example\"", "\"webHost\": \"www..example\"", "key webHost: must be a host name")]
    [InlineData("\"webHost\": \"www.brindlemop.example\"", "\"webHost\": \"-evil.example\"", "key webHost: must be a host name")]
    [InlineData("\"supportEmail\": \"support@brindlemop.example\"", "\"supportEmail\": 5", "key supportEmail: must be a text")]
    [InlineData("\"storePageUrl\"", "\"storePageUrlX\"", "key storePageUrl: is missing")]
    [InlineData("{ \"child\": \"btnSiblingGameThree\", \"packageId\": \"com.brindlemop.tailwind\" }", "{ \"child\": \"btnSiblingGameThree\" }", "key siblingGames[2].packageId: is missing")]
    [InlineData("{", "[", "")]
    [InlineData("details?id={0}", "details?id={1}", "key storePagePattern: must hold {0} once and no other braces")]
    [InlineData("details?id={0}", "details?id={0}&hl={0}", "key storePagePattern: must hold {0} once and no other braces")]
    [InlineData("details?id={0}", "details?id={0}&x={", "key storePagePattern: must hold {0} once and no other braces")]
    [InlineData("details?id={0}", "details?id={0}}", "key storePagePattern: must hold {0} once and no other braces")]
    public void A_bad_settings_file_stops_the_game_naming_the_file_the_key_and_the_fault(string from, string to, string fault)
    {
        var file = Path.Combine(_dir, "settings.json");
        var text = Shipped;
        // If the shipped file were reworded, Replace would change nothing and Load would succeed;
        // this check shows the real cause. Replace changes every match, so the "{" case turns all
        // opening braces into brackets.
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
        var ex = Assert.Throws<GameContentException>(() => GameSettings.Load(file));
        Assert.Contains(file, ex.Message);
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void The_shipped_settings_load()
    {
        var s = GameSettings.Load();
        Assert.Equal("com.brindlemop.game", s.PackageId);
        Assert.Equal(3, s.SiblingGames.Count);
    }

    [Theory]
    [InlineData("www.brindlemop.example", "https://www.brindlemop.example")]
    [InlineData("www.brindlemop.example:8443", "https://www.brindlemop.example:8443")]
    [InlineData("127.0.0.1:9", "http://127.0.0.1:9")]   // plain http only for a test server on this machine
    [InlineData("localhost:8080", "http://localhost:8080")]
    public void The_web_root_is_https_except_on_loopback(string host, string root)
    {
        // A copy made by "with" does not pass through Load. WebRoot must be worked out from the
        // current WebHost: a value stored at load time would be carried into the copy and still
        // name the shipped host.
        var s = GameSettings.Load() with { WebHost = host };
        Assert.Equal(root, s.WebRoot);
    }

    [Fact]
    public void A_whole_visit_start_menu_play_lives_out_save_me_skip_menu()
    {
        // No taps: she runs into the first danger again and again until the lives are gone.
        var replay = Path.Combine(_dir, "visit.replay");
        // Times are in seconds. Nothing is pressed between 2.5 and 150, so the lives must be gone
        // and btnSkip on screen by then. The two seconds before quit let the second mainmenu reach
        // the trace.
        File.WriteAllText(replay, "2.5 click btnPlay\n150 click btnSkip\n152 quit\n");
        var trace = Path.Combine(_dir, "trace.jsonl");
        var options = HostOptions.Parse(["--headless", "--replay", replay, "--trace", trace, "--data-dir", _dir, "--offline"]);
        Assert.Equal(0, HeadlessRunner.Run(new BrindlemopGame(), options));
        var lines = File.ReadAllLines(trace);
        // Here 8 is the length of "name":" with its quotes, and ^2 drops the closing quote and
        // brace, so a line ending in "name":"start"} gives start. This needs the name to be the
        // line's last property.
        var scenes = lines.Where(l => l.Contains("\"event\":\"scene\"")).Select(l => l[(l.IndexOf("\"name\":\"") + 8)..^2]).ToList();
        Assert.Equal(["start", "mainmenu", "maingame", "mainmenu"], scenes);
        Assert.Equal(25, lines.Count(l => l.Contains("\"event\":\"sound\",\"index\":0,\"action\":\"play\"")));
        Assert.Contains(lines, l => l.Contains("\"event\":\"quit\""));
    }
}
