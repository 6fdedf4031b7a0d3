/*
 * Builds the play scene in one pass each time the scene system runs the builder that Register
 * leaves with it. World objects come first, then the canvas with its labels, buttons and panels,
 * then the heroine with her body, animation and PlayerController. ButtonHandler and
 * PlayerController are the two hubs: buttons call into them by method name, and Build hands them
 * the objects they work on. Creation order matters, because later canvas children draw over
 * earlier ones and because some buttons wait for a target that is made further down.
 */
using System.Collections.Immutable;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>"maingame": the stage, the heroine, the HUD and the 25 level templates.</summary>
public static class MainGameScene
{
    public const string Name = SceneNames.MainGame;
    public const float HeroineRadius = 0.33f;
    /// <summary>
    /// Left of the centre and just above it; Build puts the heroine here, so she is in the air over
    /// the floor when the scene begins.
    /// </summary>
    public static readonly Vector3 StartPosition = new(-7f, 0.2f, 0f);

    /// <summary>
    /// Build copies these six colours, in this order, into the player controller's myColor list.
    /// </summary>
    public static readonly ImmutableArray<Color> Themes =
    [
        Color.FromHex("#f2a65a"), Color.FromHex("#6fb3b8"), Color.FromHex("#b58de0"),
        Color.FromHex("#8cc152"), Color.FromHex("#f07f9b"), Color.FromHex("#5da9e9"),
    ];

    /// <summary>
    /// Only stores the builder; nothing is created until the scene is loaded. The closure keeps the
    /// same level objects and settings for every load, so whatever changes a level object itself is
    /// still there at the next build.
    /// </summary>
    public static void Register(Runtime runtime, IReadOnlyList<GameObject> levels, GameSettings settings) =>
        runtime.Scenes.Register(Name, rt => Build(rt, levels, settings));

    static void Build(Runtime rt, IReadOnlyList<GameObject> levels, GameSettings settings)
    {
        // Made before any button, since the buttons below take it as the target of their presses.
        var bh = rt.CreateObject("ButtonHandler").AddComponent<ButtonHandler>();
        bh.settings = settings;

        var cam = rt.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<Alignments>();

        var bg = rt.CreateObject("bg_01");
        var bgSr = bg.AddComponent<SpriteRenderer>();
        bgSr.Sprite = GameArt.Background();
        bgSr.SortingOrder = -10;

        // The centre lies 1.7 below FloorTop, half of the 3.4 height, so the upper face is exactly
        // at FloorTop. Change the height and this offset has to change with it.
        var down = rt.CreateObject("platform").At(0, Stage.FloorTop - 1.7f);
        down.AddComponent<SpriteRenderer>().Sprite = GameArt.Platform(Stage.Width, 3.4f, "floor");
        // Six units wider than the stage, so the floor reaches three units past each side and
        // there is no edge to fall from at the border of the picture.
        down.AddComponent<BoxCollider2D>().Size = new Vector2(Stage.Width + 6, 3.4f);
        down.GetComponent<BoxCollider2D>()!.Friction = 0;

        // Same reckoning as the floor, upside down: half of the 0.2 height puts the lower face
        // exactly at HudBottom, which keeps the heroine out of the HUD strip.
        var up = rt.CreateObject("platform").At(0, Stage.HudBottom + 0.1f);
        up.AddComponent<SpriteRenderer>().Sprite = GameArt.Platform(Stage.Width, 0.2f, "ceiling");
        up.AddComponent<BoxCollider2D>().Size = new Vector2(Stage.Width + 6, 0.2f);

        // Half of the 0.6 width is added to the position, so the left face stands at RightEdgeX.
        // As a trigger it reports contact without stopping her.
        var right = rt.CreateObject("rightCollider").At(Stage.RightEdgeX + 0.3f, 0);
        var rc = right.AddComponent<BoxCollider2D>();
        rc.Size = new Vector2(0.6f, Stage.Height);
        rc.IsTrigger = true;

        // The HUD strip: lives on the left, the level in the middle, the best level and sound on the right.
        var lives = rt.CreateObject("lifeContainer").At(Stage.Left + 0.45f, Stage.Top - 0.55f);
        var lifeSprite = GameArt.LifeIcon();
        for (int i = 0; i < PlayerController.TOTAL_LIFE; i++)
        {
            var icon = lives.CreateChild($"life{i + 1}");
            // Thirteen icons to a row, then down by 0.42: i = 12 ends the first row at x 5.04, and
            // i = 13 starts the second at x 0, y -0.42.
            icon.Transform.LocalPosition = new Vector3((i % 13) * 0.42f, -(i / 13) * 0.42f, 0);
            var sr = icon.AddComponent<SpriteRenderer>();
            sr.Sprite = lifeSprite;
            sr.SortingOrder = 20;
        }
        var numbers = GameArt.Numbers.ToList(); // made once a run, as the menu's
        var current = rt.CreateObject("currentScoreLabel").At(0.3f, Stage.Top - 0.8f, 0, 0.95f);
        current.AddComponent<SpriteRenderer>().SortingOrder = 20;
        var best = rt.CreateObject("bestScoreLabel").At(Stage.Right - 3.75f, Stage.Top - 0.8f, 0, 0.6f);
        best.AddComponent<SpriteRenderer>().SortingOrder = 20;

        var countDown = rt.CreateObject("countDown").At(0, 0.8f, 0, 1.4f);
        // Sorting orders form one ladder: background -10, heroine 5, lives and numbers 20, dimming
        // patch 50, countdown 60. The countdown therefore stays bright over the patch.
        countDown.AddComponent<SpriteRenderer>().SortingOrder = 60;

        // A template rather than an object placed in the scene; the player controller receives it
        // below as transparentPatch.
        var patch = GameObject.CreateTemplate("transparentPatch");
        var ps = patch.AddComponent<SpriteRenderer>();
        ps.Sprite = GameArt.Dim();
        ps.SortingOrder = 50;

        var canvas = Ui.Canvas(rt);
        var levelCaption = Ui.Label(canvas, "levelCaption", T.Level, 0.5f, 1, -130, -70, 160, 40, 30);
        var bestCaption = Ui.Label(canvas, "bestCaption", T.Best, 1, 1, -480, -70, 160, 40, 30);
        var keysHint = Ui.Label(canvas, "keysHint", HintLine.Text(rt), 0.5f, 0, 0, 40, 1800, 50, 30);
        keysHint.GameObject.AddComponent<HintLineView>().label = keysHint;
        var sound = Ui.SoundButton(canvas, 1, 1, -30, -20, 110, bh, nameof(ButtonHandler.soundButtonHandler), DocumentClass.SoundIsOn(rt));
        var caption = Ui.Label(canvas, "levelName", "", 0.5f, 1, 0, -210, 1600, 80, 50);
        rt.CreateObject("LevelCaption").AddComponent<LevelCaption>().label = caption;

        var pauseButton = Ui.IconButton(canvas, "btnPause", Icon.Pause, 1, 1, -170, -20, 110, bh, nameof(ButtonHandler.onPauseGame), UiArt.Calm);
        PlayFocus.Skip(rt, pauseButton, sound);
        var pauseButtons = canvas.CreateChild("pauseButtonContainer");
        pauseButtons.AddComponent<RectTransform>().Fill();
        Ui.Label(pauseButtons, "pausedTitle", T.Pause_Title, 0.5f, 0.5f, 0, 250, 1000, 140, 110);
        Ui.TextButton(pauseButtons, "btnResume", T.Pause_Resume, 0, 70, 800, 140, UiArt.Accent, bh, nameof(ButtonHandler.onResumeGame)).AddComponent<FocusStart>();
        // Shares its position and size with btnOwnBack below, so only one of the two may show at a
        // time; PracticeHud gets both.
        var mainMenuButton = Ui.TextButton(pauseButtons, "btnMainMenu", T.Pause_MainMenu, 0, -100, 800, 140, UiArt.Calm, bh, nameof(ButtonHandler.onMainMenu));
        // In its place in a run of a level of the player's own: back to the editor or to My levels.
        var ownBackButton = Ui.TextButton(pauseButtons, "btnOwnBack", "", 0, -100, 800, 140, UiArt.Calm, bh, nameof(ButtonHandler.onBackFromOwnLevel));
        Ui.TextButton(pauseButtons, "btnExit", T.Pause_End, 0, -270, 800, 140, UiArt.Calm, bh, nameof(ButtonHandler.OnclickExit));
        // No target yet, because the settings panel must be made later to draw over this
        // container. The press is connected once that panel exists. This button and the next are
        // 390 wide at -205 and 205, which fills the 800 width of the buttons above with a gap of
        // 20.
        var settingsButton = Ui.TextButton(pauseButtons, "btnSettings", T.Menu_Settings, -205, -410, 390, 100, UiArt.Calm, null, null);
        var assistButton = Ui.TextButton(pauseButtons, "btnAssist", T.Assist, 205, -410, 390, 100, UiArt.Calm, null, null);
        // In the top strip, where a game shows its lives.
        var practiceCaption = Ui.Label(canvas, "practiceCaption", T.Hud_PracticeSign, 0, 1, 40, -55, 500, 90, 64, align: TextAlign.Left);
        var practiceSign = practiceCaption.GameObject;
        var practiceHud = rt.CreateObject("PracticeHud").AddComponent<PracticeHud>();
        practiceHud.sign = practiceSign;
        practiceHud.lives = lives;
        // A level of the player's own: its name where a game shows "LEVEL" and the number.
        var ownName = Ui.Label(canvas, "ownLevelName", "", 0.5f, 1, -40, -50, PracticeHud.NameWidth, 90, 56);
        (practiceHud.levelCaption, practiceHud.levelNumber, practiceHud.ownName) = (levelCaption.GameObject, current, ownName);
        (practiceHud.mainMenuButton, practiceHud.ownBackButton) = (mainMenuButton, ownBackButton);
        rt.CreateObject("StatisticsRecorder").AddComponent<StatisticsRecorder>();
        // Above the keys' hint, clear of the top strip.
        rt.CreateObject("RunTimer").AddComponent<RunTimerView>().label =
            Ui.Label(canvas, "runTimer", "", 1, 0, -300, 125, 520, 60, 40, align: TextAlign.Right);

        var saveMe = canvas.CreateChild("saveMeButtonContainer");
        saveMe.AddComponent<RectTransform>().Fill();
        Ui.Label(saveMe, "saveMeTitle", T.SaveMe_Title, 0.5f, 0.5f, 0, 260, 1200, 120, 90);
        // Left without a target because the player controller does not exist yet; ShowVideoAds is
        // attached near the end of Build.
        var watch = Ui.TextButton(saveMe, "btnWatchVideo", T.SaveMe_Watch, 0, 70, 900, 130, UiArt.Accent, null, null);
        watch.AddComponent<FocusStart>();
        var rate = Ui.TextButton(saveMe, "btnRateUs", T.SaveMe_Rate, 0, -90, 900, 130, UiArt.Accent, bh, nameof(ButtonHandler.onSaveMeRateUs));
        var skip = Ui.TextButton(saveMe, "btnSkip", T.SaveMe_Skip, 0, -250, 900, 130, UiArt.Calm, bh, nameof(ButtonHandler.onSaveMeSkip));
        var saveMeView = saveMe.AddComponent<SaveMeView>();
        // The two ways to go on, kept apart from skip, which has its own field.
        saveMeView.continues = [watch.GetComponent<Button>()!, rate.GetComponent<Button>()!];
        saveMeView.skip = skip.GetComponent<Button>();
        saveMeView.status = Ui.Label(saveMe, "txtSaveMeStatus", "", 0.5f, 0.5f, 0, -370, 1400, 70, 42);
        // One record serves both dimmers, so the pause and save-me layers act on the same labels.
        // A new HUD text has to be added here to be dimmed with the rest.
        var hud = new HudDim.Hud([levelCaption, bestCaption, practiceCaption, caption, ownName], keysHint);
        pauseButtons.AddComponent<HudDim>().hud = hud;
        saveMe.AddComponent<HudDim>().hud = hud;

        // Follows the pause and save-me containers so that it opens over them.
        var settingsPanel = ExtraPanels.Settings(canvas);
        settingsButton.GetComponent<Button>()!.OnClick.AddPersistent(settingsPanel, nameof(MenuPanel.Show));
        // The assist page is created inside ExtraPanels.Settings, so this line works only after
        // that call.
        assistButton.GetComponent<Button>()!.OnClick.AddPersistent(settingsPanel.GetComponent<SettingsPanel>()!.assistPage!, nameof(MenuPanel.Show));
        bh.ExitGamesPopup = MainMenuScene.ExitPopup(canvas, T.Exit_LeaveGame);
        AdWaitViews.AdFlowPanel(canvas);
        // Shown through the player controller, hidden through the button handler: the same panel.
        var adLoading = AdWaitViews.AdLoadingPanel(canvas);
        bh.PlayLoader = adLoading.GameObject;

        var heroine = rt.CreateObject("Brindlemop");
        heroine.Transform.LocalPosition = StartPosition;
        var hs = heroine.AddComponent<SpriteRenderer>();
        hs.SortingOrder = 5;
        hs.Sprite = GameArt.Heroine(0);
        var body = heroine.AddComponent<Rigidbody2D>();
        body.Mass = 1;
        body.GravityScale = 0.7f;
        // A circle would otherwise turn on contact, and her sprite would turn with it.
        body.FreezeRotation = true;
        var col = heroine.AddComponent<CircleCollider2D>();
        col.Radius = HeroineRadius;
        // Zero here and on the floor, so contact with the ground does not slow her.
        col.Friction = 0;
        var run = Enumerable.Range(0, 4).Select(GameArt.Heroine).ToArray();
        // Hit, Jump and Run each wait for the condition of their own name. Fall has none and holds
        // the first running frame.
        heroine.AddComponent<Animator>()
            .AddState(new AnimationState("Hit", [GameArt.Heroine(5)], 1) { WhenTrue = "Hit" })
            .AddState(new AnimationState("Jump", [GameArt.Heroine(4)], 1) { WhenTrue = "Jump" })
            .AddState(new AnimationState("Run", run, 12) { WhenTrue = "Run" })
            .AddState(new AnimationState("Fall", [run[0]], 1));

        // The level pictures paint ahead, off the game's thread, so a new level never stalls.
        rt.PrepareTextures(levels.Select(l => l.GetComponent<SpriteRenderer>()!.Sprite!.Texture));
        var pc = heroine.AddComponent<PlayerController>();
        // The list is a copy, so adding or removing entries leaves the registered levels alone,
        // but the level objects in it are shared. Each needs a SpriteRenderer with a sprite on its
        // root, or the texture preparation above fails.
        pc.level_BG = levels.ToList();
        pc.upPlatform = up;
        pc.downPlatform = down;
        pc.myColor = Themes.ToList();
        pc.myCamera = camera;
        pc.currentLevelNumSprite = numbers;
        pc.currentScoreLabel = current;
        pc.bestScoreLabel = best;
        pc.countDown = countDown;
        pc.pauseButtonContainer = pauseButtons;
        pc.soundHandler = sound;
        pc.transparentPatch = patch;
        pc.saveMeButtonContainer = saveMe;
        // Closes the loop between the two: the controller holds the save-me container, and the
        // view on that container holds the controller.
        saveMeView.player = pc;
        saveMeView.pauseButton = pauseButton.GetComponent<Image>();
        pc.countDownSprite = GameArt.CountDown();
        rt.PrepareTextures(pc.countDownSprite.Select(s => s.Texture)); // shown one by one after a pause: none paints then
        pc.adLoadingScreen = adLoading;
        // The late connection for the watch button, possible now that its target exists.
        watch.GetComponent<Button>()!.OnClick.AddPersistent(pc, nameof(PlayerController.ShowVideoAds));
        // Needs the canvas, the heroine's renderer and the camera, and comes after the panels, so
        // its stamp is drawn over them. With effects switched off it returns without making
        // anything.
        FeelViews.Play(rt, canvas, hs, camera);
        RunViews.Play(rt);
        rt.CreateObject("DangerOutlines").AddComponent<Brindlemop.Feel.DangerOutlines>();
    }
}
