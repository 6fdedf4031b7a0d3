/*
 * Builds the menu's list of kept runs and the viewer that plays one, wiring the buttons to the
 * components behind them. Build makes the viewer first and hands it to the ReplaysPanel, so a
 * click on a row's button goes through ReplaysPanel.Play to the viewer's Open. The viewer sits on
 * a root object of its own that stays inactive after building. Reading and scrolling the list, and
 * playing the run, are left to ReplaysPanel and ReplayViewer; only layout and listeners are set
 * here.
 */
using System.Numerics;
using Brindlemop.Menus;
using Brindlemop.Scenes;
using Brindlemop.UiKit;

namespace Brindlemop.App;

/// <summary>The builder of "Replays" in the main menu: the list of kept runs, and the viewer that plays one in place of the menu.</summary>
public static class ReplaysScreen
{
    /// <summary>What the program's start hands the viewer: the levels and settings its runs play on.</summary>
    public sealed record Launch(HostOptions Options);

    /// <summary>
    /// Building happens when the menu runs this delegate, and the new panel's Show is handed back
    /// as the entry's action. Words is a delegate, so the caption is looked up in Lang.T at each
    /// call.
    /// </summary>
    public static MainMenuScene.Entry MenuEntry { get; } = new("btnReplays", "Replays", static (rt, canvas) => Build(rt, canvas).Show) { Words = static () => Lang.T.Menu_Replays };

    /// <summary>The list panel over the menu, and the viewer (hidden until a run is chosen) on a canvas of its own.</summary>
    public static MenuPanel Build(Runtime rt, GameObject canvas)
    {
        var viewer = Viewer(rt, canvas);
        var p = Ui.ModalPanel(canvas, "ReplaysScreen", 1600, 940, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", Lang.T.Menu_Replays, 0.5f, 1, 0, -64, 1200, 100, 72, UiArt.Ink);
        // The MenuPanel is already on p, so the list's Awake can find it and hook Refresh to its
        // Opening. Rows and labels are attached below; Show copes with their absence.
        var list = p.AddComponent<ReplaysPanel>();
        list.viewer = viewer;
        for (int i = 0; i < ReplaysPanel.RowsShown; i++)
        {
            // A copy for the click handler: a for loop has one shared i, which would be 7 in every
            // handler once the loop ends.
            int row = i;
            var r = p.CreateChild($"run{i + 1}");
            r.AddComponent<RectTransform>().Centered(-30, 250 - i * 92, 1440, 86);
            var caption = Ui.Label(r, "caption", "", 0, 0.5f, 10, 0, 1230, 80, 30, UiArt.Ink, TextAlign.Left);
            var play = Ui.TextButton(r, "btnReplay", Lang.T.Replays_Play, 645, 0, 150, 76, UiArt.Accent, null, null);
            play.GetComponent<Button>()!.OnClick.AddListener(() => list.Play(row));
            // Added in loop order, so the list index equals the captured row. With the window's
            // top at 3, row 2 shows and plays entry 5.
            list.rows.Add((r, caption, play));
        }
        list.empty = Ui.Label(p, "empty", "", 0.5f, 0.5f, 0, 120, 1400, 60, 34, UiArt.Ink);
        // A click moves six rows, one less than the window, clamped at the ends: with ten runs,
        // one click down goes from top 0 to 3.
        list.upButton = Ui.TextButton(p, "btnReplaysUp", "^", 745, 200, 80, 80, UiArt.Calm, null, null);
        list.upButton.GetComponent<Button>()!.OnClick.AddListener(list.ScrollUp);
        list.downButton = Ui.TextButton(p, "btnReplaysDown", "v", 745, -200, 80, 80, UiArt.Calm, null, null);
        list.downButton.GetComponent<Button>()!.OnClick.AddListener(list.ScrollDown);
        list.range = Ui.Label(p, "range", "", 0.5f, 0, 0, 70, 600, 50, 30, UiArt.Ink);
        Ui.IconButton(p, "btnClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        return panel;
    }

    /// <summary>The viewer's strip at the bottom: the run and where it is, then pause, step, the speeds, the level to jump to, back.</summary>
    static ReplayViewer Viewer(Runtime rt, GameObject menuCanvas)
    {
        // Not a child of menuCanvas, so switching that canvas off leaves the viewer standing.
        var root = rt.CreateObject("ReplayViewer");
        root.AddComponent<Canvas>().SortOrder = 1;
        root.AddComponent<RectTransform>().Fill();
        var viewer = root.AddComponent<ReplayViewer>();
        viewer.menuCanvas = menuCanvas;
        // Stays null when no Launch was registered with the runtime.
        viewer.options = rt.Instances.Get<Launch>()?.Options;

        var strip = root.CreateChild("ReplayControls");
        strip.AddComponent<RectTransform>().AnchoredAt(0.5f, 0, 0, 0, 1920, 190);
        var back = strip.AddComponent<Image>();
        back.Sprite = UiArt.Rounded(1920, 190, UiArt.Ink.WithAlpha(0.94f), 24, shine: false);
        strip.Transform.LocalScale = new Vector3(0, 0, 1);
        viewer.panel = strip.AddComponent<MenuPanel>();
        viewer.title = Ui.Label(strip, "runTitle", "", 0, 1, 40, -30, 1060, 44, 30, align: TextAlign.Left);
        viewer.status = Ui.Label(strip, "runStatus", "", 1, 1, -40, -30, 760, 44, 30, align: TextAlign.Right);

        const float y = -40;
        viewer.pauseLabel = Label(Button(strip, "btnViewerPause", Lang.T.Viewer_Pause, -820, y, 190, viewer.TogglePause));
        Button(strip, "btnViewerStep", Lang.T.Viewer_Step, -620, y, 170, viewer.Step);
        (string Name, string Text)[] speeds = [("btnSpeed025", "0.25x"), ("btnSpeed05", "0.5x"), ("btnSpeed1", "1x"), ("btnSpeed2", "2x"), ("btnSpeed4", "4x")];
        for (int i = 0; i < speeds.Length; i++)
        {
            int index = i;
            // The position in speeds is what SetSpeed receives, so reordering the table changes
            // what each index means: "1x" is index 2, at x -160.
            var b = Button(strip, speeds[i].Name, speeds[i].Text, -440 + i * 140, y, 130, () => viewer.SetSpeed(index));
            // Repeats the width passed above and the height fixed in Button; keep them in step.
            viewer.speedButtons.Add((b.GetComponent<Image>()!, 130, 80));
        }
        Button(strip, "btnViewerLevelDown", "<", 290, y, 80, () => viewer.ChooseLevel(-1));
        viewer.levelLabel = Ui.Label(strip, "jumpLevel", Lang.Language.Format(Lang.T.Viewer_Level, 1), 0.5f, 0.5f, 400, y + 6, 130, 60, 30);
        Button(strip, "btnViewerLevelUp", ">", 510, y, 80, () => viewer.ChooseLevel(1));
        Button(strip, "btnViewerJump", Lang.T.Viewer_Jump, 640, y, 160, viewer.JumpToChosen, UiArt.Accent);
        // Hide is bound to the panel here, so viewer.panel must be assigned earlier.
        Button(strip, "btnViewerBack", Lang.T.Back, 840, y, 170, viewer.panel.Hide);
        root.SetActive(false);
        return viewer;
    }

    static GameObject Button(GameObject parent, string name, string text, float x, float y, int w, Action click, Color? color = null)
    {
        var b = Ui.TextButton(parent, name, text, x, y, w, 80, color ?? UiArt.Calm, null, null);
        b.GetComponent<Button>()!.OnClick.AddListener(click);
        return b;
    }

    /// <summary>
    /// Relies on the button's first child carrying its Text.
    /// </summary>
    static Text Label(GameObject button) => button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
}
