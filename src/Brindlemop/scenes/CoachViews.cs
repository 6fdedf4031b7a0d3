/*
 * Builds the Coach page on the canvas and puts the button that opens it on the settings panel, so
 * the settings must already exist when this is called.
 */
using System.Numerics;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The Coach page of Settings and its button there (under Runs), hidden at scale 0.</summary>
public static class CoachViews
{
    public const string PanelName = "CoachScreen";
    const string Note = "In practice the pause always offers it; W asks after a hit.";

    public static void SettingsPage(GameObject canvas, GameObject settings)
    {
        var p = Ui.ModalPanel(canvas, PanelName, 1300, 600, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", Lang.T.Settings_Coach, 0.5f, 1, 0, -90, 600, 100, 72, UiArt.Ink);
        var coach = p.AddComponent<CoachPanel>();
        // The button is made with an empty text; its first child is the label, which the coach
        // panel keeps so that it can write the current choice there.
        coach.inGamesLabel = Ui.TextButton(p, "btnCoachInGames", "", 0, 10, 1000, 100, UiArt.Calm, coach, nameof(CoachPanel.ToggleInGames))
            .Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        Ui.Label(p, "note", Lang.T.Coach_Note, 0.5f, 0, 0, 70, 1200, 50, 30, UiArt.Ink);
        Ui.IconButton(p, "btnCoachClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        // Has to follow the label's assignment, since the button has no text until then.
        coach.Refresh();
        Ui.TextButton(settings, "btnSettingsCoach", Lang.T.Settings_Coach, -520, -30, 200, 96, UiArt.Accent, panel, nameof(MenuPanel.Show));
    }
}
