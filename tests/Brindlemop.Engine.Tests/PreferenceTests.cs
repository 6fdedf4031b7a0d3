/*
 * Checks the preference store on real files in a temporary folder: values kept over a restart,
 * recovery from broken content, and writes cut off midway. A restart is played by opening a second
 * store on the same path, so what that one reads came from disk and not from the first one's
 * memory. One test uses a real child process and kills it while it writes. The folder rule of each
 * platform is checked apart, from plain arguments.
 */
using System.Diagnostics;
using Brindlemop.Testing;

namespace Brindlemop.Engine.Tests;

public sealed class PreferenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files left by another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-prefs-").FullName;
    string PrefPath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_as_zero_or_empty()
    {
        var a = PreferenceStore.Open(PrefPath);
        Assert.Equal(0, a.GetInt("HighScore"));
        Assert.Equal("", a.GetString("m_pname"));
        a.SetInt("HighScore", 7);
        a.SetString("m_pname", "zoé");
        // The first store is neither closed nor flushed, so each Set must have reached the file
        // before it returned.
        var b = PreferenceStore.Open(PrefPath);
        Assert.Equal(7, b.GetInt("HighScore"));
        Assert.Equal("zoé", b.GetString("m_pname"));
    }

    /// <summary>
    /// The last four are well-formed JSON with an unusable format: 99 is not the known 1, 1.5 is
    /// not whole, and the other two exceed a 32-bit integer. Their HighScore of 9 must not leak
    /// through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"format\":1,\"ints\":{\"HighScore\":9")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":99,\"ints\":{\"HighScore\":9}}")]
    [InlineData("{\"format\":1.5,\"ints\":{\"HighScore\":9}}")]
    [InlineData("{\"format\":1e10,\"ints\":{\"HighScore\":9}}")]
    [InlineData("{\"format\":99999999999,\"ints\":{\"HighScore\":9}}")]
    public void A_broken_file_with_no_backup_loads_defaults_and_is_kept_aside(string contents)
    {
        File.WriteAllText(PrefPath, contents);
        var log = new LogCapture();
        var store = PreferenceStore.Open(PrefPath, new DebugLog(log.Add));
        Assert.Equal(0, store.GetInt("HighScore"));
        // Moved, not copied: the name is free for the next save, and the old text can still be
        // recovered by hand.
        Assert.False(File.Exists(PrefPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.bad-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Contains("not usable"));
        store.SetInt("HighScore", 3); // and the game can go on saving
        Assert.Equal(3, PreferenceStore.Open(PrefPath).GetInt("HighScore"));
    }

    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"High")]
    [InlineData("{\"format\":1.5,\"ints\":{\"HighScore\":9}}")]
    [InlineData("{\"format\":99999999999,\"ints\":{\"HighScore\":9}}")]
    public void A_broken_file_falls_back_to_the_previous_values(string contents)
    {
        var store = PreferenceStore.Open(PrefPath);
        store.SetInt("HighScore", 5);
        store.SetInt("HighScore", 6); // the backup now holds 5
        File.WriteAllText(PrefPath, contents);
        // The 6 was only in the overwritten file, so a 5 here must come from the backup.
        Assert.Equal(5, PreferenceStore.Open(PrefPath).GetInt("HighScore"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.bad-*"));
    }

    [Fact]
    public void Wrong_types_inside_a_valid_file_are_skipped()
    {
        // A bad entry costs only itself: "7" is not converted to a number and 1e40 does not fit an
        // int, yet b and t beside them still load.
        File.WriteAllText(PrefPath, "{\"format\":1,\"ints\":{\"a\":\"7\",\"b\":2,\"c\":1e40},\"strings\":{\"s\":5,\"t\":\"ok\"}}");
        var store = PreferenceStore.Open(PrefPath);
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal(2, store.GetInt("b"));
        Assert.Equal(0, store.GetInt("c"));
        Assert.Equal("", store.GetString("s"));
        Assert.Equal("ok", store.GetString("t"));
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_the_old_or_the_new_value_never_a_broken_file()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Brindlemop.PrefsChild.dll");
        Assert.True(File.Exists(child), child);
        var rng = new Random(5);
        // The folder is kept between rounds, so this is the floor the next round's counter may not
        // fall below.
        int lastSeen = 0;
        for (int round = 0; round < 6; round++)
        {
            var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false });
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(_dir);
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            // The first right away (before or at its first write); the others after 1 to 30 writes it has reported,
            // somewhere in the next: where the kill lands does not depend on how fast the machine is.
            int written = lastSeen;
            // Each line read is a counter the child reports as written; when none is read, the
            // previous round's value stands.
            for (int n = round == 0 ? 0 : rng.Next(1, 31); n > 0; n--) written = int.Parse(p.StandardOutput.ReadLine()!);
            Thread.SpinWait(rng.Next(0, 50_000));
            p.Kill();
            p.WaitForExit();

            var log = new LogCapture();
            var store = PreferenceStore.Open(PrefPath, new DebugLog(log.Add));
            int counter = store.GetInt("counter");
            // Without this check, a quiet fallback to the backup could pass for a good read, its
            // counter being only slightly older.
            Assert.DoesNotContain(log.Lines, l => l.Contains("not usable")); // the main file was whole every time
            Assert.Empty(Directory.GetFiles(_dir, "*.tmp")); // and what the cut-off write left is gone
            Assert.True(counter >= lastSeen, $"went back from {lastSeen} to {counter}");
            // The counter may be higher than the last report read, since the child goes on writing
            // until the kill lands.
            Assert.True(counter >= written, $"{written} was written, {counter} is kept");
            // A whole pad for 12 has 4098 characters and ends in "x12", so a shortened one fails
            // on length. Counter 12 with the pad of 13 means the kill fell between the two keys.
            var pad = store.GetString("pad");
            // The two keys are written one after the other: the pad is this counter's or the next one's
            // (none at all when the writer was killed before its first write).
            bool Holds(int n) => n == 0 ? pad.Length == 0 : pad.Length == 4096 + n.ToString().Length && pad.EndsWith("x" + n);
            Assert.True(Holds(counter) || Holds(counter + 1), $"counter {counter}, pad of {pad.Length} ending '{pad[Math.Max(0, pad.Length - 8)..]}'");
            lastSeen = counter;
        }
    }

    [Fact]
    public void Temporary_files_of_a_write_that_was_cut_off_are_removed_at_start()
    {
        // The number takes the place of a process id, as in the live name below; both the main
        // file's and the backup's leftovers must go.
        File.WriteAllText(Path.Combine(_dir, ".prefs.json.999999999.tmp"), "{\"format\":1");
        File.WriteAllText(Path.Combine(_dir, "prefs.json.bak.999999999.tmp"), "{");
        var live = Path.Combine(_dir, $".prefs.json.{Environment.ProcessId}.tmp"); // ours: no write of ours is under way at start
        File.WriteAllText(live, "{");
        PreferenceStore.Open(PrefPath).SetInt("a", 1);
        // A lone main file also shows that the first save makes no backup and leaves no temporary
        // file of its own.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).ToArray());
    }

    /// <summary>
    /// Kinds instead of paths, because this is static and the folder belongs to the instance.
    /// </summary>
    public static TheoryData<string> Hostile => new() { "dev-zero", "fifo", "folder", "dangling" };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_device_a_pipe_or_a_folder_in_the_file_s_place_loads_defaults_at_once(string kind)
    {
        // Reading /dev/zero to its end would never finish, and opening a pipe with no writer
        // blocks; the other two fail to open as files.
        switch (kind)
        {
            case "dev-zero": File.CreateSymbolicLink(PrefPath, "/dev/zero"); break;
            case "fifo":
                using (var p = Process.Start("mkfifo", PrefPath)) p.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(PrefPath); break;
            case "dangling": File.CreateSymbolicLink(PrefPath, Path.Combine(_dir, "nowhere")); break;
        }
        // Open is synchronous, so it runs on another thread: a hang then fails the test after ten
        // seconds instead of stalling the run.
        var store = await Task.Run(() => PreferenceStore.Open(PrefPath)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, store.GetInt("HighScore"));
        store.SetInt("HighScore", 3); // refused (a folder) or saved, never a crash
    }

    [Fact]
    public void A_read_only_store_reads_the_file_and_never_touches_the_folder()
    {
        PreferenceStore.Open(PrefPath).SetInt("HighScore", 26);
        File.WriteAllText(Path.Combine(_dir, ".prefs.json.999999999.tmp"), "{");
        var ro = PreferenceStore.Open(PrefPath, readOnly: true);
        Assert.Equal(26, ro.GetInt("HighScore"));
        // Changes memory only: this store reads back 1, while a fresh one still finds 26 on disk.
        ro.SetInt("HighScore", 1);
        Assert.Equal(1, ro.GetInt("HighScore"));
        // An ordinary open would have removed this leftover.
        Assert.True(File.Exists(Path.Combine(_dir, ".prefs.json.999999999.tmp")));
        Assert.Equal(26, PreferenceStore.Open(PrefPath, readOnly: true).GetInt("HighScore"));
    }
}

/// <summary>
/// Platform, XDG value, home and roaming folder are passed in, so the rows for all three systems
/// run on any machine.
/// </summary>
public class DataFolderTests
{
    /// <summary>
    /// The XDG value counts only on linux and only when absolute; null, empty and relative ones
    /// fall back to the home folder. The name given in lower case is capitalised on macos and
    /// windows.
    /// </summary>
    [Theory]
    [InlineData("linux", "/x/data", "/x/data/brindlemop")]
    [InlineData("linux", null, "/home/a/.local/share/brindlemop")]
    [InlineData("linux", "", "/home/a/.local/share/brindlemop")]
    [InlineData("linux", "relative/data", "/home/a/.local/share/brindlemop")] // the XDG rule: a relative one is ignored
    [InlineData("macos", "/x/data", "/home/a/Library/Application Support/Brindlemop")]
    [InlineData("windows", "/x/data", "/roaming/Brindlemop")]
    public void Each_platform_keeps_the_game_where_its_convention_says(string platform, string? xdg, string expected) =>
        Assert.Equal(expected, DataFolder.For(platform, "brindlemop", xdg, "/home/a", "/roaming"));
}
