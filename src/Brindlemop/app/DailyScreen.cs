using System.Numerics;
using Brindlemop.Menus;
using Brindlemop.Scenes;
using Brindlemop.Solver;
using Brindlemop.UiKit;

namespace Brindlemop.App;

/// <summary>The builder of "Daily" in the main menu: the chosen day over a calendar of the last 30 days.</summary>
public static class DailyScreen
{
    public static MainMenuScene.Entry MenuEntry { get; } = new("btnDaily", "Daily", static (_, canvas) => Build(canvas).Show) { Words = static () => Lang.T.Menu_Daily };

    const int Columns = 6, TileWidth = 220, TileHeight = 96;

    public static MenuPanel Build(GameObject canvas)
    {
        var p = Ui.ModalPanel(canvas, "DailyScreen", 1600, 940, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", Lang.T.Menu_Daily, 0.5f, 1, 0, -64, 1200, 100, 72, UiArt.Ink);
        var daily = p.AddComponent<DailyPanel>();
        daily.open = panel.Show;
        // The chosen day on the left, its Play on the right; the calendar under them, today last.
        daily.dayLine = Ui.Label(p, "day", "", 0, 1, 80, -175, 1100, 50, 38, UiArt.Ink, TextAlign.Left);
        daily.nameLine = Ui.Label(p, "name", "", 0, 1, 80, -228, 1100, 50, 38, UiArt.Ink, TextAlign.Left);
        daily.bestLine = Ui.Label(p, "best", "", 0, 1, 80, -278, 1100, 44, 32, UiArt.Ink, TextAlign.Left);
        daily.statusLine = Ui.Label(p, "status", "", 0, 1, 80, -323, 1300, 44, 28, UiArt.Ink, TextAlign.Left);
        var play = Ui.TextButton(p, "btnDailyPlay", Lang.T.Daily_Play, 560, 270, 280, 120, UiArt.Accent, daily, nameof(DailyPanel.Play));
        play.AddComponent<FocusStart>();
        daily.playButton = play.GetComponent<Button>();
        for (int k = 0; k <= DailyStock.PastDays; k++)
        {
            int tile = k;
            float x = (k % Columns - (Columns - 1) / 2f) * (TileWidth + 20), y = 50 - k / Columns * (TileHeight + 5);
            var b = Ui.TextButton(p, $"day{k + 1}", "", x, y, TileWidth, TileHeight, k == DailyStock.PastDays ? UiArt.Accent : UiArt.Calm, null, null);
            b.GetComponent<Button>()!.OnClick.AddListener(() => daily.Choose(tile));
            // Boxes that just meet: a larger text grows as far as the space between them allows.
            var date = Ui.Label(b, "date", "", 0.5f, 0.5f, 0, 24, 200, 30, 27);
            var note = Ui.Label(b, "note", "", 0.5f, 0.5f, 0, -4, 200, 26, 21);
            var mark = Ui.Label(b, "mark", "", 0.5f, 0.5f, 0, -28, 200, 22, 18);
            daily.tiles.Add((date, note, mark));
        }
        daily.totalsLine = Ui.Label(p, "totals", "", 0.5f, 0, 0, 22, 1400, 40, 28, UiArt.Ink);
        Ui.IconButton(p, "btnClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        return panel;
    }
}
