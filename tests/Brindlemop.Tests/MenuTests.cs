/*
 * Drives the menus as a player would and reads the results from the world's recorded device:
 * toasts, opened links, shares and the quit call. Menu starts a GameWorld in the main menu and
 * runs one frame; Click presses the centre of an object found by path and runs one more.
 * ButtonHandler.Instance and ThirdParties.i are static, so they are read only after the test has
 * built its world. Sliding panels need half a second, so a press on one comes after a slightly
 * longer wait.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.Promo;

namespace Brindlemop.Tests;

public class MenuTests
{
    /// <summary>
    /// Compared whole with the toasts, so new wording in the game needs the same change here.
    /// </summary>
    const string NoConnection = "Check Your Internet Connection!";
    const string StoreLink = "market://details?id=com.brindlemop.game";

    /// <summary>
    /// Reachability 0 is offline, 1 and 2 are online; online is the default here.
    /// </summary>
    static GameWorld Menu(int reachability = 2, Action<PreferenceStore>? prefs = null)
    {
        var w = new GameWorld(scene: "mainmenu", reachability: reachability, prefs: prefs);
        w.Step();
        return w;
    }

    static void Click(GameWorld w, string path)
    {
        // A wrong path fails with its name. The press goes through the input at a point on the
        // screen rather than to the handler, so whatever takes presses there must be the button
        // meant.
        var target = w.Runtime.FindPath(path) ?? throw new InvalidOperationException($"no {path}");
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(target)!.Value);
        w.Step();
    }

    /// <summary>
    /// Looked up at each use, so after a scene load it gives the handler current then.
    /// </summary>
    static ButtonHandler Bh => ButtonHandler.Instance!;

    [Theory]
    [InlineData("btnMoreGames")]
    [InlineData("btnShare")]
    [InlineData("btnRate")]
    public void Offline_the_menu_buttons_only_say_so(string button)
    {
        using var w = Menu(reachability: 0);
        Click(w, button);
        // Waits beyond the second by which the support mail is delayed, so a link or share that
        // came as late would still be caught.
        w.StepSeconds(1.5);
        Assert.Equal([NoConnection], w.Device.Toasts);
        Assert.Empty(w.Device.Urls);
        Assert.Empty(w.Device.Shares);
        Assert.False(ThirdParties.i!.b_isMoreOpend);
        Assert.Equal(ButtonHandler.PanelDown, Bh.moreGamesPopup!.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData("SupportScreen/bg/privacy_and_policybtn")]
    [InlineData("SupportScreen/bg/Support_Email")]
    public void Offline_privacy_and_support_only_say_so(string button)
    {
        using var w = Menu(reachability: 0);
        // The screen is opened directly and given 0.6 s to arrive, so the buttons are in place
        // when their centres are pressed.
        Bh.ShowPrivacy();
        w.StepSeconds(0.6);
        Click(w, button);
        w.StepSeconds(1.5);
        Assert.Equal([NoConnection], w.Device.Toasts);
        Assert.Empty(w.Device.Urls);
    }

    [Fact]
    public void The_update_button_opens_the_store_page_even_offline_and_hides_the_popup()
    {
        using var w = Menu(reachability: 0);
        var popup = w.Runtime.FindIncludingInactive("UpdatePopup")!;
        popup.SetActive(true);
        Click(w, "UpdatePopup/btnUpdateYes");
        Assert.False(popup.ActiveSelf);
        // The link opens although reachability is 0, where the rate button would only show a
        // toast.
        Assert.Equal([StoreLink], w.Device.Urls);
    }

    [Fact]
    public void The_update_popup_shows_at_most_once_a_run()
    {
        using var w = Menu();
        var popup = w.Runtime.FindIncludingInactive("UpdatePopup")!;
        Assert.False(popup.ActiveSelf);
        ThirdParties.i!.b_isNewVersionAvailable = true;
        // ThirdParties.i outlives the scene, so the flag set before the load is seen by the new
        // menu, and the shown mark left by that menu keeps the popup closed at the second load.
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
        Assert.True(w.Runtime.FindIncludingInactive("UpdatePopup")!.ActiveSelf);
        Assert.True(ThirdParties.i.b_IsUpdatePopupShown);
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
        Assert.False(w.Runtime.FindIncludingInactive("UpdatePopup")!.ActiveSelf);
    }

    [Fact]
    public void Back_over_the_update_popup_opens_an_exit_question_that_is_seen_and_answers()
    {
        using var w = Menu();
        w.Runtime.FindIncludingInactive("UpdatePopup")!.SetActive(true);
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.6);
        Assert.True(ThirdParties.i!.b_isExitOpend);
        Click(w, "ExitGamesPopup/bg/Yesbtn"); // a press where the question shows its yes
        // The update popup's own button would open a link, so an empty list shows that the press
        // did not reach it.
        Assert.Empty(w.Device.Urls);
        Assert.True(w.Device.QuitCalled);
    }

    [Fact]
    public void The_exit_question_is_drawn_in_front_of_every_other_menu_panel()
    {
        using var w = Menu();
        w.Runtime.FindIncludingInactive("UpdatePopup")!.SetActive(true);
        Bh.ShowHelp(); Bh.ShowPrivacy(); Bh.onMoreGames(); Bh.OnclickQuit();
        w.StepSeconds(0.6);
        // Brings the node list up to date before it is read. Later nodes are drawn over earlier
        // ones, so the question needs a higher index than the panels.
        w.Runtime.Ui.Layout();
        var nodes = w.Runtime.Ui.Nodes.Select(n => n.Object).ToList();
        int exit = nodes.IndexOf(Bh.ExitGamesPopup!);
        foreach (var panel in new[] { "HelpScreen", "SupportScreen", "moreGamesPopup", "UpdatePopup" })
        {
            var o = w.Runtime.Find(panel)!;
            Assert.True(nodes.IndexOf(o) < exit, $"{panel} is drawn over the exit question");
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(12, 11)]
    [InlineData(26, 25)]
    // A best outside 1 to 26 (a hand-edited file) is read as the nearest one there can be, and logged.
    [InlineData(27, 25)]
    [InlineData(1000, 25)]
    [InlineData(-1, 0)]
    [InlineData(-5, 0)]
    public void The_best_score_picture(int best, int picture)
    {
        using var w = new GameWorld(scene: "mainmenu", prefs: p => p.SetInt("HighScore", best));
        var image = w.Runtime.Find("bestScoreLabel")!.GetComponent<Image>()!;
        // A marker put in before the first frame: finding another sprite afterwards proves that
        // the frame chose it. Menu already runs a frame, so it would be too late to place the
        // marker after it.
        var sceneOwn = Sprite.Whole(Texture.FromRgba(1, 1, [0, 0, 0, 0]));
        image.Sprite = sceneOwn;
        w.Step();
        Assert.Same(picture < 0 ? sceneOwn : GameArt.Numbers[picture], image.Sprite);
        // Picture 11 belongs to a best of 12. A best of 0 shows picture 0 and is stored as 1.
        int read = Math.Max(1, picture + 1);
        Assert.Equal(read, w.Runtime.Prefs.GetInt("HighScore"));
        // Only a best below 0 or above 26 is logged: 0 is raised to 1 silently, while 27 is read
        // as 26 with a line in the log.
        Assert.Equal(best is < 0 or > 26, w.Log.Contains($"HighScore {best} is not a level; read as {read}."));
    }

    [Fact]
    public void Panels_slide_and_scale_in_and_out_in_half_a_second()
    {
        using var w = Menu();
        var more = Bh.moreGamesPopup!.GetComponent<RectTransform>()!;
        Click(w, "btnMoreGames");
        Assert.True(ThirdParties.i!.b_isMoreOpend);
        w.StepSeconds(0.25);
        Assert.True(more.AnchoredPosition.Y < -2000); // in-back first backs away
        // With the first 0.25 s this makes 0.55 s, just over the half second, and the panel must
        // then rest exactly on its end position.
        w.StepSeconds(0.3);
        Assert.Equal(Vector2.Zero, more.AnchoredPosition);
        Click(w, "moreGamesPopup/btnClose");
        Assert.False(ThirdParties.i.b_isMoreOpend);
        w.StepSeconds(0.55);
        Assert.Equal(ButtonHandler.PanelDown, more.AnchoredPosition);

        Click(w, "btnHelp");
        Assert.True(Bh.b_isHelpOn);
        w.StepSeconds(0.55);
        // Help grows from scale 0 to 1 instead of sliding, in the same time.
        Assert.Equal(1, Bh.HelpScreen!.Transform.LocalScale.X);
        Click(w, "HelpScreen/btnClose");
        Assert.False(Bh.b_isHelpOn);
        w.StepSeconds(0.55);
        Assert.Equal(0, Bh.HelpScreen.Transform.LocalScale.X);
    }

    [Fact]
    public void Hiding_more_games_outside_the_menu_and_the_game_only_clears_the_flag()
    {
        using var w = Menu();
        w.Runtime.Scenes.LoadScene("gameover");
        w.Step(2);
        ThirdParties.i!.b_isMoreOpend = true;
        GameObject panel = null!;
        // The handler is given a panel that it could move, so the empty tween list at the end
        // shows that no slide was started.
        w.Runtime.Build(() => { panel = w.Runtime.CreateObject("panel"); panel.AddComponent<RectTransform>(); });
        Bh.moreGamesPopup = panel;
        Bh.HideMoreGamesPopUp();
        Assert.False(ThirdParties.i.b_isMoreOpend);
        Assert.Equal(0, w.Runtime.Tweens.Count);
    }

    [Fact]
    public void Exit_yes_quits_from_the_menu_and_no_closes_the_question()
    {
        using var w = Menu();
        Click(w, "btnQuit");
        Assert.True(ThirdParties.i!.b_isExitOpend);
        w.StepSeconds(0.6);
        Click(w, "ExitGamesPopup/bg/Nobtn");
        Assert.False(ThirdParties.i.b_isExitOpend);
        w.StepSeconds(0.6);
        Assert.Equal(ButtonHandler.PanelDown, Bh.ExitGamesPopup!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.False(w.Device.QuitCalled);
        Click(w, "btnQuit");
        w.StepSeconds(0.6);
        Click(w, "ExitGamesPopup/bg/Yesbtn");
        Assert.True(w.Device.QuitCalled);
    }

    [Fact]
    public void Exit_yes_in_the_game_goes_to_the_menu()
    {
        using var w = Menu();
        w.Runtime.Scenes.LoadScene("maingame");
        w.Step(2);
        // In a running game the question has its own flag, InGameExitOpend, and the same yes
        // button leads to the menu instead of quitting.
        Bh.OnclickExit();
        Assert.True(ThirdParties.i!.InGameExitOpend);
        w.StepSeconds(0.6);
        Click(w, "ExitGamesPopup/bg/Yesbtn");
        w.Step();
        Assert.Equal("mainmenu", w.Runtime.Scenes.ActiveSceneName);
        Assert.False(w.Device.QuitCalled);
    }

    [Fact]
    public void The_invitation_has_one_line_break_after_download_and_two_fingers_share_nothing()
    {
        using var w = Menu();
        // The button ignores a press while two fingers are down, without even a toast; with one
        // finger the same press shares.
        w.Runtime.Input.SetTouchCount(2);
        Click(w, "btnShare");
        Assert.Empty(w.Device.Shares);
        Assert.Empty(w.Device.Toasts);
        w.Runtime.Input.SetTouchCount(1);
        Click(w, "btnShare");
        var text = Assert.Single(w.Device.Shares);
        Assert.Equal("This is not easy game! Help Brindlemop to meet her human! Download: \nGoogle Play : https://play.google.com/store/apps/details?id=com.brindlemop.game", text);
        Assert.Single(text, '\n');
    }

    [Fact]
    public void Rating_opens_the_store_link()
    {
        using var w = Menu();
        Click(w, "btnRate");
        Assert.Equal([StoreLink], w.Device.Urls);
    }

    [Fact]
    public void The_privacy_page_opens_at_once_and_the_support_mail_a_second_later()
    {
        using var w = Menu();
        w.Device.Version = "1.2.3";
        Bh.ShowPrivacy();
        w.StepSeconds(0.6);
        Click(w, "SupportScreen/bg/privacy_and_policybtn");
        Assert.Equal([$"http://{GameWorld.LoopbackHost}/privacypolicy.htm"], w.Device.Urls);
        Click(w, "SupportScreen/bg/Support_Email");
        // Waits of 0.95 s and then 0.1 s bracket the one-second delay: the list still holds only
        // the privacy page, then gains the mail.
        w.StepSeconds(0.95);
        Assert.Single(w.Device.Urls);
        w.StepSeconds(0.1);
        Assert.Equal("mailto:support@brindlemop.example?subject=Brindlemop%20v1.2.3%20Android%20Feedback&body=Please%20write%20below%20your%20feedback%20issue%20%3A%20", w.Device.Urls.Last());
        Click(w, "SupportScreen/btnback");
        Assert.False(Bh.b_isSupportOn);
    }

    [Fact]
    public void The_sibling_games_open_their_store_pages_and_back_slides_the_panel_down()
    {
        using var w = Menu();
        Click(w, "btnMoreGames");
        w.StepSeconds(0.6);
        Click(w, "moreGamesPopup/btnSiblingGameTwo");
        Assert.Equal(["market://details?id=com.brindlemop.pawprints"], w.Device.Urls);
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.6);
        Assert.Equal(ButtonHandler.PanelDown, Bh.moreGamesPopup!.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void Skipping_the_save_me_screen_goes_to_the_menu_and_keeps_the_best()
    {
        using var w = new GameWorld(scene: "maingame", prefs: p => p.SetInt("HighScore", 9));
        w.Step();
        var pc = PlayerController._playerController!;
        pc.gameOverPauseScreen();
        Click(w, "saveMeButtonContainer/btnSkip");
        w.Step();
        Assert.Equal("mainmenu", w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(9, w.Runtime.Prefs.GetInt("HighScore"));
        // The best is kept in two places, the preferences and DocumentClass, and neither may lose
        // it.
        Assert.Equal(9, DocumentClass._docClass!.g_BestScore);
        Assert.False(DocumentClass._docClass.isGamePaused);
    }

    [Fact]
    public void F12_saves_the_screen_to_the_data_folder_and_names_the_file()
    {
        using var w = Menu();
        w.Runtime.Input.PressKey(Brindlemop.Menus.ButtonHandler.ScreenshotKey);
        w.Step();
        // The key only asks for a picture; the host's bytes are handed over here, and the file is
        // looked for two frames later.
        w.Runtime.FulfilCaptures(w.Device.CapturePng);
        w.Step(2);
        var path = Path.Combine(w.Dir, "myImage.png");
        Assert.Equal(w.Device.CaptureResult, File.ReadAllBytes(path));
        Assert.Equal(path, Bh.img_path);
        Assert.Equal(["Screenshot saved: " + path], w.Device.Toasts);
        Assert.Empty(Directory.GetFiles(w.Dir, "*.tmp"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_connection_check_maps_reachability(int reachability, bool online)
    {
        using var w = Menu(reachability: reachability);
        Assert.Equal(online, ThirdParties.i!.IsInternetAvailable());
        w.Device.Reachability = 7; // unknown: the last answer stands
        Assert.Equal(online, ThirdParties.i.IsInternetAvailable());
    }

    [Fact]
    public void Loading_a_scene_again_reuses_its_pictures_so_the_host_uploads_each_once()
    {
        using var w = Menu();
        // References are kept to compare by identity: an equal picture painted again would be
        // another texture and need another upload.
        var before = w.Runtime.Find("btnPlay")!.GetComponent<Image>()!.Sprite!.Texture;
        var sky = w.Runtime.Find("bg_01")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        w.Runtime.Scenes.LoadScene("maingame");
        w.Step(2);
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
        Assert.Same(before, w.Runtime.Find("btnPlay")!.GetComponent<Image>()!.Sprite!.Texture);
        Assert.Same(sky, w.Runtime.Find("bg_01")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        // Pictures not drawn yet are offered to the host to paint ahead.
        Assert.True(w.Runtime.TryTakeTextureToPrepare(out _));
    }

    [Fact]
    public void A_second_cross_promotion_object_leaves_the_first_and_its_lists_alone()
    {
        // Offline: a feed answer (or its failure) arriving mid-test would replace the list by itself.
        using var w = Menu(reachability: 0);
        var first = ThirdParties.i!;
        // Marks the first object with a list entry and a flag, so a later object that replaced it
        // or reset its state would show.
        first.PackageIDList.Add("com.example.kept");
        first.b_isMoreOpend = true;
        w.Runtime.Scenes.LoadScene("mainmenu"); // builds another
        w.Step(2);
        Assert.Same(first, ThirdParties.i);
        Assert.Equal(["com.example.kept"], first.PackageIDList);
        Assert.True(first.b_isMoreOpend);
        // The second one must also be gone from the runtime, not merely unused.
        Assert.Single(w.Runtime.Objects, o => o.Name == "ThirdParties");
    }
}
