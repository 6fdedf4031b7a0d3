using System.Numerics;
using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.Tweens;

/// <summary>A running tween; dies with its target, or when a new tween of the same target and property starts.</summary>
public sealed class Tween
{
    internal object Target = null!;
    internal GameObject Owner = null!;
    internal TweenProperty Property;
    internal Vector2 From, To;
    internal double StartTime;
    internal float Duration;
    internal Ease Ease;
    internal Action? Completed;
    internal Runtime Runtime = null!;
    internal bool Finished;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Runs <paramref name="action"/> once the tween reaches its end value; at once if it already has (a zero-length tween).</summary>
    public Tween OnComplete(Action action)
    {
        if (Finished) Runtime.CallSafely(action, action.Target as Component ?? (object)Owner, "tween completion");
        else Completed += action;
        return this;
    }

    public void Cancel() => IsRunning = false;
}

internal enum TweenProperty { AnchoredPosition, UniformScale }
