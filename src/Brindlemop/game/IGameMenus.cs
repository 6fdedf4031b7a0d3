using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The scene's menus as the game's rules reach them: the panels the back key closes, the ad waiting panel.
/// The menus register it for their runtime; the game never names them.</summary>
public interface IGameMenus
{
    bool HelpOpen { get; }
    bool SupportOpen { get; }
    /// <summary>The ad waiting panel's object.</summary>
    GameObject? PlayLoader { get; }

    /// <summary>Closes the top one of the desktop's own panels (settings, statistics, practice); false when none is open.</summary>
    bool CloseTopPanel();
    void HideHelp();
    void HidePrivacy();
    void HideMoreGamesPopUp();
    /// <summary>Slides the exit question in, or down out of view.</summary>
    void SlideExit(bool open);

    /// <summary>The menus of the scene loaded last in <paramref name="runtime"/>, while their object exists.</summary>
    static IGameMenus? In(Runtime runtime) =>
        runtime.Instances.Get<IGameMenus>() is { } menus && (menus is not Component c || Component.Alive(c)) ? menus : null;
}
