using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Keeps a line that names the controls (the play screen's hint, the title's, the help's) on the bindings in
/// use: rebuilt when they change or a pad comes or goes.</summary>
public sealed class HintLineView : Behaviour
{
    public Text? label;
    public Func<Runtime, string> text = HintLine.Text;

    Action<string, string>? _prefsChanged;
    Action? _devicesChanged;

    protected override void Awake()
    {
        _prefsChanged = (key, _) => { if (key is Controls.Key or Controls.SwapHalvesKey) Show(); };
        _devicesChanged = Show;
        // The bindings' own listener first, so a write has been read by the time this one hears of it.
        Controls.Of(Runtime);
        Runtime.Prefs.Changed += _prefsChanged;
        Controls.Devices(Runtime).Changed += _devicesChanged;
        Show();
    }

    // Called also after a reset, which deletes the stored text and so tells the preferences' listeners nothing.
    public void Show()
    {
        if (label is not null && !label.IsDestroyed) label.Content = text(Runtime);
    }

    protected override void OnDestroy()
    {
        Runtime.Prefs.Changed -= _prefsChanged;
        Controls.Devices(Runtime).Changed -= _devicesChanged;
    }
}
