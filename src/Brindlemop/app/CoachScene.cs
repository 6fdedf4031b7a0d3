using Brindlemop.Game;
using Brindlemop.Scenes;
using Brindlemop.UiKit;

namespace Brindlemop.App;

/// <summary>The coach added to the play scene once it is built: the watch over her tries, the pause screen's button
/// (hidden unless the coach may be asked), the panel over the stage and what it draws there.</summary>
public static class CoachScene
{
    public const string AskButton = "btnCoach", PanelName = "CoachPanel";
    public const string AskText = "Where did I go wrong?", ShowMeText = "Show me", CancelText = "Cancel", TryItText = "Try it", BackText = "Back";
    /// <summary>Drawn over the stage: over the level and her, under the HUD's dim.</summary>
    public const int Order = 40;

    /// <summary>Adds the coach to the play scene just built (the scene's load calls it).</summary>
    public static void Add(Runtime rt)
    {
        var pauseButtons = rt.FindIncludingInactive("pauseButtonContainer");
        if (pauseButtons is null) return;
        var canvas = pauseButtons.Transform.Parent!.GameObject;
        rt.CreateObject("TryWatch").AddComponent<TryWatch>();
        var view = rt.CreateObject("Coach").AddComponent<CoachView>();
        // Beside Resume, clear of the column.
        view.askButton = Ui.TextButton(pauseButtons, AskButton, Lang.T.Coach_Ask, 700, 70, 460, 140, UiArt.Accent, view, nameof(CoachView.Ask));
        view.askButton.SetActive(false);

        var marks = canvas.CreateChild("CoachMarks");
        marks.AddComponent<RectTransform>().Fill();
        view.marks = marks;
        for (int i = 0; i < CoachView.Labels; i++)
        {
            var l = Ui.Label(marks, $"coachMark{i}", "", 0.5f, 0.5f, 0, 0, 420, 44, 30);
            l.Outline = UiArt.Ink;
            view.labels.Add(l);
        }
        marks.SetActive(false);

        // Over the floor, where nothing of the level is: the stage above stays in view.
        var p = Ui.Panel(canvas, PanelName, 1840, 330, new System.Numerics.Vector2(0, -365));
        view.panel = p;
        view.title = Ui.Label(p, "coachTitle", "", 0.5f, 1, 0, -20, 1760, 70, 40, UiArt.Ink);
        view.detail = Ui.Label(p, "coachDetail", "", 0.5f, 1, 0, -95, 1760, 100, 30, UiArt.Ink);
        view.showMe = Ui.TextButton(p, "btnCoachShowMe", Lang.T.Coach_ShowMe, -540, -105, 400, 100, UiArt.Accent, view, nameof(CoachView.ShowMe));
        view.showMe.AddComponent<FocusStart>();
        view.cancel = Ui.TextButton(p, "btnCoachCancel", Lang.T.Coach_Cancel, -540, -105, 400, 100, UiArt.Calm, view, nameof(CoachView.Cancel));
        view.tryIt = Ui.TextButton(p, "btnCoachTryIt", Lang.T.Coach_TryIt, 0, -105, 400, 100, UiArt.Accent, view, nameof(CoachView.TryIt));
        Ui.TextButton(p, "btnCoachBack", Lang.T.Back, 540, -105, 400, 100, UiArt.Calm, view, nameof(CoachView.Back));
        p.SetActive(false);

        var drawing = rt.CreateObject("CoachDrawing");
        for (int i = 0; i < CoachView.Sprites; i++)
        {
            var s = drawing.CreateChild($"coachSprite{i}").AddComponent<SpriteRenderer>();
            s.SortingOrder = Order;
            s.Enabled = false;
            view.sprites.Add(s);
        }
    }
}
