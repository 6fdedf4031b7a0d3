/*
 * Drives the game through GameWorld, with preferences set before its first scene runs, and checks
 * how quick retry, no lives, the jump buffer and restart change timing, lives and stored bests.
 * Many tests begin with Game, which clicks from the main menu into a running level. HitNow then
 * forces a hit, and UntilReset takes the time it returns and steps until the hit is over. Game
 * time moves only through Step and StepSeconds, so a press or a scene load needs a step before its
 * effect is checked. The player and the document class are reached through statics, once their
 * scene is up.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>Less waiting: quick retry in games, restart now, no lives, the jump buffer, and assisted runs kept apart.</summary>
public sealed class RetryAndAssistTests
{
    /// <summary>Puts her into the level's first danger and steps until it hits her; the game time of the hit.</summary>
    static double HitNow(GameWorld w, PlayerController pc)
    {
        // Her position becomes the middle of the obstacle's collider, but with Y held at 0.34 or
        // more above the floor, so that a low obstacle does not put her into the ground.
        var (min, max) = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
        pc.Transform.Position = new Vector3((min.X + max.X) / 2, MathF.Max((min.Y + max.Y) / 2, Stage.FloorTop + 0.34f), 0);
        // The bound keeps a missed hit from looping forever: 30 frames are 0.1 s at 300 fps and
        // 0.5 s at 60. Stepping stops at the first frame that shows the hit, so the time returned
        // is exact to one frame.
        for (int frames = 0; !pc.isPlayerHit && frames < 30; frames++) w.Step();
        Assert.True(pc.isPlayerHit);
        return w.Runtime.Time.TimeAsDouble;
    }

    /// <summary>
    /// Takes the time HitNow returned and gives the game seconds from that hit to the first frame
    /// in which she is no longer hit.
    /// </summary>
    static double UntilReset(GameWorld w, PlayerController pc, double hit)
    {
        // The limit follows the frame rate: 1500 frames at 300 fps, 300 at 60.
        for (int frames = 0; pc.isPlayerHit; frames++)
        {
            Assert.True(frames < 5 * w.Fps, "she was not put back within 5 s");
            w.Step();
        }
        return w.Runtime.Time.TimeAsDouble - hit;
    }

    /// <summary>
    /// The caller disposes the world. The default 300 fps makes a frame 3.3 ms, which the checks to
    /// 0.01 s rely on; at 60 fps one frame is 16.7 ms and would overshoot them. The 1.5 s after the
    /// click bring the level up, so the player's static can be read on return.
    /// </summary>
    static GameWorld Game(Action<PreferenceStore>? prefs = null, int fps = 300)
    {
        var w = new GameWorld(fps: fps, scene: "mainmenu", prefs: prefs);
        w.Step();
        AdControllerTests.Click(w, "btnPlay");
        w.StepSeconds(1.5);
        return w;
    }

    /// <summary>
    /// Icons count from 0, so the one a hit takes has the number of lives left: the first hit
    /// leaves 24 and hides icon 24. ActiveSelf reads the icon's own flag, whatever its parents are.
    /// </summary>
    static bool IconShown(GameWorld w, int index) => w.Runtime.Find("lifeContainer")!.Transform.GetChild(index).GameObject.ActiveSelf;

    [Fact]
    public void Quick_retry_in_a_game_resets_after_0_4_s_and_each_hit_still_costs_a_life_and_its_icon()
    {
        using var w = Game(p => p.SetInt(PlayerSettings.QuickRetryKey, 1));
        var pc = PlayerController._playerController!;
        var session = GameSession.Of(w.Runtime);
        Assert.False(session.InPractice);
        // The margin of 0.01 s is three frames to either side at 300 fps.
        Assert.InRange(UntilReset(w, pc, HitNow(w, pc)), 0.39, 0.41);
        Assert.Equal(24, session.Lives);
        // Hit again while the first icon blinks, shown: both icons end hidden, and only the second blink goes on.
        w.StepSeconds(0.1);
        Assert.True(IconShown(w, 24));
        Assert.InRange(UntilReset(w, pc, HitNow(w, pc)), 0.39, 0.41);
        Assert.Equal(23, session.Lives);
        // The reset came about 0.4 s after the second hit; 0.1 s more makes 0.5 s, just past the
        // third blink step.
        w.StepSeconds(0.1);
        Assert.Equal(3, pc.LifeIcons.BlinkCount); // its steps at 0.15, 0.3 and 0.45 s
        w.StepSeconds(1.5);
        Assert.False(IconShown(w, 24));
        Assert.False(IconShown(w, 23));
        Assert.True(IconShown(w, 22));
    }

    [Fact]
    public void No_lives_takes_40_hits_without_the_save_me_screen_and_marks_the_run_as_assisted()
    {
        // No delay is measured here, so 60 fps is enough and keeps 40 full resets cheap.
        using var w = Game(p => p.SetInt(Assists.NoLivesKey, 1), fps: 60);
        var pc = PlayerController._playerController!;
        // 40 hits are 15 more than the 25 lives of a normal game, so lives that were still counted
        // would have run out on the way.
        for (int i = 0; i < 40; i++)
        {
            UntilReset(w, pc, HitNow(w, pc));
            Assert.False(pc.saveMeScreen);
        }
        Assert.Equal(PlayerController.TOTAL_LIFE, pc.totalLifeNum);
        Assert.True(IconShown(w, 0) && IconShown(w, 24));
        Assert.Equal("maingame", w.Runtime.Scenes.ActiveSceneName);
        Assert.True(GameSession.Of(w.Runtime).Assisted);
        // The run is tallied once the game is left, so the statistics are read only after the menu
        // has loaded and stepped.
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
        var s = Statistics.Read(w.Runtime.Prefs);
        Assert.Equal((0, 0), (s.GamesPlayed, s.TotalLivesLost));
        Assert.Equal((1, 40), (s.AssistedGames, s.AssistedHits));
    }

    /// <summary>Frames from a long jump on the floor until she lands again, in a game as <see cref="Game"/> starts it.</summary>
    static (GameWorld World, PlayerController Pc, List<double> Jumps) Jumping(bool buffer)
    {
        // Returns one step after a short-jump tap, with her in the air and one entry in the list.
        // The caller owns the world and disposes it.
        var w = Game(p => { if (buffer) p.SetInt(Assists.JumpBufferKey, 1); });
        var pc = PlayerController._playerController!;
        var jumps = new List<double>();
        // Subscribed before the press, so the first jump is recorded too. The list goes on filling
        // while the caller steps the world.
        pc.Motion.Jumped += _ => jumps.Add(w.Runtime.Time.TimeAsDouble);
        // The flag is true while she stands ready to jump and false in the air; the landing below
        // is found by waiting for it to turn true again.
        Assert.True(pc.tapped);
        w.Runtime.Input.Press(Solver.LevelSolver.TapPoint(longJump: false));
        w.Step();
        Assert.Single(jumps);
        return (w, pc, jumps);
    }

    [Theory]
    [InlineData(true, 0.05, true)]
    [InlineData(true, 0.15, false)]
    [InlineData(false, 0.05, false)] // without the buffer a press in the air is lost
    public void The_jump_buffer_takes_a_press_up_to_0_1_s_before_she_lands(bool buffer, double early, bool jumpsOnLanding)
    {
        // Where she lands, from the same game without a second press.
        double landing;
        {
            // This world is disposed before the second one is built, because the player is looked
            // up through a static.
            var (w, pc, _) = Jumping(buffer);
            using (w)
            {
                while (!pc.tapped) w.Step();
                landing = w.Runtime.Time.TimeAsDouble;
            }
        }
        // The same steps lead to the same landing time, so this game can be stopped a set span
        // before it. The 1e-9 keeps rounding in the time from costing one more frame.
        var (world, her, jumps) = Jumping(buffer);
        // A deconstructed variable cannot be declared with using, so a second name takes over the
        // disposal.
        using var _w = world;
        while (world.Runtime.Time.TimeAsDouble < landing - early - 1e-9) world.Step();
        Assert.False(her.tapped);
        world.Runtime.Input.Press(Solver.LevelSolver.TapPoint(longJump: true));
        world.Step();
        Assert.Single(jumps); // not in the air
        // Runs about 0.02 s past the landing, six frames, which leaves a buffered press time to
        // become a jump.
        world.StepSeconds(early + 0.02);
        Assert.Equal(jumpsOnLanding ? 2 : 1, jumps.Count);
        // One and a half frames are 5 ms: the jump comes in the landing's frame or the one after.
        if (jumpsOnLanding) Assert.InRange(jumps[1] - landing, 0, 1.5 / world.Fps);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)] // a normal game: it would dodge a life's loss
    public void Restart_now_starts_the_level_again_at_once_in_practice_and_with_no_lives(bool practice, bool noLives, bool restarts)
    {
        using var w = new GameWorld(scene: "mainmenu", prefs: p =>
        {
            p.SetInt("HighScore", 5);
            if (noLives) p.SetInt(Assists.NoLivesKey, 1);
        });
        w.Step();
        if (practice)
        {
            AdControllerTests.Click(w, "btnPractice");
            w.StepSeconds(0.6);
            AdControllerTests.Click(w, "btnLevel3");
        }
        else AdControllerTests.Click(w, "btnPlay");
        w.StepSeconds(3);
        var pc = PlayerController._playerController!;
        var level = pc.level;
        float x = pc.Transform.Position.X;
        // Without this distance the position check after the key would also pass for a heroine who
        // had never left the start.
        Assert.True(x > HeroineMotion.ResetPoint.X + 2);
        w.Runtime.Input.PressKey(PlayerController.RestartKey);
        w.Step();
        // A restart shows in two ways, her place and a newly built level object; where it is
        // refused, neither may change.
        Assert.Equal(restarts, pc.Transform.Position.X < HeroineMotion.ResetPoint.X + 0.1f);
        Assert.Equal(restarts, !ReferenceEquals(level, pc.level));
        if (!restarts) return;
        // During a hit's tumble: at once, and the reset that was waiting does not put her back a second time.
        double hit = HitNow(w, pc);
        w.StepSeconds(0.2);
        w.Runtime.Input.PressKey(PlayerController.RestartKey);
        w.Step();
        Assert.False(pc.isPlayerHit);
        Assert.True(w.Runtime.Time.TimeAsDouble - hit < 0.25);
        level = pc.level;
        // Long enough for the hit's own reset to come due. Had it still run, the level would be
        // another object or she would be back near the start.
        w.StepSeconds(1.5);
        Assert.Same(level, pc.level);
        Assert.True(pc.Transform.Position.X > HeroineMotion.ResetPoint.X + 1);
        Assert.Equal(PlayerController.TOTAL_LIFE, pc.totalLifeNum);
    }

    [Fact]
    public void Restart_now_is_bound_to_R_and_the_gamepad_and_replays_press_it_as_a_key()
    {
        var keys = new BrindlemopGame().Keys;
        Assert.Equal(["R", "Pad:RightFaceUp"], keys.Where(k => k.Name == PlayerController.RestartKey).Select(k => k.HostKey));
        // The parsed target is the game's own key name, not a host key such as R, so a replay does
        // not depend on the binding.
        var e = Assert.Single(Replay.Parse("1.5 key restart", keys: keys));
        Assert.Equal((ReplayKind.Key, PlayerController.RestartKey), (e.Kind, e.Target));
    }

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(Assists.NoLivesKey, 1, true)]
    [InlineData(Assists.JumpBufferKey, 1, true)]
    [InlineData(Assists.GameSpeedKey, 50, true)]
    [InlineData(Assists.CheckpointKey, 1, true)]
    [InlineData(Assists.ShakeKey, 0, false)] // reduced motion changes no play
    public void An_assisted_games_best_is_kept_under_its_own_key_and_does_not_raise_HighScore(string? option, int value, bool assisted)
    {
        using var w = Game(p =>
        {
            p.SetInt("HighScore", 3);
            if (option is not null) p.SetInt(option, value);
        });
        var pc = PlayerController._playerController!;
        var prefs = w.Runtime.Prefs;
        // Enter goes to level 6 without playing up to it, and showLevelNumber then stores the
        // best. From a stored 3, a normal game raises HighScore to 6; an assisted one leaves 3 and
        // writes 6 under its own key.
        pc.Builder.Enter(6);
        pc.showLevelNumber();
        Assert.Equal(assisted ? 3 : 6, prefs.GetInt("HighScore"));
        Assert.Equal(assisted, prefs.HasKey(DocumentClass.AssistedHighScoreKey));
        if (assisted) Assert.Equal(6, prefs.GetInt(DocumentClass.AssistedHighScoreKey));
        pc.addGameOverScreen();
        w.Step(2);
        // The game over shows the best of the kind of game just played.
        Assert.Equal(6, DocumentClass._docClass!.g_BestScore);
        var s = Statistics.Read(prefs);
        Assert.Equal(assisted ? (0, 1, 0, 6) : (1, 0, 6, 0), (s.GamesPlayed, s.AssistedGames, s.Farthest, s.AssistedFarthest));
    }

    [Fact]
    public void An_option_turned_on_mid_game_makes_the_rest_of_it_assisted_and_a_won_assisted_game_leaves_HighScore()
    {
        using var w = Game(p => p.SetInt("HighScore", 3));
        var pc = PlayerController._playerController!;
        var prefs = w.Runtime.Prefs;
        pc.Builder.Enter(4);
        pc.showLevelNumber();
        Assert.Equal(4, prefs.GetInt("HighScore"));
        // The option is written straight to the store in mid-game, and one step later the session
        // counts as assisted. Level 4, reached before, stays in HighScore; level 5 goes to the
        // assisted key alone.
        prefs.SetInt(Assists.JumpBufferKey, 1);
        w.Step();
        Assert.True(GameSession.Of(w.Runtime).Assisted);
        pc.Builder.Enter(5);
        pc.showLevelNumber();
        Assert.Equal((4, 5), (prefs.GetInt("HighScore"), prefs.GetInt(DocumentClass.AssistedHighScoreKey)));
        w.Runtime.Scenes.LoadScene("gamewin");
        w.Step(2);
        Assert.Equal((4, GameWin.WonScore), (prefs.GetInt("HighScore"), prefs.GetInt(DocumentClass.AssistedHighScoreKey)));
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
        AdControllerTests.Click(w, "btnStats");
        w.StepSeconds(0.6);
        // No level is cleared because Enter skipped them; farthest is the last level entered,
        // while best 26 comes from the win.
        Assert.StartsWith("Assisted games, kept apart: 1 game, 0 levels cleared, farthest 5, best 26",
            w.Runtime.Find("assisted")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Statistics_of_unassisted_games_are_stored_as_before_and_assisted_ones_read_back()
    {
        var dir = Directory.CreateTempSubdirectory("bm-assisted-").FullName;
        try
        {
            var prefs = PreferenceStore.Open(Path.Combine(dir, PreferenceStore.FileName));
            var plain = new RunTally { Farthest = 4, Cleared = 3 };
            new Statistics().Add(plain).Write(prefs);
            Assert.DoesNotContain("assisted", prefs.GetString(Statistics.Key));
            var assisted = new RunTally { Farthest = 7, Cleared = 6, Assisted = true };
            assisted.Hit(7);
            Statistics.Read(prefs).Add(assisted).Write(prefs);
            // Opening the store anew reads the file back, so this checks what reached the disk and
            // not what the first store holds in memory.
            var s = Statistics.Read(PreferenceStore.Open(Path.Combine(dir, PreferenceStore.FileName)));
            Assert.Equal((1, 4, 3), (s.GamesPlayed, s.Farthest, s.LevelsCleared));
            // The assisted hit on level 7 counts as one assisted hit and leaves the lives lost at
            // 0.
            Assert.Equal((1, 7, 6, 1, 0), (s.AssistedGames, s.AssistedFarthest, s.AssistedCleared, s.AssistedHits, s.TotalLivesLost));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Null means there is no such text, an empty string that it is there but blank; the tests
    /// expect the blank one.
    /// </summary>
    static string? Tip(GameWorld w) => w.Runtime.Find("quickRetryTip")?.GetComponent<Text>()?.Content;

    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, true)]   // this game is counted by the time the game over shows
    [InlineData(false, 2, false)]  // not the first game over
    [InlineData(true, 0, false)]   // already on: nothing to point at
    public void The_first_game_over_says_where_quick_retry_is_turned_on_and_stores_nothing(bool quickRetry, int games, bool shows)
    {
        using var w = new GameWorld(scene: "gameover", prefs: p =>
        {
            if (quickRetry) p.SetInt(PlayerSettings.QuickRetryKey, 1);
            var s = new Statistics();
            for (int i = 0; i < games; i++) s = s.Add(new RunTally { Farthest = 1 });
            if (games > 0) s.Write(p);
        });
        var writes = new List<string>();
        // Subscribed after the world is built, so the setup's own writes are not in the list,
        // while those of both game over visits would be.
        w.Runtime.Prefs.Changed += (k, _) => writes.Add(k);
        w.Step(2);
        Assert.Equal(shows ? GameOver.QuickRetryTip : "", Tip(w));
        // Once a run at most, and nothing written for it: existing runs' traces stay as they were.
        w.Runtime.Scenes.LoadScene("gameover");
        w.Step(2);
        Assert.Equal("", Tip(w));
        Assert.Empty(writes);
    }
}

/// <summary>The jump buffer only adds jumps: the shipped levels' routes play the whole game with it on as without it.</summary>
[Collection("solved game")]
public sealed class JumpBufferRouteTests(Brindlemop.Tests.SolvedGame solved)
{
    [Fact]
    public void The_stored_routes_still_beat_every_level_with_the_jump_buffer_on()
    {
        var withBuffer = new Solver.LevelSolver(solved.Levels) { JumpBuffer = true };
        var (routes, taps, won, stale) = withBuffer.SolveAll(stored: Solver.StoredRoutes.Load());
        Assert.Empty(stale);
        Assert.True(won);
        Assert.All(routes, r => Assert.True(r.Beaten, Solver.LevelSolver.Describe(r)));
        // The same number of taps as in the shared solution shows that the buffer did not change
        // what the routes need.
        Assert.Equal(solved.Taps, taps);
    }
}
