/*
 * Serves canned HTTP answers to tests over a real loopback socket. The constructor starts
 * listening and leaves a background loop accepting connections, each handled in its own task: it
 * reads the request, records the path, asks the answer function for bytes, sends them and closes.
 * Dispose ends the loop and releases connections that were left waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brindlemop.Testing;

/// <summary>A loopback server that answers each connection with canned bytes (or nothing at all).</summary>
public sealed class RawServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Url reads the port
    /// actually given.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();

    public RawServer(Func<byte[]?> answer) : this(_ => answer()) { }

    /// <summary>Answers by the request's path; the paths asked for are kept, in order.</summary>
    public RawServer(Func<string, byte[]?> answer)
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch { return; }
                _ = Task.Run(async () =>
                {
                    using var c = client;
                    var s = c.GetStream();
                    var buf = new byte[4096];
                    // One read is enough, as only the request line matters: "GET /x HTTP/1.1"
                    // gives /x.
                    int read = await s.ReadAsync(buf.AsMemory());
                    var line = Encoding.ASCII.GetString(buf, 0, read).Split("\r\n")[0].Split(' ');
                    var path = line.Length > 1 ? line[1] : "";
                    lock (Paths) Paths.Add(path);
                    var bytes = answer(path);
                    // Null keeps the connection open and silent until Dispose cancels the wait,
                    // which lets a test provoke a client's timeout. The empty continuation absorbs
                    // the cancellation.
                    if (bytes is null) { await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { }); return; }
                    await s.WriteAsync(bytes);
                });
            }
        });
    }

    /// <summary>
    /// Connection tasks add to this under a lock on the list itself, so code reading it while
    /// requests may still arrive should take the same lock.
    /// </summary>
    public readonly List<string> Paths = new();

    public string Url(string path = "/x") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public static byte[] Response(int status, byte[] body) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n").Concat(body).ToArray();

    /// <summary>
    /// A declaredLength above the real size imitates a cut-off download: "abc" declared as 10 sends
    /// three bytes and then closes.
    /// </summary>
    public static byte[] Response(int status, string body, int? declaredLength = null) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: {declaredLength ?? Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n")
            .Concat(Encoding.UTF8.GetBytes(body)).ToArray();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

