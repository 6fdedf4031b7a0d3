using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Game;

/// <summary>The HUD's timer: the level's time and the run's, to the hundredth, while "Show timer" is on.</summary>
public sealed class RunTimerView : Behaviour
{
    public const string ShowTimerKey = "set_showTimer";
    public Text? label;
    long _shownLevel = -1, _shownGame = -1;

    public static bool On(Runtime runtime) => runtime.Prefs.GetInt(ShowTimerKey) == 1;

    bool _on;
    RunClock _clock = null!;

    protected override void Awake()
    {
        _clock = RunClock.Of(Runtime);
        Prefs.Changed += NoteSetting;
        _on = On(Runtime);
        label?.GameObject.SetActive(_on);
    }

    protected override void OnDestroy() => Prefs.Changed -= NoteSetting;

    // Read once a write comes, not every frame.
    void NoteSetting(string key, string value)
    {
        if (key != ShowTimerKey) return;
        _on = On(Runtime);
        label?.GameObject.SetActive(_on);
    }

    // After the fixed steps of the frame, so the figure is the frame's own.
    protected override void LateUpdate()
    {
        if (label is null || !_on) return;
        var clock = _clock;
        // A new text only when a figure changes: at most one a tick.
        if (clock.LevelTicks == _shownLevel && clock.GameTicks == _shownGame) return;
        (_shownLevel, _shownGame) = (clock.LevelTicks, clock.GameTicks);
        label.Content = Language.Format(T.Timer_Line, RunClock.Format(clock.Seconds(clock.LevelTicks)), RunClock.Format(clock.Seconds(clock.GameTicks)));
    }
}
