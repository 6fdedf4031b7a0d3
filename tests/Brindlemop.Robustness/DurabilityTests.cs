using System.Diagnostics;
using Brindlemop.Engine;
using Xunit.Abstractions;
using Brindlemop.Testing;

namespace Brindlemop.Robustness;

/// <summary>A process writing preferences in a loop, killed at random points, many times over.</summary>
/// <remarks>Each kill comes after a random number of writes the child has reported, and a random spin into the next one:
/// where it lands does not depend on how fast the machine is.</remarks>
public sealed class DurabilityTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-kill-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Kills in a CI run; BRINDLEMOP_ROBUST_KILLS asks for more.</summary>
    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("BRINDLEMOP_ROBUST_KILLS"), out var n) && n > 0 ? n : 520;
    const int Writers = 8;

    [Fact]
    public async Task A_writer_killed_at_random_points_leaves_the_old_or_the_new_values_and_no_temporary_file()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Brindlemop.PrefsChild.dll");
        Assert.True(File.Exists(child), child);
        int perWriter = (Kills + Writers - 1) / Writers;
        var results = await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Task.Run(() => KillLoop(child, w, perWriter))));
        int killed = results.Sum(r => r.Kills), cut = results.Sum(r => r.Cut);
        output.WriteLine($"{killed} kills, {cut} of them cutting a write off");
        // The child does nothing but write: a test whose kills never land inside a write tests nothing.
        Assert.True(cut > 0, "no kill cut a write off");
    }

    (int Kills, int Cut) KillLoop(string child, int writer, int rounds)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, $"w{writer}")).FullName;
        var path = Path.Combine(dir, PreferenceStore.FileName);
        var rng = new Random(1000 + writer);
        int lastSeen = 0, cut = 0;
        for (int round = 0; round < rounds; round++)
        {
            var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false });
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(dir);
            int written = lastSeen;
            using (var p = Process.Start(psi)!)
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                // Some rounds kill before the first write ends, the others after 1 to 20 writes, somewhere in the next.
                for (int n = rng.Next(0, 21); n > 0; n--) written = int.Parse(p.StandardOutput.ReadLine()!);
                Thread.SpinWait(rng.Next(0, 50_000));
                p.Kill();
                p.WaitForExit();
            }
            if (Directory.GetFiles(dir, "*.tmp").Length > 0) cut++;

            var log = new LogCapture();
            var store = PreferenceStore.Open(path, new DebugLog(log.Add));
            Assert.DoesNotContain(log.Lines, l => l.Contains("not usable"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp")); // the next start tidied what the kill left
            int counter = store.GetInt("counter");
            Assert.True(counter >= lastSeen, $"round {round}: went back from {lastSeen} to {counter}");
            Assert.True(counter >= written, $"round {round}: {written} was written, {counter} is kept");
            var pad = store.GetString("pad");
            // The keys are written one after the other: the pad is this counter's or the next one's.
            bool Holds(int n) => n == 0 ? pad.Length == 0 : pad.Length == 4096 + n.ToString().Length && pad.EndsWith("x" + n);
            Assert.True(Holds(counter) || Holds(counter + 1), $"round {round}: counter {counter}, a pad of {pad.Length}");
            lastSeen = counter;
        }
        return (rounds, cut);
    }
}
