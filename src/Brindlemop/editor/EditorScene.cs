using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Scenes;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

/// <summary>"editor": the stage as a level draws it, a grid over it, the tools in the top strip and the palette under the floor.</summary>
public static class EditorScene
{
    public static void Register(Runtime runtime) => runtime.Scenes.Register(EditorSession.SceneName, Build);

    /// <summary>The main menu's two buttons: the editor, opened on the level left in it, and My levels.</summary>
    public static IReadOnlyList<MainMenuScene.Entry> MenuEntries { get; } =
    [
        new("btnEditor", "Editor", static (rt, _) => () => rt.Scenes.LoadScene(EditorSession.SceneName)),
        new("btnMyLevels", "My levels", static (_, canvas) => MyLevelsScreen.Build(canvas).Show),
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
        view.styleLabel = Label(Button(canvas, "btnStyle", "", -300, 460, 250, view.NextStyle));
        view.themeLabel = Label(Button(canvas, "btnTheme", "", -60, 460, 200, view.NextTheme));
        view.rulesLabel = Label(Button(canvas, "btnRules", "", 180, 460, 250, view.NextRules));
        Button(canvas, "btnUndo", "Undo", 385, 460, 130, view.Undo);
        Button(canvas, "btnRedo", "Redo", 525, 460, 130, view.Redo);
        Button(canvas, "btnSave", "Save", 665, 460, 130, view.Save);
        Button(canvas, "btnTest", "Test", 805, 460, 130, view.Test, UiArt.Accent);

        // Under the floor: the palette, the selected part's members, the check.
        view.paletteOn = UiArt.Rounded(210, 80, UiArt.Accent);
        view.paletteOff = UiArt.Rounded(210, 80, UiArt.Calm);
        (PartKind Kind, string Text)[] kinds = [(PartKind.Spikes, "1 Spikes"), (PartKind.Block, "2 Block"), (PartKind.Saw, "3 Saw"), (PartKind.Pit, "4 Pit"), (PartKind.Animated, "5 Animated")];
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i].Kind;
            var b = Button(canvas, "part" + kind, kinds[i].Text, -840 + i * 220, -300, 210, () => view.Arm(kind));
            view.palette[kind] = b.GetComponent<Image>()!;
        }
        Button(canvas, "btnDelete", "Delete", 280, -300, 170, view.DeleteSelected);
        view.countLabel = Label(Button(canvas, "btnMoreSpikes", "", 480, -300, 210, view.MoreSpikes));
        Button(canvas, "btnFewerSpikes", "-", 620, -300, 70, view.FewerSpikes);
        view.swingLabel = Label(Button(canvas, "btnSwing", "", 790, -300, 250, view.ToggleSwing));
        Button(canvas, "btnSwingSpeed", "Faster", 725, -390, 120, view.FasterSwing);
        Button(canvas, "btnSwingWider", "Wider", 855, -390, 120, view.WiderSwing);
        view.turnLabel = Label(Button(canvas, "btnTurn", "", 560, -390, 190, view.ToggleTurn));

        Button(canvas, "btnCheck", "Check", -840, -400, 210, view.Check, UiArt.Accent);
        var bar = canvas.CreateChild("checkProgress");
        bar.AddComponent<RectTransform>().Centered(-480, -400, 480, 50);
        bar.AddComponent<Image>().Sprite = UiArt.Rounded(480, 50, UiArt.Calm);
        var fill = bar.CreateChild("fill");
        var fillRect = fill.AddComponent<RectTransform>().Fill();
        fillRect.AnchorMax = new Vector2(0.02f, 1);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = UiArt.Accent;
        fillImage.RaycastTarget = false;
        view.progressBar = bar;
        view.progressFill = fill;
        view.cancelButton = Button(canvas, "btnCancelCheck", "Cancel", -120, -400, 170, view.CancelCheck);
        view.routeButton = Button(canvas, "btnRoute", "", 290, -390, 230, view.ToggleRoute);
        view.routeLabel = Label(view.routeButton);
        view.answer = Ui.Label(canvas, "checkAnswer", "", 0, 0, 240, 95, 920, 100, 30, align: TextAlign.Left);
        view.status = Ui.Label(canvas, "status", "", 0, 0, 20, 15, 1880, 50, 28, align: TextAlign.Left);
        var note = Ui.Label(canvas, "pointerNote", "", 0, 0, 0, 0, 760, 50, 28, Color.FromHex("#b3261e"));
        note.Outline = Color.White;
        note.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        view.pointerNote = note;
    }

    static GameObject Button(GameObject canvas, string name, string text, float x, float y, int w, Action click, Color? color = null)
    {
        var b = Ui.TextButton(canvas, name, text, x, y, w, 80, color ?? UiArt.Calm, null, null);
        b.GetComponent<Button>()!.OnClick.AddListener(click);
        return b;
    }

    static Text Label(GameObject button) => button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;

    /// <summary>Lines every half unit over the stage, the whole units stronger: parts snap finer than that.</summary>
    static Sprite Grid() => ArtCache.Get("editor/grid", () =>
    {
        const int Ppu = 50;
        float h = Stage.HudBottom - Stage.FloorTop;
        int w = (int)(Stage.Width * Ppu), hp = (int)(h * Ppu);
        return Sprite.Whole(Texture.Painted(w, hp, () =>
        {
            var p = new Painter(w, hp);
            for (int i = 0; i <= Stage.Width * 2; i++)
                p.Rect(i * Ppu / 2f - 1, 0, 2, hp, new Color(1, 1, 1, i % 2 == 0 ? 0.22f : 0.1f));
            for (int j = 0; j <= h * 2; j++)
                p.Rect(0, j * Ppu / 2f - 1, w, 2, new Color(1, 1, 1, j % 2 == 0 ? 0.22f : 0.1f));
            return p.ToRgba();
        }, "grid"), Ppu, "grid");
    });
}
