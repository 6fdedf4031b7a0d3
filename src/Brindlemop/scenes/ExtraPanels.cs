using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The desktop's own panels: settings, statistics and practice, each closed by its button or the back key.</summary>
public static class ExtraPanels
{
    /// <summary>The settings panel (volumes, fullscreen), hidden at scale 0.</summary>
    public static MenuPanel Settings(GameObject canvas)
    {
        var p = Ui.ModalPanel(canvas, "SettingsScreen", 1300, 1000, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", T.Menu_Settings, 0.5f, 1, 0, -90, 600, 100, 72, UiArt.Ink);
        var settings = p.AddComponent<SettingsPanel>();
        (settings.musicSlider, settings.musicValue) = VolumeRow(p, T.Settings_Music, "sliderMusic", 250);
        (settings.effectsSlider, settings.effectsValue) = VolumeRow(p, T.Settings_Effects, "sliderEffects", 110);
        var full = Ui.TextButton(p, "btnFullscreen", "", 0, -30, 800, 96, UiArt.Accent, settings, nameof(SettingsPanel.ToggleFullscreen));
        settings.fullscreenButton = full;
        settings.fullscreenLabel = full.Transform.GetChild(0).GameObject.GetComponent<Text>();
        var quick = Ui.TextButton(p, "btnQuickRetry", "", 0, -138, 800, 96, UiArt.Calm, settings, nameof(SettingsPanel.ToggleQuickRetry));
        settings.quickRetryLabel = quick.Transform.GetChild(0).GameObject.GetComponent<Text>();
        var shortCount = Ui.TextButton(p, "btnShortCountdown", "", 0, -246, 800, 96, UiArt.Calm, settings, nameof(SettingsPanel.ToggleShortCountdown));
        settings.shortCountdownLabel = shortCount.Transform.GetChild(0).GameObject.GetComponent<Text>();
        var timer = Ui.TextButton(p, "btnShowTimer", "", 0, -354, 800, 96, UiArt.Calm, settings, nameof(SettingsPanel.ToggleShowTimer));
        settings.showTimerLabel = timer.Transform.GetChild(0).GameObject.GetComponent<Text>();
        Ui.Label(p, "note", T.Settings_Note, 0.5f, 0, 0, 38, 1100, 50, 32, UiArt.Ink);
        Ui.IconButton(p, "btnClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        // Made after the settings, so it opens over them.
        settings.assistPage = AssistViews.Page(canvas);
        Ui.TextButton(p, "btnSettingsAssist", T.Assist, 520, -30, 200, 96, UiArt.Accent, settings.assistPage, nameof(MenuPanel.Show));
        RunViews.SettingsPage(canvas, p);
        LanguageRow.Add(p);
        CoachViews.SettingsPage(canvas, p);
        Ui.TextButton(p, "btnSettingsControls", T.Settings_Controls, 520, -138, 200, 96, UiArt.Accent, ControlsViews.Page(canvas), nameof(MenuPanel.Show));
        return panel;
    }

    /// <summary>
    /// Lays out one row of the 1300-wide panel: caption at the left, a 600-wide track from x -240
    /// to 360, the value at the right. The caller stores the returned slider and value label in
    /// SettingsPanel.
    /// </summary>
    static (Slider, Text) VolumeRow(GameObject panel, string caption, string name, float y)
    {
        Ui.Label(panel, name + "Caption", caption, 0.5f, 0.5f, -420, y, 260, 70, 48, UiArt.Ink, TextAlign.Left);
        var track = panel.CreateChild(name);
        track.AddComponent<RectTransform>().Centered(60, y, 600, 60);
        track.AddComponent<Image>().Sprite = UiArt.Rounded(600, 60, UiArt.Calm);
        var slider = track.AddComponent<Slider>();
        slider.Steps = 100;
        // The part of the track up to the value, as a bar inside it; the knob is drawn over it.
        var fill = track.CreateChild("fill");
        var fillRect = fill.AddComponent<RectTransform>().Fill();
        // Moves only the lower left corner in, by 4% of the width (24 units) and 30% of the height
        // (18 units). It must follow Fill, which stretches the bar over the whole track.
        fillRect.AnchorMin = new Vector2(0.04f, 0.3f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = UiArt.Accent;
        // The bar and the knob let presses through to the track, whose object carries the Slider;
        // otherwise they would cover it.
        fillImage.RaycastTarget = false;
        var knob = track.CreateChild("knob");
        knob.AddComponent<RectTransform>().AnchoredAt(1, 0.5f, 0, 0, 70, 90);
        // The pivot moves to the middle so the knob sits centred on its anchor, here the track's
        // right end, which agrees with the starting text of 100 %.
        knob.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var img = knob.AddComponent<Image>();
        img.Sprite = UiArt.Rounded(70, 90, UiArt.Accent);
        img.RaycastTarget = false;
        var value = Ui.Label(panel, name + "Value", "100 %", 0.5f, 0.5f, 480, y, 200, 70, 44, UiArt.Ink, TextAlign.Right);
        return (slider, value);
    }

    /// <summary>The statistics panel: the figures, the lives lost on each level, practice apart.</summary>
    public static MenuPanel Stats(GameObject canvas)
    {
        var p = Ui.ModalPanel(canvas, "StatsScreen", 1500, 900, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", T.Menu_Statistics, 0.5f, 1, 0, -80, 1200, 100, 72, UiArt.Ink);
        var stats = p.AddComponent<StatisticsPanel>();
        stats.summary = Ui.Label(p, "summary", "", 0, 1, 90, -230, 560, 300, 40, UiArt.Ink, TextAlign.Left);
        stats.daily = Ui.Label(p, "daily", "", 0, 1, 90, -560, 560, 90, 30, UiArt.Ink, TextAlign.Left);
        Ui.Label(p, "livesCaption", T.Stats_LivesCaption, 1, 1, -60, -230, 700, 50, 36, UiArt.Ink);
        // A bar a level, standing on a base line, its count over it and every fifth level's number under it.
        const float left = -760, pitch = 28, baseY = 200;
        var axis = p.CreateChild("lostAxis");
        axis.AddComponent<RectTransform>().AnchoredAt(1, 0, left - 8, baseY - 4, Statistics.Levels * pitch + 8, 3).Pivot = Vector2.Zero;
        axis.AddComponent<Image>().Color = UiArt.Ink.WithAlpha(0.5f);
        axis.GetComponent<Image>()!.RaycastTarget = false;
        for (int i = 0; i < Statistics.Levels; i++)
        {
            float x = left + i * pitch;
            var bar = p.CreateChild($"lost{i + 1}");
            var rect = bar.AddComponent<RectTransform>().AnchoredAt(1, 0, x, baseY, pitch - 6, 4);
            rect.Pivot = Vector2.Zero;
            var img = bar.AddComponent<Image>();
            img.Color = UiArt.Accent;
            img.RaycastTarget = false;
            stats.lostBars.Add(rect);
            var count = Ui.Label(p, $"lostCount{i + 1}", "", 1, 0, x - 10, baseY, pitch + 14, 30, 22, UiArt.Ink);
            count.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
            stats.lostCounts.Add(count);
            if (i == 0 || (i + 1) % 5 == 0)
            {
                var number = Ui.Label(p, $"lostLevel{i + 1}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 1, 0, x - 16, baseY - 40, pitch + 32, 30, 24, UiArt.Ink);
                number.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
            }
        }
        // Boxes that just meet: a larger text grows as far as the space between them allows.
        Ui.Label(p, "lostLevelCaption", T.Stats_LevelCaption, 1, 0, -380, baseY - 78, 300, 30, 26, UiArt.Ink);
        stats.practice = Ui.Label(p, "practice", "", 0.5f, 0, 0, 78, 1360, 44, 34, UiArt.Ink);
        stats.assisted = Ui.Label(p, "assisted", "", 0.5f, 0, 0, 25, 1360, 40, 28, UiArt.Ink);
        Ui.IconButton(p, "btnClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm).AddComponent<FocusStart>(); // the bests are a side trip
        // Made after the statistics, so it opens over them.
        Ui.TextButton(p, "btnBests", T.Stats_Bests, -480, 325, 240, 90, UiArt.Accent, BestsViews.Page(canvas), nameof(MenuPanel.Show));
        return panel;
    }

    /// <summary>The practice panel: a button "btnLevel<N>" for each of the 25 levels with its number and name; those not
    /// reached yet stay hidden, and a locked tile "lockedLevel<N>" shows in their place.</summary>
    public static MenuPanel PracticeLevels(GameObject canvas, IReadOnlyList<string>? titles = null)
    {
        var p = Ui.ModalPanel(canvas, "PracticeScreen", 1300, 900, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        // Boxes that just meet: a larger text grows as far as the space between them allows.
        Ui.Label(p, "heading", T.Menu_Practice, 0.5f, 1, 0, -93, 1100, 74, 72, UiArt.Ink);
        Ui.Label(p, "text", T.Practice_Text, 0.5f, 1, 0, -167, 1200, 36, 32, UiArt.Ink);
        var practice = p.AddComponent<PracticePanel>();
        for (int i = 0; i < Statistics.Levels; i++)
        {
            int level = i + 1;
            float x = -440 + (i % 5) * 220, y = 170 - (i / 5) * 130;
            string title = titles is not null && i < titles.Count ? titles[i] : "";
            var locked = Ui.Panel(p, $"lockedLevel{level}", 190, 110, new Vector2(x, y));
            locked.GetComponent<Image>()!.Sprite = UiArt.Rounded(190, 110, UiArt.Calm.WithAlpha(0.45f));
            locked.GetComponent<Image>()!.RaycastTarget = false;
            Ui.Label(locked, "label", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f, 0.5f, 0, 18, 170, 50, 40);
            Ui.Label(locked, "name", T.Practice_Locked, 0.5f, 0.5f, 0, -28, 180, 32, 22);
            var b = Ui.TextButton(p, $"btnLevel{level}", level.ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, 190, 110, UiArt.Accent, null, null);
            var number = b.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
            number.AnchoredPosition = new Vector2(0, 18);
            number.SizeDelta = new Vector2(170, 60); // clear of the name under it at any text size
            // Once the level has a practice best the number moves left and the best stands on the right.
            practice.tileNumbers.Add(number);
            practice.tileBests.Add(Ui.Label(b, "best", "", 0.5f, 0.5f, 44, 16, 92, 36, 22));
            Ui.Label(b, "name", LevelTitles.Of(level, title), 0.5f, 0.5f, 0, -28, 184, 32, 21);
            b.GetComponent<Button>()!.OnClick.AddListener(() => practice.Choose(level));
            if (level == 1) b.AddComponent<FocusStart>();
            practice.levelButtons.Add(b);
            practice.lockedTiles.Add(locked);
        }
        practice.bestLine = Ui.Label(p, "practiceBest", "", 0.5f, 0, 0, 20, 1200, 34, 26, UiArt.Ink);
        Ui.IconButton(p, "btnClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        return panel;
    }
}
