using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.UI;

/// <summary>Where the focus starts among the controls on screen: the screen's main action.</summary>
public sealed class FocusStart : Component { }

/// <summary>A control the focus passes over: one with a key of its own that would steal the arrows from play (the
/// pause button of a running game).</summary>
public sealed class FocusSkip : Component
{
    /// <summary>Passed over only while this says so; null: always.</summary>
    public Func<bool>? While { get; set; }

    internal bool Skips => While?.Invoke() ?? true;
}
