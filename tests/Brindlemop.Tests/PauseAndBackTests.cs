/*
 * Tests pausing, the resume countdown and the back key in play, in the menu and on the end scenes,
 * then the end scenes' own pictures and a few small behaviours. Most tests get a running game from
 * the Game helper, act through DocumentClass, ButtonHandler or a simulated back press, and step
 * the world before looking. The scripts' static instances are shared state, so a test fetches them
 * after its scene is up. One test runs a whole replay headless and reads the trace instead.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.Promo;

namespace Brindlemop.Tests;

/// <summary>
/// Two flags of DocumentClass recur here: isGamePaused falls as soon as a resume is asked for,
/// while resumeGameBoolean turns true only when the countdown is over and play goes on.
/// </summary>
public class PauseAndBackTests
{
    /// <summary>A game reached through the menu, running on the floor of <paramref name="level"/>.</summary>
    static (GameWorld W, PlayerController Pc, DocumentClass Doc) Game(int level = 1, bool throughMenu = true)
    {
        var w = new GameWorld(scene: throughMenu ? "mainmenu" : "maingame");
        w.Step();
        if (throughMenu)
        {
            w.Runtime.Scenes.LoadScene("maingame");
            w.Step();
        }
        // The player's static instance is read only now, after the play scene has loaded. The 1.2
        // s below bring her down and running before a test begins, and the caller disposes the
        // world.
        var pc = PlayerController._playerController!;
        pc.Builder.StartOn(level);
        w.StepSeconds(1.2);
        return (w, pc, DocumentClass._docClass!);
    }

    /// <summary>
    /// Null while the countdown is hidden, so a comparison with a picture also proves that it is on
    /// the screen.
    /// </summary>
    static Sprite? CountPicture(PlayerController pc) => pc.countDown!.ActiveSelf ? pc.countDown.GetComponent<SpriteRenderer>()!.Sprite : null;

    [Fact]
    public void The_resume_countdown_shows_four_pictures_and_play_goes_on_at_4_1_s()
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        ButtonHandler.Instance!.onPauseGame();
        w.Step();
        Assert.True(doc.isGamePaused);
        Assert.True(w.Runtime.Audio.Paused);
        Assert.True(pc.pauseButtonContainer!.ActiveSelf);
        Assert.Equal(Vector2.Zero, pc.GetComponent<Rigidbody2D>()!.Velocity);
        var x = pc.Transform.Position.X;
        w.StepSeconds(1);
        Assert.Equal(x, pc.Transform.Position.X); // frozen

        // Sound comes back at once, but play waits for the countdown.
        ButtonHandler.Instance.onResumeGame();
        Assert.False(w.Runtime.Audio.Paused);
        var pics = doc.countDownSprite;
        // (time after the resume, picture shown, counter, playing)
        var timeline = new (double At, int Picture, int Counter, bool Playing)[]
        {
            (0.05, 0, 0, false), (0.15, 0, 1, false), (1.05, 0, 1, false), (1.15, 1, 2, false),
            (2.15, 2, 3, false), (3.15, 3, 4, false), (4.05, 3, 4, false),
        };
        double elapsed = 0;
        foreach (var (at, picture, counter, playing) in timeline)
        {
            // The times count from the resume, so only the difference to the row before is
            // stepped, such as 0.15 - 0.05 = 0.10 s. The rows sit on both sides of the changes at
            // 0.1, 1.1, 2.1 and 3.1 s; the counter is then one more than the picture's index.
            w.StepSeconds(at - elapsed);
            elapsed = at;
            Assert.Same(pics[picture], CountPicture(pc));
            Assert.Equal(counter, doc.countDownCounter);
            Assert.Equal(playing, doc.resumeGameBoolean);
        }
        // Reaches 4.15 s, just past the 4.1 s at which play goes on.
        w.StepSeconds(0.1);
        Assert.True(doc.resumeGameBoolean);
        Assert.False(pc.countDown!.ActiveSelf);
        Assert.False(w.Runtime.Scenes.LoadPending);
        w.StepSeconds(0.2);
        Assert.True(pc.Transform.Position.X > x); // running again
    }

    [Fact]
    public void A_pause_during_the_countdown_stops_it_and_the_next_resume_starts_from_picture_0()
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        doc.addPauseScreen();
        w.Step();
        doc.removePauseScreen();
        // At 2.2 s the third change, due at 2.1 s, has happened, so the counter is 3.
        w.StepSeconds(2.2);
        Assert.Equal(3, doc.countDownCounter);
        ButtonHandler.Instance!.onPauseGame();
        // Had the old countdown run on, it would be over by now (2.2 + 3 = 5.2 s) and play would
        // have resumed under the pause. The counter is back at 0 as well, which the next resume
        // needs to begin with the first picture.
        w.StepSeconds(3);
        Assert.Equal(0, doc.countDownCounter);
        Assert.False(doc.resumeGameBoolean);
        Assert.False(pc.countDown!.ActiveSelf);
        doc.removePauseScreen();
        w.StepSeconds(0.15);
        Assert.Same(doc.countDownSprite[0], CountPicture(pc));
        Assert.Equal(1, doc.countDownCounter);
    }

    [Fact]
    public void The_background_pauses_play_but_not_the_save_me_screen_or_an_open_pause()
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        // Stands for the app going to the background, which has to pause a game in play.
        w.Runtime.SetApplicationPaused(true);
        w.Step();
        Assert.True(doc.isGamePaused);
        var screen = doc.pauseScreenContainer;
        w.Runtime.SetApplicationPaused(false);
        w.Runtime.SetApplicationPaused(true);
        w.Step();
        // Going to the background a second time must keep the pause screen that is open, not build
        // another over it.
        Assert.Same(screen, doc.pauseScreenContainer);
        doc.removePauseScreen();
        w.StepSeconds(4.3);
        Assert.True(doc.resumeGameBoolean);

        // The save-me screen stops the game by itself, so the background must not add a pause
        // screen. The earlier one was removed by the resume, so a live one could only be new.
        pc.gameOverPauseScreen();
        w.Runtime.SetApplicationPaused(true);
        w.Step();
        Assert.False(GameObject.Alive(doc.pauseScreenContainer));
    }

    [Fact]
    public void A_reset_waiting_when_the_game_is_paused_still_happens_on_time()
    {
        var (w, pc, doc) = Game(level: 2);
        using var _ = w;
        var spike = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
        pc.Transform.Position = new Vector3((spike.Min.X + spike.Max.X) / 2, Stage.FloorTop + 0.34f, 0);
        // A few frames for the contact with the spike to be noticed.
        w.Step(7);
        Assert.True(pc.isPlayerHit);
        w.StepSeconds(0.3);
        doc.addPauseScreen();
        // 0.3 s before the pause and 1.0 s within it make 1.3 s, past the 1.25 s of the reset.
        // With a timer that stood still in the pause, she would still count as hit.
        w.StepSeconds(1.0);
        Assert.False(pc.isPlayerHit); // reset 1.25 s after the hit, pause or not
        Assert.True(doc.isGamePaused);
    }

    [Fact]
    public void Two_back_presses_in_play_pause_then_start_the_countdown_and_a_press_during_it_does_nothing()
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.True(doc.isGamePaused);
        // The line gives the state before the press, so the press that pauses logs False.
        Assert.Contains("Paused = False", w.Log.Lines);
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.False(doc.isGamePaused);
        Assert.True(pc.countDown!.ActiveSelf);
        // About 1 s into the countdown the next change is due only at 1.1 s, so a counter that
        // moves within the next frame would be the press's doing.
        w.StepSeconds(1);
        int counter = doc.countDownCounter;
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.False(doc.isGamePaused);
        Assert.Equal(counter, doc.countDownCounter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // started straight in the game: no main menu has made the cross-promotion object
    public void Back_closes_the_in_game_exit_question(bool throughMenu)
    {
        var (w, _, doc) = Game(throughMenu: throughMenu);
        using var __ = w;
        ButtonHandler.Instance!.onPauseGame();
        ButtonHandler.Instance.OnclickExit();
        // Lets the question finish sliding in, so that its position below shows it has gone back
        // down.
        w.StepSeconds(0.6);
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.6);
        Assert.False(InGameExitFlag.IsOpen(w.Runtime));
        Assert.Equal(ButtonHandler.PanelDown, ButtonHandler.Instance.ExitGamesPopup!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(doc.isGamePaused); // still paused: that press only closed the question
    }

    [Fact]
    public void After_yes_on_the_in_game_exit_question_the_next_games_first_back_pauses()
    {
        var dir = Directory.CreateTempSubdirectory("bm-exit-").FullName;
        try
        {
            var replay = Path.Combine(dir, "exit.replay");
            // Each line is a time in seconds and an action. The first game is paused and left
            // through the exit question by 4.2 s; the second starts at 5.0 s and gets its two back
            // presses at 5.5 and 6.0 s.
            File.WriteAllText(replay, """
                2.5 click btnPlay
                3.0 back
                3.5 click btnExit
                4.2 click Yesbtn
                5.0 click btnPlay
                5.5 back
                6.0 back
                7.0 quit
                """);
            var trace = Path.Combine(dir, "trace.jsonl");
            var options = HostOptions.Parse(["--headless", "--replay", replay, "--trace", trace, "--data-dir", dir, "--offline"]);
            Assert.Equal(0, HeadlessRunner.Run(new BrindlemopGame(), options));
            var lines = File.ReadAllLines(trace);
            // Cuts the name out of the raw line: 8 is the length of the text before the value, and
            // ^2 drops the closing quote and brace. This holds only while the name is the last
            // field of the event.
            var scenes = lines.Where(l => l.Contains("\"event\":\"scene\"")).Select(l => l[(l.IndexOf("\"name\":\"") + 8)..^2]);
            Assert.Equal(["start", "mainmenu", "maingame", "mainmenu", "maingame"], scenes);
            // The second game: its first back pauses, so the second one finds the game paused.
            var secondGame = lines.SkipWhile(l => !l.Contains("\"t\":5.")).Where(l => l.Contains("\"text\":\"Paused = "));
            // The log gives the state before each press, so False then True means that the first
            // press paused. A leftover of the exit question from the first game would have
            // swallowed it, and the second would log False.
            Assert.Equal(["False", "True"], secondGame.Select(l => l[(l.IndexOf("Paused = ") + 9)..l.IndexOf("\"}")]));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The HUD's texts as seen: each caption's colour, and whether the keys hint is drawn.</summary>
    static (string Captions, bool Hint) Hud(GameWorld w) =>
        (string.Join(' ', new[] { "levelCaption", "bestCaption", "practiceCaption", "levelName", "ownLevelName" }
            .Select(n => Named(w, n).Color)), Named(w, "keysHint").Enabled);

    /// <summary>
    /// Goes through the runtime's objects without asking whether they are active, since some of the
    /// captions are not shown in every kind of play.
    /// </summary>
    static Text Named(GameWorld w, string name) => w.Runtime.Objects.First(o => o.Name == name && !o.IsDestroyed).GetComponent<Text>()!;

    [Theory]
    [InlineData("pause")]
    [InlineData("saveme")]
    [InlineData("pause, then saveme")]
    public void The_hud_captions_dim_under_a_dimming_screen_and_come_back_as_they_were(string screens)
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        var bright = Hud(w);
        Assert.True(bright.Hint);
        // Makes sure no caption has the dimmed colour beforehand; otherwise the check for dimming
        // could pass without any dimming.
        Assert.DoesNotContain(HudDim.Hud.Under(Color.White).ToString(), bright.Captions);
        foreach (var screen in screens.Split(", "))
        {
            // The third case splits into "pause" and "then saveme", and whatever is not exactly
            // "pause" takes the save-me branch. The screens come one after the other, each removed
            // before the next.
            if (screen == "pause") doc.addPauseScreen();
            else pc.gameOverPauseScreen();
            w.Step();
            var dim = Hud(w);
            Assert.False(dim.Hint); // it would run into the lowest button
            // All five captions must carry the colour that dimming makes of white, hence five
            // copies.
            Assert.Equal(string.Join(' ', Enumerable.Repeat(HudDim.Hud.Under(Color.White).ToString(), 5)), dim.Captions);
            if (screen == "pause") doc.removePauseScreen();
            else pc.removeSaveMeScreen();
            w.Step();
            // Compared with the first reading each time, so dimming that added up over two screens
            // would show.
            Assert.Equal(bright, Hud(w));
        }
    }

    [Theory]
    [InlineData(false, "mainmenu", 0)]
    [InlineData(true, "maingame", 1)]
    public void Back_on_the_save_me_screen_goes_home_unless_an_ad_panel_holds_it(bool backActive, string scene, int toasts)
    {
        var (w, pc, doc) = Game();
        using var _ = w;
        pc.gameOverPauseScreen();
        // With the back key held, the press must leave the scene alone and show one toast; without
        // it, the press goes to the menu and shows none.
        ContinueOffer.Of(w.Runtime).HoldBackKey(backActive);
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.Equal(scene, w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(toasts, w.Device.Toasts.Count(t => t == "Back key functionality is not available!"));
    }

    [Fact]
    public void In_the_menu_back_closes_support_help_more_games_the_exit_question_in_that_order()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var bh = ButtonHandler.Instance!;
        var tp = ThirdParties.i!;
        // All four are open at once, so each press has to choose, and the tuples below show
        // exactly one flag falling per press.
        bh.ShowPrivacy(); bh.ShowHelp(); bh.onMoreGames(); tp.b_isExitOpend = true;
        void Back() { w.Runtime.Input.PressBack(); w.Step(); }
        Back(); Assert.Equal((false, true, true, true), (bh.b_isSupportOn, bh.b_isHelpOn, tp.b_isMoreOpend, tp.b_isExitOpend));
        Back(); Assert.Equal((false, false, true, true), (bh.b_isSupportOn, bh.b_isHelpOn, tp.b_isMoreOpend, tp.b_isExitOpend));
        Back(); Assert.Equal((false, false, false, true), (bh.b_isSupportOn, bh.b_isHelpOn, tp.b_isMoreOpend, tp.b_isExitOpend));
        Back(); Assert.False(tp.b_isExitOpend);
        Back(); Assert.True(tp.b_isExitOpend); // none open: the exit question opens
        w.StepSeconds(0.6);
        // Zero is the popup's place on the screen once its slide in is over.
        Assert.Equal(Vector2.Zero, bh.ExitGamesPopup!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.False(w.Device.QuitCalled); // the back key never quits by itself
        Assert.Contains("Back Quit", w.Log.Lines);
    }

    [Theory]
    [InlineData("gameover")]
    [InlineData("gamewin")]
    public void On_the_end_scenes_back_goes_to_the_menu(string scene)
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        w.Runtime.Scenes.LoadScene(scene);
        // The end scene has to be up before the press, or the back key would still belong to the
        // menu.
        w.Step(2);
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.Equal("mainmenu", w.Runtime.Scenes.ActiveSceneName);
    }
}

/// <summary>
/// The end scenes take their numbers from what DocumentClass and the preferences hold, so each test
/// sets those before it loads the scene. Numbers are pictures in an array that starts at 0: the
/// picture for 7 is Numbers[6].
/// </summary>
public class EndScreenTests
{
    static Image Label(GameWorld w, string name) => w.Runtime.Find(name)!.GetComponent<Image>()!;

    [Fact]
    public void A_game_that_raised_the_best_shows_the_stamp_and_the_same_number_twice()
    {
        using var w = new GameWorld(scene: "mainmenu", prefs: p => p.SetInt("HighScore", 7));
        var doc = DocumentClass._docClass!;
        doc.NewBest(7);
        // By the level alone the current score would be Numbers[5], as the next test shows for its
        // level 4 with Numbers[3]. After a new best the scene shows the best in both places, and
        // it then clears recordBrake so that the next game starts without it.
        doc.EndGame(6); // the level the last life went on
        w.Runtime.Scenes.LoadScene("gameover");
        w.Step(2);
        Assert.True(w.Runtime.Find("bestScoreStamp") is not null);
        Assert.Same(GameArt.Numbers[6], Label(w, "currentScoreLabel").Sprite);
        Assert.Same(GameArt.Numbers[6], Label(w, "bestScoreLabel").Sprite);
        Assert.False(doc.recordBrake);
    }

    [Fact]
    public void A_game_below_the_best_shows_the_level_reached_and_the_stored_best()
    {
        using var w = new GameWorld(scene: "mainmenu", prefs: p => p.SetInt("HighScore", 12));
        DocumentClass._docClass!.EndGame(4);
        w.Runtime.Scenes.LoadScene("gameover");
        w.Step(2);
        Assert.Null(w.Runtime.Find("bestScoreStamp"));
        Assert.Same(GameArt.Numbers[3], Label(w, "currentScoreLabel").Sprite);
        Assert.Same(GameArt.Numbers[11], Label(w, "bestScoreLabel").Sprite);
    }

    [Fact]
    public void The_win_stores_26_and_walks_the_two_figures()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Runtime.Scenes.LoadScene("gamewin");
        w.Step(2);
        // Arriving on the scene is enough to store the win; no button is pressed.
        Assert.Equal(26, w.Runtime.Prefs.GetInt("HighScore"));
        var win = w.Runtime.FindComponent<GameWin>()!;
        var player = win.player!;
        var girl = win.Girl_Sprite!;
        float startGirl = girl.Transform.Position.X;
        var before = player.Transform.Position.X;
        w.Step();
        // The player moves 0.03 in this one frame while the girl still waits, so the two walks do
        // not start together.
        Assert.Equal(before + 0.03f, player.Transform.Position.X, 4); // per frame
        Assert.Equal(startGirl, girl.Transform.Position.X);
        w.StepSeconds(2);
        Assert.True(player.Transform.Position.X > 50); // out of view
        Assert.True(win.anim!.GetBool("walk"));
        w.StepSeconds(5);
        // She halts just past x = 1, within about one more frame's step, and the animator changes
        // from walk to stop.
        Assert.InRange(girl.Transform.Position.X, 1.0f, 1.011f);
        Assert.False(win.anim.GetBool("walk"));
        Assert.True(win.anim.GetBool("stop"));

        // The next visits show picture 26 as the best.
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
        // 26 is stored, so the picture is at index 25.
        Assert.Same(GameArt.Numbers[25], Label(w, "bestScoreLabel").Sprite);
    }
}

public class SmallBehaviourTests
{
    [Theory]
    [InlineData("", true, false, true)]
    [InlineData("AB", false, false, true)]
    [InlineData("ABC", false, true, false)]
    public void The_name_box_wants_three_letters_and_keeps_them_in_lower_case(string typed, bool dummy, bool cont, bool required)
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var field = w.Runtime.Find("ipText")!.GetComponent<InputField>()!;
        // Another text is set first so that the empty case, too, is a change of the text for the
        // box to react to.
        field.Text = "x";
        field.Text = typed;
        var box = w.Runtime.FindComponent<InputBox>()!;
        // Three states: an empty box shows the placeholder and the demand for three letters, one
        // or two letters only the demand, three or more only the button to go on.
        Assert.Equal(dummy, box.dummyObject!.ActiveSelf);
        Assert.Equal(cont, box.continueButn!.ActiveSelf);
        Assert.Equal(required, box.requiredText!.ActiveSelf);
        // The name is stored in small letters whatever its length, so "AB" is kept as "ab"
        // although it is too short to go on.
        Assert.Equal(typed.ToLowerInvariant(), w.Runtime.Prefs.GetString("m_pname"));
        Assert.Equal(typed.ToLowerInvariant(), DocumentClass._docClass!.m_userName);
    }

    [Fact]
    public void The_level_animation_stops_while_paused_and_moves_again_at_the_fourth_picture()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        w.Runtime.Scenes.LoadScene("maingame");
        w.Step();
        var pc = PlayerController._playerController!;
        pc.Builder.StartOn(23);
        w.StepSeconds(1);
        // The animated part is the third child of this level, so its place in the level's build
        // order matters here.
        var animator = pc.level!.Transform.GetChild(2).GameObject.GetComponent<Animator>()!;
        Assert.Equal(1, animator.Speed); // untouched until the first pause
        var doc = DocumentClass._docClass!;
        doc.addPauseScreen();
        w.Step();
        Assert.Equal(0, animator.Speed);
        doc.removePauseScreen();
        // 2.2 s into the countdown the third picture shows and the animation must still stand. It
        // moves again with the fourth, from 3.1 s, which is before play itself goes on at 4.1 s.
        w.StepSeconds(2.2);
        Assert.Equal(0, animator.Speed);
        w.StepSeconds(1.0); // 3.2 s: the fourth picture
        Assert.Equal(1, animator.Speed);
    }

    [Fact]
    public void The_debugging_aids_log_the_height_and_draw_a_box_when_asked_for()
    {
        using var w = new GameWorld(scene: "mainmenu", debugAids: true);
        w.Step(2);
        Assert.Contains("Screen Resolution = 0", w.Log.Lines);
        // Single fails both when no box is drawn and when one is left over from an earlier frame.
        var box = Assert.Single(w.Runtime.Gui.Boxes);
        Assert.Equal(new RectF(0, 260, 600, 200), box.Rect);
    }
}
