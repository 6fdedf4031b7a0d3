using Brindlemop.Engine.Core;
using Brindlemop.Engine.Input;
using Brindlemop.Engine.Timing;

namespace Brindlemop.Engine.Hosting;

/// <summary>Feeds replay events into a runtime at their times.</summary>
public sealed class ReplayPlayer(IReadOnlyList<ReplayEvent> events)
{
    int _next;
    // The view the taps were made in; none (a replay without view lines) means the screen's own pixels.
    System.Numerics.Vector2 _view;

    public bool Finished => _next >= events.Count;
    public double LastTime => events.Count == 0 ? 0 : events[^1].Time;

    /// <summary>Applies every event that falls within the frame about to run (ending at <paramref name="frameEnd"/>).</summary>
    public void Apply(Runtime runtime, double frameEnd)
    {
        while (_next < events.Count && events[_next].Time <= frameEnd + GameTime.Epsilon)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case ReplayKind.Tap:
                    runtime.Input.Press(InScreen(e.Point, _view, runtime.Screen));
                    break;
                case ReplayKind.View: _view = e.Point; break;
                case ReplayKind.Click:
                    // The press lands where the object is, like any press: one off screen or under a panel
                    // presses nothing. A name that matches nothing is reported, so a typo cannot pass unseen.
                    var target = (e.Target!.Contains('/') ? null : runtime.Find(e.Target)) ?? runtime.FindPath(e.Target);
                    if (target is null) { runtime.ReportReplayMiss(e.Target!); break; }
                    var at = target.ActiveInHierarchy ? runtime.Ui.CenterOf(target) : null;
                    if (at is null) runtime.Log.Warn($"Replay: '{e.Target}' is not shown; the click pressed nothing.");
                    else runtime.Input.Press(at.Value);
                    break;
                case ReplayKind.Action: runtime.Input.PressAction(e.Action); break;
                case ReplayKind.Key: runtime.Input.PressKey(e.Target!); break;
                case ReplayKind.Nav: if (NavKeys.TryParse(e.Target!, out var nav)) runtime.Input.PressNav(nav); break;
                case ReplayKind.Bind: runtime.Input.PressBind(e.Target!); break;
                case ReplayKind.Back: runtime.Input.PressBack(); break;
                case ReplayKind.Background: runtime.SetApplicationPaused(true); break;
                case ReplayKind.Foreground: runtime.SetApplicationPaused(false); break;
                case ReplayKind.Quit: runtime.Quit(); break;
            }
        }
    }

    /// <summary>A tap made in a view of <paramref name="view"/> pixels where it lands on <paramref name="screen"/>: the same place in the picture.</summary>
    internal static System.Numerics.Vector2 InScreen(System.Numerics.Vector2 p, System.Numerics.Vector2 view, ScreenInfo screen) =>
        view == default || (view.X == screen.Width && view.Y == screen.Height) ? p
            : new(p.X * screen.Width / view.X, p.Y * screen.Height / view.Y);
}
