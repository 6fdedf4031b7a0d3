using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The player's settings: the music and effects volumes, fullscreen, and the window's place and size.</summary>
/// <remarks>
/// Made by the start scene and kept for the whole run. Every setting has a key of its own; an absent key leaves the
/// platform as it is. The window is the host's: the settings ask for it through <see cref="IWindowControl"/>.
/// </remarks>
public sealed class PlayerSettings : Behaviour
{
    public const string MusicVolumeKey = "set_musicVolume", EffectsVolumeKey = "set_effectsVolume";
    public const string FullscreenKey = "set_fullscreen";
    /// <summary>Two options of the desktop's own, off unless stored as 1.</summary>
    public const string QuickRetryKey = "set_quickRetry", ShortCountdownKey = "set_shortCountdown";
    /// <summary>1 once the game over has said where quick retry is turned on: it says so once ever.</summary>
    public const string WindowXKey = "set_windowX", WindowYKey = "set_windowY", WindowWKey = "set_windowW", WindowHKey = "set_windowH";
    /// <summary>A moved or resized window is stored once it has kept still this long, not on every step of a drag.</summary>
    public const double WindowSettleSeconds = 1;

    WindowPlacement? _stored;
    WindowPlacement? _seen;
    double _seenSince;

    /// <summary>The live settings of this runtime, or null.</summary>
    public static PlayerSettings? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<PlayerSettings>();

    IWindowControl Window => Device.Window;

    /// <summary>Music volume in percent, 0 to 100.</summary>
    public int MusicPercent => Percent(Runtime.Audio.MusicVolume);
    public int EffectsPercent => Percent(Runtime.Audio.EffectsVolume);

    static int Percent(float v) => (int)MathF.Round(v * 100);

    protected override void Awake()
    {
        if (!KeepFirst<PlayerSettings>()) return;
        Runtime.Audio.MusicVolume = StoredPercent(MusicVolumeKey) / 100f;
        Runtime.Audio.EffectsVolume = StoredPercent(EffectsVolumeKey) / 100f;
    }

    int StoredPercent(string key) => Prefs.HasKey(key) ? Math.Clamp(Prefs.GetInt(key), 0, 100) : 100;

    protected override void Start()
    {
        if (!Window.HasWindow) return;
        if (StoredPlacement() is { } p) Window.Place(p);
        if (Prefs.HasKey(FullscreenKey)) Window.Fullscreen = Prefs.GetInt(FullscreenKey) != 0;
        // What the window is now counts as stored: only the player's own moves are written.
        _stored = _seen = Window.Placement;
        _storedFull = Prefs.HasKey(FullscreenKey) ? Prefs.GetInt(FullscreenKey) != 0 : null;
    }

    WindowPlacement? StoredPlacement()
    {
        if (!Prefs.HasKey(WindowWKey) || !Prefs.HasKey(WindowHKey)) return null;
        return new WindowPlacement(Prefs.GetInt(WindowXKey), Prefs.GetInt(WindowYKey), Prefs.GetInt(WindowWKey), Prefs.GetInt(WindowHKey));
    }

    protected override void Update()
    {
        if (!Window.HasWindow) return;
        var now = Window.Placement;
        double t = Time.UnscaledTime;
        if (now != _seen)
        {
            _seen = now;
            _seenSince = t;
            return;
        }
        if (now is { } p && now != _stored && t - _seenSince >= WindowSettleSeconds)
        {
            _stored = p;
            Prefs.SetInt(WindowXKey, p.X);
            Prefs.SetInt(WindowYKey, p.Y);
            Prefs.SetInt(WindowWKey, p.Width);
            Prefs.SetInt(WindowHKey, p.Height);
        }
        // F11 and Alt+Enter change it too; the setting follows the window.
        bool full = Window.Fullscreen;
        if (_storedFull is { } stored ? stored != full : full) StoreFullscreen(full);
    }

    // The stored fullscreen setting, kept here so the frame does not read the store; null until one is stored.
    bool? _storedFull;

    void StoreFullscreen(bool on)
    {
        _storedFull = on;
        Prefs.SetInt(FullscreenKey, on ? 1 : 0);
    }

    /// <summary>Sets the music volume at once; <paramref name="store"/> writes it (once a drag ends, not on each step).</summary>
    public void SetMusicPercent(int percent, bool store)
    {
        percent = Math.Clamp(percent, 0, 100);
        Runtime.Audio.MusicVolume = percent / 100f;
        if (store && (!Prefs.HasKey(MusicVolumeKey) || Prefs.GetInt(MusicVolumeKey) != percent)) Prefs.SetInt(MusicVolumeKey, percent);
    }

    public void SetEffectsPercent(int percent, bool store)
    {
        percent = Math.Clamp(percent, 0, 100);
        Runtime.Audio.EffectsVolume = percent / 100f;
        if (store && (!Prefs.HasKey(EffectsVolumeKey) || Prefs.GetInt(EffectsVolumeKey) != percent)) Prefs.SetInt(EffectsVolumeKey, percent);
    }

    /// <summary>In games and practice: after a hit she is back at the level's start, running, within half a second.</summary>
    public static bool QuickRetry(Runtime runtime) => runtime.Prefs.GetInt(QuickRetryKey) == 1;

    /// <summary>The pause's and the continue's countdown take about a second instead of 4.1 s.</summary>
    public static bool ShortCountdown(Runtime runtime) => runtime.Prefs.GetInt(ShortCountdownKey) == 1;

    public void SetOption(string key, bool on)
    {
        if (Prefs.GetInt(key) != (on ? 1 : 0) || !Prefs.HasKey(key)) Prefs.SetInt(key, on ? 1 : 0);
    }

    /// <summary>Stores an option of several values (an assist's percent) as the int it is.</summary>
    public void SetOption(string key, int value)
    {
        if (!Prefs.HasKey(key) || Prefs.GetInt(key) != value) Prefs.SetInt(key, value);
    }

    public bool Fullscreen => Window.Fullscreen;
    public bool CanFullscreen => Window.HasWindow;

    public void SetFullscreen(bool on)
    {
        if (!Window.HasWindow) return;
        Window.Fullscreen = on;
        StoreFullscreen(on);
    }
}
