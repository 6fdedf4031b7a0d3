using Brindlemop.Game;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>A kept run cut into tries: each try, played again alone from where she started it, ends as it did in the run.</summary>
public sealed class RunTriesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-tries-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Practice on level 9 (its saw swings with the clock, and the menus before it ticked at 60 a second): a jump,
    /// hits, a jump on a later try, then home.</summary>
    [Fact]
    public void Each_try_played_alone_from_her_start_ends_on_the_frame_it_did_in_the_run()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        Engine.Prefs.PreferenceStore.Open(Path.Combine(data, Engine.Prefs.PreferenceStore.FileName)).SetInt("HighScore", 9);
        var replay = Path.Combine(_dir, "input.replay");
        File.WriteAllText(replay, "3 click btnPractice\n4.2 click btnLevel9\n6.1 tap 300 300\n16.3 tap 300 300\n17.2 action right\n27 back\n28 click btnMainMenu\n");
        var game = new BrindlemopApp();
        Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(["--headless", "--offline", "--seed", "3", "--data-dir", data, "--replay", replay, "--seconds", "32"], game), TextWriter.Null));
        var (header, events) = KeptRun.Parse(File.ReadAllText(Path.Combine(data, KeptRuns.Folder, KeptRuns.AttemptName(1))), "kept", VerifyCommand.KeptKeys);

        var tries = RunTries.Of(new BrindlemopGame(), HostOptions.Parse([]), header, events, TextWriter.Null);
        Assert.NotNull(tries);
        var hit = tries.Where(t => t.Hit).ToList();
        Assert.Equal(header.Result.Hits, hit.Count);
        Assert.True(hit.Count >= 3, $"{hit.Count} hits");
        Assert.Contains(hit, t => t.Taps.Count > 0);
        Assert.All(tries, t => Assert.Equal(9, t.Level));
        var solver = new LevelSolver(BrindlemopGame.BuildLevels());
        foreach (var t in hit)
        {
            var alone = solver.Play(t.Level, t.Entry, t.Taps);
            Assert.False(alone.Cleared);
            Assert.True(t.EndFrame == alone.EndFrame, $"the try from {t.StartTime:0.00} s ended on frame {t.EndFrame} in the run, {alone.EndFrame} alone");
        }
    }
}
