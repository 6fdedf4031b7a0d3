using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Promo;

namespace Brindlemop.Menus;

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
        if (scene == SceneNames.MainGame) ButtonHandler.LiveIn(Runtime)?.onMainMenu();
        if (scene == SceneNames.MainMenu) Runtime.Quit();
    }

    void OnClickNo()
    {
        var scene = Scenes.ActiveSceneName;
        var tp = ThirdParties.LiveIn(Runtime);
        if (scene == SceneNames.MainGame)
        {
            InGameExitFlag.Set(Runtime, false);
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
        if (scene == SceneNames.MainGame) InGameExitFlag.Set(Runtime, false);
        if (ThirdParties.LiveIn(Runtime) is { } tp && scene == SceneNames.MainMenu) tp.b_isExitOpend = false;
    }

    // No easing named here: the tween's default curve.
    void SlideDown() => Runtime.Tweens.MoveAnchored(ButtonHandler.LiveIn(Runtime)?.ExitGamesPopup, ButtonHandler.PanelDown, ButtonHandler.SlideSeconds);
}
