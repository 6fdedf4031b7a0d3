/*
 * Runs the game's package feed request over a loopback socket and checks what ends up in
 * PackageIDList, the log and the new-version flag. A RawServer is given the answer to send. Fetch
 * points a copy of the settings at that server, starts the request as a coroutine, steps the game
 * until it ends, and hands back the world for the caller to dispose. The headless test goes
 * through OnlineRuns instead, to check that the answer's timing leaves no mark on the trace.
 */
using System.Text;
using Brindlemop.Engine;
using Brindlemop.Promo;
using Brindlemop.Testing;

namespace Brindlemop.Tests;

/// <summary>The package feed against a real server on 127.0.0.1, named by the settings' host.</summary>
[Collection(RealSockets.Name)]
public sealed class FeedTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-feed-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (GameWorld, ThirdParties) Fetch(RawServer server, int timeoutMs = 2000, string version = "1.0")
    {
        var uri = new Uri(server.Url());
        var settings = Path.Combine(_dir, "settings.json");
        // Only the host is swapped in the settings, so the rest of the request is set up as the
        // game does it.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings.json"))
            .Replace("www.brindlemop.example", $"127.0.0.1:{uri.Port}");
        File.WriteAllText(settings, text);
        var w = new GameWorld(scene: "mainmenu", settings: settings, reachability: 0); // offline: nothing starts by itself
        w.Device.Version = version;
        var tp = ThirdParties.i!;
        tp.feedTimeoutMs = timeoutMs;
        w.Step();
        var task = tp.StartCoroutine(tp.AndroidPackageData());
        var until = DateTime.UtcNow.AddMinutes(2); // a safety net only: the loop ends with the task
        // The coroutine moves on when the game is stepped, while the server answers in real time;
        // the short sleep leaves it room to do so.
        while (task.IsRunning && DateTime.UtcNow < until) { w.Step(); Thread.Sleep(2); }
        Assert.False(task.IsRunning);
        return (w, tp);
    }

    static Func<byte[]?> Answer(string body) => () => RawServer.Response(200, body);

    [Fact]
    public void Online_the_headless_runner_gives_the_same_trace_however_fast_the_feed_answers()
    {
        // One delay in milliseconds for each request. A fourth request would find the queue empty,
        // and Dequeue would throw.
        var delays = new Queue<int>([0, 180, 420]);
        using var server = new RawServer(() =>
        {
            lock (delays) Thread.Sleep(delays.Dequeue());
            return RawServer.Response(200, """{"result":{"success":true,"packages":[{"package_id":"com.a"}],"latest_version":"9.0"}}""");
        });
        var traces = OnlineRuns.Traces(server, _dir, 4);
        Assert.Contains("Android Package data {", traces[0]);
        Assert.Equal(traces[0], traces[1]);
        Assert.Equal(traces[0], traces[2]);
    }

    [Fact]
    public void The_feed_lists_each_package_once_in_order()
    {
        // com.a comes twice and counts once, and the additional fields, extra and other, do not
        // get the answer refused.
        using var server = new RawServer(Answer("""{"result":{"success":true,"packages":[{"package_id":"com.a"},{"package_id":"com.b","extra":1},{"package_id":"com.a"}]},"other":[1,2]}"""));
        var (w, tp) = Fetch(server);
        using (w)
        {
            Assert.Equal(["com.a", "com.b"], tp.PackageIDList);
            Assert.Equal(["app not installed on current devices  :  com.a", "app not installed on current devices  :  com.b"],
                w.Log.Lines.Where(l => l.StartsWith("app not installed")));
            Assert.Contains(w.Log.Lines, l => l.StartsWith("Android Package data {"));
            Assert.False(tp.b_isNewVersionAvailable);
        }
    }

    [Fact]
    public void An_empty_list_logs_nothing_after_the_answer()
    {
        using var server = new RawServer(Answer("""{"result":{"success":true,"packages":[]}}"""));
        var (w, tp) = Fetch(server);
        using (w)
        {
            Assert.Empty(tp.PackageIDList);
            // The raw answer is the last line logged, so an empty list adds no package line after
            // it.
            Assert.Equal("Android Package data {\"result\":{\"success\":true,\"packages\":[]}}", w.Log.Lines[^1]);
        }
    }

    /// <summary>
    /// The second value is how the log line starts. One bad entry spoils the whole list: com.a, in
    /// front of the number 42, is not kept either. The last row nests forty lists inside packages.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "not json at all", "Android Package data ignored: " },
        { """{"result":{"success":"true","packages":[{"package_id":"com.a"}]}}""", "Android Package data ignored: success is not true" },
        { """{"result":{"success":true,"packages":[{"package_id":"com.a"},{"package_id":42}]}}""", "Android Package data ignored: a package without a text package_id" },
        { """{"result":{"success":true,"packages":{"package_id":"com.a"}}}""", "Android Package data ignored: packages is not a list" },
        { """{"result":[true]}""", "Android Package data ignored: no result object" },
        { "{\"result\":{\"success\":true,\"packages\":[" + new string('[', 40) + new string(']', 40) + "]}}", "Android Package data ignored: " },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_feed_is_logged_and_leaves_the_list_empty(string body, string log)
    {
        using var server = new RawServer(Answer(body));
        var (w, tp) = Fetch(server);
        using (w)
        {
            Assert.Empty(tp.PackageIDList);
            Assert.Contains(w.Log.Lines, l => l.StartsWith(log));
        }
    }

    /// <summary>
    /// A null answer stalls the request, and the cut-short one declares 500 bytes but sends far
    /// fewer. The too large one is well-formed JSON of about 92,000 characters, so its size is what
    /// gets it refused.
    /// </summary>
    public static TheoryData<string, Func<byte[]?>> Failures => new()
    {
        { "error status", () => RawServer.Response(503, "busy") },
        { "stalled", () => null },
        { "cut short", () => RawServer.Response(200, "{\"result\":{\"succ", declaredLength: 500) },
        { "too large", () => RawServer.Response(200, "{\"result\":{\"success\":true,\"packages\":[" + string.Join(",", Enumerable.Repeat("{\"package_id\":\"com.a\"}", 4000)) + "]}}") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_is_the_error_line_and_an_empty_list(string what, Func<byte[]?> answer)
    {
        using var server = new RawServer(answer);
        var (w, tp) = Fetch(server, timeoutMs: 400);
        using (w)
        {
            Assert.Empty(tp.PackageIDList);
            Assert.True(w.Log.Lines.Contains("Android Package data error"), what);
        }
    }

    [Theory]
    [InlineData("1.0", "1.1", true)]
    [InlineData("1.1", "1.1", false)]
    [InlineData("2.0", "1.9.9", false)]
    [InlineData("1.0", "soon", false)]
    [InlineData("1.0.0", "1.0", false)]   // the same version, however many parts it is written with
    [InlineData("1.0", "1.0.0", false)]
    [InlineData("1.0", "1.0.0.1", true)]
    public void A_newer_announced_version_makes_the_update_popup_due(string ours, string announced, bool due)
    {
        using var server = new RawServer(Answer("{\"result\":{\"success\":true,\"packages\":[],\"latest_version\":\"" + announced + "\"}}"));
        var (w, tp) = Fetch(server, version: ours);
        using (w) Assert.Equal(due, tp.b_isNewVersionAvailable);
    }

    [Fact]
    public void A_feed_that_starts_with_a_byte_order_mark_is_read()
    {
        // The mark is not part of JSON, so it has to be dropped before the text is parsed, or the
        // list would stay empty.
        using var server = new RawServer(Answer("\uFEFF{\"result\":{\"success\":true,\"packages\":[{\"package_id\":\"com.a\"}]}}"));
        var (w, tp) = Fetch(server);
        using (w) Assert.Equal(["com.a"], tp.PackageIDList);
    }
}

/// <summary>Tests with a real server and wall-clock time-outs run on their own, after the rest: games played in
/// parallel (the solver's above all) can hold the thread pool long enough for a loopback answer to time out.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealSockets
{
    /// <summary>
    /// Shared by the definition and the Collection attribute on the test class; a class naming
    /// another string would not get the setting that keeps it from running in parallel.
    /// </summary>
    public const string Name = "real sockets";
}
