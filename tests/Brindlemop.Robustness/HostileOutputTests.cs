/*
 * Starts the game as a process with outputs aimed at files that it reads or keeps, or with pipes
 * and devices in place of files, and checks the exit code, the error text and what is left on
 * disk. Lay builds the folder for the first group: data, settings, levels, a replay, and soft and
 * hard links that reach the same files by other names. Exit code 2 stands for a refusal of the
 * command line, and 3 for one by the game as it starts. The cases give paths with placeholders
 * such as {dir}, which are filled in just before the run.
 */
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Robustness;

/// <summary>Outputs pointed at the files a run reads or keeps, and pipes or devices where a file is read or written:
/// each is refused at start with one line, in bounded time, and the file it named is as it was.</summary>
public sealed class HostileOutputTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-out-").FullName;
    /// <summary>
    /// The recursive delete removes symbolic links themselves and does not follow them, which
    /// matters as some point to folders and to /dev/zero.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Known contents, compared again after the run, so that even one changed or appended character
    /// shows.
    /// </summary>
    const string Prefs = "{\"format\":1,\"ints\":{\"HighScore\":17}}";
    const string ReplayText = "0.5 back\n";

    /// <summary>A data folder with progress in it, a replay, settings and levels of its own; {data}, {replay}, {settings} and {levels} in the cases.</summary>
    string[] Lay(string[] args)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), Prefs);
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName + ".bak"), Prefs);
        File.WriteAllText(Path.Combine(_dir, "r.txt"), ReplayText);
        // A copy, so a refusal that fails would spoil only the temporary folder and not the
        // shipped settings that other tests read.
        File.Copy(GameSettings.DefaultFile, Path.Combine(_dir, "settings.json"));
        var levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        foreach (var f in Directory.GetFiles(LevelFiles.DefaultFolder)) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        File.CreateSymbolicLink(Path.Combine(_dir, "alias"), data);
        File.CreateSymbolicLink(Path.Combine(_dir, "soft.json"), Path.Combine(data, PreferenceStore.FileName));
        // Its target does not exist, so a check that looks only at existing files would pass it,
        // and opening it for writing would create prefs.json.bad-1 in the data folder.
        File.CreateSymbolicLink(Path.Combine(_dir, "dangling"), Path.Combine(data, PreferenceStore.FileName + ".bad-1"));
        // A hard link has no target to resolve: the path tells nothing, and only the identity of
        // the file shows that hard.json and prefs.json are one.
        Link(Path.Combine(data, PreferenceStore.FileName), Path.Combine(_dir, "hard.json"));
        Link(Path.Combine(_dir, "settings.json"), Path.Combine(_dir, "hard-settings.json"));
        // A player's own level, its export and a folder of a later version: the game's, though no name of them is known here.
        foreach (var kept in KeptInFolders) Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(data, kept))!);
        foreach (var kept in KeptInFolders) File.Copy(Path.Combine(LevelFiles.DefaultFolder, "level01.json"), Path.Combine(data, kept));
        File.CreateSymbolicLink(Path.Combine(_dir, "mine.json"), Path.Combine(data, KeptInFolders[0]));
        Link(Path.Combine(data, KeptInFolders[1]), Path.Combine(_dir, "hard-export.json"));
        // A level kept as a link to a file elsewhere: that file is the level.
        File.WriteAllText(Path.Combine(_dir, "outside.json"), Prefs);
        File.CreateSymbolicLink(Path.Combine(data, "mylevels", "linked.json"), Path.Combine(_dir, "outside.json"));
        // The folders come first and the case's own arguments last, with {dir}, {data} and
        // {levels} filled in; other text in braces would reach the game as it stands.
        return ["--data-dir", data, BrindlemopGame.SettingsOption, Path.Combine(_dir, "settings.json"), BrindlemopGame.LevelsOption, levels,
            .. args.Select(a => a.Replace("{dir}", _dir).Replace("{data}", data).Replace("{levels}", levels))];
    }

    /// <summary>
    /// The order matters: Lay aims mine.json at the first entry and hard-export.json at the second,
    /// and the cases name these paths in the messages they expect.
    /// </summary>
    static readonly string[] KeptInFolders = ["mylevels/saw-gap.json", "exported/saw-gap.json", "runs/2027/best.json", "runs/attempt-000001.replay"];

    /// <summary>
    /// ln without -s makes a hard link, a second name for the same file. The wait ensures that ln
    /// has finished before the game starts.
    /// </summary>
    static void Link(string existing, string link)
    {
        using var p = System.Diagnostics.Process.Start("ln", [existing, link]);
        p.WaitForExit();
    }

    /// <summary>
    /// The last text must occur in the first line of the error output. For a kept file it gives the
    /// file's own name, not the path used: {dir}/hard.json is reported as the data folder's
    /// prefs.json. A new file in a kept folder has no such name, so there the folder is reported.
    /// </summary>
    public static TheoryData<string, string[], string> OntoInputs => new()
    {
        { "trace onto the replay", ["--headless", "--replay", "{dir}/r.txt", "--trace", "{dir}/r.txt"], "it is the replay that the run reads" },
        { "trace onto the replay by another name", ["--headless", "--replay", "{dir}/r.txt", "--trace", "{dir}/levels/../r.txt"], "it is the replay that the run reads" },
        { "log onto the settings", ["--headless", "--log", "{dir}/settings.json"], "it is the settings file that the run reads" },
        { "trace onto a hard link of the settings", ["--headless", "--trace", "{dir}/hard-settings.json"], "it is the settings file that the run reads" },
        { "trace onto a level file", ["--headless", "--trace", "{levels}/level07.json"], "it is a level file that the run reads" },
        { "trace onto the preferences", ["--headless", "--trace", "{data}/prefs.json"], "it is the data folder's prefs.json" },
        { "log onto the backup", ["--headless", "--log", "{data}/prefs.json.bak"], "it is the data folder's prefs.json.bak" },
        { "trace through a link to the data folder", ["--headless", "--trace", "{dir}/alias/prefs.json"], "it is the data folder's prefs.json" },
        { "trace onto a link to the preferences", ["--headless", "--trace", "{dir}/soft.json"], "it is the data folder's prefs.json" },
        { "trace onto a hard link of the preferences", ["--headless", "--trace", "{dir}/hard.json"], "it is the data folder's prefs.json" },
        { "trace onto a link to a set-aside copy", ["--headless", "--trace", "{dir}/dangling"], "it is the data folder's prefs.json.bad-1" },
        { "trace onto the lock", ["--headless", "--trace", "{data}/.lock"], "it is the data folder's .lock" },
        { "trace onto the screenshot", ["--headless", "--trace", "{data}/myImage.png"], "it is the data folder's myImage.png" },
        { "trace onto the bests", ["--headless", "--trace", "{data}/bests.json"], "it is the data folder's bests.json" },
        { "trace onto a level of My levels", ["--headless", "--trace", "{data}/mylevels/saw-gap.json"], "it is the data folder's mylevels/saw-gap.json" },
        { "log onto an exported level", ["--headless", "--log", "{data}/exported/saw-gap.json"], "it is the data folder's exported/saw-gap.json" },
        { "trace onto a file of a folder added later", ["--headless", "--trace", "{data}/runs/2027/best.json"], "it is the data folder's runs/2027/best.json" },
        { "trace onto a kept run", ["--headless", "--trace", "{data}/runs/attempt-000001.replay"], "it is the data folder's runs/attempt-000001.replay" },
        { "trace onto a new file in My levels", ["--headless", "--trace", "{data}/mylevels/new.json"], "it is in the data folder's mylevels/, which the game keeps" },
        { "trace onto a level through a link to the data folder", ["--headless", "--trace", "{dir}/alias/mylevels/saw-gap.json"], "it is the data folder's mylevels/saw-gap.json" },
        { "trace onto a link to a level", ["--headless", "--trace", "{dir}/mine.json"], "it is the data folder's mylevels/saw-gap.json" },
        { "trace onto a hard link of an export", ["--headless", "--trace", "{dir}/hard-export.json"], "it is the data folder's exported/saw-gap.json" },
        { "trace onto the file a level links to", ["--headless", "--trace", "{dir}/outside.json"], "it is the data folder's mylevels/linked.json" },
        { "window screenshot onto a level", ["--screenshot", "1:{data}/mylevels/saw-gap.json"], "it is the data folder's mylevels/saw-gap.json" },
        { "window recording into exported", ["--record", "{data}/exported/run.txt"], "it is in the data folder's exported/, which the game keeps" },
        { "solver routes onto a level of My levels", ["solve", "--write-routes", "{dir}/alias/mylevels/../mylevels/saw-gap.json"], "it is the data folder's mylevels/saw-gap.json" },
        { "trace and log as one file", ["--headless", "--trace", "{dir}/both.txt", "--log", "{dir}/both.txt"], "the trace goes there already" },
        { "window recording onto the replay", ["--replay", "{dir}/r.txt", "--record", "{dir}/r.txt"], "it is the replay that the run reads" },
        { "window screenshot onto the preferences", ["--screenshot", "1:{data}/prefs.json"], "it is the data folder's prefs.json" },
        { "solver replay onto the preferences", ["solve", "--replay", "{dir}/hard.json"], "it is the data folder's prefs.json" },
        { "solver routes onto a level file", ["solve", "--write-routes", "{levels}/level01.json"], "it is a level file that the run reads" },
    };

    [Theory]
    [MemberData(nameof(OntoInputs))]
    public void An_output_onto_an_input_or_a_kept_file_is_refused_and_the_file_is_untouched(string what, string[] args, string why)
    {
        var settingsBefore = File.ReadAllBytes(GameSettings.DefaultFile);
        var full = Lay(args);
        var (code, err, took) = GameProcess.Run(full, _dir, 30_000);
        Assert.True(code == 2, $"{what}: exit {code}; said\n{GameProcess.Cut(err)}");
        Assert.Contains(why, err.Split('\n')[0]);
        GameProcess.AssertOneLine(what, err);
        Assert.True(took < TimeSpan.FromSeconds(20), $"{what}: took {took}");
        // From here on the files are checked whatever the case aimed at, so an output that misses
        // its target and lands on a neighbour is caught too. level01 and level07 stand for the
        // level files, being the ones the cases name.
        Assert.Equal(Prefs, File.ReadAllText(Path.Combine(_dir, "data", PreferenceStore.FileName)));
        Assert.Equal(Prefs, File.ReadAllText(Path.Combine(_dir, "data", PreferenceStore.FileName + ".bak")));
        Assert.Equal(ReplayText, File.ReadAllText(Path.Combine(_dir, "r.txt")));
        Assert.Equal(settingsBefore, File.ReadAllBytes(Path.Combine(_dir, "settings.json")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(LevelFiles.DefaultFolder, "level07.json")), File.ReadAllBytes(Path.Combine(_dir, "levels", "level07.json")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(LevelFiles.DefaultFolder, "level01.json")), File.ReadAllBytes(Path.Combine(_dir, "levels", "level01.json")));
        foreach (var kept in KeptInFolders)
            Assert.Equal(File.ReadAllBytes(Path.Combine(LevelFiles.DefaultFolder, "level01.json")), File.ReadAllBytes(Path.Combine(_dir, "data", kept)));
        Assert.Equal(Prefs, File.ReadAllText(Path.Combine(_dir, "outside.json")));
        // These two outputs did not exist before, so here the refusal shows in nothing having been
        // created.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "mylevels", "new.json")) || File.Exists(Path.Combine(_dir, "data", "exported", "run.txt")));
        // A lock file may be left by the run, but only a small one: more than 16 bytes are taken
        // as an output written into it.
        Assert.False(File.Exists(Path.Combine(_dir, "data", ".lock")) && new FileInfo(Path.Combine(_dir, "data", ".lock")).Length > 16);
    }

    // Values only the game can judge are judged as it starts, after the outputs were opened: an output keeps what it
    // held until the run has begun, and one the run made goes again.
    public static TheoryData<string, string[]> RefusedAtStart => new()
    {
        { "bad ad rules", ["--ads", "admob=fill:7"] },
        { "no such scene", ["--scene", "nowhere"] },
        { "a broken level", ["--levels", "{dir}/badlevels"] },
    };

    [Theory]
    [MemberData(nameof(RefusedAtStart))]
    public void A_run_the_game_refuses_at_start_leaves_its_trace_as_it_was(string what, string[] bad)
    {
        var levels = Directory.CreateDirectory(Path.Combine(_dir, "badlevels")).FullName;
        foreach (var f in Directory.GetFiles(LevelFiles.DefaultFolder)) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        // A lone brace is not complete JSON. The folder is laid for all three cases, but only the
        // last one points --levels at it.
        File.WriteAllText(Path.Combine(levels, "level05.json"), "{");
        // Two traces for each refusal: kept holds text that must survive, and fresh does not exist
        // yet, so it must not exist afterwards either.
        var kept = Path.Combine(_dir, "kept.jsonl");
        File.WriteAllText(kept, "an earlier run's trace\n");
        var fresh = Path.Combine(_dir, "fresh.jsonl");
        // The bad arguments come last, after a run of 3 frames that is valid without them; the
        // empty list further down thus gives the same run without the fault.
        string[] Args(string trace, string[] more) =>
            ["--headless", "--frames", "3", "--data-dir", Path.Combine(_dir, "data"), "--trace", trace, .. more.Select(a => a.Replace("{dir}", _dir))];
        foreach (var trace in new[] { kept, fresh })
        {
            var (code, err, _) = GameProcess.Run(Args(trace, bad), _dir, 30_000);
            // 3 and not 2: the command line is accepted, and the game then refuses as it starts.
            Assert.True(code == 3, $"{what}: exit {code}; said\n{GameProcess.Cut(err)}");
        }
        Assert.Equal("an earlier run's trace\n", File.ReadAllText(kept));
        Assert.False(File.Exists(fresh), $"{what}: left an empty trace behind");
        // The same run that starts cuts the old trace and writes its own.
        var (ok, _, _) = GameProcess.Run(Args(kept, []), _dir, 30_000);
        Assert.Equal(0, ok);
        // The old text began with "an", so a leading brace proves that it was cut and not appended
        // to. Without this run, a trace that is not written at all would pass the checks above.
        Assert.StartsWith("{", File.ReadAllText(kept));
    }

    /// <summary>
    /// The number is the exit code: 2 where the command line names the pipe or device as a replay,
    /// a run to fix or an output, 3 where settings or levels are loaded from it. Placeholders are
    /// filled in the message as well. r.txt is not laid for these tests, so the case of the fixed
    /// run also shows that the output is judged before the kept run is read.
    /// </summary>
    public static TheoryData<string, string[], int, string> PipesAndDevices => new()
    {
        { "a pipe as the replay", ["--headless", "--replay", "{fifo}"], 2, "{fifo} is a pipe, not a file." },
        { "a pipe as the trace", ["--headless", "--trace", "{fifo}"], 2, "cannot write the trace to {fifo}: it is a pipe." },
        { "a pipe as the log", ["--headless", "--log", "{fifo}"], 2, "cannot write the log to {fifo}: it is a pipe." },
        { "a pipe as the settings", ["--headless", "--settings", "{fifo}"], 3, "Settings file {fifo} cannot be read: {fifo} is a pipe, not a file." },
        { "a pipe as a level file", ["--headless", "--levels", "{dir}/fifolevels"], 3, "{dir}/fifolevels/level03.json is a pipe, not a file." },
        { "a pipe as the window's replay", ["--replay", "{fifo}"], 2, "{fifo} is a pipe, not a file." },
        { "a pipe as the window's recording", ["--record", "{fifo}"], 2, "cannot write the recording to {fifo}: it is a pipe." },
        { "a pipe as a window screenshot", ["--screenshot", "1:{fifo}"], 2, "cannot write the screenshot to {fifo}: it is a pipe." },
        { "a pipe as the solver's replay", ["solve", "--replay", "{fifo}"], 2, "cannot write the replay to {fifo}: it is a pipe." },
        { "a pipe as the solver's routes", ["solve", "--write-routes", "{fifo}"], 2, "cannot write the routes to {fifo}: it is a pipe." },
        { "a pipe as the kept run to fix", ["solve", "--fix", "{fifo}"], 2, "{fifo} is a pipe, not a file." },
        { "a pipe as the fixed run", ["solve", "--fix", "{dir}/r.txt", "--write", "{fifo}"], 2, "cannot write the fixed run to {fifo}: it is a pipe." },
        { "a device as the trace", ["--headless", "--trace", "/dev/null"], 2, "cannot write the trace to /dev/null: it is a device." },
        { "a device as a level file", ["--headless", "--levels", "{dir}/devlevels"], 3, "{dir}/devlevels/level01.json is a device, not a file." },
    };

    [Theory]
    [MemberData(nameof(PipesAndDevices))]
    public void A_pipe_or_a_device_where_a_file_belongs_is_refused_at_once(string what, string[] args, int code, string message)
    {
        var fifo = Path.Combine(_dir, "fifo");
        GameProcess.MakeFifo(fifo);
        // Both folders are laid for each case, with one bad level each: a pipe as level 3, and a
        // link to the endless /dev/zero as level 1.
        foreach (var (folder, bad) in new[] { ("fifolevels", 3), ("devlevels", 1) })
        {
            var levels = Directory.CreateDirectory(Path.Combine(_dir, folder)).FullName;
            foreach (var f in Directory.GetFiles(LevelFiles.DefaultFolder)) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
            var target = Path.Combine(levels, LevelFiles.FileName(bad));
            // The good copy has to go first, as neither a pipe nor a link can be made where a file
            // already stands.
            File.Delete(target);
            if (folder == "fifolevels") GameProcess.MakeFifo(target);
            else File.CreateSymbolicLink(target, "/dev/zero");
        }
        string Fill(string s) => s.Replace("{fifo}", fifo).Replace("{dir}", _dir);
        var (exit, err, took) = GameProcess.Run(["--data-dir", Path.Combine(_dir, "d"), "--offline", .. args.Select(Fill)], _dir, 30_000);
        Assert.True(exit == code, $"{what}: exit {exit}, not {code}; said\n{GameProcess.Cut(err)}");
        Assert.Contains(Fill(message), err.Split('\n')[0]);
        GameProcess.AssertOneLine(what, err);
        // A read of the pipe would wait for a writer that does not come, and one of /dev/zero
        // would not end, so the time shows that the kind of file was checked first.
        Assert.True(took < TimeSpan.FromSeconds(20), $"{what}: took {took}");
    }
}
