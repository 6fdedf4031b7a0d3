/*
 * Compares what a pointer can press on each screen with what the keys can reach there. `Screens`
 * gives the scene and the steps that open each screen; `Pressable` then finds the targets by hit
 * tests, and `FocusWalk` sends the keys. The order matters: the targets are gathered once the
 * screen has settled, then the buttons' actions are replaced by counters, and only then does the
 * walk begin, first with Tab and then with the arrows. Faults are collected rather than thrown at
 * once, so one run names every control that fails.
 */
using System.Numerics;
using Ads;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>
/// Every screen by the keys or a pad alone: from where the focus starts, the arrows reach every control a pointer
/// could press there and press it, and Tab goes round them all.
/// </summary>
public sealed class FocusCrawlTests
{
    /// <summary>Each screen, reached as the layout checks reach it, and the panel it shows (null: the screen itself).</summary>
    static readonly Dictionary<string, (string Scene, Func<GameWorld, string?> Open)> Screens = new()
    {
        ["main menu"] = ("mainmenu", _ => null),
        ["help"] = ("mainmenu", _ => { ButtonHandler.Instance!.ShowHelp(); return "HelpScreen"; }),
        ["support"] = ("mainmenu", _ => { ButtonHandler.Instance!.ShowPrivacy(); return "SupportScreen"; }),
        ["more games"] = ("mainmenu", _ => { ButtonHandler.Instance!.onMoreGames(); return "moreGamesPopup"; }),
        ["exit"] = ("mainmenu", _ => { ButtonHandler.Instance!.OnclickQuit(); return "ExitGamesPopup"; }),
        ["update"] = ("mainmenu", w => { w.Runtime.FindIncludingInactive("UpdatePopup")!.SetActive(true); return "UpdatePopup"; }),
        ["settings"] = ("mainmenu", w => Show(w, "SettingsScreen")),
        ["assist"] = ("mainmenu", w => Show(w, "AssistScreen")),
        ["statistics"] = ("mainmenu", w => Show(w, "StatsScreen")),
        ["practice"] = ("mainmenu", w => Show(w, "PracticeScreen")),
        ["my levels"] = ("mainmenu", w => { OwnLevels(w); return Show(w, "MyLevelsScreen"); }),
        ["daily"] = ("mainmenu", DailyScreenTests.Longest),
        ["delete question"] = ("mainmenu", w => { var own = OwnLevels(w); Show(w, "MyLevelsScreen"); w.StepSeconds(1); own.Delete(0); return "MyLevelsQuestion"; }),
        ["import question"] = ("mainmenu", w =>
        {
            // Exports a level that is already in the store and imports the copy, which brings up
            // the question. The panel has to be shown first, as it is what asks.
            var own = OwnLevels(w);
            var store = new MyLevels(w.Runtime.DataDirectory!);
            Show(w, "MyLevelsScreen");
            w.StepSeconds(1);
            own.Import(store.Export(store.List()[0], w.Dir));
            return "MyLevelsQuestion";
        }),
        ["import"] = ("mainmenu", w => { FileListPanel.Remember(w.Runtime, w.Dir); return Show(w, "ImportFileList"); }),
        ["name keyboard"] = ("mainmenu", w => { Press(w, "ipText"); return "keyboardPanel"; }),
        ["pause"] = ("maingame", w => { w.StepSeconds(4); ButtonHandler.Instance!.onPauseGame(); return "pauseButtonContainer"; }),
        ["settings over the pause"] = ("maingame", w => { w.StepSeconds(4); ButtonHandler.Instance!.onPauseGame(); w.StepSeconds(1); return Show(w, "SettingsScreen"); }),
        ["assist over the pause"] = ("maingame", w => { w.StepSeconds(4); ButtonHandler.Instance!.onPauseGame(); w.StepSeconds(1); return Show(w, "AssistScreen"); }),
        ["exit over the pause"] = ("maingame", w => { w.StepSeconds(4); ButtonHandler.Instance!.onPauseGame(); w.StepSeconds(1); ButtonHandler.Instance!.OnclickExit(); return "ExitGamesPopup"; }),
        ["pause with the coach"] = ("maingame", w => CoachViewTests.Open(w, "pause")),
        ["coach"] = ("maingame", w => CoachViewTests.Open(w, "marks")),
        ["coach with the fix"] = ("maingame", w => CoachViewTests.Open(w, "fix")),
        ["coach settings"] = ("mainmenu", w => Show(w, "CoachScreen")),
        ["save me"] = ("maingame", w => { SaveMe(w); return "saveMeButtonContainer"; }),
        ["save me waiting"] = ("maingame", w =>
        {
            SaveMe(w);
            var wait = w.Runtime.Find(Scenes.AdWaitViews.AdLoadingName)!.GetComponent<AdLoadingScreen>()!;
            // Puts the waiting view at its anchor by hand, since the test starts it directly
            // instead of going through the button.
            wait.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
            wait.startLoading();
            w.StepSeconds(22); // no ad comes: the failed view, with its two buttons
            return Scenes.AdWaitViews.AdLoadingName;
        }),
        ["game over"] = ("gameover", _ => null),
        ["win"] = ("gamewin", _ => null),
        ["editor"] = ("editor", _ => null),
        ["editor leave"] = ("editor", w => Show(w, "SaveChangesPopup")),
        ["editor name keyboard"] = ("editor", w => { Press(w, "levelName"); return "keyboardPanel"; }),
    };

    /// <summary>Controls a pointer presses that the focus passes over on purpose: their key does it.</summary>
    static readonly Dictionary<string, string> ByTheirKey = new()
    {
        ["btnPause"] = "the back key and the pad's east button pause",
    };

    /// <summary>
    /// Built from the table's keys, so a screen added there is tested without further changes.
    /// </summary>
    public static TheoryData<string> ScreenNames() => new(Screens.Keys);

    /// <summary>
    /// Looks among inactive objects too, as a closed panel may be one. It returns the name it was
    /// given, so that an entry of the table can end with this call.
    /// </summary>
    static string Show(GameWorld w, string panel)
    {
        (w.Runtime.FindIncludingInactive(panel) ?? throw new InvalidOperationException($"no {panel}")).GetComponent<MenuPanel>()!.Show();
        return panel;
    }

    // The keys' press on a text box, as a pad player opens the keyboard.
    static void Press(GameWorld w, string field)
    {
        // Down brings up the focus ring first; then the focus is set straight on the field, so
        // that Press lands there wherever the focus started.
        FocusWalk.Key(w, NavKey.Down);
        w.Runtime.Ui.Focus.MoveTo(w.Runtime.Find(field)!.GetComponent<InputField>()!);
        FocusWalk.Key(w, NavKey.Press);
    }

    /// <summary>
    /// Saves two levels and returns their panel without showing it. Call it before `Show`, so that
    /// the levels are there when the panel opens.
    /// </summary>
    static MyLevelsPanel OwnLevels(GameWorld w)
    {
        var store = new MyLevels(w.Runtime.DataDirectory!);
        foreach (var name in new[] { "Meadow", "Saws" }) store.Save(LevelEditor.Blank(name));
        return w.Runtime.FindIncludingInactive("MyLevelsScreen")!.GetComponent<MyLevelsPanel>()!;
    }

    /// <summary>
    /// Leads to the save-me screen by a real hit: on level 4, with one life left, she is put in the
    /// middle of an obstacle. The closing assertion keeps a failed setup from passing as some other
    /// screen.
    /// </summary>
    internal static void SaveMe(GameWorld w)
    {
        var pc = PlayerController._playerController!;
        pc.Builder.StartOn(4);
        w.StepSeconds(1.2);
        pc.LifeIcons.StartWith(1);
        // The icons are hidden to match the single life. Child 0 stays: with five lives in all,
        // children 1 to 4 would go.
        for (int i = 1; i < PlayerController.TOTAL_LIFE; i++) pc.totalLife!.Transform.GetChild(i).GameObject.SetActive(false);
        var (min, max) = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
        pc.Transform.Position = new Vector3((min.X + max.X) / 2, (min.Y + max.Y) / 2, 0);
        // The steps let the collision take place, and the time after them lets the screen come up.
        w.Step(7);
        w.StepSeconds(1.3);
        Assert.True(pc.saveMeScreen);
    }

    /// <summary>What a pointer could press now: each shown button, slider and text box whose middle a press reaches.</summary>
    static List<Component> Pressable(GameWorld w)
    {
        var ui = w.Runtime.Ui;
        // The nodes and their rectangles are read below, so the layout must be current.
        ui.Layout();
        var found = new List<Component>();
        foreach (var n in ui.Nodes)
        {
            var o = n.Object;
            // An object that carries several of these counts once, as a text box before a slider
            // and a slider before a button; the walk later treats it by that kind.
            Component? c = o.GetComponent<InputField>() as Component ?? o.GetComponent<Slider>() as Component ?? o.GetComponent<Button>();
            // A control scaled to less than a hundredth is as good as hidden, so it is no target.
            if (c is null || n.Scale < 0.01f || ByTheirKey.ContainsKey(o.Name)) continue;
            if (c is Button { Interactable: false } or Slider { Interactable: false } or InputField { Interactable: false }) continue;
            var at = n.Rect.Center;
            bool onScreen = at.X >= 0 && at.Y >= 0 && at.X <= w.Runtime.Screen.Width && at.Y <= w.Runtime.Screen.Height;
            // The topmost thing at the control's middle must be the control or something inside
            // it. This leaves out the menu's buttons behind an open popup, which the focus need
            // not reach either.
            if (onScreen && ui.HitTest(at) is { } hit && FocusWalk.Under(hit, o)) found.Add(c);
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void From_where_the_focus_starts_the_arrows_reach_and_press_every_control_a_pointer_could(string screen)
    {
        var (scene, open) = Screens[screen];
        using var w = new GameWorld(scene: scene, app: true);
        w.StepSeconds(1);
        var panelName = open(w);
        w.StepSeconds(1.5);
        var panel = panelName is null ? null : w.Runtime.Find(panelName);
        var targets = Pressable(w);
        // With no targets every loop below would pass without checking anything, so an empty
        // screen is a failure.
        Assert.True(targets.Count > 0, $"{screen}: nothing to press");
        // Also guards against a panel that did not open, where the controls found would be those
        // of the screen behind it.
        if (panel is not null) Assert.True(targets.Any(t => FocusWalk.Under(t.GameObject, panel)), $"{screen}: nothing to press on {panelName}");

        // The presses are counted, not carried out: the screen stays as it is while the walk goes on.
        var pressed = new HashSet<Component>();
        // `b` is a new variable in each round, so each listener records its own button.
        foreach (var t in targets)
            if (t is Button b)
            {
                b.OnClick.RemoveAllListeners();
                b.OnClick.AddListener(() => pressed.Add(b));
            }
        var faults = new List<string>();
        FocusWalk.Key(w, NavKey.Down); // shows the ring where the focus starts
        var focus = FocusWalk.Focus(w);
        Assert.NotNull(focus.Current);

        // Tab goes round all of them.
        var seen = new HashSet<Component>();
        // Notes the focus before each key, so the starting control counts as well. With 4 targets
        // it notes five stops, one more than needed, which allows for a single stop on something
        // that is not a target.
        for (int i = 0; i <= targets.Count; i++)
        {
            seen.Add(focus.Current!);
            FocusWalk.Key(w, NavKey.Next);
        }
        foreach (var t in targets)
            if (!seen.Contains(t)) faults.Add($"{screen}: Tab never reached {FocusWalk.PathOf(t.GameObject)}");

        // The text box last: its press opens the keyboard over the screen.
        foreach (var t in targets.OrderBy(t => t is InputField))
        {
            // A control that can't be reached is noted and skipped, since a press would fall on
            // whatever has the focus.
            if (!FocusWalk.To(w, t)) { faults.Add($"{screen}: the arrows could not reach {FocusWalk.PathOf(t.GameObject)}"); continue; }
            switch (t)
            {
                case Button b:
                    FocusWalk.Key(w, NavKey.Press);
                    if (!pressed.Contains(b)) faults.Add($"{screen}: {FocusWalk.PathOf(b.GameObject)} was reached, and the press did nothing");
                    break;
                case Slider s:
                    float was = s.Value;
                    // A slider at its upper end, 1, can't go right, so it is tried to the left;
                    // one at 0.5 goes right. The opposite key afterwards takes it back, so the
                    // setting is left about where it was.
                    FocusWalk.Key(w, was < 1 ? NavKey.Right : NavKey.Left);
                    if (s.Value == was) faults.Add($"{screen}: {FocusWalk.PathOf(s.GameObject)} was reached and left and right did not move it");
                    FocusWalk.Key(w, was < 1 ? NavKey.Left : NavKey.Right);
                    break;
                case InputField f:
                    FocusWalk.Key(w, NavKey.Press);
                    // Both must hold: a keyboard that is open while another field has the focus
                    // would type into the wrong one.
                    if (!OnScreenKeyboard.IsOpen(w.Runtime) || !f.IsFocused) faults.Add($"{screen}: {FocusWalk.PathOf(f.GameObject)} was reached, and the press opened no keyboard");
                    break;
            }
        }
        if (faults.Count > 0)
        {
            // Only on a failure: adds each control's position and where each direction leads from
            // it, with "-" for nowhere, so that the gap can be found from the message alone.
            foreach (var (c, to) in FocusWalk.Moves(w)) faults.Add($"  {c.Name} {w.Runtime.Ui.CenterOf(c.GameObject)}: " + string.Join(" ", to.Select(t => t?.Name ?? "-")));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
