using System.Diagnostics;
using Brindlemop.Engine;
using Xunit.Abstractions;

namespace Brindlemop.Robustness;

/// <summary>A process writing preferences in a loop, killed at random points, many times over.</summary>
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
        int killed = results.Sum(r => r.Kills), midWrite = results.Sum(r => r.Advanced);
        output.WriteLine($"{killed} kills, {midWrite} of them after at least one more write");
        Assert.True(killed >= Kills);
        Assert.True(midWrite > killed / 10, "too few kills landed after a write");
    }

    (int Kills, int Advanced) KillLoop(string child, int writer, int rounds)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, $"w{writer}")).FullName;
        var path = Path.Combine(dir, PreferenceStore.FileName);
        var rng = new Random(1000 + writer);
        int lastSeen = 0, advanced = 0;
        for (int round = 0; round < rounds; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(dir);
            using (var p = Process.Start(psi)!)
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                Thread.Sleep(rng.Next(2, 90));
                p.Kill();
                p.WaitForExit();
            }

            var log = new LogCapture();
            var store = PreferenceStore.Open(path, new DebugLog(log.Add));
            Assert.DoesNotContain(log.Lines, l => l.Contains("not usable"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp")); // the next start tidied what the kill left
            int counter = store.GetInt("counter");
            Assert.True(counter >= lastSeen, $"round {round}: went back from {lastSeen} to {counter}");
            var pad = store.GetString("pad");
            // The keys are written one after the other: the pad is this counter's or the next one's.
            bool Holds(int n) => n == 0 ? pad.Length == 0 : pad.Length == 4096 + n.ToString().Length && pad.EndsWith("x" + n);
            Assert.True(Holds(counter) || Holds(counter + 1), $"round {round}: counter {counter}, a pad of {pad.Length}");
            if (counter > lastSeen) advanced++;
            lastSeen = counter;
        }
        return (rounds, advanced);
    }
}
