using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Lang;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The Assist page, opened from Settings and from the pause screen.</summary>
public static class AssistViews
{
    public const string PanelName = "AssistScreen";

    /// <summary>Two columns of tools: those that change play (the run is marked in Statistics) and those that change
    /// only what she sees. Hidden at scale 0.</summary>
    public static MenuPanel Page(GameObject canvas)
    {
        var p = Ui.ModalPanel(canvas, PanelName, 1560, 1000, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        var assist = p.AddComponent<AssistPanel>();
        Ui.Label(p, "heading", T.Assist, 0.5f, 1, 0, -90, 600, 100, 72, UiArt.Ink);
        // Boxes that just meet: a larger text grows as far as the space between them allows.
        Ui.Label(p, "intro", T.Assist_Intro, 0.5f, 1, 0, -190, 1300, 35, 34, UiArt.Ink);
        Column(p, assist, "play", T.Assist_Play, -370, AssistPanel.PlayRows);
        Column(p, assist, "looks", T.Assist_Comfort, 370, AssistPanel.LookRows);
        Ui.Label(p, "note", T.Assist_Note,
            0.5f, 0, 0, 60, 1400, 50, 30, UiArt.Ink);
        Ui.IconButton(p, "btnAssistClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        assist.Refresh();
        return panel;
    }

    static void Column(GameObject p, AssistPanel assist, string name, string caption, float x, IReadOnlyList<AssistPanel.Row> rows)
    {
        Ui.Label(p, name + "Caption", caption, 0.5f, 0.5f, x, 245, 680, 60, 44, UiArt.Ink);
        float y = 150;
        foreach (var row in rows)
        {
            var b = Ui.TextButton(p, "btn_" + row.Key, "", x, y, 680, 100, name == "play" ? UiArt.Accent : UiArt.Calm, assist,
                AssistPanel.MethodOf(row.Key));
            assist.labels[row.Key] = b.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
            y -= 120;
        }
    }
}
