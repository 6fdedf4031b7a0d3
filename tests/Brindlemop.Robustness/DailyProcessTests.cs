/*
 * Runs the built game as a child process and checks the daily level and level codes through its
 * output, exit code and files. Run starts the process and collects its two streams; the tests
 * compare these with what the level classes give inside the test process. The last test starts no
 * process: it damages the codes of the shipped levels at random and expects LevelCode.Read to
 * refuse them.
 */
using System.Diagnostics;
using Brindlemop.Content;
using Brindlemop.Solver;
using Brindlemop.Testing;
using CsCheck;

namespace Brindlemop.Robustness;

/// <summary>The day's level from the built executable, and codes from outside, as a player would give them.</summary>
public sealed class DailyProcessTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-daily-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static (int Code, string Out, string Err) Run(string cwd, params string[] args)
    {
        var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = cwd });
        psi.ArgumentList.Add(GameProcess.Executable());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read from before the wait. If one were left unread, its pipe could fill
        // up, the child would block on writing, and the wait would run into the time limit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', args)}: still running after 60 s");
        }
        return (p.ExitCode, output.Result, err.Result);
    }

    [Fact]
    public void The_same_date_gives_the_same_level_byte_for_byte_in_two_processes()
    {
        var first = Run(_dir, "daily", "--date", "2027-02-13");
        var second = Run(_dir, "daily", "--date", "2027-02-13");
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Out, second.Out);
        // The whole standard output has to be the level's JSON, so the game may print nothing else
        // there. Of the error stream, the first line alone is compared.
        Assert.Equal(LevelJson.Write(DailyLevel.Make(new DateOnly(2027, 2, 13)).Level), first.Out);
        Assert.Equal(first.Err.Split('\n')[0], second.Err.Split('\n')[0]);
    }

    [Fact]
    public void A_code_on_the_command_line_is_a_checked_level_of_my_levels_and_a_cut_one_writes_nothing()
    {
        var code = Run(_dir, "daily", "--code", "--date", "2027-02-14").Out.Trim();
        var data = Path.Combine(_dir, "data");
        // Takes off the last three characters. The import must fail before the mylevels folder is
        // made.
        var cut = Run(_dir, "--headless", "--offline", "--frames", "1", "--data-dir", data, "--import-code", code[..^3]);
        Assert.Equal(3, cut.Code);
        Assert.StartsWith("brindlemop: --import-code: the code is changed or cut", cut.Err);
        GameProcess.AssertOneLine("a cut code", cut.Err);
        Assert.False(Directory.Exists(Path.Combine(data, "mylevels")));

        var good = Run(_dir, "--headless", "--offline", "--frames", "1", "--data-dir", data, "--import-code", code);
        Assert.Equal(0, good.Code);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "mylevels")));
        var level = LevelFiles.FromText(File.ReadAllText(file), null, file);
        // The fingerprint stored in the file must match one computed afresh from the level read
        // back.
        Assert.Equal(LevelJson.Fingerprint(level), LevelJson.ReadCheck(File.ReadAllText(file))!.Fingerprint);
        Assert.Equal(LevelJson.Write(LevelCode.Read(code).Level), LevelJson.Write(level));
    }

    static readonly List<LevelData> Shipped = LevelFiles.LoadAll();
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    /// <summary>Every shipped level's code, with taps on some: each changed in one place, cut or lengthened.</summary>
    [Fact]
    public void Every_changed_cut_or_extended_code_is_refused()
    {
        var codes = Shipped.Select((l, i) => LevelCode.Write(l, i % 2 == 0 ? null : new CodeTaps([new Tap(100 + i, true), new Tap(900, false)],
            [.. Enumerable.Repeat<IReadOnlyList<Tap>>([new Tap(300, true)], LevelSolver.ArrivalFrames.Count)]))).ToArray();
        // The remainder turns a random number into a position inside the chosen code. If the drawn
        // character is already there, the code is unchanged and null marks it as nothing to check.
        var changed = Gen.Select(Gen.Int[0, codes.Length - 1], Gen.Int[0, 10_000], Gen.Char[Alphabet], (k, at, c) =>
        {
            var code = codes[k];
            int i = at % code.Length;
            return code[i] == c ? null : code[..i] + c + code[(i + 1)..];
        });
        // The remainder is below the code's length, so at least one character is lost and the
        // empty text can come up too: with length 100, 250 keeps 50 characters.
        var cut = Gen.Select(Gen.Int[0, codes.Length - 1], Gen.Int[0, 10_000], (k, n) => codes[k][..(n % codes[k].Length)]);
        var extended = Gen.Select(Gen.Int[0, codes.Length - 1], Gen.String[Gen.Char[Alphabet], 1, 12], Gen.Bool, (k, more, before) =>
            before ? codes[k][..3] + more + codes[k][3..] : codes[k] + more);
        Gen.OneOf(changed, cut, extended).Sample(code => code is null || Refused(code), iter: 20_000);
    }

    static bool Refused(string code)
    {
        // Just LevelCodeException counts as a refusal; another exception escapes and fails the
        // test.
        try { LevelCode.Read(code); return false; }
        catch (LevelCodeException) { return true; }
    }
}
