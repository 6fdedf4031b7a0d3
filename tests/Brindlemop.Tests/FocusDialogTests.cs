/*
 * Checks where the keyboard or pad focus lands as panels open, stack and close, over whole scenes
 * run headless in a GameWorld. A test steps its scene until it settles, presses one navigation key
 * to bring out the ring, and lets FocusWalk.To find and walk the arrows to an opener. It then
 * presses, steps long enough for the panel to appear, and compares Focused with an expected path.
 * Input only takes effect on a step, so a Back press or pointer move is followed by one before
 * anything is asserted, while Key steps a frame by itself.
 */
using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>The focus around the dialogs: a panel that opens takes it to its own start, and gives it back to the
/// control that opened it when it closes; the pointer and the ring take turns.</summary>
public sealed class FocusDialogTests
{
    /// <summary>
    /// Presses the key and steps one frame, so the focus can be read straight after the call.
    /// </summary>
    static void Key(GameWorld w, NavKey key) => FocusWalk.Key(w, key);

    /// <summary>
    /// A bare name is searched for by Find; anything with a slash is looked up by path, less a
    /// leading "Canvas/" (7 characters), so "Canvas/A/b" and "A/b" reach the same object. The
    /// object must exist and carry a Button, Slider or InputField, or the lookup throws.
    /// </summary>
    static Component Control(GameWorld w, string path) =>
        (path.Contains('/') ? w.Runtime.FindPath(path.StartsWith("Canvas/", StringComparison.Ordinal) ? path[7..] : path) : w.Runtime.Find(path))!
            .Components.First(c => c is Button or Slider or InputField);

    /// <summary>
    /// Builds the path from the root down, so it starts with "Canvas/" where the bare name of
    /// Focus.Current does not; null when nothing holds the focus.
    /// </summary>
    static string? Focused(GameWorld w) => w.Runtime.Ui.Focus.Current is { } c ? FocusWalk.PathOf(c.GameObject) : null;

    /// <summary>Opened from the main menu (or the editor) by the keys; where the focus starts in it; how it is closed.</summary>
    [Theory]
    [InlineData("mainmenu", "btnHelp", "Canvas/HelpScreen/btnClose", "back")]
    [InlineData("mainmenu", "btnHelp", "Canvas/HelpScreen/btnClose", "press")]
    [InlineData("mainmenu", "btnPrivacy", "Canvas/SupportScreen/bg/privacy_and_policybtn", "back")]
    [InlineData("mainmenu", "btnMoreGames", "Canvas/moreGamesPopup/btnSiblingGameOne", "back")]
    [InlineData("mainmenu", "btnQuit", "Canvas/ExitGamesPopup/bg/Nobtn", "press")]
    [InlineData("mainmenu", "btnQuit", "Canvas/ExitGamesPopup/bg/Nobtn", "back")]
    [InlineData("mainmenu", "btnSettings", "Canvas/SettingsScreen/btnClose", "back")]
    [InlineData("mainmenu", "btnStats", "Canvas/StatsScreen/btnClose", "press")]
    [InlineData("mainmenu", "btnPractice", "Canvas/PracticeScreen/btnLevel1", "back")]
    [InlineData("mainmenu", "btnMyLevels", "Canvas/MyLevelsScreen/btnNewLevel", "back")]
    [InlineData("editor", "btnEditorBack", "Canvas/SaveChangesPopup/btnAnswerSave", "back")]
    public void A_dialog_takes_the_focus_to_its_start_and_gives_it_back_when_it_closes(string scene, string opener, string start, string close)
    {
        // A fresh world for each row, so no focus or open panel carries over from the row before.
        using var w = new GameWorld(scene: scene, app: true);
        w.StepSeconds(1);
        // The editor's back button is expected to open the save question, which needs an edit to
        // ask about; pressing btnStyle makes one.
        if (opener == "btnEditorBack")
        {
            // A change not saved, by the pointer.
            w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(w.Runtime.Find("btnStyle")!)!.Value);
            w.Step();
        }
        // The first key only shows the ring, so it is spent here before the walk begins.
        Key(w, NavKey.Down);
        Assert.NotNull(Focused(w));
        // To tries each arrow from each reachable control, puts the focus back, then walks the
        // shortest route, so a false result means the arrows alone cannot get there.
        Assert.True(FocusWalk.To(w, Control(w, opener)), "the arrows do not reach " + opener);
        Key(w, NavKey.Press);
        w.StepSeconds(0.8);
        Assert.Equal(start, Focused(w));
        // The "press" rows work only because their start control is itself the one that closes the
        // panel: btnClose or Nobtn. A row that starts on another control has to use "back".
        if (close == "back") w.Runtime.Input.PressBack();
        else Key(w, NavKey.Press); // its own close, where the focus starts
        w.StepSeconds(0.8);
        // Openers are given as bare names in these rows, so the name is compared here and not the
        // full path.
        Assert.Equal(opener, w.Runtime.Ui.Focus.Current?.Name);
    }

    [Theory]
    [InlineData("btnExit", "Canvas/ExitGamesPopup/bg/Nobtn")]
    [InlineData("btnSettings", "Canvas/SettingsScreen/btnClose")]
    [InlineData("btnAssist", "Canvas/AssistScreen/")]
    public void A_dialog_over_the_pause_takes_the_focus_and_gives_it_back(string opener, string start)
    {
        // Four seconds bring the run to where Back pauses it; the pause buttons are reachable only
        // after that.
        using var w = new GameWorld(scene: "maingame");
        w.StepSeconds(4);
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.5);
        Key(w, NavKey.Down); // the ring, on Resume
        // The container is part of the path so that the pause screen's own button is found,
        // whatever else in the scene shares its name.
        Assert.True(FocusWalk.To(w, Control(w, "pauseButtonContainer/" + opener)), "the arrows do not reach " + opener);
        Key(w, NavKey.Press);
        w.StepSeconds(0.8);
        // A prefix match, because the btnAssist row names just the panel: any control inside
        // AssistScreen will do. The other two rows give a whole path.
        Assert.StartsWith(start, Focused(w));
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.8);
        Assert.Equal("Canvas/pauseButtonContainer/" + opener, Focused(w));
        Assert.True(Brindlemop.Game.DocumentClass._docClass!.isGamePaused); // the back key closed the dialog, and only it
    }

    [Theory]
    [InlineData("Canvas/MyLevelsScreen/level1/btnDelete", "Canvas/MyLevelsQuestion/btnNo")]
    [InlineData("Canvas/MyLevelsScreen/btnImport", "Canvas/ImportFileList/entry1")]
    public void A_My_levels_question_takes_the_focus_and_gives_it_back(string opener, string start)
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        // The level is saved before the screen is opened, so that the list has a level1 row to
        // focus and to delete.
        new Brindlemop.Editor.MyLevels(w.Runtime.DataDirectory!).Save(Brindlemop.Editor.LevelEditor.Blank("Meadow"));
        Brindlemop.Editor.FileListPanel.Remember(w.Runtime, w.Dir); // the game's own list, for want of a system chooser
        w.StepSeconds(1);
        Key(w, NavKey.Down);
        Assert.True(FocusWalk.To(w, Control(w, "btnMyLevels")));
        Key(w, NavKey.Press);
        w.StepSeconds(0.8);
        Assert.Equal("Canvas/MyLevelsScreen/level1/btnPlay", Focused(w)); // the first level's Play
        // Focus opens on level1's Play, so both openers, Delete and Import, have to be reached by
        // arrows from there.
        Assert.True(FocusWalk.To(w, Control(w, opener)), "the arrows do not reach " + opener);
        Key(w, NavKey.Press);
        w.StepSeconds(0.8);
        Assert.Equal(start, Focused(w));
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.8);
        // Back must close just the question: the opener lies in MyLevelsScreen, so getting the
        // focus back there shows that the screen is still open beneath.
        Assert.Equal(opener, Focused(w));
    }

    [Theory]
    [InlineData("mainmenu", null, "Canvas/btnPlay")]
    [InlineData("maingame", "save me", "Canvas/saveMeButtonContainer/btnWatchVideo")]
    [InlineData("gameover", null, "Canvas/btnReplay")]
    [InlineData("gamewin", null, "Canvas/btnReplay")]
    public void The_focus_starts_on_the_screen_s_main_action(string scene, string? state, string start)
    {
        using var w = new GameWorld(scene: scene, app: true);
        w.StepSeconds(1);
        // A null state means the scene as it loads; only the maingame row needs to be brought to
        // its save-me offer first.
        if (state == "save me") FocusCrawlTests.SaveMe(w);
        // Press is used rather than an arrow because it would set off the focused button if the
        // first key did more than show the ring; the scene name below would then give it away.
        Key(w, NavKey.Press);
        Assert.Equal(start, Focused(w));
        Assert.Equal(scene, w.Runtime.Scenes.ActiveSceneName); // the first key only showed it
    }

    [Fact]
    public void A_panel_over_a_panel_gives_the_focus_back_one_at_a_time()
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        w.StepSeconds(1);
        Key(w, NavKey.Down);
        // Two panels are opened in turn, Settings and then Assist from within it, so two return
        // points are held at once. Each Back must give up the latest: first btnSettingsAssist,
        // then btnSettings.
        Assert.True(FocusWalk.To(w, Control(w, "btnSettings")));
        Key(w, NavKey.Press);
        w.StepSeconds(0.8);
        Assert.Equal("btnClose", w.Runtime.Ui.Focus.Current?.Name);
        Assert.True(FocusWalk.To(w, Control(w, "btnSettingsAssist")));
        Key(w, NavKey.Press);
        w.StepSeconds(0.8);
        Assert.StartsWith("Canvas/AssistScreen/", Focused(w));
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.8);
        Assert.Equal("btnSettingsAssist", w.Runtime.Ui.Focus.Current?.Name);
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.8);
        Assert.Equal("btnSettings", w.Runtime.Ui.Focus.Current?.Name);
    }

    [Fact]
    public void The_update_news_takes_the_focus_and_Later_gives_it_back()
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        w.StepSeconds(1);
        Key(w, NavKey.Down);
        Assert.Equal("btnPlay", w.Runtime.Ui.Focus.Current?.Name);
        // No control opens this popup, so there is no opener to return to; the focus must go back
        // to whatever held it, which the line above pins to btnPlay.
        w.Runtime.FindIncludingInactive("UpdatePopup")!.SetActive(true); // as the feed's news shows it
        w.StepSeconds(0.5);
        Assert.Equal("Canvas/UpdatePopup/btnUpdateYes", Focused(w));
        Key(w, NavKey.Right);
        Assert.Equal("btnUpdateNo", w.Runtime.Ui.Focus.Current?.Name);
        Key(w, NavKey.Press);
        w.StepSeconds(0.5);
        Assert.Equal("btnPlay", w.Runtime.Ui.Focus.Current?.Name);
    }

    [Fact]
    public void The_first_key_only_shows_the_ring_and_the_pointer_puts_it_out_of_sight_until_the_next()
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        w.StepSeconds(1);
        var focus = w.Runtime.Ui.Focus;
        Assert.False(focus.Shown);
        var list = new RenderList();
        // The same list is collected again for each count, so the counts compare only as long as
        // Collect starts afresh and does not append.
        int Drawn() { list.Collect(w.Runtime); return list.Items.Count; }
        // Counted before any key, as the baseline without a ring.
        int without = Drawn();
        Key(w, NavKey.Press); // shows where the focus is, presses nothing
        Assert.True(focus.Shown);
        Assert.Equal("mainmenu", w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("btnPlay", focus.Current?.Name);
        Assert.True(w.Runtime.Find("btnPlay")!.GetComponent<Button>()!.IsHovered);
        Assert.Equal(without + 8, Drawn()); // the ring: two frames of four bars
        Key(w, NavKey.Right);
        var moved = focus.Current!;
        Assert.NotEqual("btnPlay", moved.Name);

        // The move is only taken in by the step that follows; after it the ring's bars are gone
        // and the draw count is back at the baseline.
        w.Runtime.Input.MovePointer(new Vector2(5, 5));
        w.Step();
        Assert.False(focus.Shown);
        Assert.False(w.Runtime.Find("btnPlay")!.GetComponent<Button>()!.IsHovered);
        Assert.Equal(without, Drawn());
        // Unlike the very first key, this one must move as well as show, because the focus kept
        // its place while hidden.
        Key(w, NavKey.Left); // shows it again, and moves on from where it was
        Assert.NotEqual(moved, focus.Current);
        Assert.True(focus.Shown);
    }

    [Fact]
    public void A_pointer_that_only_moves_changes_nothing_the_keys_do()
    {
        // The window sees every move of the mouse; a replay of the same run holds none: both must end alike.
        string Walk(bool moves)
        {
            using var w = new GameWorld(scene: "mainmenu", app: true);
            w.StepSeconds(1);
            var path = new List<string?>();
            foreach (var key in new[] { NavKey.Down, NavKey.Right, NavKey.Down, NavKey.Left, NavKey.Up })
            {
                // The x runs 5, 6, 7, 8, 9 with the length of the path, so each pass is a real
                // move and not the same point again. The step lets it hide the ring before the key
                // arrives.
                if (moves) { w.Runtime.Input.MovePointer(new Vector2(5 + path.Count, 5)); w.Step(); }
                Key(w, key);
                path.Add(w.Runtime.Ui.Focus.Current?.Name);
            }
            return string.Join(" ", path);
        }
        // The focused names after each of the five keys are compared, so a detour on the way fails
        // even if both walks end on the same control.
        Assert.Equal(Walk(moves: false), Walk(moves: true));
    }

    [Fact]
    public void In_a_running_game_nothing_takes_the_focus_and_the_pause_starts_it_on_Resume()
    {
        using var w = new GameWorld(scene: "maingame");
        w.StepSeconds(4);
        Key(w, NavKey.Down);
        // With nothing reachable, an arrow leaves the focus null and the key stays free for the
        // game.
        Assert.Empty(w.Runtime.Ui.Focus.Reachable); // the arrows and Space jump; Escape pauses
        Assert.Null(w.Runtime.Ui.Focus.Current);
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.5);
        Assert.Equal("btnResume", w.Runtime.Ui.Focus.Current?.Name);
        Assert.Contains(w.Runtime.Ui.Focus.Reachable, c => c.Name == "btnSound"); // the sound too, while paused
        // This press must act on Resume at once and not be spent on showing the ring, as the game
        // has to be running again half a second later.
        Key(w, NavKey.Press);
        w.StepSeconds(0.5);
        Assert.False(Brindlemop.Game.DocumentClass._docClass!.isGamePaused);
    }
}
