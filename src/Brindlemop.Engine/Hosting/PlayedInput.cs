using Brindlemop.Engine.Core;
using Brindlemop.Engine.Input;

namespace Brindlemop.Engine.Hosting;

/// <summary>
/// Everything the game was given to play since it started, as replay events: what a replay of the same seed needs
/// to give the same run again. Hosts take each tick's presses after its input is set and before it runs.
/// </summary>
/// <remarks>A tick without a press adds nothing and allocates nothing.</remarks>
public sealed class PlayedInput(IReadOnlyList<KeyBinding> keys)
{
    readonly List<ReplayEvent> _events = new(256);
    readonly string[] _keys = keys.Select(static k => k.Name).Distinct().ToArray();
    System.Numerics.Vector2 _view;

    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>Takes the presses of <paramref name="tick"/>, each at the middle of the tick so a replay applies it to the same one.</summary>
    public void Take(Runtime runtime, in Tick tick)
    {
        double at = tick.GameEnd - tick.Length / 2;
        var input = runtime.Input;
        if (input.PointerDown)
        {
            // A tap is in the view's pixels: the view goes first (again after a resize), so a replay in another size scales it.
            if (ViewChanged(ref _view, runtime.Screen)) _events.Add(new(at, ReplayKind.View, _view));
            _events.Add(new(at, ReplayKind.Tap, input.PointerPosition));
        }
        if (input.BackDown) _events.Add(new(at, ReplayKind.Back));
        if (input.ActionDown(InputAction.Left)) _events.Add(new(at, ReplayKind.Action, Action: InputAction.Left));
        if (input.ActionDown(InputAction.Right)) _events.Add(new(at, ReplayKind.Action, Action: InputAction.Right));
        if (input.Nav != NavKey.None) _events.Add(new(at, ReplayKind.Nav, Target: NavKeys.Name(input.Nav)));
        for (int i = 0; i < _keys.Length; i++)
            if (input.KeyDown(_keys[i])) _events.Add(new(at, ReplayKind.Key, Target: _keys[i]));
    }

    /// <summary>Notes <paramref name="screen"/>'s size in <paramref name="view"/>; true when it differs from the one noted before.</summary>
    internal static bool ViewChanged(ref System.Numerics.Vector2 view, ScreenInfo screen)
    {
        var now = new System.Numerics.Vector2(screen.Width, screen.Height);
        if (now == view) return false;
        view = now;
        return true;
    }
}
