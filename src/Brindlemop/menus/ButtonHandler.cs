using System.Collections;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Promo;

namespace Brindlemop.Menus;

/// <summary>The button actions of the current scene, and the panels and flags the back key reads.</summary>
public partial class ButtonHandler : Behaviour, IGameMenus
{
    public const float SlideSeconds = 0.5f;
    public static readonly Vector2 PanelIn = Vector2.Zero;
    public static readonly Vector2 PanelDown = new(0, -2000);
    public const string ScreenshotFile = ScreenshotTask.File;
    public const string ScreenshotKey = ScreenshotTask.Key;

    string noCnnection = T.Toast_NoConnection;
    public GameObject? PlayLoader;
    public GameObject? moreGamesPopup;
    public GameObject? ExitGamesPopup;
    /// <summary>The handler of the scene started last in the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static ButtonHandler? _obj => Runtime.Running.Instances.Get<Started>()?.handler;
#pragma warning restore RS0030
    public RectTransform? HelpScreen;
    public RectTransform? SupportScreen;
    public bool b_isHelpOn { get; private set; }
    public bool b_isSupportOn { get; private set; }
    public string img_path => Screenshot.LastPath;

    /// <summary>Set by the scene: the game's identifiers.</summary>
    public GameSettings? settings;

    /// <summary>The handler of the scene loaded last in the runtime running now, while its object exists.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static ButtonHandler? Instance => LiveIn(Runtime.Running);
#pragma warning restore RS0030

    /// <summary>The handler of the scene loaded last in <paramref name="runtime"/>, while its object exists.</summary>
    public static ButtonHandler? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<ButtonHandler>();

    sealed class Started { public ButtonHandler? handler; }

    public ScreenshotTask Screenshot { get; private set; }

    public ButtonHandler() => Screenshot = new ScreenshotTask(this);

    /// <summary>The ad wait holds the back key; the adapter of the runtime's continue offer.</summary>
    public bool BackActive => ContinueOffer.Of(Runtime).BackKeyHeld;

    protected override void Awake()
    {
        noCnnection = T.Toast_NoConnection;
        // A copy of an object shares its original's parts until it makes its own.
        if (!Screenshot.OwnedBy(this)) Screenshot = new ScreenshotTask(this);
        Runtime.Instances.Set(this);
        Runtime.Instances.Set<IGameMenus>(this);
    }

    bool IGameMenus.HelpOpen => b_isHelpOn;
    bool IGameMenus.SupportOpen => b_isSupportOn;
    GameObject? IGameMenus.PlayLoader => PlayLoader;
    bool IGameMenus.CloseTopPanel() => MenuPanel.CloseTop(Runtime);

    public void SlideExit(bool open) =>
        Runtime.Tweens.MoveAnchored(ExitGamesPopup, open ? PanelIn : PanelDown, SlideSeconds, open ? Ease.InBack : Ease.Default);

    protected override void Start() => Runtime.Instances.GetOrAdd<Started>().handler = this;

    protected override void Update()
    {
        if (Screenshot.Asked) StartCoroutine(saveScreenshotToSDCard(Screenshot.Tell));
    }

    DocumentClass? Doc => DocumentClass.LiveIn(Runtime);
    ThirdParties? Tp => ThirdParties.LiveIn(Runtime);
    bool Online => ThirdParties.IsOnline(Runtime);

    public void onPlayGame() => Scenes.LoadScene(SceneNames.MainGame);

    public void onReplayGame()
    {
        Time.TimeScale = 1;
        Scenes.LoadScene(SceneNames.MainGame);
    }

    public void onMainMenu()
    {
        Doc?.LeaveGame();
        Time.TimeScale = 1;
        Scenes.LoadScene(SceneNames.MainMenu);
    }

    public void onPauseGame()
    {
        var pc = PlayerController.LiveIn(Runtime);
        var doc = Doc;
        if (doc is null || pc is { isPlayerHit: true } || doc.isGamePaused) return;
        doc.SetAudioPaused(true);
        doc.addPauseScreen();
    }

    public void onResumeGame()
    {
        var doc = Doc;
        if (doc is not null && doc.isGamePaused) doc.removePauseScreen();
    }

    public void soundButtonHandler() => Doc?.soundOnOff();

    public void onMoreGames()
    {
        if (!Online)
        {
            Device.Toast.ShowLong(noCnnection);
            return;
        }
        Tp!.b_isMoreOpend = true;
        Slide(moreGamesPopup, PanelIn);
    }

    public void HideMoreGamesPopUp()
    {
        if (Tp is { } tp) tp.b_isMoreOpend = false;
        var scene = Scenes.ActiveSceneName;
        if (scene is SceneNames.MainMenu or SceneNames.MainGame && GameObject.Alive(moreGamesPopup)) Slide(moreGamesPopup, PanelDown);
    }

    public void ShowHelp()
    {
        b_isHelpOn = true;
        ScaleTo(HelpScreen, 1, Ease.OutBack);
    }

    public void HideHelp()
    {
        b_isHelpOn = false;
        ScaleTo(HelpScreen, 0, Ease.InBack);
    }

    public void ShowPrivacy()
    {
        b_isSupportOn = true;
        ScaleTo(SupportScreen, 1, Ease.OutBack);
    }

    public void HidePrivacy()
    {
        b_isSupportOn = false;
        ScaleTo(SupportScreen, 0, Ease.InBack);
    }

    public void OnclickExit()
    {
        InGameExitFlag.Set(Runtime, true);
        Slide(LiveIn(Runtime)?.ExitGamesPopup, PanelIn);
    }

    /// <summary>The main menu's own quit button opens the exit question, as the back key does there.</summary>
    public void OnclickQuit()
    {
        if (Tp is { } tp) tp.b_isExitOpend = true;
        Slide(LiveIn(Runtime)?.ExitGamesPopup, PanelIn);
    }

    public void YesBtnHandler()
    {
        HideUpdatePopup();
        if (settings is not null) Device.Url.Open(GameSettings.StoreLink(settings.PackageId));
    }

    public void NoBtnHandler() => HideUpdatePopup();

    void HideUpdatePopup() => FindObject("UpdatePopup")?.SetActive(false);

    public void rateComplete() => Log.Write("Rate Complete"); // idle: named by the game's design, nothing calls it
    public void shareComplete() => Log.Write("Share Complete"); // idle: named by the game's design, nothing calls it
    public void inviteComplete() => Log.Write("Invite Complete"); // idle: named by the game's design, nothing calls it
    public void videoComplete() => Log.Write("Video Complete"); // idle: named by the game's design, nothing calls it

    public void AllShare() => BTN_AllShare(); // idle: named by the game's design, nothing calls it

    public void BTN_AllShare()
    {
        if (Input.TouchCount > 1) return;
        if (!Online)
        {
            Device.Toast.ShowLong(noCnnection);
            return;
        }
        Device.Share.Share(ShareText(settings?.StorePageUrl ?? ""));
    }

    /// <summary>The invitation: one line break, right after "Download: ".</summary>
    public static string ShareText(string storePage) =>
        "This is not easy game! Help Brindlemop to meet her human! Download: " + "\n" + "Google Play : " + storePage;

    public void onRateUs()
    {
        if (Online)
        {
            if (settings is not null) Device.Url.Open(GameSettings.StoreLink(settings.PackageId));
        }
        else Device.Toast.ShowLong(noCnnection);
    }

    // The save-me buttons take no press while the search for a video is on.
    bool SaveMeBusy => PlayerController.LiveIn(Runtime) is { SaveMe.VideoWaiting: true };

    /// <summary>Rating buys the continue as soon as the store page opens; nothing checks that the player rated.</summary>
    public void onSaveMeRateUs()
    {
        if (SaveMeBusy) return;
        if (!Online)
        {
            Tp?.ShowToastMessage(noCnnection);
            return;
        }
        Prefs.SetInt("_appRated", 1);
        if (settings is not null) Device.Url.Open(GameSettings.StoreLink(settings.PackageId));
        PlayerController.LiveIn(Runtime)?.removeSaveMeScreen();
    }

    public void onSaveMeSkip()
    {
        if (SaveMeBusy) return;
        Time.TimeScale = 1;
        Doc?.SkipSaveMe();
        Scenes.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>Saves the screen as drawn this frame to "myImage.png" in the data folder, then reports the path.</summary>
    IEnumerator saveScreenshotToSDCard(Action<string> completionHandler) => Screenshot.Save(completionHandler);

    void Slide(GameObject? panel, Vector2 to) => Runtime.Tweens.MoveAnchored(panel, to, SlideSeconds, Ease.InBack);

    void ScaleTo(RectTransform? panel, float scale, Ease ease)
    {
        if (panel is not null && !panel.IsDestroyed) Runtime.Tweens.Scale(panel.GameObject, scale, SlideSeconds, ease);
    }
}
