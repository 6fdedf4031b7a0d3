/*
 * Starts child processes that write editor drafts, kills them at random moments and reopens what
 * they left through EditorSession in the test's own process. The test runs four kill loops side by
 * side, each in its own data folder, so the writers share nothing but the parent folder that
 * Dispose removes. Within a loop the rounds build on one another: the same folder goes to the next
 * child, and the draft number that came back is the floor for the next check. The counts of kills
 * and cut writes are summed at the end.
 */
using System.Diagnostics;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Xunit.Abstractions;
using Brindlemop.Testing;

namespace Brindlemop.Robustness;

/// <summary>The editor's draft, kept after every change by a process killed at random points: the next start finds the
/// last draft or the one before, with its history, never a broken one, and no temporary file is left.</summary>
public sealed class DraftDurabilityTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-draft-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("BRINDLEMOP_ROBUST_KILLS"), out var n) && n > 0 ? n / 4 : 64;
    const int Writers = 4;

    [Fact]
    public async Task A_draft_writer_killed_at_random_points_leaves_a_whole_draft_with_its_history()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Brindlemop.DraftChild.dll");
        Assert.True(File.Exists(child), child);
        // Rounds up, so the loops together make at least Kills kills: 64 gives 16 rounds each,
        // while 130 gives 33 and so 132 in total.
        int perWriter = (Kills + Writers - 1) / Writers;
        var results = await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Task.Run(() => KillLoop(child, w, perWriter))));
        int killed = results.Sum(r => r.Kills), cut = results.Sum(r => r.Cut);
        output.WriteLine($"{killed} kills, {cut} of them cutting a write off");
        Assert.True(cut > 0, "no kill cut a write off");
    }

    (int Kills, int Cut) KillLoop(string child, int writer, int rounds)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, $"w{writer}")).FullName;
        var drafts = Path.GetDirectoryName(EditorDraft.PathIn(dir))!;
        var rng = new Random(2000 + writer);
        int lastSeen = 0, cut = 0;
        for (int round = 0; round < rounds; round++)
        {
            var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false });
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(dir);
            // Starts at the last kept number, so a round that reads no line before its kill still
            // has a valid floor for the checks below.
            int written = lastSeen;
            using (var p = Process.Start(psi)!)
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                for (int n = rng.Next(0, 21); n > 0; n--) written = int.Parse(p.StandardOutput.ReadLine()!);
                Thread.SpinWait(rng.Next(0, 50_000));
                p.Kill();
                p.WaitForExit();
            }
            // Counted before the session is opened, because opening it clears the temporary files
            // that show a write was cut off.
            if (Directory.Exists(drafts) && Directory.GetFiles(drafts, "*.tmp").Length > 0) cut++;

            var log = new LogCapture();
            var session = EditorSession.Of(new Runtime(new RuntimeOptions { DataDirectory = dir, Log = new DebugLog(log.Add) }));
            Assert.DoesNotContain(log.Lines, l => l.Contains("not usable"));
            if (Directory.Exists(drafts))
            {
                Assert.Empty(Directory.GetFiles(drafts, "*.tmp")); // the next start tidied what the kill left
                Assert.Empty(Directory.GetFiles(drafts, "*.bad-*"));
            }
            var level = session.Editor.Level;
            int kept = level.Name == "My level" ? 0 : int.Parse(level.Name["Draft ".Length..]);
            Assert.True(kept >= lastSeen, $"round {round}: went back from {lastSeen} to {kept}");
            Assert.True(kept >= written, $"round {round}: {written} was kept, {kept} came back");
            // Every step back is the rename before it, down to the blank level or as far as a draft keeps.
            var undo = session.Editor.UndoSteps;
            Assert.Equal(Math.Min(kept, EditorDraft.MaxSteps), undo.Count);
            // undo[^1] is the newest step. With kept at 3, the steps back read Draft 2, Draft 1
            // and My level, the last being the case where kept - k is 0.
            for (int k = 1; k <= undo.Count; k++)
                Assert.Equal(kept - k == 0 ? "My level" : $"Draft {kept - k}", undo[^k].Name);
            if (kept > 0) Assert.Equal(Content.LevelFiles.Pictures[kept % 6], level.Picture);
            lastSeen = kept;
        }
        return (rounds, cut);
    }
}
