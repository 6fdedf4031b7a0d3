/*
 * Sets a misbehaving server, hostile links and hostile typing against the engine. Fetch runs the
 * package feed of a PlayWorld against a FaultServer on loopback and returns the packages, the log
 * and the time, which the tests of server faults and of feed bodies share. The logging test starts
 * the game as a process instead, because it checks what reaches the console and the log file.
 * Links go straight to UrlPolicy, and names are typed into the menu's box and read back from the
 * preferences.
 */
using System.Diagnostics;
using System.Text;
using Brindlemop.Desktop;
using Brindlemop.Engine;
using Brindlemop.Promo;

namespace Brindlemop.Robustness;

/// <summary>The package feed from a loopback server that misbehaves, hostile links, and hostile text in the name box.</summary>
public sealed class HostileNetworkAndTextTests
{
    /// <summary>Fetches the feed once from <paramref name="server"/>, on the runner's clock; returns the packages kept and the log.</summary>
    static (List<string> Packages, IReadOnlyList<string> Log, TimeSpan Took) Fetch(FaultServer server)
    {
        var dir = Directory.CreateTempSubdirectory("bm-robust-feed-").FullName;
        try
        {
            var settings = PlayWorld.OfflineSettings(dir, $"127.0.0.1:{server.Port}");
            using var w = new PlayWorld(3, "mainmenu", settings: settings); // offline: nothing starts by itself
            var tp = ThirdParties.LiveIn(w.Runtime)!;
            // Shortens the wait for a silent server, so that a fault that stalls is over well
            // before the limits of 10 and 15 seconds.
            tp.feedTimeoutMs = 600;
            w.Step();
            var clock = Stopwatch.StartNew();
            var task = tp.StartCoroutine(tp.AndroidPackageData());
            // The coroutine advances as the world is stepped, so the loop has to drive it, and the
            // 1 ms sleep gives the server and the network threads time to work. After 15 seconds
            // the loop gives up, and the assertion below reports that.
            while (task.IsRunning && clock.Elapsed < TimeSpan.FromSeconds(15)) { w.Step(); Thread.Sleep(1); }
            Assert.False(task.IsRunning, "the feed never ended");
            w.StepSeconds(1); // and the menu plays on
            // Both lists are copied before the using disposes of the world. The clock is still
            // running, so the time includes the stepping of the last simulated second.
            return (tp.PackageIDList.ToList(), w.Log.Lines.ToList(), clock.Elapsed);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Taken from the enum, so a new fault is tested as soon as it is added. Body is left out
    /// because it needs bytes to serve and has its own tests.
    /// </summary>
    public static TheoryData<HttpFault> Faults => new(Enum.GetValues<HttpFault>().Where(f => f != HttpFault.Body));

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_server_leaves_the_list_empty_in_bounded_time(HttpFault fault)
    {
        using var server = new FaultServer(fault);
        var (packages, log, took) = Fetch(server);
        Assert.Empty(packages);
        Assert.Contains("Android Package data error", log);
        Assert.True(took < TimeSpan.FromSeconds(10), $"{fault}: took {took}");
    }

    /// <summary>
    /// Bodies by case name. In "10 MB" the count is (10 &lt;&lt; 20) &gt;&gt; 5 = 327,680 entries
    /// of 23 bytes with their commas, about 7.5 million bytes.
    /// </summary>
    static byte[] Body(string what) => what switch
    {
        "not JSON" => "<html>503</html>"u8.ToArray(),
        "wrong types" => "{\"result\":{\"success\":\"true\",\"packages\":{\"package_id\":5}}}"u8.ToArray(),
        "packages of wrong types" => "{\"result\":{\"success\":true,\"packages\":[5,null,{\"package_id\":[]}]}}"u8.ToArray(),
        "too deep" => Encoding.ASCII.GetBytes("{\"result\":" + new string('[', 5000) + new string(']', 5000) + "}"),
        "duplicate keys" => "{\"result\":{\"success\":false,\"success\":true,\"packages\":[{\"package_id\":\"com.a\",\"package_id\":\"com.b\"}]}}"u8.ToArray(),
        "10 MB" => Encoding.ASCII.GetBytes("{\"result\":{\"success\":true,\"packages\":[" + string.Join(",", Enumerable.Repeat("{\"package_id\":\"com.a\"}", 10 << 20 >> 5)) + "]}}"),
        "invalid UTF-8" => [.. "{\"result\":{\"success\":true,\"packages\":[{\"package_id\":\""u8, 0xff, 0xfe, .. "\"}]}}"u8],
        "NUL bytes" => new byte[512],
        "a package id with a line break" => "{\"result\":{\"success\":true,\"packages\":[{\"package_id\":\"com.a\\n\"}]}}"u8.ToArray(),
        "a huge version" => "{\"result\":{\"success\":true,\"packages\":[],\"latest_version\":\"99999999999.1\"}}"u8.ToArray(),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("not JSON")]
    [InlineData("wrong types")]
    [InlineData("packages of wrong types")]
    [InlineData("too deep")]
    [InlineData("duplicate keys")]
    [InlineData("10 MB")]
    [InlineData("invalid UTF-8")]
    [InlineData("NUL bytes")]
    [InlineData("a huge version")]
    [InlineData("a package id with a line break")]
    public void A_hostile_feed_body_is_logged_and_keeps_at_most_what_it_names(string what)
    {
        using var server = new FaultServer(HttpFault.Body, Body(what));
        var (packages, _, took) = Fetch(server);
        // Duplicate members: whichever the reader takes, nothing but the named packages may come in.
        Assert.True(packages.All(p => p is "com.a" or "com.b") && packages.Count <= 1, $"{what}: {string.Join(", ", packages)}");
        // Only the duplicate-key body may leave a package: com.a or com.b if the second success
        // counts, nothing if the first does. The big body names com.a over and over, and still has
        // to end with an empty list.
        if (what != "duplicate keys") Assert.Empty(packages);
        Assert.True(took < TimeSpan.FromSeconds(10), $"{what}: took {took}");
    }

    public static TheoryData<string, string> LoggedBodies => new()
    {
        { "escape sequences", "\u001b]0;owned\u0007\u001b[2J\u009b31m{\"result\":1}" },
        { "a forged line", "{\"x\":1}\nPreferences could not be saved: forged\r\nAnother copy of brindlemop uses /tmp: forged" },
        { "direction overrides and line separators", "\u202eforged\u2028Preferences could not be saved: forged\u2029" },
        { "a long body", "{\"x\":\"" + new string('y', 60_000) + "\"}" },
    };

    /// <summary>A feed body reaches the console (--verbose) and the log file escaped, each log entry one line, and cut.</summary>
    [Theory]
    [MemberData(nameof(LoggedBodies))]
    public void Text_from_the_network_reaches_the_console_and_the_log_file_escaped_and_cut(string what, string body)
    {
        using var server = new FaultServer(HttpFault.Body, Encoding.UTF8.GetBytes(body));
        var dir = Directory.CreateTempSubdirectory("bm-robust-log-").FullName;
        try
        {
            var settings = PlayWorld.OfflineSettings(dir, $"127.0.0.1:{server.Port}");
            var log = Path.Combine(dir, "log.txt");
            var (code, err, took) = GameProcess.Run(["--headless", "--online", "--seconds", "4", "--verbose", "--log", log, "--data-dir", Path.Combine(dir, "d"),
                BrindlemopGame.SettingsOption, settings], dir, 30_000);
            Assert.True(code == 0, $"{what}: exit {code}\n{GameProcess.Cut(err)}");
            foreach (var (where, text) in new[] { ("console", err), ("log file", File.ReadAllText(log)) })
            {
                Assert.Contains("Android Package data ", text);
                Assert.DoesNotContain(text, c => (char.IsControl(c) && c != '\n') || c is '\u2028' or '\u2029' or '\u202e');
                var lines = text.Split('\n');
                // The forged words may stand inside the feed's own entry, which starts with
                // "Android". They may not begin a line of their own, as they would if a line break
                // from the body got through.
                Assert.DoesNotContain(lines, l => l.StartsWith("Preferences could not be saved: forged") || l.Contains("uses /tmp: forged") && !l.StartsWith("Android"));
                Assert.All(lines, l => Assert.True(l.Length <= DebugLog.MaxPrintedLength + 3, $"{what}, {where}: a line of {l.Length} characters"));
            }
            Assert.True(took < TimeSpan.FromSeconds(20), $"{what}: took {took}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Besides foreign schemes the list holds near misses of ordinary links: https with a space, a
    /// tab, a NUL or an invisible character, mailto with a line break, and market links with a bad
    /// or an extra parameter.
    /// </summary>
    public static TheoryData<string> HostileUrls => new()
    {
        "file:///etc/passwd", "javascript:alert(1)", "data:text/html,<script>", "http://example.org/", "ftp://example.org/",
        "smb://host/share", "vbscript:x", "chrome://settings", "about:blank", "/usr/bin/xterm", "-https://x", "https://x/ --new-window",
        "https://x/\u0000", "https://x/\u202e", "//\u202e\\@c", "https://exa\u200bmple.org/", "mailto:a@b.c\r\nBcc: all@b.c", "market://details?id=../x", "market://search?q=game",
        "market://details?id=com.a&x=1", "HTTPS://x/\t", "\u0000", "", new string('a', 10_000), "https://" + new string('a', 9000) + ".example",
        "intent://scan/#Intent;scheme=zxing;end", "xdg-open", "https:", "mailto:",
    };

    [Theory]
    [MemberData(nameof(HostileUrls))]
    public void A_hostile_link_is_refused(string url)
    {
        // A refusal has two halves: null instead of a link, and a reason in words. The store
        // pattern is fixed here, so the outcome does not hang on the settings file.
        Assert.Null(new UrlPolicy(new StoreLinks(Brindlemop.Content.GameSettings.StoreLinkPrefix, "https://play.google.com/store/apps/details?id={0}")).Validate(url, out var reason));
        Assert.NotEmpty(reason);
    }

    public static TheoryData<string, string> Names => new()
    {
        { "10,000 characters", new string('b', 10_000) },
        { "control characters", "a\u0000b\u0007c\u001bd\r\ne\tf" },
        { "right-to-left marks", "\u200f\u202eabc\u202c" },
        { "a lone surrogate", "ab\ud800c" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Hostile_text_in_the_name_box_is_kept_short_and_free_of_control_characters(string what, string text)
    {
        using var w = new PlayWorld(5, "mainmenu");
        w.StepSeconds(0.6);
        var box = w.Runtime.Find("ipText")!;
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(box)!.Value);
        w.Step();
        // Without focus the typed text would go nowhere, and the checks below would run on a name
        // the text had no part in.
        Assert.NotNull(w.Runtime.Ui.Focused);
        w.Runtime.Input.Type(text);
        w.Step();
        w.Runtime.Input.PressEnter();
        w.StepSeconds(0.5);
        var name = w.Runtime.Prefs.GetString("m_pname");
        // Between 1 and 16 characters: the 10,000 must be cut, and no text in the list may leave
        // the name empty.
        Assert.True(name.Length is > 0 and <= 16, $"{what}: '{PrintableText.Excerpt(name)}'");
        Assert.DoesNotContain(name, char.IsControl);
        // Neither the line break inside a text nor the Enter after it may take the player out of
        // the menu.
        Assert.Equal("mainmenu", w.Scene);
    }
}
