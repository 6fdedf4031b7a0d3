/*
 * Keeps the settings controls and the live PlayerSettings in step, both ways. Slider movement and
 * button presses write to the settings, and Refresh reads them back into the sliders, labels and
 * fullscreen button. Refresh runs at Awake, at each opening of the panel, after a toggle, and when
 * the window's mode changes from elsewhere. The sliders work in 0 to 1 while the settings hold
 * whole percents, so Percent and Show convert between them.
 */
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;

namespace Brindlemop.Menus;

/// <summary>The settings panel: two volume sliders applied as they move, and fullscreen on or off.</summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider? musicSlider, effectsSlider;
    public Text? musicValue, effectsValue, fullscreenLabel, quickRetryLabel, shortCountdownLabel, showTimerLabel;
    public GameObject? fullscreenButton;
    /// <summary>The Assist page its button opens.</summary>
    public MenuPanel? assistPage;

    PlayerSettings? Settings => PlayerSettings.LiveIn(Runtime);

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        if (musicSlider is not null)
        {
            // While the knob moves the volume is applied with store false; only the release passes
            // true, so a drag does not ask for a store at each step.
            musicSlider.OnValueChanged += v => Music(v, store: false);
            musicSlider.OnReleased += v => Music(v, store: true);
        }
        if (effectsSlider is not null)
        {
            effectsSlider.OnValueChanged += v => Effects(v, store: false);
            effectsSlider.OnReleased += v => Effects(v, store: true);
        }
        Refresh();
    }

    /// <summary>
    /// Rounds to the nearest whole percent, a half going to the even one: 0.125 gives 12 and 0.375
    /// gives 38.
    /// </summary>
    static int Percent(float v) => (int)MathF.Round(v * 100);

    void Music(float v, bool store)
    {
        Settings?.SetMusicPercent(Percent(v), store);
        Show(musicSlider, musicValue, Percent(v));
    }

    void Effects(float v, bool store)
    {
        Settings?.SetEffectsPercent(Percent(v), store);
        Show(effectsSlider, effectsValue, Percent(v));
    }

    /// <summary>The sliders and the toggle as the settings stand now.</summary>
    public void Refresh()
    {
        var s = Settings;
        // Without live settings every control keeps what it showed before.
        if (s is null) return;
        // Setting a slider applies its value again, unchanged and unstored.
        if (musicSlider is not null) musicSlider.Value = s.MusicPercent / 100f;
        if (effectsSlider is not null) effectsSlider.Value = s.EffectsPercent / 100f;
        Show(musicSlider, musicValue, s.MusicPercent);
        Show(effectsSlider, effectsValue, s.EffectsPercent);
        if (fullscreenLabel is not null)
            fullscreenLabel.Content = !s.CanFullscreen ? T.Settings_FullNoWindow : s.Fullscreen ? T.Settings_FullOn : T.Settings_FullOff;
        if (fullscreenButton?.GetComponent<Button>() is { } b) b.Interactable = s.CanFullscreen;
        // Remembered for LateUpdate, which compares against it; without this a change of mode
        // would refresh again on each frame.
        _shownFull = s.Fullscreen;
        if (quickRetryLabel is not null) quickRetryLabel.Content = PlayerSettings.QuickRetry(Runtime) ? T.Settings_QuickRetryOn : T.Settings_QuickRetryOff;
        if (shortCountdownLabel is not null) shortCountdownLabel.Content = PlayerSettings.ShortCountdown(Runtime) ? T.Settings_ShortCountdownOn : T.Settings_ShortCountdownOff;
        if (showTimerLabel is not null) showTimerLabel.Content = RunTimerView.On(Runtime) ? T.Settings_ShowTimerOn : T.Settings_ShowTimerOff;
    }

    bool _shownFull;

    // F11 and Alt+Enter change the window while the panel is up: its label follows.
    protected override void LateUpdate()
    {
        if (Settings is { CanFullscreen: true } s && s.Fullscreen != _shownFull) Refresh();
    }

    public void ToggleQuickRetry()
    {
        Settings?.SetOption(PlayerSettings.QuickRetryKey, !PlayerSettings.QuickRetry(Runtime));
        Refresh();
    }

    public void ToggleShowTimer()
    {
        Settings?.SetOption(RunTimerView.ShowTimerKey, !RunTimerView.On(Runtime));
        Refresh();
    }

    public void ToggleShortCountdown()
    {
        Settings?.SetOption(PlayerSettings.ShortCountdownKey, !PlayerSettings.ShortCountdown(Runtime));
        Refresh();
    }

    /// <summary>
    /// Draws a percent without touching the slider's Value, so calling it from the value handlers
    /// cannot raise them again. A missing label, knob or fill is skipped.
    /// </summary>
    static void Show(Slider? slider, Text? value, int percent)
    {
        if (value is not null) value.Content = percent + " %";
        if (slider is null) return;
        // The knob sits at the value along the track, and the filled bar reaches it.
        float at = percent / 100f;
        var knob = slider.GameObject.Transform.Find("knob")?.GameObject.GetComponent<RectTransform>();
        // Both anchors move together, so the knob keeps its size; at 25 % they stand a quarter
        // along the track.
        if (knob is not null) knob.AnchorMin = knob.AnchorMax = new System.Numerics.Vector2(at, 0.5f);
        var fill = slider.GameObject.Transform.Find("fill")?.GameObject.GetComponent<RectTransform>();
        // Only the right edge moves, from 0.04 of the width at 0 % through 0.5 at 50 % to 0.96 at
        // 100 %.
        if (fill is not null) fill.AnchorMax = new System.Numerics.Vector2(0.04f + 0.92f * at, 0.7f);
    }

    public void ToggleFullscreen()
    {
        // Does nothing where fullscreen is not possible, whatever state the button is in.
        if (Settings is not { CanFullscreen: true } s) return;
        s.SetFullscreen(!s.Fullscreen);
        Refresh();
    }
}
