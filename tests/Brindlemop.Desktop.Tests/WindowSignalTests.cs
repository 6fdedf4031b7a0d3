using System.Diagnostics;

namespace Brindlemop.Desktop.Tests;

/// <summary>A window ended from outside (the session closing, the terminal gone, Ctrl+C) quits as the game's own quit does
/// and leaves nothing behind: no temporary folder of Raylib's, a trace whose last line is whole.</summary>
public sealed class WindowSignalTests : WindowTestBase
{
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [SkippableTheory]
    [InlineData(15, "the main menu")] // SIGTERM
    [InlineData(2, "the main menu")]  // SIGINT
    [InlineData(1, "the main menu")]  // SIGHUP
    [InlineData(1, "start-up")]
    public void A_signal_ends_the_window_cleanly(int signal, string when)
    {
        var display = RequireDisplay();
        var tmp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        var trace = Path.Combine(_dir, "trace.jsonl");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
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
