using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The desktop's own panels: settings, statistics and practice, each closed by its button or the back key.</summary>
public static class ExtraPanels
{
    /// <summary>The settings panel (volumes, fullscreen), hidden at scale 0.</summary>
    public static MenuPanel Settings(GameObject canvas)
    {
        var p = Ui.Panel(canvas, "SettingsScreen", 1300, 800, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", "Settings", 0.5f, 1, 0, -90, 1100, 100, 72, UiArt.Ink);
        var settings = p.AddComponent<SettingsPanel>();
        (settings.musicSlider, settings.musicValue) = VolumeRow(p, "Music", "sliderMusic", 140);
        (settings.effectsSlider, settings.effectsValue) = VolumeRow(p, "Effects", "sliderEffects", -20);
        var full = Ui.TextButton(p, "btnFullscreen", "", 0, -200, 700, 120, UiArt.Accent, settings, nameof(SettingsPanel.ToggleFullscreen));
        settings.fullscreenButton = full;
        settings.fullscreenLabel = full.Transform.GetChild(0).GameObject.GetComponent<Text>();
        Ui.Label(p, "note", "The window's place and size are remembered.", 0.5f, 0, 0, 60, 1100, 50, 32, UiArt.Ink);
        Ui.IconButton(p, "btnClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        return panel;
    }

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
        fillRect.AnchorMin = new Vector2(0.04f, 0.3f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = UiArt.Accent;
        fillImage.RaycastTarget = false;
        var knob = track.CreateChild("knob");
        knob.AddComponent<RectTransform>().AnchoredAt(1, 0.5f, 0, 0, 70, 90);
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
        var p = Ui.Panel(canvas, "StatsScreen", 1500, 900, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", "Statistics", 0.5f, 1, 0, -80, 1200, 100, 72, UiArt.Ink);
        var stats = p.AddComponent<StatisticsPanel>();
        stats.summary = Ui.Label(p, "summary", "", 0, 1, 90, -230, 560, 300, 40, UiArt.Ink, TextAlign.Left);
        Ui.Label(p, "livesCaption", "Lives lost per level", 1, 1, -380, -185, 640, 50, 36, UiArt.Ink);
        for (int i = 0; i < Statistics.Levels; i++)
            stats.livesLost.Add(Ui.Label(p, $"lost{i + 1}", "", 1, 1, -640 + (i % 5) * 130, -255 - (i / 5) * 80, 125, 60, 32, UiArt.Ink));
        stats.practice = Ui.Label(p, "practice", "", 0.5f, 0, 0, 70, 1360, 60, 34, UiArt.Ink);
        Ui.IconButton(p, "btnClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        return panel;
    }

    /// <summary>The practice panel: a button "btnLevel<N>" for each of the 25 levels; those not reached yet stay hidden.</summary>
    public static MenuPanel PracticeLevels(GameObject canvas)
    {
        var p = Ui.Panel(canvas, "PracticeScreen", 1300, 900, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", "Practice", 0.5f, 1, 0, -80, 1100, 100, 72, UiArt.Ink);
        Ui.Label(p, "text", "Any level you have reached, again and again: no life is lost, no score is kept.", 0.5f, 1, 0, -160, 1200, 50, 32, UiArt.Ink);
        var practice = p.AddComponent<PracticePanel>();
        for (int i = 0; i < Statistics.Levels; i++)
        {
            int level = i + 1;
            var b = Ui.TextButton(p, $"btnLevel{level}", level.ToString(), -440 + (i % 5) * 220, 170 - (i / 5) * 130, 190, 110, UiArt.Accent, null, null);
            b.GetComponent<Button>()!.OnClick.AddListener(() => practice.Choose(level));
            practice.levelButtons.Add(b);
        }
        Ui.IconButton(p, "btnClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        return panel;
    }
}
