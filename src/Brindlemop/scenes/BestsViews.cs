using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Lang;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The bests page over the statistics: play or practice, levels 1 to 13 or 14 to 25.</summary>
public static class BestsViews
{
    public const string PanelName = "BestsScreen";
    // Each column wide enough for its heading and its longest figure at the largest text, so no column shrinks
    // its lines and the rows stay level across the table.
    static readonly float[] Widths = [160, 250, 220, 280, 330, 300];

    public static MenuPanel Page(GameObject canvas)
    {
        var p = Ui.ModalPanel(canvas, PanelName, 1700, 1000, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        var bests = p.AddComponent<BestsPanel>();
        Ui.Label(p, "heading", T.Stats_Bests, 0.5f, 1, 0, -70, 800, 90, 72, UiArt.Ink);
        (string Name, string Text, string Method, float X)[] tabs =
        [
            ("btnBestsPlay", T.Bests_Play, nameof(BestsPanel.ShowPlay), -600),
            ("btnBestsPractice", T.Menu_Practice, nameof(BestsPanel.ShowPractice), -330),
            ("btnBestsFirst", T.Bests_Levels1, nameof(BestsPanel.ShowFirstPage), 330),
            ("btnBestsSecond", T.Bests_Levels2, nameof(BestsPanel.ShowSecondPage), 600),
        ];
        foreach (var t in tabs)
            bests.tabs.Add(Ui.TextButton(p, t.Name, t.Text, t.X, 270, bests.tabWidth, bests.tabHeight, UiArt.Calm, bests, t.Method).GetComponent<Image>()!);
        float x = -770;
        for (int c = 0; c < Widths.Length; c++)
        {
            float mid = x + Widths[c] / 2;
            // The heading is the column's first line: a text of its own would stay put while the rows grow at a larger text.
            bests.columns.Add(Ui.Label(p, $"bestsColumn{c + 1}", "", 0.5f, 0.5f, mid, -133, Widths[c], 695, 28, UiArt.Ink));
            x += Widths[c];
        }
        Ui.IconButton(p, "btnBestsClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        return panel;
    }
}
