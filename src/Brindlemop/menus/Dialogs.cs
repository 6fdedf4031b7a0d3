using System.Collections;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Promo;

namespace Brindlemop.Menus;

/// <summary>The privacy-and-support panel: the privacy page, the support e-mail and the way back.</summary>
public class PrivacyAndPolicy : Behaviour
{
    Button? btnPrivacy;
    Button? btnSupport;
    Button? btnback;

    public GameSettings? settings;

    protected override void Start()
    {
        btnPrivacy = Transform.Find("bg/privacy_and_policybtn")?.GameObject.GetComponent<Button>();
        btnSupport = Transform.Find("bg/Support_Email")?.GameObject.GetComponent<Button>();
        btnback = Transform.Find("btnback")?.GameObject.GetComponent<Button>();
        btnPrivacy?.OnClick.AddListener(OnClickPrivacyAndPolicy);
        btnSupport?.OnClick.AddListener(OnClickSupport);
        btnback?.OnClick.AddListener(OnClickBack);
    }

    bool Connected() => ThirdParties.LiveIn(Runtime)?.IsInternetAvailable() ?? false;

    public void OnClickPrivacyAndPolicy()
    {
        if (!Connected()) { Device.Toast.ShowLong("Check Your Internet Connection!"); return; }
        if (settings is not null) Device.Url.Open(settings.WebRoot + "/privacypolicy.htm");
    }

    public void OnClickSupport()
    {
        if (!Connected()) { Device.Toast.ShowLong("Check Your Internet Connection!"); return; }
        StartCoroutine(InvokeSupport());
    }

    public void OnClickBack() => ButtonHandler.Instance?.HidePrivacy();

    IEnumerator InvokeSupport()
    {
        yield return new WaitForSeconds(1);
        if (settings is not null) Device.Url.Open(SupportUrl(settings.SupportEmail, Device.App.Version));
    }

    /// <summary>The support e-mail: its subject and body are escaped, so the address stays one safe argument.</summary>
    public static string SupportUrl(string email, string version) =>
        "mailto:" + email + "?subject=" + Uri.EscapeDataString("Brindlemop v" + version + " Android Feedback") +
        "&body=" + Uri.EscapeDataString("Please write below your feedback issue : ");
}

/// <summary>The exit question: yes leaves the game for the menu, or quits from the menu; no closes it.</summary>
public class ExitGame : Behaviour
{
    Button? btnYes;
    Button? btnNo;
    string scene = "";

    protected override void Start()
    {
        scene = Scenes.ActiveSceneName;
        btnYes = Transform.Find("bg/Yesbtn")?.GameObject.GetComponent<Button>();
        btnNo = Transform.Find("bg/Nobtn")?.GameObject.GetComponent<Button>();
        btnYes?.OnClick.AddListener(OnClickYes);
        btnNo?.OnClick.AddListener(OnClickNo);
    }

    void OnClickYes()
    {
        var scene = Scenes.ActiveSceneName;
        if (scene == SceneNames.MainGame) ButtonHandler.Instance?.onMainMenu();
        if (scene == SceneNames.MainMenu) Runtime.Quit();
    }

    void OnClickNo()
    {
        var scene = Scenes.ActiveSceneName;
        var tp = ThirdParties.LiveIn(Runtime);
        if (scene == SceneNames.MainGame)
        {
            if (tp is not null) tp.InGameExitOpend = false;
            SlideDown();
        }
        if (scene == SceneNames.MainMenu)
        {
            SlideDown();
            if (tp is not null) tp.b_isExitOpend = false;
        }
    }

    // The question goes with its scene, and so does the flag that says it is open there; else yes in game
    // would leave InGameExitOpend set and the next game's first back would close a question never shown.
    protected override void OnDestroy()
    {
        var tp = ThirdParties.LiveIn(Runtime);
        if (tp is null) return;
        if (scene == SceneNames.MainGame) tp.InGameExitOpend = false;
        if (scene == SceneNames.MainMenu) tp.b_isExitOpend = false;
    }

    // No easing named here: the tween's default curve.
    void SlideDown() => Runtime.Tweens.MoveAnchored(ButtonHandler.Instance?.ExitGamesPopup, ButtonHandler.PanelDown, ButtonHandler.SlideSeconds);
}

/// <summary>The three sibling games' buttons, and the back key that slides the panel away.</summary>
public class MoreGame : Behaviour
{
    Button? btnSiblingGameOne;
    Button? btnSiblingGameTwo;
    Button? btnSiblingGameThree;

    public GameSettings? settings;

    protected override void Start()
    {
        if (settings is null) return;
        btnSiblingGameOne = Child(0);
        btnSiblingGameTwo = Child(1);
        btnSiblingGameThree = Child(2);
        btnSiblingGameOne?.OnClick.AddListener(OnClickSiblingGameOne);
        btnSiblingGameTwo?.OnClick.AddListener(OnClickSiblingGameTwo);
        btnSiblingGameThree?.OnClick.AddListener(OnClickSiblingGameThree);
    }

    Button? Child(int i)
    {
        var name = settings!.SiblingGames[i].Child;
        for (int k = 0; k < Transform.ChildCount; k++)
        {
            var c = Transform.GetChild(k);
            if (c.Name == name) return c.GameObject.GetComponent<Button>();
        }
        return null;
    }

    void Open(int i)
    {
        if (settings is not null) Device.Url.Open(GameSettings.StoreLink(settings.SiblingGames[i].PackageId));
    }

    void OnClickSiblingGameOne() => Open(0);
    void OnClickSiblingGameTwo() => Open(1);
    void OnClickSiblingGameThree() => Open(2);

    protected override void Update()
    {
        if (Input.BackDown)
            Runtime.Tweens.MoveAnchored(ButtonHandler.Instance?.moreGamesPopup, ButtonHandler.PanelDown, ButtonHandler.SlideSeconds, Ease.InBack);
    }
}

/// <summary>Shows the update pop-up once a run, when the feed has announced a newer version.</summary>
public class UpdateAvailabe : Behaviour
{
    public GameObject? updatePopup;

    protected override void Start()
    {
        var tp = ThirdParties.LiveIn(Runtime);
        if (tp is null || tp.b_IsUpdatePopupShown) return;
        if (tp.b_isNewVersionAvailable)
        {
            updatePopup?.SetActive(true);
            tp.b_IsUpdatePopupShown = true;
        }
    }
}
