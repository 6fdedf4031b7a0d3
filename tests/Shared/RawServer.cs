using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brindlemop.Testing;

/// <summary>A loopback server that answers each connection with canned bytes (or nothing at all).</summary>
public sealed class RawServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();

    public RawServer(Func<byte[]?> answer)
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
                    _ = await s.ReadAsync(buf.AsMemory());
                    var bytes = answer();
                    if (bytes is null) { await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { }); return; }
                    await s.WriteAsync(bytes);
                });
            }
        });
    }

    public string Url(string path = "/x") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public static byte[] Response(int status, string body, int? declaredLength = null) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: {declaredLength ?? Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n")
            .Concat(Encoding.UTF8.GetBytes(body)).ToArray();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

