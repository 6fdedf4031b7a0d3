/*
 * Runs the `verify` and `solve --fix` commands in-process on a kept run and checks their exit
 * codes, their two outputs and the files they leave. The kept run is real: `Kept` plays the
 * `Practice` script once without a window and holds the text of the first attempt. Each test
 * writes that text, or a changed form of it, into its own folder with `Write` and passes the path
 * to `Run`. The exit codes told apart are 0 for done, 1 for a run not played on the given level
 * file, and 2 for a refused input or output.
 */
using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>`brindlemop solve --fix RUN --write FILE`: a kept try fixed, written as a run verify accepts as cleared; the
/// kept run read as outside input; nothing but FILE written.</summary>
public sealed class FixCommandTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so no case sees the files of
    /// another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-fix-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Practice on level 1: a jump too early, then standing still, then home from the pause.
    const string Practice = "3 click btnPractice\n4 click btnLevel1\n6 tap 300 300\n7.2 tap 1000 300\n12 back\n13 click btnMainMenu\n";

    /// <summary>
    /// Made on first use and then shared by all the cases, since playing the game is the slow part.
    /// Only the text is kept: it is read before the `finally` deletes the folder it was recorded
    /// in.
    /// </summary>
    static readonly Lazy<string> Kept = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("bm-fix-made-").FullName;
        try
        {
            var replay = Path.Combine(dir, "input.replay");
            File.WriteAllText(replay, Practice);
            var game = new BrindlemopApp();
            var data = Path.Combine(dir, "data");
            // The script's last line is at 13 seconds, so 20 seconds leave time for the attempt to
            // be written.
            Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(["--headless", "--offline", "--seed", "3", "--data-dir", data, "--replay", replay, "--seconds", "20"], game), TextWriter.Null));
            return File.ReadAllText(Path.Combine(data, KeptRuns.Folder, KeptRuns.AttemptName(1)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    });

    /// <summary>
    /// A null result, where no command was run, becomes -1, so it can't be taken for one of the
    /// expected codes. Line ends are made the same on every platform, because the tests compare and
    /// split the text by "\n".
    /// </summary>
    static (int Code, string Out, string Err) Run(params string[] rest)
    {
        var app = new BrindlemopApp();
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = app.RunCommand(HostOptions.Parse(rest, app), o, e) ?? -1;
        return (code, o.ToString().ReplaceLineEndings("\n"), e.ToString().ReplaceLineEndings("\n"));
    }

    string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_lost_try_is_fixed_and_written_as_a_run_that_verifies_as_cleared_and_a_fixed_one_needs_nothing()
    {
        var run = Write("attempt.replay", Kept.Value);
        // The starting point must be a try lost to one hit, otherwise there would be nothing to
        // fix.
        Assert.Contains(" hits 1 ", Kept.Value);
        var fixedRun = Path.Combine(_dir, "fixed.replay");
        var (code, output, errors) = Run("--data-dir", Path.Combine(_dir, "data"), "solve", "--fix", run, "--write", fixedRun);
        Assert.Equal((0, ""), (code, errors));
        Assert.Contains("level 1, the try from ", output);
        Assert.Contains("(this lost the try)", output);
        // Keeps the output from the heading on: first the count of changes, then one indented line
        // for each. Without a heading the list is empty and the next line fails.
        var changes = output.Split('\n').SkipWhile(l => !l.StartsWith("the fix: ", StringComparison.Ordinal)).ToList();
        Assert.Matches(@"^the fix: [1-3] change\(s\)$", changes[0]);
        Assert.All(changes.Skip(1).TakeWhile(l => l.StartsWith("  ", StringComparison.Ordinal)), l => Assert.Matches(@"^  (\d\w\w tap \d+ ms (earlier|later) \(at|\d\w\w tap left out|a (long|short) jump added at)", l));
        // The run that was read must stay as it was; the fix goes only to the file named by
        // `--write`.
        Assert.Equal(Kept.Value, File.ReadAllText(run));

        var verified = Run("verify", fixedRun);
        Assert.Equal((0, ""), (verified.Code, verified.Err));
        Assert.Matches(@"^practice, level 1: cleared 1 time\(s\)", verified.Out);

        // Feeds the written run back in: its last try clears the level, so the command has nothing
        // to do and still exits with 0.
        var again = Run("solve", "--fix", fixedRun);
        Assert.Equal((0, "", "its last try already clears level 1: nothing to fix.\n"), (again.Code, again.Err, again.Out));
    }

    /// <summary>The window records every key it knows: a jump key that is also an editor key ("nudgeleft") is in the run twice.</summary>
    [Theory]
    [InlineData("verify")]
    [InlineData("solve")]
    public void A_run_from_the_window_with_an_editor_key_in_it_is_read(string command)
    {
        var run = Write("window.replay", System.Text.RegularExpressions.Regex.Replace(Kept.Value, @"\n(\S+ back\n)", "\n11.5 key nudgeleft\n$1"));
        // Makes sure the pattern found its place; if it matched nothing, the test would read an
        // ordinary run and prove nothing.
        Assert.Contains("key nudgeleft", File.ReadAllText(run));
        var (code, output, errors) = command == "verify" ? Run("verify", run) : Run("solve", "--fix", run);
        Assert.Equal((0, ""), (code, errors));
        // `verify` exits with 0 here although the level is not cleared: the code says that the run
        // could be read and replayed, the text says how it went.
        Assert.StartsWith(command == "verify" ? "practice, level 1: not cleared, 1 hit(s)" : "level 1, the try from ", output);
    }

    /// <summary>A level of her own in its place: the run must have been played on it.</summary>
    [Theory]
    [InlineData("the same level", 0, "")]
    [InlineData("its spikes moved", 1, "it was not played on that level file.")]
    public void A_level_file_takes_the_place_of_its_level_and_must_be_the_one_played(string kind, int code, string said)
    {
        var text = File.ReadAllText(Path.Combine(Content.LevelFiles.DefaultFolder, Content.LevelFiles.FileName(1)));
        var level = Write("level01.json", kind == "the same level" ? text : text.Replace("\"x\": 1.5", "\"x\": 3.5", StringComparison.Ordinal));
        // Checks the level file itself: the same level must be unchanged and the other must
        // differ. If no "x" of 1.5 were left in level 1, the replacement would do nothing and this
        // line would say so.
        Assert.NotEqual(kind == "the same level", text != File.ReadAllText(level));
        var (got, output, errors) = Run("solve", "--fix", Write("run.replay", Kept.Value), "--level-file", level);
        Assert.Equal(code, got);
        Assert.EndsWith(said + (said.Length > 0 ? "\n" : ""), errors);
        if (code == 0) Assert.Contains("the fix: ", output);
    }

    /// <summary>
    /// The first value picks the input, the output and the extra word in the test below; the second
    /// is a part of the error it must give.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "not a kept run", "it is not a kept run" },
        { "over the cap", "the kept run is larger than 1024 KiB" },
        { "written over itself", "it is the kept run that the run reads" },
        { "written into the runs folder", "in the data folder's runs/" },
        { "an unknown word", "unexpected '--fast'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_kept_run_or_an_output_it_may_not_write_is_refused_in_one_line(string kind, string said)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(data, KeptRuns.Folder));
        // The file over the cap begins with the right first line, so only its size can be the
        // reason: it exceeds the cap by the length of that line and one line end.
        var run = Write("run.replay", kind switch
        {
            "not a kept run" => "3 tap 300 300\n",
            "over the cap" => KeptRun.FirstLine + "\n" + new string('#', KeptRun.MaxFileBytes),
            _ => Kept.Value,
        });
        var output = kind switch
        {
            "written over itself" => run,
            "written into the runs folder" => Path.Combine(data, KeptRuns.Folder, "fixed.replay"),
            _ => Path.Combine(_dir, "fixed.replay"),
        };
        string[] more = kind == "an unknown word" ? ["--fast"] : [];
        var before = File.ReadAllBytes(run);
        var (code, o, e) = Run(["--data-dir", data, "solve", "--fix", run, "--write", output, .. more]);
        Assert.Equal(2, code);
        Assert.Equal("", o);
        Assert.Contains(said, e);
        Assert.Single(e.TrimEnd('\n').Split('\n'));
        Assert.Equal(before, File.ReadAllBytes(run));
        // When the output is the run itself the file exists anyway, and the comparison of bytes
        // above shows that it was not written over.
        if (output != run) Assert.False(File.Exists(output));
    }
}
