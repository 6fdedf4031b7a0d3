/*
 * Plays short games through the real scenes and then reads the texts that show the results: the
 * splits on the game-over screen, the bests table and the practice tiles. The playing itself is
 * done by the Play, Hit and Clear helpers of BestsTests. Expected times come from the run's own
 * clock and are formatted as the screens format them, so no fixed duration is written here. The
 * clock's values are copied into locals before the main menu is loaded again.
 */
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>Where the bests and splits show: the table over Statistics, the practice tiles, the game-over screen.</summary>
public class BestsShownTests
{
    static string Content(GameWorld w, string name) => w.Runtime.Find(name)!.GetComponent<Text>()!.Content;

    /// <summary>The table's row for <paramref name="level"/> on the page shown, read across the columns.</summary>
    static string[] TableRow(GameWorld w, int level)
    {
        var row = new string[BestsPanel.Headings.Count];
        for (int c = 0; c < row.Length; c++)
        {
            var lines = Content(w, $"bestsColumn{c + 1}").Split('\n');
            Assert.Equal(BestsPanel.Headings[c], lines[0]);
            Assert.Equal(BestsPanel.PerPage + 1, lines.Length);
            row[c] = lines[(level - 1) % BestsPanel.PerPage + 1];
        }
        return row;
    }

    /// <summary>
    /// The wait after the click lets a panel finish opening or a page finish changing before its
    /// texts are read.
    /// </summary>
    static void Press(GameWorld w, string button)
    {
        AdControllerTests.Click(w, button);
        w.StepSeconds(0.6);
    }

    static string Time(long ticks) => RunClock.Format(ticks * RunClock.StandardTickSeconds);

    [Fact]
    public void A_game_with_hits_lists_its_splits_on_the_game_over_screen_and_its_bests_in_the_table()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var pc = BestsTests.Play(w);
        w.StepSeconds(1.2);
        BestsTests.Hit(w, pc);
        w.StepSeconds(0.5);
        BestsTests.Clear(w, pc);
        w.StepSeconds(0.8);
        BestsTests.Clear(w, pc);
        var clock = RunClock.Of(w.Runtime);
        var (level1, level2) = (clock.Splits[0].Ticks, clock.Splits[1].Ticks);
        w.StepSeconds(1.2);
        BestsTests.Hit(w, pc);
        // With one life left and the continue offer already called up, the next hit leads to the
        // game-over scene, which is asserted below.
        pc.LifeIcons.StartWith(1);
        GameSession.Of(w.Runtime).OfferContinue();
        BestsTests.Hit(w, pc);
        w.Step(2);
        Assert.Equal("gameover", w.Runtime.Scenes.ActiveSceneName);
        long total = clock.GameTicks;

        // Both levels cleared, then the game's time, the level she lost on included.
        Assert.Equal($"1  {Time(level1)}    2  {Time(level2)}", Content(w, "splits"));
        Assert.Equal($"Total {Time(total)}", Content(w, "splitsMore"));
        Assert.True(total > level1 + level2);

        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
        Press(w, "btnStats");
        Press(w, "btnBests");
        Assert.True(w.Runtime.Find(Brindlemop.Scenes.BestsViews.PanelName)!.GetComponent<MenuPanel>()!.IsOpen);
        // Read across: level, attempts, clears, best time, farthest progress, fewest hits. Level 1
        // has two attempts, the entry and the new try after the hit, then one clear with one hit.
        Assert.Equal(["1", "2", "1", Time(level1), "100 %", "1"], TableRow(w, 1));
        Assert.Equal(["2", "1", "1", Time(level2), "100 %", "0"], TableRow(w, 2));
        var third = TableRow(w, 3);
        Assert.Equal(["3", "2", "0", "-"], third[..4]); // the last hit ended the game: no attempt after it
        // Accepts 1 to 99 only: she got somewhere on level 3 but did not clear it, so neither 0
        // nor 100 would be right.
        Assert.Matches("^[1-9][0-9]? %$", third[4]);
        Assert.Equal("-", third[5]);
        Assert.Equal(["4", "0", "0", "-", "-", "-"], TableRow(w, 4));

        // Practice apart: nothing there yet; the second page goes on from level 14.
        Press(w, "btnBestsPractice");
        Assert.Equal(["1", "0", "0", "-", "-", "-"], TableRow(w, 1));
        Press(w, "btnBestsSecond");
        Assert.Equal("14", TableRow(w, 14)[0]);
        Assert.Equal("25", TableRow(w, 25)[0]);
        // Levels 14 to 25 fill 12 of the 13 rows, so the last line is empty.
        Assert.Equal("", Content(w, "bestsColumn1").Split('\n')[^1]); // a line short: the rows stand where the first page's do
        Press(w, "btnBestsPlay");
        Press(w, "btnBestsFirst");
        Assert.Equal(["1", "2", "1", Time(level1), "100 %", "1"], TableRow(w, 1));
    }

    [Fact]
    public void Each_practice_tile_shows_its_best_time_or_for_a_level_never_cleared_how_far_she_got()
    {
        using var w = new GameWorld(scene: "mainmenu", prefs: p => p.SetInt("HighScore", 5));
        w.Step();
        // Plays one practice run from the main menu and returns there. Leaving the scene ends the
        // run, and the tiles and stored bests are read only after that.
        void Practise(int level, Action<PlayerController> play)
        {
            Press(w, "btnPractice");
            Press(w, $"btnLevel{level}");
            w.Step(2);
            w.StepSeconds(1.2);
            play(PlayerController._playerController!);
            w.Runtime.Scenes.LoadScene("mainmenu");
            w.Step(2);
        }
        long cleared = 0;
        // The split is read inside the callback, while the practice run is still the current one.
        Practise(3, pc => { BestsTests.Clear(w, pc); cleared = RunClock.Of(w.Runtime).Splits[0].Ticks; });
        Practise(4, pc => BestsTests.Hit(w, pc));
        Press(w, "btnPractice");
        // The array counts from zero, so index 3 is level 4.
        var progress = Bests.Read(w.Runtime).Practice[3].BestProgress;
        Assert.InRange(progress, 1, 99);
        string Tile(int level) => w.Runtime.Find($"btnLevel{level}")!.Transform.Find("best")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal(Time(cleared), Tile(3));
        Assert.Equal($"{progress} %", Tile(4));
        Assert.Equal("", Tile(2)); // never tried in practice (level 1's game runs count in play)
    }
}
