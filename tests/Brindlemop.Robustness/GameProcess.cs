using System.Diagnostics;
using Brindlemop.Testing;

namespace Brindlemop.Robustness;

/// <summary>The built executable, run as a player would run it; a window run gets a display where no server listens, so it must stop before opening one.</summary>
static class GameProcess
{
    public static string Executable()
    {
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return Path.Combine(root, "src", "Brindlemop.Desktop", "bin", config, "net10.0", "brindlemop.dll");
    }

    /// <summary>Runs the game in <paramref name="cwd"/>; a run still going after <paramref name="timeoutMs"/> is killed and fails the test.</summary>
    public static (int Code, string Err, TimeSpan Took) Run(IEnumerable<string> args, string cwd, int timeoutMs = 60_000,
        IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = cwd });
        psi.ArgumentList.Add(Executable());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":59999";
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', args)}: still running after {timeoutMs} ms");
        }
        return (p.ExitCode, err.Result, clock.Elapsed);
    }

    public static string Cut(string s) => s.Length > 2000 ? s[..2000] : s;

    /// <summary>A first line that is one short, readable line: no crash dump, no control characters.</summary>
    public static void AssertOneLine(string what, string err)
    {
        var first = err.Split('\n')[0];
        Assert.DoesNotContain("Unhandled exception", err);
        Assert.DoesNotContain("   at ", err);
        Assert.True(first.Length < 400, $"{what}: a line of {first.Length} characters");
        Assert.DoesNotContain(first, c => char.IsControl(c));
    }

    public static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
    }
}
