using System.Diagnostics;
using Brindlemop.Engine;
using Brindlemop.Testing;

namespace Brindlemop.Desktop.Tests;

/// <summary>Runs the real executable: in a window under its own Xvfb, and without a display.</summary>
public abstract class WindowTestBase : IDisposable
{
    protected readonly string _dir = Directory.CreateTempSubdirectory("bm-window-").FullName;
    Process? _xvfb;

    public void Dispose()
    {
        if (_xvfb is not null) Stop(_xvfb);
        Directory.Delete(_dir, recursive: true);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>Ends an X server politely, so it removes its lock file and socket (a killed one leaves them behind).</summary>
    static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            kill(server.Id, 15);
            if (!server.WaitForExit(3000)) { server.Kill(); server.WaitForExit(); }
        }
        server.Dispose();
    }

    /// <summary>Whether display <paramref name="n"/> is held by a running server (a lock whose process is gone is not).</summary>
    static bool Held(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try { return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && Directory.Exists($"/proc/{pid}"); }
        catch (IOException) { return true; }
    }

    protected static string Executable()
    {
        // The host's own build output sits next to ours in the tree.
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return Path.Combine(root, "src", "Brindlemop.Desktop", "bin", config, "net10.0", "brindlemop.dll");
    }

    protected static (int Code, string Err) Run(IEnumerable<string> args, Dictionary<string, string?> env, int timeoutMs = 60_000)
    {
        var (code, _, err) = RunWithOutput(args, env, timeoutMs);
        return (code, err);
    }

    protected static (int Code, string Out, string Err) RunWithOutput(IEnumerable<string> args, Dictionary<string, string?> env, int timeoutMs = 60_000)
    {
        var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false });
        psi.ArgumentList.Add(Executable());
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>A private Xvfb for this test, even when the session has a display of its own (windows opened
    /// there would steal each other's focus and the developer's); null, with the reason, when there is none.</summary>
    /// <param name="withoutOpenGl">A server without the GLX extension, where no OpenGL window can be made.</param>
    protected string? Display(out string whyNot, bool withoutOpenGl = false)
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null) { whyNot = "Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri)"; return null; }
        // Test classes run side by side, each test with its own server: take a display number nobody holds.
        string last = "";
        for (int attempt = 0; attempt < 40; attempt++)
        {
            int n = 100 + (int)((Environment.ProcessId * 31L + Interlocked.Increment(ref s_nextDisplay) * 7L) % 800);
            if (Held(n)) continue; // a stale lock is the server's to clear
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            if (withoutOpenGl) { psi.ArgumentList.Add("-extension"); psi.ArgumentList.Add("GLX"); }
            var server = Process.Start(psi)!;
            var err = server.StandardError.ReadToEndAsync();
            _ = server.StandardOutput.ReadToEndAsync();
            var socket = $"/tmp/.X11-unix/X{n}";
            // However slow the machine, a server that is still running gets the time it needs to open its socket.
            for (int i = 0; i < 1200 && !File.Exists(socket) && !server.HasExited; i++) Thread.Sleep(50);
            if (File.Exists(socket) && !server.HasExited) { _xvfb = server; whyNot = ""; return $":{n}"; }
            Stop(server);
            last = err.IsCompleted ? err.Result.Trim() : "";
        }
        whyNot = $"Xvfb could not open a display{(last.Length > 0 ? ": " + last : "")}";
        return null;
    }

    static int s_nextDisplay;

    /// <summary>A display number no server holds (nor any over TCP on this machine, whose port would be 6000 + n).</summary>
    protected static int UnheldDisplay()
    {
        for (int n = 900 + Environment.ProcessId % 50; ; n++)
            if (!Held(n)) return n;
    }


    /// <summary>Starts the game in a window with a trace; returns the process and a reader of the trace so far.</summary>
    protected (Process Game, Func<string> Trace) StartWindow(string display, params string[] args)
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        psi.ArgumentList.Add(Executable());
        foreach (var a in args.Concat(["--trace", trace, "--data-dir", _dir, "--offline"])) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var game = Process.Start(psi)!;
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        return (game, () => ReadShared(trace));
    }

    protected static void WaitFor(Func<string> trace, string text) => WaitUntil(() => trace().Contains(text), $"the trace to show {text}");

    /// <summary>Waits as long as a loaded machine may need (two minutes at most) for what the test is waiting for.</summary>
    protected static void WaitUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(2)) Assert.Fail($"waited two minutes for {what}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Clicks at (x, y) until <paramref name="done"/>, again every 5 s: the scene's line in the trace can come
    /// before the loaded window takes clicks, and a click it does not take is simply lost.</summary>
    protected static void ClickUntil(string xdotool, string display, int x, int y, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        var sinceClick = Stopwatch.StartNew();
        XdoTool(xdotool, display, "mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(2)) Assert.Fail($"clicked for two minutes for {what}");
            if (sinceClick.Elapsed > TimeSpan.FromSeconds(5))
            {
                XdoTool(xdotool, display, "click", "1");
                sinceClick.Restart();
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>Tells the game to quit (as the session does when it ends) and waits for it to have quit.</summary>
    protected static void Quit(Process game)
    {
        if (!game.HasExited) kill(game.Id, 15);
        Assert.True(game.WaitForExit(120_000), "the game did not quit when told to");
    }

    /// <summary>A file another process is writing, as far as it got.</summary>
    protected static string ReadShared(string path)
    {
        try { using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); return new StreamReader(f).ReadToEnd(); }
        catch (IOException) { return ""; }
    }

    protected static void XdoTool(string xdotool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        Process.Start(psi)!.WaitForExit();
    }

    /// <summary>A private display for the window, or the test is skipped with the reason (never in CI, which requires one).</summary>
    protected string RequireDisplay(bool withoutOpenGl = false)
    {
        var display = Display(out var whyNot, withoutOpenGl);
        if (display is null) Unavailable(whyNot);
        return display!;
    }

    protected (string Display, string XdoTool) WindowAndXdoTool()
    {
        var xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
        if (xdotool is null) Unavailable("xdotool is not installed (apt-get install xdotool)");
        return (RequireDisplay(), xdotool!);
    }

    static void Unavailable(string why)
    {
        const string skipped = "; this window test was skipped (.ci/run installs what it needs)";
        if (Environment.GetEnvironmentVariable("BRINDLEMOP_REQUIRE_DISPLAY") == "1") Assert.Fail(why + ", and BRINDLEMOP_REQUIRE_DISPLAY=1 requires it");
        Skip.If(true, why + skipped);
    }

    protected static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
