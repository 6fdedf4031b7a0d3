/*
 * Checks how the game behaves when a write meets a full disk, using a 64 KB tmpfs mounted inside
 * the test's own folder and stuffed with a filler file. Run then plays the game for a few seconds
 * with one output aimed at that disk, and the exit code, error text, trace or remaining files show
 * the outcome. Mounting needs root, so the tests are skipped where it fails. The unmount sits in a
 * finally because the base class deletes the folder afterwards, which a live mount would block.
 */
using System.Diagnostics;

namespace Brindlemop.Desktop.Tests;

/// <summary>A window screenshot that does not fit on the disk: logged, the game plays on, and nothing is left of it. Progress that
/// does not fit is told in the window.</summary>
public sealed class WindowFullDiskTests : WindowTestBase
{
    static int Tool(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    [SkippableFact]
    public void A_screenshot_on_a_full_disk_leaves_neither_half_a_picture_nor_a_temporary_file()
    {
        var display = RequireDisplay();
        var full = Directory.CreateDirectory(Path.Combine(_dir, "full")).FullName;
        Skip.If(Tool("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", full) != 0, "a small file system cannot be mounted here (root only)");
        try
        {
            try
            {
                using var fill = File.Create(Path.Combine(full, "fill"));
                // 1,048,576 bytes against 65,536 of room: the write must fail, and what did fit
                // stays behind and keeps the disk full.
                fill.Write(new byte[1 << 20]);
            }
            catch (IOException) { } // full
            // Only the screenshot goes to the full disk; the data folder is outside it, so saving
            // preferences cannot disturb the result.
            var (code, err) = Run(["--seconds", "2", "--size", "640x360", "--screenshot", $"1:{full}/shot.png", "--data-dir", Path.Combine(_dir, "d"), "--offline"],
                new() { ["DISPLAY"] = display });
            Assert.True(code == 4, $"exit {code}: {err}");
            Assert.Contains($"Could not write screenshot {full}/shot.png: ", err);
            // The filler alone may remain, which rules out a cut-off picture and a temporary file
            // under whatever name.
            Assert.Equal(["fill"], Directory.GetFileSystemEntries(full).Select(Path.GetFileName));
        }
        finally { Tool("umount", full); }
    }

    [SkippableFact]
    public void Progress_that_does_not_fit_on_the_disk_is_told_in_the_window_once()
    {
        var display = RequireDisplay();
        var full = Directory.CreateDirectory(Path.Combine(_dir, "full")).FullName;
        Skip.If(Tool("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", full) != 0, "a small file system cannot be mounted here (root only)");
        try
        {
            // Made before the filler takes the room, so that the game finds its data folder and
            // fails only at writing into it.
            Directory.CreateDirectory(Path.Combine(full, "d"));
            try
            {
                using var fill = File.Create(Path.Combine(full, "fill"));
                fill.Write(new byte[1 << 20]);
            }
            catch (IOException) { } // full
            // The trace stays off the full disk, or the message could not be read back from it.
            var trace = Path.Combine(_dir, "trace.jsonl");
            var (code, err) = Run(["--seconds", "3", "--size", "640x360", "--trace", trace, "--data-dir", Path.Combine(full, "d"), "--offline"],
                new() { ["DISPLAY"] = display });
            // Unlike the failed screenshot, which exits with 4, unsaved progress still ends in a
            // normal exit.
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.Contains("Preferences could not be saved to ", err);
            var told = File.ReadAllLines(trace).Count(l => l.Contains("\"toast\"") && l.Contains("Progress could not be saved: the disk is full."));
            Assert.Equal(1, told);
        }
        finally { Tool("umount", full); }
    }
}
