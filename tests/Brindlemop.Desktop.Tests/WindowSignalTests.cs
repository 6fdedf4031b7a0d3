using System.Diagnostics;
using Brindlemop.Testing;

namespace Brindlemop.Desktop.Tests;

/// <summary>A window ended from outside (the session closing, the terminal gone, Ctrl+C) quits as the game's own quit does
/// and leaves nothing behind: no temporary folder of Raylib's, a trace whose last line is whole.</summary>
public sealed class WindowSignalTests : WindowTestBase
{
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>Whether this process ignores <paramref name="signal"/>, which the processes it starts inherit.</summary>
    static bool Ignored(int signal)
    {
        if (!File.Exists("/proc/self/status")) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [SkippableTheory]
    [InlineData(15, "the main menu")] // SIGTERM
    [InlineData(2, "the main menu")]  // SIGINT
    [InlineData(1, "the main menu")]  // SIGHUP
    [InlineData(1, "start-up")]
    public void A_signal_ends_the_window_cleanly(int signal, string when)
    {
        // A test run started under nohup or in a script's background ignores SIGHUP or SIGINT, and so does the game
        // it starts (as it should: that is what nohup asks for).
        Skip.If(Ignored(signal), $"signal {signal} is ignored by this test run (nohup or a background job), so the game rightly ignores it too");
        var display = RequireDisplay();
        var tmp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        var trace = Path.Combine(_dir, "trace.jsonl");
        var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        foreach (var a in new[] { Executable(), "--size", "640x360", "--trace", trace, "--data-dir", Path.Combine(_dir, "d"), "--offline" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["TMPDIR"] = tmp; // where the window makes its temporary folder
        using var game = Process.Start(psi)!;
        var err = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            if (when == "start-up") WaitUntil(() => Directory.GetDirectories(tmp).Length > 0, "the window's temporary folder");
            else WaitFor(() => ReadShared(trace), "\"name\":\"mainmenu\"");
            kill(game.Id, signal);
            Assert.True(game.WaitForExit(120_000), "the game did not quit when told to"); // a start-up on a loaded machine included
        }
        finally { if (!game.HasExited) game.Kill(); }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {err.Result}");
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
        Assert.EndsWith("}\n", ReadShared(trace)); // its last line whole
    }
}
