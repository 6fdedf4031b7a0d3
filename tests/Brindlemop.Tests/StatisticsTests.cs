/*
 * Follows the statistics from a played game through the preference store to the screens that show
 * them. One test plays a whole game and checks the single write at its end; others cover unusable
 * stored values, the wording of durations and the bars of the panel. The last one kills a separate
 * writer process again and again over the same folder, and checks that the stored figures still
 * agree with each other.
 */
using System.Diagnostics;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Testing;

namespace Brindlemop.Tests;

public class StatisticsTests
{
    /// <summary>
    /// Costs her one life by placing her in the middle of the obstacle, but no lower than 0.34
    /// above the floor. It reads pc.level at each call, so it works on whichever level she has
    /// reached; the wait lets the hit play out before the next one.
    /// </summary>
    static void Hit(GameWorld w, PlayerController pc)
    {
        var (min, max) = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
        pc.Transform.Position = new Vector3((min.X + max.X) / 2, MathF.Max((min.Y + max.Y) / 2, Stage.FloorTop + 0.34f), 0);
        w.Step(7);
        w.StepSeconds(1.5);
    }

    /// <summary>
    /// The route is one hit on level 1, a walk off its right edge, then three hits on level 2, the
    /// last of which ends the game.
    /// </summary>
    [Fact]
    public void A_game_adds_its_levels_lives_and_time_once_when_the_play_scene_goes_and_the_end_screen_shows_them()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var writes = new List<string>();
        // Subscribed before play starts, so a write made too early would be recorded as well.
        w.Runtime.Prefs.Changed += (k, _) => writes.Add(k);
        AdControllerTests.Click(w, "btnPlay");
        w.Step(2);
        var pc = PlayerController._playerController!;
        w.StepSeconds(1.2);
        Hit(w, pc);
        var edge = w.Runtime.Find("rightCollider")!.Transform.Position;
        pc.Transform.Position = new Vector3(edge.X, Stage.FloorTop + 0.34f, 0);
        w.Step(3);
        w.StepSeconds(1.2);
        Hit(w, pc);
        Hit(w, pc);
        Assert.DoesNotContain(Statistics.Key, writes); // nothing while she plays
        // With one life left and the continue spent, the next hit ends the game. Setting the icons
        // is not counted as lives lost: the tally stays at 1 + 3 = 4.
        pc.LifeIcons.StartWith(1);
        GameSession.Of(w.Runtime).OfferContinue(); // the lives ran out once already: the continue is used
        Hit(w, pc);
        w.Step(2);
        Assert.Equal("gameover", w.Runtime.Scenes.ActiveSceneName);
        // Exactly one entry equals this key; writes of other keys are allowed.
        Assert.Single(writes, Statistics.Key);

        var s = Statistics.Read(w.Runtime.Prefs);
        Assert.Equal(1, s.GamesPlayed);
        Assert.Equal(1, s.LevelsCleared);
        Assert.Equal(2, s.Farthest);
        Assert.Equal([1, 3], s.LivesLost[..2]);
        // The waits before the last hit sum to 1.2 + 1.5 + 1.2 + 1.5 + 1.5 = 6.9 s; single steps
        // and part of the last hit's wait make up the rest.
        Assert.InRange(s.SecondsPlayed, 8.1, 8.5); // from the play scene's build to its end
        Assert.Equal(0, s.PracticeRuns);
        var line = w.Runtime.Find("statsLine")!.GetComponent<Text>()!.Content;
        Assert.Equal("All games so far: 1 played   Levels cleared 1   Lives lost 4   Farthest 2   Played " + Statistics.Duration(s.SecondsPlayed), line);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("not json", 0)]
    [InlineData("{\"games\":\"three\"}", 0)]
    [InlineData("{\"games\":3,\"livesLost\":[1,2]}", 3)]    // a shorter list: the other levels count from zero
    public void Stored_figures_read_back_and_a_value_that_is_not_ours_counts_from_zero(string stored, int games)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Statistics.Key, stored);
        var s = Statistics.Read(prefs);
        Assert.Equal(games, s.GamesPlayed);
        Assert.Equal(Statistics.Levels, s.LivesLost.Length);
        var run = new RunTally { Cleared = 2, Farthest = 3, Seconds = 61 };
        // Levels count from 1 and the array from 0, so a hit on level 3 lands in LivesLost[2].
        run.Hit(3);
        var after = s.Add(run);
        Assert.Equal(games + 1, after.GamesPlayed);
        Assert.Equal(1, after.LivesLost[2]);
        after.Write(prefs);
        Assert.Equal(after.LivesLost, Statistics.Read(prefs).LivesLost);
        // Record equality compares an array by reference, so the lists are compared by content
        // first and then emptied on both sides to compare the remaining figures.
        Assert.Equal(after with { LivesLost = [] }, Statistics.Read(prefs) with { LivesLost = [] });
    }

    /// <summary>
    /// Fractions are cut, not rounded (59.9 gives 59s), and from an hour up the seconds are
    /// dropped: 3900 = 3600 + 5 × 60.
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(59.9, "59s")]
    [InlineData(754, "12m 34s")]
    [InlineData(3900, "1h 05m")]
    public void Durations_read_as_hours_minutes_and_seconds(double seconds, string text) => Assert.Equal(text, Statistics.Duration(seconds));

    [Theory]
    [InlineData(1, "Practice: 1 run, 1 level cleared, 1 hit, 0s")]
    [InlineData(2, "Practice: 2 runs, 2 levels cleared, 2 hits, 0s")]
    public void The_panel_shows_lives_lost_as_bars_and_counts_in_the_singular_for_one(int n, string practice)
    {
        var lost = new int[Statistics.Levels];
        lost[0] = 4;
        lost[1] = 2;
        // The figures are written while the preferences are set up, before the menu scene runs.
        using var w = new GameWorld(scene: "mainmenu", prefs: p => new Statistics
        {
            GamesPlayed = 1, LivesLost = lost, PracticeRuns = n, PracticeCleared = n, PracticeHits = n,
        }.Write(p));
        w.Step();
        AdControllerTests.Click(w, "btnStats");
        w.StepSeconds(0.6);
        float Height(int level) => w.Runtime.Find($"lost{level}")!.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.Y;
        string Count(int level) => w.Runtime.Find($"lostCount{level}")!.GetComponent<Engine.UI.Text>()!.Content;
        Assert.Equal(2 * Height(2), Height(1), 0.01f); // to scale, the most the tallest
        Assert.True(Height(3) < Height(2) / 5, "a level with none shows a sliver");
        Assert.Equal(["4", "2", ""], new[] { Count(1), Count(2), Count(3) });
        Assert.Equal(practice, w.Runtime.Find("practice")!.GetComponent<Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void A_writer_killed_mid_write_keeps_every_figure_of_the_same_run()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Brindlemop.StatsChild.dll");
        Assert.True(File.Exists(child), child);
        var dir = Directory.CreateTempSubdirectory("bm-stats-").FullName;
        try
        {
            // The fixed seed repeats the same run counts and spin lengths; where the kill lands
            // still depends on the machine.
            var rng = new Random(9);
            // Carried across the rounds, since each child goes on from the file the killed one
            // left in the same folder.
            int last = 0;
            for (int round = 0; round < 5; round++)
            {
                var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false });
                psi.ArgumentList.Add(child);
                psi.ArgumentList.Add(dir);
                using var p = Process.Start(psi)!;
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                // Killed after a counted number of runs written, somewhere in the next one, however fast the machine.
                int written = last;
                // The child prints its count once a run is written. Next(1, 20) gives 1 to 19, so
                // at least one line is read and written never stays at last.
                for (int n = rng.Next(1, 20); n > 0; n--) written = int.Parse(p.StandardOutput.ReadLine()!);
                Thread.SpinWait(rng.Next(0, 50_000));
                p.Kill();
                // Kill does not wait; the file may only be opened once the process is gone.
                p.WaitForExit();
                var log = new LogCapture();
                var s = Statistics.Read(PreferenceStore.Open(Path.Combine(dir, PreferenceStore.FileName), new DebugLog(log.Add)), new DebugLog(log.Add));
                // A write cut off leaves its temporary file, which the next start removes; the file itself is whole.
                Assert.DoesNotContain(log.Lines, l => l.Contains("not usable") || l.Contains("restored"));
                // Every run adds one to each: a figure of another run than the rest would show here.
                Assert.Equal(s.GamesPlayed, s.LevelsCleared);
                Assert.Equal(s.GamesPlayed, s.TotalLivesLost);
                Assert.Equal(s.GamesPlayed, s.SecondsPlayed, 3);
                Assert.True(s.GamesPlayed >= last, $"went back from {last} to {s.GamesPlayed}");
                // More may be kept than was read here, because the child writes on until it dies:
                // after reading 7, finding 8 or 9 is fine, 6 is a loss.
                Assert.True(s.GamesPlayed >= written, $"{written} runs were written, {s.GamesPlayed} are kept");
                last = s.GamesPlayed;
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
