/*
 * Serves deliberately faulty HTTP answers to clients under test. The constructor starts listening
 * and runs an accept loop in the background, which hands each connection to its own Serve task.
 * Serve reads once, ignores what was asked, sends the head for the chosen fault, then as much of
 * the body as that fault allows. One cancellation token, set off by Dispose, ends the loop and the
 * pending reads, writes and stalls.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brindlemop.Robustness;

/// <summary>What a loopback server does wrong.</summary>
public enum HttpFault { Status500, Status404, Redirect, RedirectLoop, StalledBody, ResetMidBody, ShortBody, Body }

/// <summary>A server on 127.0.0.1 that answers every request with one fault; it stops by itself when disposed.</summary>
sealed class FaultServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side; Port tells
    /// which.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();

    public FaultServer(HttpFault fault, byte[]? body = null)
    {
        // Listening starts before the constructor returns, so Port is valid and clients can
        // connect at once.
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch { return; }
                // Not awaited, so a stalled client doesn't keep the next one from being accepted.
                _ = Task.Run(() => Serve(client, fault, body ?? "{\"result\":{\"success\":true,\"packages\":[{\"package_id\":\"com.a\"}]}}"u8.ToArray()));
            }
        });
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    async Task Serve(TcpClient client, HttpFault fault, byte[] body)
    {
        using var c = client;
        try
        {
            var s = c.GetStream();
            var buf = new byte[8192];
            _ = await s.ReadAsync(buf, _stop.Token);
            // The length is what the head claims, not what is sent: the cut-off faults announce
            // the whole body, say 100 bytes, and send 50.
            string Head(string status, long length, string extra = "") =>
                $"HTTP/1.1 {status}\r\nContent-Length: {length}\r\n{extra}Connection: close\r\n\r\n";
            byte[] head = fault switch
            {
                HttpFault.Status500 => Encoding.ASCII.GetBytes(Head("500 Oops", 0)),
                HttpFault.Status404 => Encoding.ASCII.GetBytes(Head("404 Not Found", 0)),
                HttpFault.Redirect => Encoding.ASCII.GetBytes(Head("302 Found", 0, $"Location: http://127.0.0.1:{Port}/elsewhere\r\n")),
                HttpFault.RedirectLoop => Encoding.ASCII.GetBytes(Head("301 Moved", 0, "Location: /0mobile/install/ps.json\r\n")),
                _ => Encoding.ASCII.GetBytes(Head("200 OK", body.Length)),
            };
            await s.WriteAsync(head, _stop.Token);
            // The status and redirect faults have no case, as their answer is the head alone.
            switch (fault)
            {
                case HttpFault.Body: await s.WriteAsync(body, _stop.Token); break;
                case HttpFault.StalledBody:
                    await s.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                    // Holds the connection open and silent until Dispose, so the client has to
                    // give up by its own timeout.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                case HttpFault.ResetMidBody:
                    await s.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                    c.Client.LingerState = new LingerOption(true, 0); // the close sends a reset
                    break;
                // Here the connection closes normally after half the body, so only the announced
                // length shows that bytes are missing.
                case HttpFault.ShortBody: await s.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token); break;
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException) { }
    }

    public void Dispose()
    {
        // Cancelling also wakes the stalled answers, which would otherwise wait for ever.
        _stop.Cancel();
        _listener.Stop();
    }
}
