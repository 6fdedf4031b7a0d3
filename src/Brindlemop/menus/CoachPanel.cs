/*
 * Shows whether the coach is on in games and flips that choice, re-reading the setting at each
 * redraw instead of keeping a copy.
 */
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Menus;

/// <summary>The Coach page of Settings: "Coach in games" on or off.</summary>
public sealed class CoachPanel : Behaviour
{
    public const string InGamesText = "Coach in games: ";
    public Text? inGamesLabel;

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
    }

    public void Refresh()
    {
        if (inGamesLabel is not null) inGamesLabel.Content = Lang.Language.Format(Lang.T.Coach_InGames, CoachSetting.InGames(Runtime) ? Lang.T.On : Lang.T.Off);
    }

    public void ToggleInGames()
    {
        // Without a live PlayerSettings nothing is set, so the redraw shows the unchanged value.
        PlayerSettings.LiveIn(Runtime)?.SetOption(CoachSetting.InGamesKey, !CoachSetting.InGames(Runtime));
        Refresh();
    }
}
