/*
 * Holds the state of one timed task for TaskRunner: its stack of nested enumerators, innermost on
 * top, and the wait that must end before it resumes.
 */
using System.Collections;
using Brindlemop.Engine.Timing;

namespace Brindlemop.Engine.Core;

/// <summary>A running timed task. Stop it through <see cref="Stop"/> or the owner's StopCoroutine.</summary>
public sealed class TaskHandle
{
    internal readonly Behaviour? Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    /// <summary>
    /// Decides which field below applies: Target for Seconds and RealSeconds, Condition for Until
    /// and While.
    /// </summary>
    internal WaitKind Kind;
    internal double Target;
    internal long YieldFrame;
    internal Func<bool>? Condition;
    internal TaskHandle? Child;
    internal IWait? Custom;

    internal TaskHandle(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;

    internal enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, Until, While, Child, Custom }
}
