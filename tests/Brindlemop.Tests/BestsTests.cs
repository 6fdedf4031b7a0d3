/*
 * Checks how a run's attempts, hits, clears and times become stored bests, in play and in
 * practice, and where those bests are shown. Most tests drive the real scenes: Play starts a game
 * from the main menu, Hit puts the player on a danger, and Clear puts her at the level's right
 * edge. One test feeds RunTally objects straight into Bests.Add to check the merging rules alone.
 * The file is written when a run ends, so tests finish or leave the run before they read it. The
 * last tests start from damaged or short files.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>Each level's bests and the whole game's splits, kept once a run as the play scene goes.</summary>
public class BestsTests
{
    /// <summary>
    /// Puts her on the middle of the first danger found, at least 0.34 above the floor top. The 7
    /// steps let the hit register and the 1.5 seconds let the new attempt begin, so the caller can
    /// act on her again at once. The level must contain an object named Obstacle.
    /// </summary>
    internal static void Hit(GameWorld w, PlayerController pc)
    {
        var (min, max) = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
        pc.Transform.Position = new Vector3((min.X + max.X) / 2, MathF.Max((min.Y + max.Y) / 2, Stage.FloorTop + 0.34f), 0);
        w.Step(7);
        w.StepSeconds(1.5);
    }

    /// <summary>
    /// Moves her to the right edge and steps until the level number changes or the play scene is
    /// left. The limit of 30 steps keeps it from looping for ever, and it is used up in full when
    /// the same level comes round again, as in practice.
    /// </summary>
    internal static void Clear(GameWorld w, PlayerController pc)
    {
        int level = pc.levelNum;
        var edge = w.Runtime.Find("rightCollider")!.Transform.Position;
        pc.Transform.Position = new Vector3(edge.X, Stage.FloorTop + 0.34f, 0);
        for (int i = 0; i < 30 && pc.levelNum == level && w.Runtime.Scenes.ActiveSceneName == "maingame"; i++) w.Step();
    }

    /// <summary>
    /// Needs the main menu to be showing. The controller is fetched after two steps, once the play
    /// scene has replaced the menu.
    /// </summary>
    internal static PlayerController Play(GameWorld w)
    {
        AdControllerTests.Click(w, "btnPlay");
        w.Step(2);
        return PlayerController._playerController!;
    }

    [Fact]
    public void A_game_with_hits_keeps_attempts_clears_time_progress_and_fewest_hits_of_each_level_in_play_only()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var pc = Play(w);
        w.StepSeconds(1.2);
        Hit(w, pc);
        w.StepSeconds(0.5);
        Clear(w, pc);
        long level1 = RunClock.Of(w.Runtime).Splits[0].Ticks;
        w.StepSeconds(1.2);
        Hit(w, pc);
        Hit(w, pc);
        Assert.False(File.Exists(Path.Combine(w.Runtime.DataDirectory!, Bests.FileName))); // nothing while she plays
        // Brings the game to its last hit: one life left and the continue offer already called up.
        // The test then asserts that the game-over scene follows.
        pc.LifeIcons.StartWith(1);
        GameSession.Of(w.Runtime).OfferContinue();
        Hit(w, pc);
        w.Step(2);
        Assert.Equal("gameover", w.Runtime.Scenes.ActiveSceneName);

        var b = Bests.Read(w.Runtime);
        // Two attempts are the entry and the new try after the one hit. Clearing sets the progress
        // to 100, whatever point the hit was at.
        Assert.Equal(new LevelBest { Attempts = 2, Clears = 1, BestTicks = level1, BestProgress = 100, FewestHits = 1 }, b.Play[0]);
        Assert.Equal((3, 0, 0L), (b.Play[1].Attempts, b.Play[1].Clears, b.Play[1].BestTicks)); // the last hit ended the game: no attempt after it
        Assert.InRange(b.Play[1].BestProgress, 1, 99);
        // The waits before the clear are 1.2 + 1.5 + 0.5 = 3.2 seconds, which is 160 ticks; the
        // range allows for the few single steps.
        Assert.InRange(level1, 150, 170); // about 3.3 s of play at 50 ticks a second
        Assert.All(b.Practice, l => Assert.Equal(new LevelBest(), l));
        // Stays zero because the game ended on level 2: only a game played through all levels has
        // a whole-game time.
        Assert.Equal(0, b.GameTicks);

        // As stored on disk: a runtime of its own reads the same.
        using var again = new GameWorld(scene: "mainmenu", dir: w.Runtime.DataDirectory);
        Assert.Equal(b.Play, Bests.Read(again.Runtime).Play);
    }

    [Fact]
    public void A_second_run_keeps_the_faster_time_and_the_fewer_hits_and_adds_the_attempts()
    {
        var run = new RunTally();
        // Here entered is true on arriving at a level and false for a new try after a hit; both
        // kinds count as an attempt.
        run.Attempt(3, entered: true);
        run.Hit(3, 40);
        run.Attempt(3, entered: false);
        run.LevelCleared(3, 900);
        var first = new Bests().Add(run);
        var faster = new RunTally();
        faster.Attempt(3, entered: true);
        faster.Hit(3, 70);
        faster.Attempt(3, entered: false);
        faster.Hit(3, 10);
        faster.Attempt(3, entered: false);
        faster.LevelCleared(3, 700);
        var both = first.Add(faster);
        // The first run brings 2 attempts, 1 hit and 900 ticks; the second 3 attempts, 2 hits and
        // 700 ticks. Attempts and clears add up to 5 and 2, while time and hits each keep the
        // lower value, so the 700 and the 1 come from different runs.
        Assert.Equal(new LevelBest { Attempts = 5, Clears = 2, BestTicks = 700, BestProgress = 100, FewestHits = 1 }, both.Play[2]);
        var unfinished = new RunTally();
        unfinished.Attempt(3, entered: true);
        unfinished.Hit(3, 20);
        // A run without a clear adds only its attempt. Its hit at 20 lowers neither the progress
        // of 100 nor the fewest hits.
        Assert.Equal(both.Play[2] with { Attempts = 6 }, both.Add(unfinished).Play[2]);
        var assisted = new RunTally { Assisted = true };
        assisted.Attempt(3, entered: true);
        assisted.LevelCleared(3, 10);
        // The assisted run's 10 ticks would beat the 700, yet nothing changes, not even the
        // attempt count.
        Assert.Equal(both, both.Add(assisted));
    }

    [Fact]
    public void The_whole_game_keeps_its_time_and_splits_and_a_slower_one_does_not_replace_them()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var shown = new List<string>();
        // Plays all the levels with the given wait before each clear, checks the win screen and
        // returns the splits in ticks. It leaves the split texts in the shared list, clearing it
        // first, so the list always belongs to the latest game.
        long[] Game(double wait)
        {
            var pc = Play(w);
            shown.Clear();
            for (int level = 1; level <= Statistics.Levels; level++)
            {
                w.StepSeconds(wait);
                Clear(w, pc);
                // The last level is left out because clearing it leads to the win scene and not to
                // another level.
                if (level < Statistics.Levels) shown.Add(w.Runtime.Find("clearedSplit")!.GetComponent<Text>()!.Content);
            }
            var splits = RunClock.Of(w.Runtime).Splits.Select(s => s.Ticks).ToArray();
            for (int i = 0; i < 200 && w.Runtime.Scenes.ActiveSceneName != "gamewin"; i++) w.Step();
            Assert.Equal("gamewin", w.Runtime.Scenes.ActiveSceneName);
            w.Step();
            // Every split on the win screen, nine a line, and the total.
            var lines = w.Runtime.Find("splits")!.GetComponent<Text>()!.Content.Split('\n');
            // Nine splits a line puts 25 levels on three lines of 9, 9 and 7, and the total makes
            // the fourth. That is why the second line starts with level 10.
            Assert.Equal(4, lines.Length);
            Assert.StartsWith("1  " + RunClock.Format(splits[0] * 0.02) + "    2  ", lines[0]);
            Assert.StartsWith("10  ", lines[1]);
            Assert.EndsWith("25  " + RunClock.Format(splits[24] * 0.02), lines[2]);
            Assert.Equal("Total " + RunClock.Format(RunClock.Of(w.Runtime).GameTicks * 0.02), lines[3]);
            w.Runtime.Scenes.LoadScene("mainmenu");
            w.Step(2);
            return splits;
        }
        var fast = Game(0.3);
        var b = Bests.Read(w.Runtime);
        Assert.Equal(fast, b.GameSplits);
        Assert.Equal(fast.Sum(), b.GameTicks);
        Assert.Equal(Statistics.Levels, b.Play.Count(l => l.Clears == 1));
        // Must be checked before the second game, which refills the list.
        Assert.Equal(RunClock.Format(fast[0] * 0.02), shown[0]); // nothing yet to hold the first game against
        var slow = Game(0.5);
        // Each level's split beside its stamp, against the first game (the best) and the level's best ever.
        for (int i = 0; i < shown.Count; i++)
        {
            // The first game is the only one stored, so it supplies both the best game and each
            // level's best time. The two differences are therefore the same text.
            string delta = RunClock.Delta(slow[i] * 0.02, fast[i] * 0.02);
            Assert.Equal($"{RunClock.Format(slow[i] * 0.02)}   PB {delta}   gold {delta}", shown[i]);
        }
        // The second game waits 0.5 seconds a level against 0.3, so each split is about 0.2
        // seconds slower and the difference starts with a plus.
        Assert.StartsWith("+0.", shown[3].Split("PB ")[1]);
        b = Bests.Read(w.Runtime);
        Assert.Equal(fast, b.GameSplits);
        // The slower game still counts its clears, although its time and splits are not kept.
        Assert.All(b.Play, l => Assert.Equal(2, l.Clears));
        // Statistics shows the fast one.
        w.Runtime.FindIncludingInactive("StatsScreen")!.GetComponent<MenuPanel>()!.Show();
        w.Step();
        var summary = w.Runtime.FindIncludingInactive("StatsScreen")!.Transform.Find("summary")!.GameObject.GetComponent<Text>()!.Content;
        Assert.EndsWith("\nBest game: " + RunClock.Format(fast.Sum() * 0.02), summary);
    }

    [Fact]
    public void Practice_keeps_its_bests_apart_and_its_tile_shows_them_under_the_pointer()
    {
        using var w = new GameWorld(scene: "mainmenu", prefs: p => p.SetInt("HighScore", 5));
        w.Step();
        AdControllerTests.Click(w, "btnPractice");
        w.StepSeconds(0.6);
        AdControllerTests.Click(w, "btnLevel3");
        w.Step(2);
        var pc = PlayerController._playerController!;
        w.StepSeconds(1.2);
        Hit(w, pc);
        w.StepSeconds(0.4);
        Clear(w, pc); // the same level again
        w.StepSeconds(0.4);
        Clear(w, pc);
        var splits = RunClock.Of(w.Runtime).Splits;
        // In practice a clear begins the same level again, so the run has two splits that both
        // belong to level 3.
        Assert.Equal([3, 3], splits.Select(s => s.Level));
        long best = Math.Min(splits[0].Ticks, splits[1].Ticks);
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
        var b = Bests.Read(w.Runtime);
        // The attempts are the entry, the try after the hit and one after each of the two clears.
        // The first clear took one hit and the second none, so the fewest is 0.
        Assert.Equal(new LevelBest { Attempts = 4, Clears = 2, BestTicks = best, BestProgress = 100, FewestHits = 0 }, b.Practice[2]); // a fourth begun as she left
        Assert.All(b.Play, l => Assert.Equal(new LevelBest(), l));

        AdControllerTests.Click(w, "btnPractice");
        w.StepSeconds(0.6);
        var line = w.Runtime.Find("practiceBest")!.GetComponent<Text>()!;
        // The line stays empty until the pointer is over a tile. Moving the pointer without
        // pressing is enough to fill it.
        Assert.Equal("", line.Content);
        w.Runtime.Input.MovePointer(w.Runtime.Ui.CenterOf(w.Runtime.Find("btnLevel3")!)!.Value);
        w.Step(2);
        Assert.Equal($"Level 3 in practice: 4 attempts, 2 clears, best {RunClock.Format(best * 0.02)}, fewest hits 0, farthest 100 %", line.Content);
        w.Runtime.Input.MovePointer(w.Runtime.Ui.CenterOf(w.Runtime.Find("btnLevel4")!)!.Value);
        w.Step(2);
        Assert.Equal("Level 4 in practice: no attempts yet", line.Content);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"play\":\"three\"}")]
    [InlineData("{\"play\":[{\"attempts\":4}]}")]
    public void A_bests_file_that_is_not_ours_or_is_short_reads_as_levels_without_bests(string text)
    {
        var dir = Directory.CreateTempSubdirectory("h19-bests-").FullName;
        try
        {
            // The file has to be in place before the world opens the folder. The world is disposed
            // at the end of the try block, before the finally deletes the folder.
            File.WriteAllText(Path.Combine(dir, Bests.FileName), text);
            using var w = new GameWorld(scene: "mainmenu", dir: dir);
            var b = Bests.Read(w.Runtime);
            Assert.Equal(Statistics.Levels, b.Play.Length);
            // The third text is valid but lists one level only: its 4 attempts are kept and the
            // missing levels are filled with empty bests. The other two texts give 0.
            Assert.Equal(text.Contains("attempts") ? 4 : 0, b.Play[0].Attempts);
            Assert.Equal(new LevelBest(), b.Play[1]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_bests_file_that_does_not_read_is_kept_aside_before_the_next_run_writes_fresh_ones()
    {
        var dir = Directory.CreateTempSubdirectory("h40-bests-").FullName;
        try
        {
            const string handEdited = "{\"play\":[{\"attempts\":40,}]}"; // one comma too many
            File.WriteAllText(Path.Combine(dir, Bests.FileName), handEdited);
            using var w = new GameWorld(scene: "mainmenu", dir: dir);
            w.Step();
            var pc = Play(w);
            w.StepSeconds(1.2);
            Hit(w, pc);
            pc.LifeIcons.StartWith(1);
            GameSession.Of(w.Runtime).OfferContinue();
            Hit(w, pc);
            w.Step(2);
            Assert.Equal("gameover", w.Runtime.Scenes.ActiveSceneName);
            // Exactly one file may be set aside, and its text must be unchanged, so that hand
            // edits can still be recovered from it.
            Assert.Equal(handEdited, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, Bests.FileName + ".bad-*"))));
            Assert.Equal(2, Bests.Read(w.Runtime).Play[0].Attempts); // counted from none: the hand-edited 40 is in the file kept aside
            // The usual file name now holds the new run's counts, the entry and the try after the
            // first hit.
            Assert.Contains("\"attempts\":2", File.ReadAllText(Path.Combine(dir, Bests.FileName)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
