/*
 * Checks, through presses in a running game world, that an open dialog keeps what lies beneath it
 * out of reach. Click finds an object by name, and Press sends the press to a point and steps the
 * world once; the tests then run the world further before they look at a panel. Reachable is the
 * shared probe: it hit-tests a grid of points outside the panel and lists those not taken by a
 * backdrop, so an empty list is a pass. Besides that, the tests look at what blocked presses and
 * the back key leave unchanged, and at the names shown on hover.
 */
using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Tests;

/// <summary>Panels and dialogs over a dimmed backdrop that takes every press missing them.</summary>
public sealed class ModalTests
{
    /// <summary>
    /// The press and one step go together, so the game has run over the press before the caller
    /// goes on. What takes longer, such as a panel opening, needs a further StepSeconds from the
    /// caller.
    /// </summary>
    static void Press(GameWorld w, Vector2 at)
    {
        w.Runtime.Input.Press(at);
        w.Step();
    }

    /// <summary>
    /// The press goes to the button's place, not to the button itself, so whatever lies on top
    /// there takes it. The tests below count on this: clicking a covered button must do nothing. An
    /// object with no centre ends the test with an exception at Value.
    /// </summary>
    static void Click(GameWorld w, string name) => Press(w, w.Runtime.Ui.CenterOf(w.Runtime.Find(name)!)!.Value);

    /// <summary>
    /// The walk starts at the object itself, so the panel counts as under itself.
    /// </summary>
    static bool Under(GameObject o, GameObject panel)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == panel) return true;
        return false;
    }

    /// <summary>What presses on a grid of points outside <paramref name="panel"/> would reach, where it is not its backdrop.</summary>
    static List<string> Reachable(GameWorld w, GameObject panel)
    {
        var ui = w.Runtime.Ui;
        // Laid out now, so that the rectangles read next and the hit tests go by the objects as
        // they stand.
        ui.Layout();
        var panelRect = ui.Nodes.Single(n => n.Object == panel).Rect;
        // The buttons beneath, to be sure the grid crosses some.
        var beneath = ui.Nodes.Where(n => n.Object.GetComponent<Button>() is not null && !Under(n.Object, panel)).Select(n => n.Rect).ToList();
        var reached = new List<string>();
        // Counts the grid points lying over a button beneath. It guards the result: with none, an
        // empty list would prove nothing.
        int onButtons = 0;
        // The grid runs 5, 25, 45 and so on in both directions, so a button more than 20 wide and
        // high, wholly on the screen, is crossed by a point at least.
        for (int y = 5; y < w.Runtime.Screen.Height; y += 20)
            for (int x = 5; x < w.Runtime.Screen.Width; x += 20)
            {
                var p = new Vector2(x, y);
                // Over the panel its own controls are meant to take the press, so those points are
                // left out.
                if (panelRect.Contains(p)) continue;
                if (beneath.Any(r => r.Contains(p))) onButtons++;
                var hit = ui.HitTest(p);
                // A point where nothing at all is hit is listed too, as "nothing": the backdrop
                // has to cover the whole screen around the panel. The backdrop of any dialog
                // passes here, as only the component is looked for.
                if (hit is null || hit.GetComponent<ModalBackdrop>() is null) reached.Add($"({x}, {y}): {hit?.Name ?? "nothing"}");
            }
        Assert.True(onButtons > 0, $"{panel.Name}: no button beside it");
        // Ten are enough for a readable failure; the cut cannot make a list with entries empty.
        return reached.Take(10).ToList();
    }

    /// <summary>Dialogs outside the main menu: the scene they are in, and what makes their opener ask.</summary>
    static readonly Dictionary<string, (string Scene, Action<GameWorld> Prepare)> Elsewhere = new()
    {
        ["SaveChangesPopup"] = (Brindlemop.Editor.EditorSession.SceneName, static w => Click(w, "btnStyle")), // a change not saved
        ["AssistScreen"] = ("mainmenu", static w => { Click(w, "btnSettings"); w.StepSeconds(0.6); }), // over the settings
        ["CoachScreen"] = ("mainmenu", static w => { Click(w, "btnSettings"); w.StepSeconds(0.6); }),
        ["BestsScreen"] = ("mainmenu", static w => { Click(w, "btnStats"); w.StepSeconds(0.6); }), // over the statistics
    };

    /// <summary>
    /// A null opener means that no button shows the panel, so the test switches it on and off
    /// itself. Panels named in Elsewhere start in another scene or after a first press, because
    /// their opener is on another screen.
    /// </summary>
    [Theory]
    [InlineData("btnHelp", "HelpScreen")]
    [InlineData("btnPrivacy", "SupportScreen")]
    [InlineData("btnMoreGames", "moreGamesPopup")]
    [InlineData("btnQuit", "ExitGamesPopup")]
    [InlineData("btnSettings", "SettingsScreen")]
    [InlineData("btnStats", "StatsScreen")]
    [InlineData("btnPractice", "PracticeScreen")]
    [InlineData("btnMyLevels", "MyLevelsScreen")]
    [InlineData("btnReplays", "ReplaysScreen")]
    [InlineData("btnDaily", "DailyScreen")]
    [InlineData(null, "UpdatePopup")]
    [InlineData("btnEditorBack", "SaveChangesPopup")]
    [InlineData("btnSettingsAssist", "AssistScreen")]
    [InlineData("btnSettingsCoach", "CoachScreen")]
    [InlineData("btnBests", "BestsScreen")]
    public void A_press_outside_a_main_menu_dialog_reaches_nothing_beneath(string? opener, string panelName)
    {
        var (scene, prepare) = Elsewhere.TryGetValue(panelName, out var e) ? e : ("mainmenu", null);
        using var w = new GameWorld(scene: scene, app: true); // with the editor's panel
        w.Step();
        prepare?.Invoke(w);
        // Looked up while the panel is still closed. Single also demands that there is just one
        // panel of the name and one backdrop, named after it: "HelpScreen" goes with
        // "HelpScreenBackdrop".
        var panel = w.Runtime.Objects.Single(o => o.Name == panelName);
        var backdrop = w.Runtime.Objects.Single(o => o.Name == panelName + "Backdrop");
        // Away, the backdrop neither shows nor takes a press.
        if (opener is null) panel.SetActive(false);
        w.Step();
        Assert.False(backdrop.GetComponent<Image>()!.Enabled);
        if (opener is null) panel.SetActive(true); // as the feed's news shows it
        else Click(w, opener);
        // Time for the panel to open before its backdrop and the grid are looked at.
        w.StepSeconds(0.6);
        Assert.True(backdrop.GetComponent<Image>()!.Enabled, "no backdrop under " + panelName);
        Assert.Empty(Reachable(w, panel));
    }

    [Theory]
    [InlineData("delete", "MyLevelsQuestion")]
    [InlineData("import", "MyLevelsQuestion")]
    [InlineData("file list", "ImportFileList")]
    public void A_My_levels_question_takes_the_presses_beside_it_and_the_back_key_closes_only_it(string question, string panelName)
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        // A store over the game's own data directory. The levels are written before the panel
        // opens and are listed by name, so "Other" is the first row and "Saw Gap" the second, the
        // one deleted below.
        var store = new Brindlemop.Editor.MyLevels(w.Runtime.DataDirectory!);
        store.Save(Brindlemop.Editor.LevelEditor.Blank("Saw Gap"));
        store.Save(Brindlemop.Editor.LevelEditor.Blank("Other"));
        w.Step();
        Click(w, "btnMyLevels");
        w.StepSeconds(0.6);
        if (question == "delete") Press(w, w.Runtime.Ui.CenterOf(w.Runtime.FindPath("Canvas/MyLevelsScreen/level2/btnDelete")!)!.Value);
        else if (question == "file list")
        {
            // No system chooser in tests: the game's own list, here of the test's own folder.
            Brindlemop.Editor.FileListPanel.Remember(w.Runtime, w.Dir);
            Press(w, w.Runtime.Ui.CenterOf(w.Runtime.FindPath("Canvas/MyLevelsScreen/btnImport")!)!.Value);
        }
        else
        {
            // The dropped file holds a level whose name is already in the store, which brings up
            // the question.
            var file = Path.Combine(w.Dir, "saw-gap.json");
            File.WriteAllText(file, Brindlemop.Content.LevelJson.Write(Brindlemop.Editor.LevelEditor.Blank("Saw Gap")));
            w.Runtime.DropFiles([file]);
        }
        w.StepSeconds(0.6);
        var panel = w.Runtime.Find(panelName)!;
        Assert.True(panel.GetComponent<MenuPanel>()!.IsOpen);
        Assert.True(w.Runtime.Find(panelName + "Backdrop")!.GetComponent<Image>()!.Enabled);
        Assert.Empty(Reachable(w, panel));

        w.Runtime.Input.PressBack();
        w.StepSeconds(0.6);
        Assert.False(panel.GetComponent<MenuPanel>()!.IsOpen);
        Assert.True(w.Runtime.Find("MyLevelsScreen")!.GetComponent<MenuPanel>()!.IsOpen);
        // The back key counts as no: the level is still there after the delete question, and no
        // second "Saw Gap" has come from the imports.
        Assert.Equal(["Other", "Saw Gap"], store.List().Select(l => l.Level.Name));
    }

    [Theory]
    [InlineData("btnExit", "ExitGamesPopup")]
    [InlineData("btnSettings", "SettingsScreen")]
    [InlineData("btnAssist", "AssistScreen")]
    public void A_press_outside_a_dialog_over_the_pause_reaches_nothing_beneath(string opener, string panelName)
    {
        using var w = new GameWorld(scene: "maingame");
        w.StepSeconds(1);
        Click(w, "btnPause");
        w.StepSeconds(0.2);
        Click(w, opener);
        w.StepSeconds(0.6);
        // Takes the latest object of that name still alive, since the lookup has to pass over
        // destroyed ones.
        var panel = w.Runtime.Objects.Last(o => o.Name == panelName && !o.IsDestroyed);
        Assert.Empty(Reachable(w, panel));
        // The resume button beside it stays unpressed: still paused, no countdown.
        Click(w, "btnResume");
        w.StepSeconds(0.2);
        Assert.True(Brindlemop.Game.DocumentClass._docClass!.isGamePaused);
    }

    [Fact]
    public void The_exit_question_and_the_statistics_can_no_longer_be_stacked()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        Click(w, "btnQuit");
        w.StepSeconds(0.6);
        // This press lands on the exit question's backdrop, so the statistics have to stay closed.
        Click(w, "btnStats");
        w.StepSeconds(0.6);
        Assert.False(w.Runtime.Find("StatsScreen")!.GetComponent<MenuPanel>()!.IsOpen);
        // Once the question is answered, the button beneath works again.
        Click(w, "Nobtn");
        w.StepSeconds(0.6);
        Click(w, "btnStats");
        w.StepSeconds(0.6);
        Assert.True(w.Runtime.Find("StatsScreen")!.GetComponent<MenuPanel>()!.IsOpen);
    }

    [Fact]
    public void The_round_buttons_say_their_names_on_hover_and_not_through_a_dialog()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var label = w.Runtime.Find("hoverName")!.GetComponent<Text>()!;
        // Moves the pointer without pressing and gives the label's text, or null while the label
        // is switched off.
        string? Shown(string button)
        {
            w.Runtime.Input.MovePointer(w.Runtime.Ui.CenterOf(w.Runtime.Find(button)!)!.Value);
            w.Step(2);
            return label.Enabled ? label.Content : null;
        }
        string[] buttons = ["btnHelp", "btnPrivacy", "btnRate", "btnShare", "btnMoreGames", "btnSound"];
        // Select runs as the lists are compared, so the buttons are hovered one after another in
        // this order and each name has to replace the one before.
        Assert.Equal(["Help", "Privacy and support", "Rate", "Share", "More games", "Sound"], buttons.Select(Shown));
        // The play button has no such name, so the label left by the sound button has to go.
        Assert.Null(Shown("btnPlay"));
        // Under the name of the button hovered, not elsewhere.
        Shown("btnRate");
        var under = w.Runtime.Ui.CenterOf(w.Runtime.Find("btnRate")!)!.Value;
        var at = w.Runtime.Ui.CenterOf(label.GameObject)!.Value;
        Assert.InRange(at.X - under.X, -2, 2);
        // Y grows upwards here: the smaller Y puts the label below the button.
        Assert.True(at.Y < under.Y);
        Click(w, "btnQuit");
        w.StepSeconds(0.6);
        Assert.Null(Shown("btnHelp")); // the exit question's backdrop is in the way
    }
}
