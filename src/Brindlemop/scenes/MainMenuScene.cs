using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Menus;
using Brindlemop.Promo;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>"mainmenu": play, the round buttons, and the help, support, more-games, exit and update panels.</summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;

    public static string HelpText => T.Help_Text;

    /// <summary>A button of a layer above the game in the main menu's column: its name, its text, and what it does (made once the menu's canvas exists).</summary>
    public sealed record Entry(string Name, string Text, Func<Runtime, GameObject, Action> Build)
    {
        /// <summary>The text in the game's language, read as the menu is built (null: <see cref="Text"/> as it is).</summary>
        public Func<string>? Words { get; init; }
    }

    /// <summary>
    /// Null entries become an empty list, so Build can count and loop without a check. Null
    /// levelTitles are passed on, and the practice panel then leaves the names blank.
    /// </summary>
    public static void Register(Runtime runtime, GameSettings settings, bool debugAids = false, IReadOnlyList<string>? levelTitles = null,
        IReadOnlyList<Entry>? entries = null) =>
        runtime.Scenes.Register(Name, rt => Build(rt, settings, debugAids, levelTitles, entries ?? []));

    /// <summary>The player's name: a box at the bottom left, kept in lower case once it has three letters.</summary>
    static void NameBox(Runtime rt, GameObject canvas)
    {
        var box = rt.CreateObject("InputBox").AddComponent<Brindlemop.Game.InputBox>();
        Ui.Label(canvas, "nameCaption", T.Name_Caption, 0, 0, 60, 150, 400, 50, 36, align: TextAlign.Left);
        var field = canvas.CreateChild("ipText");
        field.AddComponent<RectTransform>().AnchoredAt(0, 0, 60, 60, 520, 90);
        var input = field.AddComponent<InputField>();
        input.CharacterLimit = 16;
        input.Text = rt.Prefs.GetString("m_pname");
        var dummy = Ui.Label(field, "dummyObject", T.Name_Placeholder, 0, 0.5f, 24, 0, 460, 80, 36, UiArt.Ink.WithAlpha(0.45f), TextAlign.Left).GameObject;
        dummy.SetActive(input.Text.Length == 0);
        var required = Ui.Label(canvas, "requiredText", T.Name_Required, 0, 0, 600, 60, 400, 90, 32, align: TextAlign.Left).GameObject;
        var cont = Ui.Label(canvas, "continueButn", T.Name_Hello, 0, 0, 600, 60, 300, 90, 40, align: TextAlign.Left).GameObject;
        required.SetActive(false);
        cont.SetActive(input.Text.Length >= 3);
        box.ipText = field;
        box.dummyObject = dummy;
        box.continueButn = cont;
        box.requiredText = required;
        input.OnValueChanged += _ => box.onClickedInputBox(input);
        OnScreenKeyboard.Attach(rt); // the keys and the pad type the name on the screen
    }

    static void Build(Runtime rt, GameSettings settings, bool debugAids, IReadOnlyList<string>? levelTitles, IReadOnlyList<Entry> entries)
    {
        Practice.End(rt);
        TitleScene.Backdrop(rt);

        var tp = rt.CreateObject("ThirdParties").AddComponent<ThirdParties>();
        tp.settings = settings;

        var handlerObject = rt.CreateObject("ButtonHandler");
        var bh = handlerObject.AddComponent<ButtonHandler>();
        bh.settings = settings;

        var canvas = Ui.Canvas(rt);
        Ui.Label(canvas, "title", "BRINDLEMOP", 0.5f, 1, 0, -140, 1600, 200, 140).Scales = false; // the name as a logo
        Ui.Label(canvas, "bestCaption", T.Best, 1, 1, -330, -60, 200, 50, 40);
        var best = canvas.CreateChild("bestScoreLabel");
        best.AddComponent<RectTransform>().AnchoredAt(1, 1, -120, -30, 170, 110);
        var bestImage = best.AddComponent<Image>();
        bestImage.Sprite = GameArt.Numbers[0];
        bestImage.PreserveAspect = true;
        bestImage.RaycastTarget = false;

        Ui.IconButton(canvas, "btnPlay", Icon.Play, 0.5f, 0.5f, 0, 90, 280, bh, nameof(ButtonHandler.onPlayGame)).AddComponent<FocusStart>();
        var row = new (string Name, Icon Icon, string Method, string Hover)[]
        {
            ("btnHelp", Icon.Help, nameof(ButtonHandler.ShowHelp), T.Menu_Help),
            ("btnPrivacy", Icon.Privacy, nameof(ButtonHandler.ShowPrivacy), T.Menu_Privacy),
            ("btnRate", Icon.Rate, nameof(ButtonHandler.onRateUs), T.Menu_Rate),
            ("btnShare", Icon.Share, nameof(ButtonHandler.BTN_AllShare), T.Menu_Share),
            ("btnMoreGames", Icon.MoreGames, nameof(ButtonHandler.onMoreGames), T.Menu_MoreGames),
        };
        var hover = rt.CreateObject("HoverNames").AddComponent<HoverNames>();
        for (int i = 0; i < row.Length; i++)
        {
            var b = Ui.IconButton(canvas, row[i].Name, row[i].Icon, 0.5f, 0.5f, (i - 2.5f) * 200, -170, 150, bh, row[i].Method, UiArt.Calm);
            hover.buttons.Add((b.GetComponent<Button>()!, row[i].Hover));
        }
        var sound = Ui.SoundButton(canvas, 0.5f, 0.5f, 2.5f * 200, -170, 150, bh, nameof(ButtonHandler.soundButtonHandler), DocumentClass.SoundIsOn(rt));
        hover.buttons.Add((sound.GetComponent<Button>()!, T.Menu_Sound));
        // Left of where the promo icon hangs, resting or dropped.
        var quit = Ui.IconButton(canvas, "btnQuit", Icon.Quit, 0, 1, 70, -100, 120, bh, nameof(ButtonHandler.OnclickQuit), UiArt.Calm);
        hover.buttons.Add((quit.GetComponent<Button>()!, T.Menu_Quit));

        // Practice, statistics and settings: a column on the right, clear of the heroine's lane; opened once
        // their panels exist, below.
        string[] extraNames = ["btnPractice", "btnStats", "btnSettings", .. entries.Select(static e => e.Name)],
            extraTexts = [T.Menu_Practice, T.Menu_Statistics, T.Menu_Settings, .. entries.Select(static e => e.Words?.Invoke() ?? e.Text)];
        var extras = new GameObject[extraNames.Length];
        for (int i = 0; i < extras.Length; i++)
            extras[i] = Ui.TextButton(canvas, extraNames[i], extraTexts[i], 740, 250 - i * 120, 320, 96, UiArt.Calm, null, null);

        NameBox(rt, canvas);
        PromoViews.YoYo(canvas, 0.1f);
        // After the swinging sign, which hangs where the quit button's name goes: the name reads over it.
        hover.label = Ui.Label(canvas, "hoverName", "", 0.5f, 0.5f, 0, 0, 420, 54, 38);
        hover.label.Enabled = false;

        // Panels, drawn over the buttons and the name box.
        var help = Ui.ModalPanel(canvas, "HelpScreen", 1500, 860, Vector2.Zero, scale: 0);
        Ui.Label(help, "heading", T.Help_Heading, 0.5f, 1, 0, -90, 1200, 100, 72, UiArt.Ink);
        var helpText = Ui.Label(help, "text", HintLine.Help(rt), 0.5f, 0.5f, 0, -20, 1380, 560, 36, UiArt.Ink);
        var helpView = helpText.GameObject.AddComponent<HintLineView>();
        (helpView.label, helpView.text) = (helpText, HintLine.Help);
        Ui.IconButton(help, "btnClose", Icon.Close, 1, 1, -70, -70, 110, bh, nameof(ButtonHandler.HideHelp), UiArt.Calm);
        bh.HelpScreen = help.GetComponent<RectTransform>();

        var support = Ui.ModalPanel(canvas, "SupportScreen", 1200, 700, Vector2.Zero, scale: 0);
        var supportBg = support.CreateChild("bg");
        supportBg.AddComponent<RectTransform>().Fill();
        Ui.Label(supportBg, "heading", T.Menu_Privacy, 0.5f, 1, 0, -90, 1100, 100, 64, UiArt.Ink);
        Ui.TextButton(supportBg, "privacy_and_policybtn", T.Support_Policy, 0, 40, 760, 130, UiArt.Accent, null, null).AddComponent<FocusStart>();
        Ui.TextButton(supportBg, "Support_Email", T.Support_Write, 0, -130, 760, 130, UiArt.Accent, null, null);
        Ui.IconButton(support, "btnback", Icon.Back, 1, 1, -70, -70, 110, null, null, UiArt.Calm);
        support.AddComponent<PrivacyAndPolicy>().settings = settings;
        bh.SupportScreen = support.GetComponent<RectTransform>();

        var more = Ui.ModalPanel(canvas, "moreGamesPopup", 1300, 940, ButtonHandler.PanelDown);
        Ui.Label(more, "heading", T.More_Heading, 0.5f, 1, 0, -70, 1100, 100, 64, UiArt.Ink);
        // The three featured games on top, every game of the promotion list in the scrolling grid below.
        (string Title, PromoArt.Game Art)[] featured = [("Hopscotch Hound", PromoArt.Game.Hound), ("Paw Prints", PromoArt.Game.Paws), ("Tailwind", PromoArt.Game.Tailwind)];
        for (int i = 0; i < 3; i++)
            SiblingTile(more, settings.SiblingGames[i].Child, featured[i].Title, featured[i].Art, (i - 1) * 410, 205, first: i == 0);
        PromoViews.Grid(more, -40, -160);
        Ui.IconButton(more, "btnClose", Icon.Close, 1, 1, -70, -70, 110, bh, nameof(ButtonHandler.HideMoreGamesPopUp), UiArt.Calm);
        more.AddComponent<MoreGame>().settings = settings;
        bh.moreGamesPopup = more;

        var update = Ui.ModalPanel(canvas, "UpdatePopup", 1100, 560, Vector2.Zero);
        Ui.Label(update, "heading", T.Update_Heading, 0.5f, 1, 0, -100, 1000, 100, 64, UiArt.Ink);
        Ui.Label(update, "text", T.Update_Text, 0.5f, 0.5f, 0, 20, 1000, 80, 36, UiArt.Ink);
        Ui.TextButton(update, "btnUpdateYes", T.Update_Yes, -230, -160, 400, 130, UiArt.Accent, bh, nameof(ButtonHandler.YesBtnHandler));
        Ui.TextButton(update, "btnUpdateNo", T.Update_Later, 230, -160, 400, 130, UiArt.Calm, bh, nameof(ButtonHandler.NoBtnHandler));
        update.SetActive(false);
        rt.CreateObject("UpdateCheck").AddComponent<UpdateAvailabe>().updatePopup = update;

        MenuPanel[] extraPanels = [ExtraPanels.PracticeLevels(canvas, levelTitles), ExtraPanels.Stats(canvas), ExtraPanels.Settings(canvas)];
        for (int i = 0; i < extraPanels.Length; i++) extras[i].GetComponent<Button>()!.OnClick.AddPersistent(extraPanels[i], nameof(MenuPanel.Show));
        for (int i = 0; i < entries.Count; i++) extras[extraPanels.Length + i].GetComponent<Button>()!.OnClick.AddListener(entries[i].Build(rt, canvas));

        // Last, so the exit question shows and takes presses in front of every other panel, the update pop-up too.
        bh.ExitGamesPopup = ExitPopup(canvas, T.Exit_Question);

        if (debugAids)
        {
            rt.CreateObject("GetBoundingBox").AddComponent<Brindlemop.Game.GetBoundingBox>();
            rt.CreateObject("TestGUI").AddComponent<Brindlemop.Game.TestGUI>();
        }

        var ui = rt.CreateObject("MainMenuUI").AddComponent<MainMenuUI>();
        ui.soundHandler = sound;
        ui.bestScoreLabel = best;
        ui.currentLevelNumSprite = GameArt.Numbers.ToList();
    }

    /// <summary>A featured game's button: its painted icon and its name.</summary>
    static void SiblingTile(GameObject panel, string name, string title, PromoArt.Game art, float x, float y, bool first)
    {
        var tile = Ui.TextButton(panel, name, "", x, y, 390, 150, UiArt.Accent, null, null);
        if (first) tile.AddComponent<FocusStart>();
        var icon = tile.CreateChild("icon");
        icon.AddComponent<RectTransform>().AnchoredAt(0, 0.5f, 18, 4, 110, 110);
        var image = icon.AddComponent<Image>();
        image.Sprite = Sprite.Whole(PromoArt.Icon(art));
        image.RaycastTarget = false;
        Ui.Label(tile, "title", title, 0, 0.5f, 140, 6, 240, 120, 34, align: TextAlign.Left);
    }

    /// <summary>The exit question, resting below the screen: "bg/Yesbtn" and "bg/Nobtn".</summary>
    public static GameObject ExitPopup(GameObject canvas, string question)
    {
        var exit = Ui.ModalPanel(canvas, "ExitGamesPopup", 1100, 520, ButtonHandler.PanelDown);
        var bg = exit.CreateChild("bg");
        bg.AddComponent<RectTransform>().Fill();
        Ui.Label(bg, "question", question, 0.5f, 1, 0, -130, 1000, 110, 64, UiArt.Ink);
        // The safe answer is the one that stands out; leaving is the quiet one.
        Ui.TextButton(bg, "Yesbtn", T.Yes, -230, -100, 400, 140, UiArt.Calm, null, null);
        Ui.TextButton(bg, "Nobtn", T.No, 230, -100, 400, 140, UiArt.Accent, null, null).AddComponent<FocusStart>();
        exit.AddComponent<ExitGame>();
        return exit;
    }
}
