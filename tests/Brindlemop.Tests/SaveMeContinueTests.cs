/*
 * Follows the save-me screen from the loss of her last life to a continue, a failed search for a
 * video, the main menu or game over. SaveMe stages that loss on level 4 and returns once the
 * screen is up. The tests then press buttons through Click, or call removeSaveMeScreen and
 * AdCallback directly to leave the video out, and step the clock to just before and just after
 * each expected change. Outcomes are read from her lives, the panel's position, the device's
 * toasts, the active scene and the log. ButtonHandler.Instance and DocumentClass._docClass are
 * static and are read after SaveMe has built the world.
 */
using System.Numerics;
using Ads;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.Sdk;

namespace Brindlemop.Tests;

/// <summary>The save-me screen's video and rating, and the continue's countdown, reset and second loss.</summary>
public sealed class SaveMeContinueTests : IDisposable
{
    GameWorld? _world;
    public void Dispose() => _world?.Dispose();

    const string NoConnection = "Check Your Internet Connection!";

    /// <summary>On level 4, her last life just gone: the save-me screen is up.</summary>
    (GameWorld W, PlayerController Pc, DocumentClass Doc) SaveMe(int reachability = 2, string? ads = null, bool throughMenu = true)
    {
        // Through the main menu, as a player comes: it makes the cross-promotion object with its connection check.
        var w = _world = new GameWorld(scene: throughMenu ? "mainmenu" : "maingame", reachability: reachability, ads: ads);
        // The menu gets one frame to start before it is replaced, and the game scene gets one
        // below, so that _playerController is there to be read.
        w.Step();
        if (throughMenu)
        {
            w.Runtime.Scenes.LoadScene("maingame");
            w.Step();
        }
        var pc = PlayerController._playerController!;
        pc.Builder.StartOn(4);
        w.StepSeconds(1.2);
        pc.LifeIcons.StartWith(1);
        // The other icons are switched off by hand so that the picture agrees with the one life
        // left. The countdown test can then tell which icons the continue lights.
        for (int i = 1; i < PlayerController.TOTAL_LIFE; i++) pc.totalLife!.Transform.GetChild(i).GameObject.SetActive(false);
        var obstacle = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!;
        var (min, max) = obstacle.WorldBounds();
        pc.Transform.Position = new Vector3((min.X + max.X) / 2, (min.Y + max.Y) / 2, 0);
        w.Step(7);
        // The hit's reset is due 1.25 s after it; with no life left the screen opens then instead,
        // so 1.3 s is just enough.
        w.StepSeconds(1.3);
        Assert.True(pc.saveMeScreen);
        return (w, pc, DocumentClass._docClass!);
    }

    static void Click(GameWorld w, string path)
    {
        // A full path is tried first and a bare name second, so both "btnRateUs" and
        // "AdLoadingScreen/Failed/btnRetry" work. A missing target throws with its name instead of
        // pressing nowhere.
        var target = w.Runtime.FindPath(path) ?? w.Runtime.Find(path) ?? throw new InvalidOperationException($"no {path}");
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(target)!.Value);
        w.Step();
    }

    static Rigidbody2D Body(PlayerController pc) => pc.GetComponent<Rigidbody2D>()!;
    /// <summary>
    /// Zero means that the waiting panel fills its place on the screen, AdLoadingScreen.OffScreen
    /// that it is parked.
    /// </summary>
    static Vector2 PanelAt(GameWorld w) => w.Runtime.Find("AdLoadingScreen")!.GetComponent<RectTransform>()!.AnchoredPosition;
    static bool Icon(PlayerController pc, int i) => pc.totalLife!.Transform.GetChild(i).GameObject.ActiveSelf;
    static int CountOf(GameWorld w, string line) => w.Log.Lines.Count(l => l == line);

    [Fact]
    public void Started_straight_in_the_game_online_the_video_is_looked_for()
    {
        // No main menu has made the connection check: the device's reachability answers instead.
        var (w, _, _) = SaveMe(throughMenu: false);
        Click(w, "btnWatchVideo");
        w.StepSeconds(1);
        Assert.DoesNotContain(NoConnection, w.Device.Toasts);
        Assert.True(ButtonHandler.Instance!.BackActive); // the waiting panel took the back key
    }

    [Theory]
    [InlineData("btnWatchVideo")]
    [InlineData("btnRateUs")]
    public void Offline_either_continue_button_only_says_so(string button)
    {
        var (w, pc, doc) = SaveMe(reachability: 0);
        Click(w, button);
        // The wait gives a late toast, panel or ad check time to appear, so the checks below also
        // rule out a delayed effect.
        w.StepSeconds(2);
        Assert.Equal([NoConnection], w.Device.Toasts);
        Assert.Empty(w.Device.Urls);
        Assert.True(pc.saveMeScreen && doc.isGamePaused && pc.saveMeButtonContainer!.ActiveSelf);
        Assert.Equal(0, pc.totalLifeNum);
        Assert.Equal(AdLoadingScreen.OffScreen, PanelAt(w));
        Assert.False(ButtonHandler.Instance!.BackActive);
        Assert.Equal(0, w.Runtime.Prefs.GetInt("_appRated"));
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("Checking Only Admob"));
    }

    [Fact]
    public void Rating_opens_the_store_and_grants_the_continue_at_once()
    {
        var (w, pc, _) = SaveMe();
        Click(w, "btnRateUs");
        Assert.Equal(["market://details?id=com.brindlemop.game"], w.Device.Urls);
        Assert.Equal(1, w.Runtime.Prefs.GetInt("_appRated"));
        Assert.False(pc.saveMeScreen);
        Assert.Equal(SaveMeFlow.ContinueLives, pc.totalLifeNum);
    }

    [Fact]
    public void The_continue_counts_down_rebuilds_the_level_and_lets_her_run_at_4_1_s_with_five_lives()
    {
        var (w, pc, doc) = SaveMe();
        var oldLevel = pc.level;
        var sprite = pc.countDown!.GetComponent<SpriteRenderer>()!;
        // No frame is stepped between this call and the loop below: the closed screen, the new
        // level, the lives and the first picture must be there as soon as the call returns.
        pc.removeSaveMeScreen(); // at 0

        Assert.False(pc.saveMeScreen || doc.isGamePaused || doc.resumeGameBoolean);
        Assert.False(pc.saveMeButtonContainer!.ActiveSelf);
        Assert.Null(pc.transparentPatchContainer);
        Assert.True(pc.countDown.ActiveSelf);
        Assert.Same(pc.countDownSprite[0], sprite.Sprite);
        Assert.NotSame(oldLevel, pc.level);
        Assert.Equal(new Vector3(-7, -1.355f, 0), pc.Transform.Position);
        Assert.Equal(0f, Body(pc).GravityScale);
        Assert.Equal(5, pc.totalLifeNum);
        // Five lives light icons 0 to 4; icon 5 and those above it stay dark.
        for (int i = 0; i < PlayerController.TOTAL_LIFE; i++) Assert.Equal(i < 5, Icon(pc, i));

        (double At, int Picture, int Counter)[] steps = [(0.1, 0, 1), (1.1, 1, 2), (2.1, 2, 3), (3.1, 3, 4)];
        // now holds the time of the last step checked. Each pass stops 0.01 s early, where the
        // counter must still have its old value, then takes the last 0.01 s. For the second step
        // that is 1.1 - 0.1 - 0.01 = 0.99 s, then 0.01 s to reach 1.1 s.
        double now = 0;
        foreach (var (at, picture, counter) in steps)
        {
            w.StepSeconds(at - now - 0.01);
            Assert.Equal(counter - 1, pc.countDownCounter);
            w.StepSeconds(0.01);
            now = at;
            Assert.Same(pc.countDownSprite[picture], sprite.Sprite);
            Assert.Equal(counter, pc.countDownCounter);
            Assert.Equal(new Vector3(-7, -1.355f, 0), pc.Transform.Position); // still frozen
        }
        // She is let go at 4.0 s, on a level built a second time, but resumeGameBoolean turns true
        // at 4.1 s. In that last 0.1 s she already moves while the countdown picture is still up.
        w.StepSeconds(4.0 - now - 0.01);
        Assert.True(pc.isPlayerHit);
        var rebuilt = pc.level;
        w.StepSeconds(0.01);
        Assert.False(pc.isPlayerHit);
        Assert.Equal(0.7f, Body(pc).GravityScale);
        Assert.Equal(1.8f, Body(pc).Velocity.X, 3);
        Assert.NotSame(rebuilt, pc.level);
        Assert.False(doc.resumeGameBoolean);
        w.StepSeconds(0.09);
        Assert.True(pc.countDown.ActiveSelf);
        w.StepSeconds(0.01);
        Assert.False(pc.countDown.ActiveSelf);
        Assert.True(doc.resumeGameBoolean);
        Assert.Equal(0.7f, Body(pc).GravityScale);
        for (int i = 0; i < PlayerController.TOTAL_LIFE; i++) Assert.Equal(i < 5, Icon(pc, i));
        var x = pc.Transform.Position.X;
        w.StepSeconds(0.5);
        Assert.True(pc.Transform.Position.X > x, "she runs again");
    }

    [Fact]
    public void Rewarded_then_closed_grants_one_continue_and_slides_the_panel_out_twice()
    {
        var (w, pc, doc) = SaveMe();
        // No video was asked for in this test, so the back key is held by hand. Otherwise the
        // check that it has been released would prove nothing.
        ContinueOffer.Of(w.Runtime).HoldBackKey(true);
        pc.AdCallback(AdStatus.REWARDED);
        w.StepSeconds(1);
        pc.AdCallback(AdStatus.CLOSED);
        Assert.Equal(1, CountOf(w, "----------------removeSaveMeScreen--------------------"));
        Assert.Equal(1, CountOf(w, "Call to Reset Player"));
        Assert.False(ButtonHandler.Instance!.BackActive);
        Assert.False(pc.saveMeScreen);
        Assert.Equal(5, pc.totalLifeNum);
        // 1 s has passed since the reward, so this reaches 4.09 s and the next step 4.1 s. A
        // second continue on CLOSED would have moved the end to about 5.1 s.
        w.StepSeconds(3.09); // the countdown was not restarted: play goes on at 4.1 s
        Assert.False(doc.resumeGameBoolean);
        w.StepSeconds(0.01);
        Assert.True(doc.resumeGameBoolean);
        Assert.Equal(AdLoadingScreen.OffScreen, PanelAt(w));
    }

    /// <summary>
    /// None of these states grants the continue: the screen stays up and she stays at 0 lives.
    /// OPENED differs by pausing the audio.
    /// </summary>
    [Theory]
    [InlineData(AdStatus.OPENED, true)]
    [InlineData(AdStatus.LOADED, false)]
    [InlineData(AdStatus.FAILED_TO_LOAD, false)]
    [InlineData(AdStatus.REQUESTED, false)]
    public void Other_states_change_nothing_but_opened_pauses_the_audio(AdStatus status, bool paused)
    {
        var (w, pc, _) = SaveMe();
        pc.AdCallback(status);
        Assert.Equal(paused, w.Runtime.Audio.Paused);
        Assert.True(pc.saveMeScreen);
        Assert.Equal(0, pc.totalLifeNum);
        Assert.Contains($"Watched ad for spin :: status: {status}", w.Log.Lines);
    }

    [Fact]
    public void A_video_found_at_admob_plays_and_its_reward_continues_while_nothing_moves_her_before()
    {
        var (w, pc, doc) = SaveMe();
        var at = pc.Transform.Position;
        Click(w, "btnWatchVideo");
        Assert.True(ButtonHandler.Instance!.BackActive);
        w.StepSeconds(0.5);
        Assert.Equal(Vector2.Zero, PanelAt(w));
        Assert.NotNull(w.Runtime.Find("AdScreen"));
        // While the panel holds the back key, a press gives a toast and must not leave for the
        // menu.
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.Equal(["Back key functionality is not available!"], w.Device.Toasts);
        Assert.Equal("maingame", w.Runtime.Scenes.ActiveSceneName);
        // This makes 4.8 s since the click, just short of the video's 5 s, so the reward must not
        // have come yet. The 0.3 s below goes past it.
        w.StepSeconds(4.3);
        Assert.Equal(at, pc.Transform.Position);
        Assert.True(pc.saveMeScreen);
        w.StepSeconds(0.3); // the video's 5 s are up
        Assert.False(pc.saveMeScreen);
        Assert.Equal(5, pc.totalLifeNum);
        Assert.False(ButtonHandler.Instance.BackActive);
        w.StepSeconds(1.2); // and it closes a second later
        Assert.Null(w.Runtime.Find("AdScreen"));
        Assert.Equal(AdLoadingScreen.OffScreen, PanelAt(w));
        Assert.Equal(1, CountOf(w, "----------------removeSaveMeScreen--------------------"));
        Assert.Equal(5, pc.totalLifeNum);
        // With the 1.2 s above, at least 4.2 s have passed since the reward, which is beyond the
        // countdown's 4.1 s.
        w.StepSeconds(3);
        Assert.True(doc.resumeGameBoolean);
    }

    [Fact]
    public void A_video_closed_early_brings_back_the_save_me_screen_with_the_continue_still_on_offer()
    {
        var (w, pc, _) = SaveMe();
        Click(w, "btnWatchVideo");
        // 2 s into a video of 5 s: closing it here comes before the reward.
        w.StepSeconds(2);
        Click(w, "btnAdClose");
        w.StepSeconds(0.6);
        Assert.Equal(AdLoadingScreen.OffScreen, PanelAt(w));
        Assert.True(pc.saveMeScreen && pc.saveMeButtonContainer!.ActiveSelf);
        Assert.Equal(0, pc.totalLifeNum);
        Assert.False(ButtonHandler.Instance!.BackActive);
        Assert.Equal(SaveMeView.ClosedEarly, StatusLine(w)); // said until the next try
        w.StepSeconds(1.5); // the next video has loaded meanwhile
        Click(w, "btnWatchVideo");
        Assert.Equal("", StatusLine(w));
        // The second video runs its full 5 s, and the offer refused before is granted now.
        w.StepSeconds(5.2);
        Assert.False(pc.saveMeScreen);
        Assert.Equal(5, pc.totalLifeNum);
    }

    [Fact]
    public void With_no_video_anywhere_the_failed_view_gives_the_back_key_back_to_leave_for_the_menu()
    {
        var (w, pc, _) = SaveMe(ads: "admob=fill:0;vidnet=fill:0");
        Click(w, "btnWatchVideo");
        // The search gives up about 21 s after the click. At 20.5 s the offer still stands, and at
        // 21.1 s the failed view is up.
        w.StepSeconds(20.5);
        Assert.True(pc.saveMeScreen);
        Assert.Equal(0, pc.totalLifeNum);
        w.StepSeconds(0.6);
        Assert.True(w.Runtime.FindPath("AdLoadingScreen/Failed")!.ActiveInHierarchy);
        Click(w, "AdLoadingScreen/Failed/BtnBack");
        w.StepSeconds(0.6);
        Assert.Equal(AdLoadingScreen.OffScreen, PanelAt(w));
        Assert.True(pc.saveMeScreen);
        // Closing the failed view has left the save-me screen as it was, and the back key works
        // again, so it leads to the menu.
        w.Runtime.Input.PressBack();
        w.Step(2);
        Assert.Equal("mainmenu", w.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// ActiveInHierarchy also needs the parents to be active, so this is true when the view can
    /// really be seen.
    /// </summary>
    static bool Failed(GameWorld w) => w.Runtime.FindPath("AdLoadingScreen/Failed")!.ActiveInHierarchy;
    static int Shows(GameWorld w) => w.Log.Lines.Count(l => l.Contains("Showing Admob Rewarded Video"));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Retry_on_the_failed_view_looks_for_a_video_again(bool fillsAfterRetry)
    {
        var (w, pc, _) = SaveMe(ads: "admob=fill:0;vidnet=fill:0");
        Click(w, "btnWatchVideo");
        w.StepSeconds(21.2);
        Assert.True(Failed(w));
        // The network gets its video after the first search has failed, so a success must come
        // from the retry.
        if (fillsAfterRetry) AdSimulation.Of(w.Runtime).Admob.Behaviour = new NetworkBehaviour(Fill: 1, Latency: 1);
        Click(w, "AdLoadingScreen/Failed/btnRetry");
        w.StepSeconds(0.2);
        Assert.False(Failed(w));
        Assert.False(ButtonHandler.Instance!.BackActive); // retry leaves the back key free
        // The retry's own check asks AdMob to load (1 s); the next check, 4 s on, finds it.
        w.StepSeconds(4.1);
        // 4.3 s after the retry: the second check has run, and a video is showing if one was
        // loaded.
        Assert.Equal(fillsAfterRetry ? 1 : 0, Shows(w));
        // Now 9.8 s after the retry, which is time enough for a 5 s video that began at about 4 s
        // to pay its reward.
        w.StepSeconds(5.5);
        Assert.Equal(fillsAfterRetry, !pc.saveMeScreen);
        Assert.Equal(fillsAfterRetry ? SaveMeFlow.ContinueLives : 0, pc.totalLifeNum);
        if (fillsAfterRetry) return;
        // 9.8 s have gone by since the retry, so this brings the total to 21.3 s, just past the
        // second search's end.
        w.StepSeconds(21.3 - 9.8);
        Assert.True(Failed(w)); // 21 s after the retry
        Assert.True(pc.saveMeScreen);
    }

    [Fact]
    public void A_video_found_after_the_game_was_left_is_neither_shown_nor_rewarded()
    {
        var (w, _, _) = SaveMe(ads: "admob=fill:0;vidnet=fill:0");
        Click(w, "btnWatchVideo");
        w.StepSeconds(21.2);
        Click(w, "AdLoadingScreen/Failed/btnRetry");
        w.StepSeconds(0.2);
        w.Runtime.Input.PressBack(); // free after a retry: home
        w.Step(2);
        Assert.Equal("mainmenu", w.Runtime.Scenes.ActiveSceneName);
        // A video becomes available after she has left. A search that was still running would find
        // it, show it and log more checks.
        AdSimulation.Of(w.Runtime).Admob.Behaviour = new NetworkBehaviour(Fill: 1, Latency: 1);
        int checks = w.Log.Lines.Count(l => l.Contains("Checking"));
        // 25 s is longer than a whole search of 21 s, so a search that lived on would have logged
        // a check by now.
        w.StepSeconds(25);
        Assert.Equal(checks, w.Log.Lines.Count(l => l.Contains("Checking")));
        Assert.Equal(0, Shows(w));
        Assert.Null(w.Runtime.Find(Brindlemop.Sdk.AdScreen.CloseButton));
    }

    static string StatusLine(GameWorld w) => w.Runtime.FindPath("saveMeButtonContainer/txtSaveMeStatus")!.GetComponent<Text>()!.Content;
    static Color TintOf(GameWorld w, string path) => w.Runtime.FindPath(path)!.GetComponent<Image>()!.Color;

    [Fact]
    public void The_save_me_screen_says_when_it_is_offline_and_dims_what_needs_a_connection_or_does_nothing()
    {
        var (w, _, _) = SaveMe();
        // One more frame lets the screen set its text and tints from the current connection; the
        // same holds after each change of Reachability below.
        w.Step();
        Assert.Equal("", StatusLine(w));
        Assert.Equal(Color.White, TintOf(w, "saveMeButtonContainer/btnWatchVideo"));
        Assert.NotEqual(Color.White, TintOf(w, "btnPause")); // it does nothing here
        w.Device.Reachability = 0;
        w.Step();
        Assert.Equal(SaveMeView.Offline, StatusLine(w));
        Assert.NotEqual(Color.White, TintOf(w, "saveMeButtonContainer/btnWatchVideo"));
        Assert.NotEqual(Color.White, TintOf(w, "saveMeButtonContainer/btnRateUs"));
        // Skipping needs no connection, so this button stays bright.
        Assert.Equal(Color.White, TintOf(w, "saveMeButtonContainer/btnSkip"));
        Click(w, "btnRateUs"); // still pressed, still answered by its toast
        Assert.Equal([NoConnection], w.Device.Toasts);
        w.Device.Reachability = 2;
        w.Step();
        Assert.Equal("", StatusLine(w));
        Click(w, "btnRateUs");
        w.Step();
        Assert.Equal(Color.White, TintOf(w, "btnPause")); // bright again once play goes on
    }

    [Fact]
    public void After_a_continue_the_next_loss_of_all_lives_ends_the_game_with_no_save_me_screen()
    {
        var (w, pc, doc) = SaveMe();
        Click(w, "btnRateUs");
        // The countdown ends at 4.1 s, so she is already running when the loop starts.
        w.StepSeconds(5);
        for (int hits = 0; hits < 5; hits++)
        {
            // Nobody taps, so she runs on until an obstacle hits her. The limit of 20 s of frames
            // makes the test fail instead of looping forever if none does.
            for (int i = 0; i < 20 * w.Fps && !pc.isPlayerHit; i++) w.Step();
            Assert.True(pc.isPlayerHit);
            w.StepSeconds(1.2);
            Assert.False(pc.saveMeScreen);
            // After the first four hits this passes the reset at 1.25 s, so that isPlayerHit is
            // false again for the next pass. After the fifth it is left out, because the lives are
            // read before the game-over scene loads.
            if (hits < 4) w.StepSeconds(0.1);
        }
        Assert.Equal(0, pc.totalLifeNum);
        w.StepSeconds(0.1);
        Assert.Equal("gameover", w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(4, doc.g_LevelNum);
    }

    /// <summary>
    /// 1.0 s falls in the middle of the countdown. 4.05 s falls between her release at 4.0 s and
    /// the end at 4.1 s, when she is already running and has to be stopped again.
    /// </summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(4.05)]
    public void A_pause_during_the_continues_countdown_holds_her_until_its_own_countdown_ends(double pauseAt)
    {
        var (w, pc, doc) = SaveMe();
        pc.removeSaveMeScreen();
        w.StepSeconds(pauseAt);
        w.Runtime.SetApplicationPaused(true);
        w.Step();
        // Coming back to the application does not resume play: isGamePaused stays true until
        // onResumeGame is called.
        w.Runtime.SetApplicationPaused(false);
        Assert.True(doc.isGamePaused);
        // 8 s is longer than the whole countdown of 4.1 s. If it still ran behind the pause, it
        // would have set her going by now.
        w.StepSeconds(8);
        Assert.False(doc.resumeGameBoolean);
        Assert.Equal(Vector2.Zero, Body(pc).Velocity);
        var at = pc.Transform.Position;
        w.StepSeconds(2);
        Assert.Equal(at, pc.Transform.Position);
        ButtonHandler.Instance!.onResumeGame();
        // Resuming has a countdown of its own, and 4.2 s is enough for it to end. The five lives
        // from the continue must still be there.
        w.StepSeconds(4.2);
        Assert.True(doc.resumeGameBoolean);
        Assert.Equal(5, pc.totalLifeNum);
        w.StepSeconds(0.5);
        Assert.True(pc.Transform.Position.X > at.X);
    }
}
