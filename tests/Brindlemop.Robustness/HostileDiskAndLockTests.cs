/*
 * Checks how the game behaves when its files cannot be written or its folder is already in use.
 * The full-disk tests mount a small tmpfs, fill it, and then either run the built game or drive a
 * PlayWorld inside the test process, whose toasts and log can be read directly. The lock tests put
 * something awkward at .lock through Spoil and start the game as a second copy beside a PlayWorld
 * that holds the folder, or alone. Both halves compare what the game says with what the disk
 * really holds.
 */
using System.Diagnostics;
using Brindlemop.Engine;

namespace Brindlemop.Robustness;

/// <summary>A full disk under the outputs and the data folder, and a data folder whose lock is attacked: the game goes on,
/// says so in one line, leaves no temporary file, and never lets two copies write one folder.</summary>
public sealed class HostileDiskAndLockTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-disk-").FullName;
    /// <summary>
    /// Set once the mount has succeeded, so that Dispose unmounts just what was mounted.
    /// </summary>
    string? _mounted;

    public void Dispose()
    {
        // The unmount has to come first, because a folder that is still a mount point cannot be
        // removed.
        if (_mounted is not null) Run("umount", _mounted);
        Directory.Delete(_dir, recursive: true);
    }

    static int Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>A small file system filled to the last block (a tmpfs: needs root, else the test is skipped).</summary>
    string FullDisk()
    {
        var at = Directory.CreateDirectory(Path.Combine(_dir, "full")).FullName;
        Skip.If(Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", at) != 0, "a small file system cannot be mounted here (root only)");
        _mounted = at;
        // Made while there is room, as the tests use it for the data folder after the disk is
        // full.
        Directory.CreateDirectory(Path.Combine(at, "d"));
        try
        {
            using var fill = File.Create(Path.Combine(at, "fill"));
            // 1 MiB into 64 KiB: the write fails part way, and what did fit keeps the blocks
            // taken.
            fill.Write(new byte[1 << 20]);
        }
        catch (IOException) { } // full
        return at;
    }

    public static TheoryData<string, string[], string> FullDiskRuns => new()
    {
        { "a trace on a full disk", ["--trace", "{full}/t.jsonl"], "The trace could not be written to {full}/t.jsonl, and stops here: " },
        { "a log on a full disk", ["--log", "{full}/l.txt"], "The log could not be written to {full}/l.txt, and stops here: " },
        { "a data folder on a full disk", ["--data-dir", "{full}/d"], "Preferences could not be saved to {full}/d/prefs.json: " },
    };

    [SkippableTheory]
    [MemberData(nameof(FullDiskRuns))]
    public void A_full_disk_ends_the_output_not_the_game(string what, string[] args, string said)
    {
        var full = FullDisk();
        // Runs that test the trace or the log keep their data on the ordinary disk, so the output
        // under test is the one thing that fails.
        string[] data = args.Contains("--data-dir") ? [] : ["--data-dir", Path.Combine(_dir, "data")];
        var (code, err, took) = GameProcess.Run(["--headless", "--seconds", "3", "--offline", .. data, .. args.Select(a => a.Replace("{full}", full))], _dir, 30_000);
        Assert.True(code == 0, $"{what}: exit {code}; said\n{GameProcess.Cut(err)}");
        Assert.Contains(said.Replace("{full}", full), err);
        Assert.DoesNotContain("Unhandled exception", err);
        Assert.DoesNotContain("   at ", err);
        // A write that fails for lack of room must not be taken for a folder held by another copy.
        Assert.DoesNotContain(GameLauncher.SecondCopyToast, err);
        Assert.DoesNotContain("Another copy", err);
        Assert.Empty(Directory.GetFiles(Path.Combine(full, "d"), "*.tmp", SearchOption.AllDirectories));
        Assert.True(took < TimeSpan.FromSeconds(20), $"{what}: took {took}");
    }

    [SkippableFact]
    public void A_screenshot_that_does_not_fit_on_the_disk_leaves_no_temporary_file()
    {
        var data = Path.Combine(FullDisk(), "d");
        using var w = new PlayWorld(3, "mainmenu", dataDir: data);
        w.StepSeconds(0.5);
        // 200,000 bytes cannot fit in 64 KiB. Null is how Write reports the failure, and neither a
        // partial picture nor its temporary file may stay behind.
        Assert.Null(DataFiles.Write(w.Runtime, "myImage.png", new byte[200_000]));
        Assert.Contains(w.Log.Lines, l => l.StartsWith("Could not save", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        Assert.False(File.Exists(Path.Combine(data, "myImage.png")));
    }

    [SkippableFact]
    public void A_finished_game_and_a_changed_setting_that_do_not_fit_on_the_disk_are_told_in_the_window_not_every_time()
    {
        var full = FullDisk();
        var data = Path.Combine(full, "d");
        void Fill(bool on)
        {
            // Deleting comes first in both directions, so Fill(true) takes up again whatever room
            // was freed or is left beside saved files.
            File.Delete(Path.Combine(full, "fill"));
            if (!on) return;
            try
            {
                using var fill = File.Create(Path.Combine(full, "fill"));
                fill.Write(new byte[1 << 20]);
            }
            catch (IOException) { } // full
        }
        // The game starts with room to write, and the disk fills while it runs.
        Fill(false);
        using var w = new PlayWorld(3, "mainmenu", dataDir: data);
        w.StepSeconds(0.5);
        Fill(true);
        int Told() => w.Device.Toasts.Count(t => t == Runtime.PrefsNotSavedToast + ": the disk is full.");
        Assert.Equal(0, Told());
        // A game played and left: its statistics are written as the play scene goes.
        w.Runtime.Scenes.LoadScene("maingame");
        w.StepSeconds(2);
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.StepSeconds(0.5);
        // The game in memory knows of the played game while the file does not: a second store,
        // opened on the file, shows what was really written.
        Assert.Equal(1, Brindlemop.Game.Statistics.Read(w.Runtime.Prefs).GamesPlayed);
        Assert.Equal(0, Brindlemop.Game.Statistics.Read(PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName), readOnly: true)).GamesPlayed);
        Assert.Equal(1, Told());
        // A setting changed soon after, in the same streak of failures, is not told again; a minute on, it is.
        Brindlemop.Game.PlayerSettings.LiveIn(w.Runtime)!.SetMusicPercent(30, store: true);
        w.StepSeconds(0.5);
        Assert.Equal(1, Told());
        // Once the retell time has passed, the first of the two changes is told and the second
        // falls into the new quiet time, so the count rises by one and not two.
        w.StepSeconds(Runtime.PrefsRetellSeconds);
        Brindlemop.Game.PlayerSettings.LiveIn(w.Runtime)!.SetMusicPercent(35, store: true);
        Brindlemop.Game.PlayerSettings.LiveIn(w.Runtime)!.SetMusicPercent(36, store: true);
        Assert.Equal(2, Told());
        // Room again: the next write lands; one that fails after it is told anew.
        Fill(false);
        Brindlemop.Game.PlayerSettings.LiveIn(w.Runtime)!.SetMusicPercent(40, store: true);
        Assert.Equal(40, PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName), readOnly: true).GetInt(Brindlemop.Game.PlayerSettings.MusicVolumeKey));
        Fill(true);
        // No time is stepped before this: the save that worked has ended the streak, so the third
        // toast must come at once.
        Brindlemop.Game.PlayerSettings.LiveIn(w.Runtime)!.SetMusicPercent(50, store: true);
        Assert.Equal(3, Told());
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    /// <summary>
    /// Compact JSON with a value to recognise. The lone-copy test needs its layout to differ from
    /// the store's own, as that difference proves a write.
    /// </summary>
    const string Progress = "{\"format\":1,\"ints\":{\"HighScore\":17}}";

    /// <summary>Leaves a <c>.lock</c> in the data folder in the given hostile state.</summary>
    static void Spoil(string data, string how)
    {
        // The folder and link cases need .lock to be free when they run, since CreateDirectory and
        // CreateSymbolicLink throw when a file has that name.
        var lockFile = Path.Combine(data, ".lock");
        switch (how)
        {
            case "none": break;
            case "a folder": Directory.CreateDirectory(lockFile); break;
            case "a pipe": GameProcess.MakeFifo(lockFile); break;
            case "read-only":
                File.WriteAllText(lockFile, "1");
                // Permission bits do not hold back root, so as root this case is an ordinary file.
                File.SetUnixFileMode(lockFile, UnixFileMode.UserRead);
                break;
            case "a link to /dev/null": File.CreateSymbolicLink(lockFile, "/dev/null"); break;
            case "a link to nowhere": File.CreateSymbolicLink(lockFile, Path.Combine(data, "gone", "x")); break;
            case "deleted": File.WriteAllText(lockFile, "1"); File.Delete(lockFile); break;
        }
    }

    public static TheoryData<string, bool> Attacks => new()
    {
        { "none", false }, { "a folder", false }, { "a pipe", false }, { "read-only", false }, { "a link to /dev/null", false },
        { "a link to nowhere", false }, { "deleted", false }, { "none", true },
    };

    /// <summary>The runtime's switch that turns file locking off.</summary>
    static Dictionary<string, string> Env(bool lockingOff) => lockingOff ? new() { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" } : new();

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task A_second_copy_never_writes_the_folder_the_first_holds(string lockFile, bool lockingOff)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), Progress);
        // Takes the folder before Spoil runs, so the attack comes while the folder is already
        // held. With locking off, the switch reaches the child process and not this one, so the
        // second copy has to notice the first without relying on .NET's file locks.
        using var first = new PlayWorld(7, "mainmenu", dataDir: data, exclusive: true);
        first.StepSeconds(0.2);
        // Read after the first copy has started, as it may have rewritten the file by then. It is
        // not stepped again, so a later difference points to the second copy.
        var firstBytes = File.ReadAllText(Path.Combine(data, PreferenceStore.FileName));
        Spoil(data, lockFile);
        var (code, err, took) = await Task.Run(() => GameProcess.Run(["--headless", "--seconds", "3", "--offline", "--data-dir", data], _dir, 30_000, Env(lockingOff)));
        Assert.True(code == 0, $"{lockFile}: exit {code}; said\n{GameProcess.Cut(err)}");
        Assert.Contains("Another copy of brindlemop uses", err);
        Assert.Equal(firstBytes, File.ReadAllText(Path.Combine(data, PreferenceStore.FileName)));
        Assert.True(took < TimeSpan.FromSeconds(20), $"{lockFile}: took {took}");
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_lone_copy_saves_whatever_lies_in_its_folder(string lockFile, bool lockingOff)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), Progress);
        Spoil(data, lockFile);
        var (code, err, took) = GameProcess.Run(["--headless", "--seconds", "3", "--offline", "--data-dir", data], _dir, 30_000, Env(lockingOff));
        Assert.True(code == 0, $"{lockFile}: exit {code}; said\n{GameProcess.Cut(err)}");
        Assert.DoesNotContain("Another copy", err);
        Assert.DoesNotContain("could not be saved", err);
        // Saved: the store rewrote the file in its own layout, the progress kept.
        var saved = File.ReadAllText(Path.Combine(data, PreferenceStore.FileName));
        Assert.NotEqual(Progress, saved);
        Assert.Equal(17, PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName), readOnly: true).GetInt("HighScore"));
        Assert.True(took < TimeSpan.FromSeconds(20), $"{lockFile}: took {took}");
    }
}
