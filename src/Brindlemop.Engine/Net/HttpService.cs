using System.Net;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Timing;

namespace Brindlemop.Engine.Net;

/// <summary>HTTP GET for game code: HTTPS only (plain HTTP for loopback hosts, for tests), with a time-out and a size cap.</summary>
public sealed class HttpService
{
    public const int DefaultTimeoutMs = 10_000;
    public const int DefaultMaxBytes = 2 * 1024 * 1024;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // A redirect could lead to plain HTTP or another host; the game's addresses don't redirect.
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.None,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    readonly Runtime _runtime;

    internal HttpService(Runtime runtime) => _runtime = runtime;

    /// <summary>Whether a URL may be fetched: https, or http to a loopback address.</summary>
    public static bool IsAllowed(string url, out string reason)
    {
        reason = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute URL"; return false; }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return true;
        reason = $"the scheme '{uri.Scheme}' is not allowed";
        return false;
    }

    public HttpRequest Get(string url, int timeoutMs = DefaultTimeoutMs, int maxBytes = DefaultMaxBytes)
    {
        var request = new HttpRequest(url);
        if (!IsAllowed(url, out var reason))
        {
            request.Finish(0, null, $"refused: {reason}");
            request.Publish();
            return request;
        }
        request.StartedAt = _runtime.Time.UnscaledTime;
        request.TimeoutMs = timeoutMs;
        request.DueAt = request.StartedAt + (_runtime.SimulatedLatency ?? 0);
        request.Transfer = Run(request, timeoutMs, maxBytes);
        _inFlight.Add(request);
        return request;
    }

    readonly List<HttpRequest> _inFlight = new();

    /// <summary>Requests still waiting for their result to be published.</summary>
    public int InFlight => _inFlight.Count;

    /// <summary>Publishes finished transfers; runs on the main thread at the start of a frame.</summary>
    /// <remarks>
    /// On a simulated clock a result is published when the clock reaches the request's start plus the simulated
    /// latency (the frame waits for the transfer if it is not done yet), or its start plus its time-out when it
    /// timed out: the frame it lands on depends on the clock alone, never on how fast the network was.
    /// </remarks>
    internal void Publish()
    {
        if (_inFlight.Count == 0) return;
        var now = _runtime.Time.UnscaledTime + GameTime.Epsilon;
        bool simulated = _runtime.SimulatedLatency is not null;
        for (int i = 0; i < _inFlight.Count; i++)
        {
            var r = _inFlight[i];
            if (simulated)
            {
                if (now < r.DueAt) continue;
                if (!r.Finished) r.Transfer.Wait(r.TimeoutMs + 5_000);
                if (r.TimedOut && r.DueAt < r.StartedAt + r.TimeoutMs / 1000.0)
                {
                    r.DueAt = r.StartedAt + r.TimeoutMs / 1000.0;
                    continue;
                }
                if (!r.Finished) r.Finish(0, null, $"timed out after {r.TimeoutMs} ms");
            }
            else if (!r.Finished) continue;
            r.Publish();
            _inFlight.RemoveAt(i--);
        }
    }

    static async Task Run(HttpRequest request, int timeoutMs, int maxBytes)
    {
        using var cts = new CancellationTokenSource(timeoutMs);
        try
        {
            using var response = await Client.GetAsync(request.Url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                request.Finish(status, null, $"the body is larger than {maxBytes} bytes");
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (ms.Length + n > maxBytes)
                {
                    request.Finish(status, null, $"the body is larger than {maxBytes} bytes");
                    return;
                }
                ms.Write(buffer, 0, n);
            }
            if (response.Content.Headers.ContentLength is long expected && expected != ms.Length)
            {
                request.Finish(status, null, "the body was cut short");
                return;
            }
            request.Finish(status, ms.ToArray(), response.IsSuccessStatusCode ? null : $"HTTP {status}");
        }
        catch (OperationCanceledException)
        {
            request.TimedOut = true;
            request.Finish(0, null, $"timed out after {timeoutMs} ms");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            request.Finish(0, null, ex.InnerException?.Message ?? ex.Message);
        }
    }
}
