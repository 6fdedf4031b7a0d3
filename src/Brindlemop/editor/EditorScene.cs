using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Lang;
using Brindlemop.Scenes;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

/// <summary>"editor": the stage as a level draws it, a grid over it, the tools in the top strip and the palette under the floor.</summary>
public static class EditorScene
{
    /// <summary>
    /// Ties the name to Build: the menu entry below and the return from a test run ask for the
    /// scene by this name.
    /// </summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(EditorSession.SceneName, Build);

    /// <summary>The main menu's two buttons: the editor, opened on the level left in it, and My levels.</summary>
    public static IReadOnlyList<MainMenuScene.Entry> MenuEntries { get; } =
    [
        new("btnEditor", "Editor", static (rt, _) => () => rt.Scenes.LoadScene(EditorSession.SceneName)) { Words = static () => T.Menu_Editor },
        new("btnMyLevels", "My levels", static (_, canvas) => MyLevelsScreen.Build(canvas).Show) { Words = static () => T.Menu_MyLevels },
    ];

    static void Build(Runtime rt)
    {
        Practice.End(rt);
        var cam = rt.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = Stage.Height / 2;
        camera.FitWidth = Stage.Width;

        var bg = rt.CreateObject("bg_01");
        var bgSr = bg.AddComponent<SpriteRenderer>();
        bgSr.Sprite = GameArt.Background();
        bgSr.SortingOrder = -10;
        var floor = rt.CreateObject("platform").At(0, Stage.FloorTop - 1.7f);
        var floorSr = floor.AddComponent<SpriteRenderer>();
        floorSr.Sprite = GameArt.Platform(Stage.Width, 3.4f, "floor");
        var grid = rt.CreateObject("grid").At(0, (Stage.FloorTop + Stage.HudBottom) / 2);
        var gridSr = grid.AddComponent<SpriteRenderer>();
        gridSr.Sprite = Grid();
        gridSr.SortingOrder = 1;
        // Her start, where no part may go: on the floor below where play drops her, so a checked route starts under her.
        var start = rt.CreateObject("startZone").At(MainGameScene.StartPosition.X, Stage.FloorTop + MainGameScene.HeroineRadius);
        var startSr = start.AddComponent<SpriteRenderer>();
        startSr.Sprite = GameArt.Heroine(0);
        startSr.SortingOrder = 14; // over the route that starts under her

        var canvas = Ui.Canvas(rt);
        var view = canvas.AddComponent<EditorView>();
        view.camera = camera;
        view.backdrop = floor;
        view.themes = MainGameScene.Themes;

        // The top strip: back, the name, the level's look and rules, then the edits and the two big questions.
        Ui.IconButton(canvas, "btnEditorBack", Icon.Back, 0, 1, 80, -80, 110, null, null, UiArt.Calm).GetComponent<Button>()!.OnClick.AddListener(view.Back);
        var name = canvas.CreateChild("levelName");
        name.AddComponent<RectTransform>().AnchoredAt(0, 1, 200, -40, 320, 80);
        var field = name.AddComponent<InputField>();
        field.CharacterLimit = LevelFiles.MaxNameLength;
        view.nameField = field;
        OnScreenKeyboard.Attach(rt);
        view.styleLabel = Label(Button(canvas, "btnStyle", "", -300, 460, 250, view.NextStyle));
        view.themeLabel = Label(Button(canvas, "btnTheme", "", -60, 460, 200, view.NextTheme));
        view.rulesLabel = Label(Button(canvas, "btnRules", "", 180, 460, 250, view.NextRules));
        view.undoButton = Button(canvas, "btnUndo", T.Editor_Undo, 385, 460, 130, view.Undo).GetComponent<Button>();
        view.redoButton = Button(canvas, "btnRedo", T.Editor_Redo, 525, 460, 130, view.Redo).GetComponent<Button>();
        view.saveLabel = Label(Button(canvas, "btnSave", T.Editor_Save, 665, 460, 130, view.Save));
        Button(canvas, "btnTest", T.Editor_Test, 805, 460, 130, view.Test, UiArt.Accent);

        // Under the floor: the palette, the selected part's members, the check.
        // The select tool first, then the parts, the level's count of parts beside its limit.
        view.paletteOn = UiArt.Rounded(165, 80, UiArt.Accent);
        view.paletteOff = UiArt.Rounded(165, 80, UiArt.Calm);
        view.selectTool = Button(canvas, "toolSelect", T.Editor_Select, -870, -300, 165, view.SelectTool).GetComponent<Image>()!;
        (PartKind Kind, string Text)[] kinds = [(PartKind.Spikes, T.Editor_Spikes), (PartKind.Block, T.Editor_Block), (PartKind.Saw, T.Editor_Saw), (PartKind.Pit, T.Editor_Pit), (PartKind.Animated, T.Editor_Animated)];
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i].Kind;
            var b = Button(canvas, "part" + kind, kinds[i].Text, -695 + i * 175, -300, 165, () => view.Arm(kind));
            view.palette[kind] = b.GetComponent<Image>()!;
        }
        view.partCount = Ui.Label(canvas, "partCount", "", 0.5f, 0.5f, 165, -294, 120, 60, 34, Color.White);
        view.partCount.Outline = UiArt.Ink;
        Button(canvas, "btnDelete", T.My_Delete, 300, -300, 140, view.DeleteSelected);
        Button(canvas, "btnFewerSpikes", "\u2212", 420, -300, 70, view.FewerSpikes);
        view.countLabel = Ui.Label(canvas, "spikeCount", "", 0.5f, 0.5f, 530, -294, 140, 60, 28, Color.White);
        view.countLabel.Outline = UiArt.Ink;
        Button(canvas, "btnMoreSpikes", "+", 640, -300, 70, view.MoreSpikes);
        view.swingLabel = Label(Button(canvas, "btnSwing", "", 830, -300, 250, view.ToggleSwing));
        Button(canvas, "btnSwingSpeed", T.Editor_Faster, 745, -390, 110, view.FasterSwing);
        Button(canvas, "btnSwingWider", T.Editor_Wider, 865, -390, 110, view.WiderSwing);
        view.turnLabel = Label(Button(canvas, "btnTurn", "", 585, -390, 180, view.ToggleTurn));
        view.freezeLabel = Label(Button(canvas, "btnFreeze", "", 400, -390, 160, view.ToggleFreeze));
        // Copy and paste are Ctrl+C and Ctrl+V; a copy beside the part is one press.
        Button(canvas, "btnDuplicate", T.Editor_Duplicate, 215, -390, 180, view.Duplicate);

        Button(canvas, "btnCheck", T.Editor_Check, -840, -400, 210, view.Check, UiArt.Accent);
        var bar = canvas.CreateChild("checkProgress");
        bar.AddComponent<RectTransform>().Centered(-480, -400, 480, 50);
        bar.AddComponent<Image>().Sprite = UiArt.Rounded(480, 50, UiArt.Calm);
        // The fill: a flat run between two round ends, inside the track's body.
        var fill = bar.CreateChild("fill");
        fill.AddComponent<RectTransform>();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = UiArt.Accent;
        fillImage.RaycastTarget = false;
        float body = EditorView.TrackBody.Height;
        foreach (var (end, ax) in (ReadOnlySpan<(string, float)>)[("startEnd", 0), ("endEnd", 1)])
        {
            var cap = fill.CreateChild(end);
            cap.AddComponent<RectTransform>().AnchoredAt(ax, 0.5f, 0, 0, body, body).Pivot = new Vector2(0.5f, 0.5f);
            var capImage = cap.AddComponent<Image>();
            capImage.Sprite = RoundEnd();
            capImage.Color = UiArt.Accent;
            capImage.RaycastTarget = false;
        }
        view.progressBar = bar;
        view.progressFill = fill;
        view.ShowProgress(0);
        view.cancelButton = Button(canvas, "btnCancelCheck", T.Cancel, -150, -400, 150, view.CancelCheck);
        view.routeButton = Button(canvas, "btnRoute", "", 15, -390, 190, view.ToggleRoute);
        view.routeLabel = Label(view.routeButton);
        // The answer between Check and the part's buttons, as many lines and letters as fit there.
        const float answerWidth = 620, answerSize = 24;
        view.answer = Ui.Label(canvas, "checkAnswer", "", 0, 0, 240, 90, (int)answerWidth, 105, answerSize, align: TextAlign.Left);
        view.AnswerChars = (int)(answerWidth / (answerSize * EditorView.LetterWidth));
        view.status = Ui.Label(canvas, "status", "", 0, 0, 20, 15, 1880, 50, 28, align: TextAlign.Left);
        // The note at the pointer, last so it is drawn over everything, on a pale plate.
        var plate = canvas.CreateChild("pointerNoteBack");
        plate.AddComponent<RectTransform>().AnchoredAt(0, 0, 0, 0, 10, 10).Pivot = new Vector2(0.5f, 0.5f);
        view.noteBack = plate.AddComponent<Image>();
        view.noteBack.Sprite = UiArt.Rounded(400, 60, Color.White, shine: false);
        view.noteBack.Color = UiArt.PanelColor;
        view.noteBack.RaycastTarget = false;
        view.noteBack.Enabled = false;
        var note = Ui.Label(canvas, "pointerNote", "", 0, 0, 0, 0, 760, 50, 28, Color.FromHex("#b3261e"));
        note.Outline = Color.White;
        note.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        view.pointerNote = note;
        view.leaveQuestion = LeaveQuestion(canvas, view);
    }

    /// <summary>"Save changes?" over a dimmed backdrop, last on the canvas so it draws over the tools and takes presses first.</summary>
    static LeaveQuestion LeaveQuestion(GameObject canvas, EditorView view)
    {
        var p = Ui.ModalPanel(canvas, "SaveChangesPopup", 1100, 480, Vector2.Zero, scale: 0);
        p.AddComponent<MenuPanel>();
        var q = p.AddComponent<LeaveQuestion>();
        q.view = view;
        Ui.Label(p, "question", T.Leave_Question, 0.5f, 1, 0, -90, 1000, 100, 64, UiArt.Ink);
        q.detail = Ui.Label(p, "detail", "", 0.5f, 1, 0, -190, 1000, 70, 34, UiArt.Ink);
        // The safe answer stands out; throwing the changes away is a quiet one.
        Button(p, "btnAnswerSave", T.Editor_Save, -350, -110, 310, q.AnswerSave, UiArt.Accent);
        Button(p, "btnAnswerDiscard", T.Leave_Discard, 0, -110, 310, q.AnswerDiscard);
        Button(p, "btnAnswerCancel", T.Cancel, 350, -110, 310, q.AnswerCancel);
        return q;
    }

    static GameObject Button(GameObject canvas, string name, string text, float x, float y, int w, Action click, Color? color = null)
    {
        var b = Ui.TextButton(canvas, name, text, x, y, w, 80, color ?? UiArt.Calm, null, null);
        b.GetComponent<Button>()!.OnClick.AddListener(click);
        return b;
    }

    static Sprite RoundEnd() => ArtCache.Get("editor/roundEnd", () => Sprite.Whole(Texture.Painted(64, 64, () =>
    {
        var p = new Painter(64, 64);
        p.Circle(new Vector2(32), 32, Color.White);
        return p.ToRgba();
    }, "roundEnd"), 100, "roundEnd"));

    /// <summary>
    /// Relies on the caption being the first child of a button made by Ui.TextButton.
    /// </summary>
    static Text Label(GameObject button) => button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;

    /// <summary>Lines every half unit over the stage, the whole units stronger: parts snap finer than that.</summary>
    static Sprite Grid() => ArtCache.Get("editor/grid", () =>
    {
        // At 50 pixels a unit the 19.2 wide stage is 960 pixels across. The sprite gets the same
        // number, which keeps a painted unit equal to a world unit.
        const int Ppu = 50;
        float h = Stage.HudBottom - Stage.FloorTop;
        int w = (int)(Stage.Width * Ppu), hp = (int)(h * Ppu);
        return Sprite.Whole(Texture.Painted(w, hp, () =>
        {
            var p = new Painter(w, hp);
            // i counts half units from the left edge. Each line is 2 pixels wide and centred on
            // its place: i = 3 starts at 3 * 50 / 2 - 1 = 74, and being odd it gets the fainter
            // 0.1.
            for (int i = 0; i <= Stage.Width * 2; i++)
                p.Rect(i * Ppu / 2f - 1, 0, 2, hp, new Color(1, 1, 1, i % 2 == 0 ? 0.22f : 0.1f));
            for (int j = 0; j <= h * 2; j++)
                p.Rect(0, j * Ppu / 2f - 1, w, 2, new Color(1, 1, 1, j % 2 == 0 ? 0.22f : 0.1f));
            return p.ToRgba();
        }, "grid"), Ppu, "grid");
    });
}
