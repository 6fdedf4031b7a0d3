/*
 * Drives practice mode by clicking the menu as a player would, then checks that it keeps apart
 * from the real game: no lives lost, no best score stored, no win scene. Menu stores a best score
 * before the world starts and opens the practice panel; Practising goes on from there into a level
 * and records the key of each preference written afterwards. The tests move her by setting her
 * position and compare that list with what practice may write. The last test runs a timed replay
 * through the headless runner and reads the same facts from its trace and the stored preferences.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

public class PracticeTests
{
    /// <summary>The main menu with <paramref name="best"/> stored, its practice panel open.</summary>
    static GameWorld Menu(int best)
    {
        var w = new GameWorld(scene: "mainmenu", prefs: p => p.SetInt("HighScore", best));
        w.Step();
        AdControllerTests.Click(w, "btnPractice");
        w.StepSeconds(0.6);
        return w;
    }

    /// <summary>Level <paramref name="level"/> in practice, running on its floor; the pref writes from then on.</summary>
    static (GameWorld W, PlayerController Pc, List<string> Writes) Practising(int level, int best = 25)
    {
        // The default best of 25 unlocks all the levels, so any level button can be clicked.
        var w = Menu(best);
        var writes = new List<string>();
        // Subscribed only after the menu is up, so writes made while it starts are not counted
        // against practice.
        w.Runtime.Prefs.Changed += (k, _) => writes.Add(k);
        AdControllerTests.Click(w, $"btnLevel{level}");
        w.Step(2);
        Assert.Equal("maingame", w.Runtime.Scenes.ActiveSceneName);
        w.StepSeconds(1.2);
        return (w, PlayerController._playerController!, writes);
    }

    /// <summary>
    /// Finds inactive objects too, which lets callers assert that something exists but is hidden.
    /// Destroyed ones are skipped because a scene change can leave an old object of the same name.
    /// Throws when nothing matches.
    /// </summary>
    static GameObject Named(GameWorld w, string name) => w.Runtime.Objects.First(o => o.Name == name && !o.IsDestroyed);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(26, 25)] // after a win: all of them
    public void The_panel_lists_the_levels_reached_so_far(int best, int shown)
    {
        using var w = Menu(best);
        for (int n = 1; n <= 25; n++)
        {
            // Both objects exist for each number and exactly one of them shows. With a best of 7,
            // btnLevel1 to btnLevel7 are active and lockedLevel8 to lockedLevel25 take the other
            // places.
            Assert.Equal(n <= shown, Named(w, $"btnLevel{n}").ActiveInHierarchy);
            // The others show locked in their place, taking no press.
            var locked = w.Runtime.Objects.First(o => o.Name == $"lockedLevel{n}");
            Assert.Equal(n > shown, locked.ActiveInHierarchy);
            Assert.False(locked.GetComponent<Image>()!.RaycastTarget);
        }
        // Each level reached with its number and name.
        var first = Named(w, "btnLevel1");
        Assert.Equal("1", first.Transform.Find("label")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("First steps", first.Transform.Find("name")!.GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_hit_costs_no_life_and_puts_her_back_at_the_start_after_1_25_s()
    {
        var (w, pc, writes) = Practising(4);
        using var _ = w;
        Assert.Equal(4, pc.levelNum);
        Assert.True(w.Runtime.Find("practiceCaption")!.ActiveInHierarchy);
        // Three hits in a row: were each to cost a life, the count would fall to 22 instead of
        // staying at 25.
        for (int hit = 0; hit < 3; hit++)
        {
            var danger = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
            // The middle of the danger, but no lower than 0.34 above the floor, so that she is not
            // put into the ground when the danger sits low.
            pc.Transform.Position = new Vector3((danger.Min.X + danger.Max.X) / 2, MathF.Max((danger.Min.Y + danger.Max.Y) / 2, Stage.FloorTop + 0.34f), 0);
            w.Step(7);
            Assert.True(pc.isPlayerHit);
            // Still hit after 1.2 s and free after 1.3 s, which brackets the 1.25 s reset.
            w.StepSeconds(1.2);
            Assert.True(pc.isPlayerHit);
            w.StepSeconds(0.1);
            Assert.False(pc.isPlayerHit);
            // She runs again as soon as she is reset, so she may already be up to 0.3 past the
            // reset point.
            Assert.InRange(pc.Transform.Position.X, HeroineMotion.ResetPoint.X, HeroineMotion.ResetPoint.X + 0.3f);
            Assert.Equal(25, pc.totalLifeNum);
            Assert.Null(w.Runtime.Find("lifeContainer")); // no lives to show in practice
            w.StepSeconds(1);
        }
        Assert.False(pc.saveMeScreen);
        Assert.Empty(writes); // neither "HighScore" nor "Video_Watched" nor anything else
    }

    [Theory]
    [InlineData(3)]
    [InlineData(25)] // not the win scene either
    public void The_right_edge_starts_the_same_level_again_and_stores_no_best(int level)
    {
        // The best equals the level played, so wrongly counting the edge as progress would show: 3
        // would become 4, and 25 would become 26, the value of a win.
        var (w, pc, writes) = Practising(level, best: level);
        using var _ = w;
        var first = pc.level;
        var edge = w.Runtime.Find("rightCollider")!.Transform.Position;
        pc.Transform.Position = new Vector3(edge.X, Stage.FloorTop + 0.34f, 0);
        w.Step(3);
        Assert.Equal("maingame", w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(level, pc.levelNum);
        // The number stays the same but the level object must be a new one, which proves that the
        // level was rebuilt and she was not merely moved back.
        Assert.NotSame(first, pc.level);
        Assert.Equal(LevelBuilder.LevelEntryX, pc.Transform.Position.X, 1);
        Assert.Equal(level, w.Runtime.Prefs.GetInt("HighScore"));
        Assert.False(DocumentClass._docClass!.recordBrake);
        Assert.Empty(writes);
    }

    [Fact]
    public void The_back_key_pauses_and_the_pause_screens_home_button_leaves_practice_for_good()
    {
        var (w, pc, writes) = Practising(2);
        using var _ = w;
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.True(DocumentClass._docClass!.isGamePaused);
        AdControllerTests.Click(w, "btnMainMenu");
        w.Step(2);
        Assert.Equal("mainmenu", w.Runtime.Scenes.ActiveSceneName);
        // The practice level is looked up through the runtime, which outlives the scene. It has to
        // be cleared on leaving, or the play button below could start practice again.
        Assert.Null(Practice.LevelIn(w.Runtime));
        Assert.Equal([Statistics.Key], writes); // the practice run's figures, and nothing of the game's
        AdControllerTests.Click(w, "btnPlay");
        w.Step(2);
        Assert.Equal(1, PlayerController._playerController!.levelNum); // play is a normal game again
        Assert.False(Named(w, "practiceCaption").ActiveInHierarchy);
    }

    [Fact]
    public void A_replayed_practice_run_clears_level_1_twice_and_writes_no_best_score()
    {
        var dir = Directory.CreateTempSubdirectory("bm-practice-").FullName;
        try
        {
            // The level is clicked at 3.0 s and the jump comes at 7.64 s, 4.64 s later. Back at
            // 14.0 s pauses and the home button at 14.5 s ends the run, inside the 15 s limit, so
            // its figures still reach the trace.
            var replay = Path.Combine(dir, "practice.txt");
            // Level 1's long jump (4.63 s from its start) twice: at the right edge she is on level 1 again.
            File.WriteAllText(replay, "2.5 click btnPractice\n3.0 click btnLevel1\n7.64 action left\n14.0 back\n14.5 click btnMainMenu\n");
            var trace = Path.Combine(dir, "trace.jsonl");
            var game = new BrindlemopGame();
            var options = HostOptions.Parse(["--headless", "--offline", "--seconds", "15", "--seed", "2", "--replay", replay, "--trace", trace,
                "--data-dir", dir], game);
            Assert.Equal(0, HeadlessRunner.Run(game, options, TextWriter.Null));
            // The trace holds one JSON object per line in order of time, so the indexes below
            // check the order of the writes as well as their content.
            var prefs = File.ReadAllLines(trace).Where(l => l.Contains("\"event\":\"pref\"")).ToList();
            // The start's own two writes, then the practice run's figures as it ends.
            Assert.Equal(3, prefs.Count);
            Assert.Contains("\"key\":\"HighScore\",\"value\":\"1\"", prefs[0]);
            Assert.Contains("\"key\":\"_appRequestMy\"", prefs[1]);
            Assert.Contains("\"key\":\"stats\"", prefs[2]);
            // The figures are JSON stored as a text inside the trace's own JSON, hence the escaped
            // quotes in the expected string.
            Assert.Contains("\\\"practiceRuns\\\":1,\\\"practiceCleared\\\":1,", prefs[2]);
            Assert.Contains("\\\"games\\\":0,", prefs[2]);
            // Opened again from disk, to check what the run really left behind and not only what
            // it traced.
            Assert.Equal(1, PreferenceStore.Open(Path.Combine(dir, PreferenceStore.FileName)).GetInt("HighScore"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
