/*
 * Checks how promotion entries from the feed are judged, added to the bundled games and given
 * their pictures. A local RawServer answers both the feed and the picture requests, and Fetch
 * points a copy of the settings at it, starts the package data coroutine and steps the world until
 * the requests have died down. The tests then read the lists in ThirdParties, the log and the
 * paths the server saw. A bad entry is dropped whole, while a bad picture only leaves its entry
 * without one. The last test runs the complete headless runner against servers of different speed
 * and compares the traces.
 */
using System.Text;
using Brindlemop.Engine;
using Brindlemop.Promo;
using Brindlemop.Testing;

namespace Brindlemop.Tests;

/// <summary>The feed's promotion entries and their pictures, from a server on 127.0.0.1.</summary>
public sealed class PromoFeedTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-promo-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// 100 by 100 pixels at four bytes each, within both the size limit and the byte limit.
    /// </summary>
    static readonly byte[] GoodPng = Png.Encode(100, 100, Enumerable.Repeat((byte)200, 100 * 100 * 4).ToArray());
    /// <summary>
    /// Too large by its sides alone: 600 against a limit of 512.
    /// </summary>
    static readonly byte[] HugePng = Png.Encode(600, 600, new byte[600 * 600 * 4]);
    /// <summary>
    /// A good picture followed by 300 * 1024 = 307200 extra bytes. Its sides are fine, so only the
    /// limit of 262144 bytes can refuse it.
    /// </summary>
    static readonly byte[] HeavyPng = [.. GoodPng, .. new byte[300 * 1024]];

    /// <summary>
    /// The GIF text comes with status 200, so it has to be refused by its content. Any path not
    /// listed, such as /missing.png, gets a 404.
    /// </summary>
    static byte[] Picture(string path) => path switch
    {
        "/good.png" or "/good2.png" or "/yoyo.png" => RawServer.Response(200, GoodPng),
        "/huge.png" => RawServer.Response(200, HugePng),
        "/heavy.png" => RawServer.Response(200, HeavyPng),
        "/gif.png" => RawServer.Response(200, "GIF89a not a png"),
        _ => RawServer.Response(404, "no"),
    };

    (GameWorld, ThirdParties) Fetch(RawServer server, string promo)
    {
        var port = new Uri(server.Url()).Port;
        var settings = Path.Combine(_dir, "settings.json");
        // The port is known only once the server runs, so the host name is replaced in a copy of
        // the bundled settings, kept in the test's own directory.
        File.WriteAllText(settings, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings.json"))
            .Replace("www.brindlemop.example", $"127.0.0.1:{port}"));
        var w = new GameWorld(scene: "mainmenu", settings: settings, reachability: 0);
        var tp = ThirdParties.i!;
        // None of these stalls: time-outs a loaded machine cannot reach (the real clock runs here).
        tp.feedTimeoutMs = 120_000;
        tp.pictureTimeoutMs = 120_000;
        w.Step();
        tp.StartCoroutine(tp.AndroidPackageData());
        // As long as a loaded machine needs; done when nothing has been in flight for a while (each picture's request
        // starts the frame after the last ends).
        var until = DateTime.UtcNow.AddMinutes(2);
        // Counts steps in a row with nothing in flight. It stays at 0 until the server has seen a
        // request, and each new request sets it back, so the short gap between two pictures does
        // not end the wait. Reaching the two-minute deadline is no failure here; the asserts that
        // follow then judge whatever has arrived.
        int idle = 0;
        while (idle < 30 && DateTime.UtcNow < until)
        {
            w.Step();
            idle = w.Runtime.Http.InFlight == 0 && server.Paths.Count > 0 ? idle + 1 : 0;
            // Requests run in real time while the world steps in simulated time; the pause lets
            // the server's threads work.
            Thread.Sleep(1);
        }
        return (w, tp);
    }

    /// <summary>
    /// The argument is spliced in as members of the result object, so it must be valid "name":value
    /// pairs without a comma at the end.
    /// </summary>
    static string Feed(string promo) => "{\"result\":{\"success\":true,\"packages\":[]," + promo + "}}";

    [Fact]
    public void Good_entries_follow_the_bundled_games_and_get_their_pictures_one_after_another()
    {
        RawServer? s = null;
        // The answer contains the server's own address, which exists only after construction. The
        // lambda therefore reads s when a request comes, by which time it has been assigned.
        using var server = s = new RawServer(path => path == ThirdParties.FeedPath ? RawServer.Response(200, Feed(Promo(s!))) : Picture(path));
        var (w, tp) = Fetch(server, "");
        using (w)
        {
            var bundled = 6;
            Assert.Equal(bundled + 2, tp.TotalNumberOfGames);
            // Skips five of the six bundled games, so the last of them, Kite Parade, shows that
            // the new entries come after it in feed order.
            Assert.Equal(["Kite Parade", "Puddles", "Moles"], tp.moreGamesList.Skip(bundled - 1).Select(e => e.game_name));
            Assert.Equal(["7", "8"], tp.moreGamesList.Skip(bundled).Select(e => e.game_no));
            Assert.All(tp.moreGamesList.Skip(bundled), e => Assert.Equal(100, e.image?.Width));
            var icon = tp.yoyoGamesList[^1];
            Assert.Equal(("Moles", "com.example.moles", "spring"), (icon.game_Name, icon.game_package_id, icon.campaign));
            Assert.NotNull(icon.image);
            Assert.Equal(4, tp.totalYoyoGames);
            var pictures = server.Paths.Where(p => p != ThirdParties.FeedPath).ToList();
            // Only the two list pictures are compared in order; the icon's picture is left out, so
            // its place among them is not fixed by this test.
            Assert.Equal(["/good.png", "/good2.png"], pictures.Where(p => p != "/yoyo.png"));
        }
    }

    /// <summary>
    /// Moles appears in both lists with a different picture in each, so a picture that went to the
    /// wrong list would be noticed by its path.
    /// </summary>
    static string Promo(RawServer s) =>
        "\"more_games\":[{\"name\":\"Puddles\",\"link\":\"https://games.example/puddles\",\"icon\":\"" + s.Url("/good.png") + "\"}," +
        "{\"name\":\"Moles\",\"link\":\"market://details?id=com.example.moles\",\"icon\":\"" + s.Url("/good2.png") + "\"}]," +
        "\"yoyo_games\":[{\"name\":\"Moles\",\"link\":\"market://details?id=com.example.moles\",\"image\":\"" + s.Url("/yoyo.png") +
        "\",\"package_id\":\"com.example.moles\",\"campaign\":\"spring\"}]";

    public static TheoryData<string, string> HostileEntries => new()
    {
        { """{"name":"X","link":"http://games.example/x","icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: the link is not https or a store link" },
        { """{"name":"X","link":"javascript:alert(1)","icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: the link is not https or a store link" },
        { """{"name":"X","link":"market://details?id=../evil","icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: the store link does not name a valid package" },
        { """{"name":"X","link":"market://search?q=x","icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: the link is not https or a store link" },
        { """{"name":"X","link":"https://games.example/x","icon":"file:///etc/passwd"}""", "more_games[0] skipped: the picture address is not https" },
        { """{"link":"https://games.example/x","icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: name is missing" },
        { """{"name":7,"link":"https://games.example/x","icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: name is not a text" },
        { """{"name":"X\u0007","link":"https://games.example/x","icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: name must be" },
        { """{"name":"X\u202e","link":"https://games.example/x","icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: name must be" },
        { """{"name":"X\u200bY","link":"https://games.example/x","icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: name must be" },
        { """{"name":"X","link":["https://games.example/x"],"icon":"https://cdn.example/x.png"}""", "more_games[0] skipped: link is not a text" },
        { "\"just a text\"", "more_games[0] skipped: not an object" },
    };

    [Theory]
    [MemberData(nameof(HostileEntries))]
    public void A_bad_entry_is_left_out_with_its_reason(string entry, string log)
    {
        using var server = new RawServer(path => path == ThirdParties.FeedPath ? RawServer.Response(200, Feed("\"more_games\":[" + entry + "]")) : Picture(path));
        var (w, tp) = Fetch(server, "");
        using (w)
        {
            // Just the six bundled games: the bad entry was not added in any form.
            Assert.Equal(6, tp.moreGamesList.Count);
            Assert.Contains(w.Log.Lines, l => l.StartsWith("Promo entry " + log));
        }
    }

    [Theory]
    [InlineData("/huge.png", "larger than 512x512")]
    [InlineData("/heavy.png", "larger than 262144 bytes")]
    [InlineData("/gif.png", "not a PNG")]
    [InlineData("/missing.png", "HTTP 404")]
    public void A_bad_picture_is_skipped_with_its_reason_and_the_entry_stays_without_one(string picture, string reason)
    {
        RawServer? s = null;
        // The same bad picture is used in both lists, since each reports a failure in its own
        // words, and a good one follows it to show that the queue goes on.
        using var server = s = new RawServer(path => path == ThirdParties.FeedPath
            ? RawServer.Response(200, Feed("\"more_games\":[{\"name\":\"A\",\"link\":\"https://games.example/a\",\"icon\":\"" + s!.Url(picture) + "\"}," +
                "{\"name\":\"B\",\"link\":\"https://games.example/b\",\"icon\":\"" + s!.Url("/good.png") + "\"}]," +
                "\"yoyo_games\":[{\"name\":\"A\",\"link\":\"https://games.example/a\",\"image\":\"" + s!.Url(picture) + "\",\"package_id\":\"com.example.a\"}]"))
            : Picture(path));
        var (w, tp) = Fetch(server, "");
        using (w)
        {
            // Indexes 0 to 5 are the bundled games, so 6 is entry A with the bad picture and 7 is
            // entry B.
            Assert.Null(tp.moreGamesList[6].image);
            Assert.NotNull(tp.moreGamesList[7].image); // the next picture still comes
            Assert.Null(tp.yoyoGamesList[^1].image);
            Assert.Equal("com.example.a", tp.yoyoGamesList[^1].game_package_id);
            Assert.Contains(w.Log.Lines, l => l.StartsWith("More games picture ") && l.Contains(reason));
            // Compared as a whole line, so the logged text must match letter for letter.
            Assert.Contains("errror while fetching yoyo image", w.Log.Lines);
        }
    }

    [Fact]
    public void Online_the_headless_runner_lands_the_pictures_on_the_same_frames_however_fast_the_server_is()
    {
        // Taken one per request across all the runs, so the runs meet a server of different speed.
        // Once the queue is empty, answers come without delay.
        var delays = new Queue<int>([0, 0, 0, 150, 150, 150, 300, 300, 300]);
        RawServer? s = null;
        using var server = s = new RawServer(path =>
        {
            // The lock guards the queue, which is not thread-safe, and is held during the sleep,
            // so simultaneous requests wait for one another.
            lock (delays) Thread.Sleep(delays.Count > 0 ? delays.Dequeue() : 0);
            return path == ThirdParties.FeedPath ? RawServer.Response(200, Feed(Promo(s!))) : Picture(path);
        });
        var traces = OnlineRuns.Traces(server, _dir, 5);
        // Makes sure the feed really arrived; without this, runs that all failed to fetch it could
        // still be equal.
        Assert.Contains("Android Package data {", traces[0]);
        Assert.Equal(traces[0], traces[1]);
        Assert.Equal(traces[0], traces[2]);
    }
}
