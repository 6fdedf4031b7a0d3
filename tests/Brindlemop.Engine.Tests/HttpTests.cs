/*
 * Checks HTTP fetches as game code sees them: a coroutine yields on a request and goes on once
 * that request has an answer or an error. Fetch builds a world with one Fetcher, steps it until
 * the coroutine has resumed and hands the component back, so a test reads the finished request
 * from it. Where an answer is needed it comes from a RawServer, whose delegate supplies the raw
 * bytes, or null to stall.
 */
using System.Collections;
using Brindlemop.Testing;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brindlemop.Engine.Tests;

public class HttpTests
{
    sealed class Fetcher : Behaviour
    {
        public HttpRequest? Request;
        public bool Resumed;
        public string Url = "";
        public int TimeoutMs = 2000, MaxBytes = 1000;
        protected internal override void Start() => StartCoroutine(Run());
        IEnumerator Run()
        {
            Request = Runtime.Http.Get(Url, TimeoutMs, MaxBytes);
            yield return Request;
            Resumed = true;
        }
    }

    static Fetcher Fetch(string url, int timeoutMs = 2000, int maxBytes = 1000)
    {
        var w = new TestWorld();
        // The fields are set inside the builder because Start hands them to the request in the
        // first step.
        var f = w.Create("f", g =>
        {
            var f = g.AddComponent<Fetcher>();
            f.Url = url; f.TimeoutMs = timeoutMs; f.MaxBytes = maxBytes;
        }).GetComponent<Fetcher>()!;
        var until = DateTime.UtcNow.AddMinutes(2); // a safety net only: the loop ends with the task
        while (!f.Resumed && DateTime.UtcNow < until)
        {
            w.Step();
            // The answer arrives in real time, so the loop gives up the processor between frames
            // instead of spinning through them.
            Thread.Sleep(2);
        }
        Assert.True(f.Resumed, "the task never resumed");
        return f;
    }

    [Fact]
    public void A_body_arrives_in_a_task_on_a_later_frame()
    {
        using var server = new RawServer(() => RawServer.Response(200, "{\"ok\":1}"));
        var f = Fetch(server.Url());
        Assert.Null(f.Request!.Error);
        Assert.Equal(200, f.Request.StatusCode);
        Assert.Equal("{\"ok\":1}", f.Request.Text);
    }

    /// <summary>
    /// An empty expected error means that only the presence of an error is checked. The cut-short
    /// row declares 200 bytes and sends six. The undeclared row has no Content-Length, so the limit
    /// has to be noticed while the body is read.
    /// </summary>
    public static TheoryData<string, Func<byte[]?>, string> Failures => new()
    {
        { "error status", () => RawServer.Response(500, "oops"), "HTTP 500" },
        { "stalled", () => null, "timed out after 300 ms" },
        { "cut short", () => RawServer.Response(200, "{\"resu", declaredLength: 200), "" },
        { "too large", () => RawServer.Response(200, new string('a', 5000)), "the body is larger than 1000 bytes" },
        { "too large, undeclared", () => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n" + new string('a', 5000)), "the body is larger than 1000 bytes" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_come_back_as_the_requests_error(string what, Func<byte[]?> answer, string error)
    {
        using var server = new RawServer(answer);
        // Only the stall waits for its time-out; the others must not run into one on a busy machine.
        var f = Fetch(server.Url(), timeoutMs: what == "stalled" ? 300 : 5000);
        Assert.False(f.Request!.Error is null, what);
        if (error.Length > 0) Assert.Equal(error, f.Request.Error);
    }

    [Theory]
    [InlineData("http://example.org/ps.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    public void Only_https_or_loopback_http_is_fetched(string url)
    {
        // A refused address still completes the request, otherwise the coroutine would not resume
        // and Fetch would fail first.
        var f = Fetch(url);
        Assert.StartsWith("refused: ", f.Request!.Error);
    }

    [Fact]
    public void A_picture_must_be_a_png()
    {
        var png = Png.Encode(3, 2, new byte[24]);
        // The picture is binary, so header and body are joined as bytes; passing it through a
        // string would damage it.
        using var ok = new RawServer(() => Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {png.Length}\r\nConnection: close\r\n\r\n").Concat(png).ToArray());
        var tex = Fetch(ok.Url()).Request!.GetTexture();
        Assert.Equal((3, 2), (tex!.Width, tex.Height));

        using var bad = new RawServer(() => RawServer.Response(200, "<html>"));
        var req = Fetch(bad.Url()).Request!;
        // GetTexture has to come before Error is read: the download itself succeeded, and the
        // failed decoding sets the message.
        Assert.Null(req.GetTexture());
        Assert.Equal("the body is not a PNG picture", req.Error);
    }
}
