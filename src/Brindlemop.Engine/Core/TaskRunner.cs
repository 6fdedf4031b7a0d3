/*
 * Steps each task's enumerators from one wait to the next. Advance runs a task until it yields an
 * unfinished wait and records that in the handle; RunFrame and RunEndOfFrame test the recorded
 * waits and call Advance again. Both passes loop over a snapshot, because resumed code may start
 * tasks, and stopped tasks are only flagged until Compact removes them.
 */
using System.Collections;
using Brindlemop.Engine.Timing;

namespace Brindlemop.Engine.Core;

/// <summary>Runs the timed tasks of one runtime, after the frame's Update and again at its end.</summary>
internal sealed class TaskRunner(Runtime runtime)
{
    readonly List<TaskHandle> _tasks = new();
    TaskHandle[] _snapshot = new TaskHandle[16];

    public int Count => _tasks.Count;

    /// <summary>
    /// A refused task comes back as a stopped handle, so a parent that yields it carries on at
    /// once.
    /// </summary>
    public TaskHandle Start(Behaviour? owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner, routine);
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            runtime.Log.Warn($"Task of {owner.GetType().Name} not started: its object is inactive or disabled.");
            handle.IsRunning = false;
            return handle;
        }
        // Runs at once up to the first wait, like any call.
        Advance(handle);
        // Added only if still waiting after its first run. A child started during that run is
        // therefore listed before its parent, and when it ends in RunFrame the parent resumes in
        // the same pass.
        if (handle.IsRunning) _tasks.Add(handle);
        return handle;
    }

    public void StopAll(Behaviour owner)
    {
        // Only lowers the flag, so it can be called from a task or handler while a pass is
        // running.
        foreach (var t in _tasks)
            if (t.Owner == owner) t.IsRunning = false;
    }

    /// <summary>Resumes every task whose wait is over, except end-of-frame waits.</summary>
    public void RunFrame()
    {
        int n = Snapshot();
        var time = runtime.Time;
        for (int i = 0; i < n; i++)
        {
            var t = _snapshot[i];
            // Frees the slot so the reused array does not keep finished tasks alive.
            _snapshot[i] = null!;
            if (!Live(t)) continue;
            // The frame test stops a task from resuming in the frame it yielded: after a null in
            // frame 10, it is ready from frame 11. Epsilon absorbs rounding in the summed times.
            bool ready = t.Kind switch
            {
                TaskHandle.WaitKind.NextFrame => time.FrameCount > t.YieldFrame,
                TaskHandle.WaitKind.Seconds => time.TimeAsDouble + GameTime.Epsilon >= t.Target,
                TaskHandle.WaitKind.RealSeconds => time.UnscaledTime + GameTime.Epsilon >= t.Target,
                TaskHandle.WaitKind.Until => time.FrameCount > t.YieldFrame && t.Condition!(),
                TaskHandle.WaitKind.While => time.FrameCount > t.YieldFrame && !t.Condition!(),
                TaskHandle.WaitKind.Child => !t.Child!.IsRunning,
                TaskHandle.WaitKind.Custom => !t.Custom!.KeepWaiting,
                _ => false,
            };
            if (ready) Advance(t);
        }
        Compact();
    }

    /// <summary>Resumes the tasks that wait for the end of the frame.</summary>
    public void RunEndOfFrame()
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var t = _snapshot[i];
            _snapshot[i] = null!;
            if (Live(t) && t.Kind == TaskHandle.WaitKind.EndOfFrame) Advance(t);
        }
        Compact();
    }

    /// <summary>
    /// Checked just before each resume, since a task earlier in the pass may have stopped this one
    /// or disabled its owner. Tasks without an owner skip the second test.
    /// </summary>
    bool Live(TaskHandle t)
    {
        if (!t.IsRunning) return false;
        if (t.Owner is not null && !t.Owner.IsActiveAndEnabled)
        {
            t.IsRunning = false;
            return false;
        }
        return true;
    }

    void Advance(TaskHandle t)
    {
        while (t.IsRunning)
        {
            var top = t.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (runtime.SwallowsFaults)
            {
                // A fault in a nested enumerator ends the whole task; the outer ones are not
                // resumed.
                runtime.ReportFault(ex, t.Owner, "timed task");
                t.IsRunning = false;
                return;
            }
            if (!moved)
            {
                t.Stack.Pop();
                if (t.Stack.Count == 0) { t.IsRunning = false; return; }
                continue; // the parent resumes at once
            }
            if (!t.IsRunning) return; // stopped itself from inside
            t.YieldFrame = runtime.Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    t.Kind = TaskHandle.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    t.Kind = TaskHandle.WaitKind.Seconds;
                    t.Target = runtime.Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    t.Kind = TaskHandle.WaitKind.RealSeconds;
                    t.Target = runtime.Time.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    t.Kind = TaskHandle.WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    t.Kind = TaskHandle.WaitKind.Until;
                    t.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    t.Kind = TaskHandle.WaitKind.While;
                    t.Condition = w.Condition;
                    return;
                case TaskHandle child:
                    // A child already finished costs no frame: the loop moves straight on.
                    if (!child.IsRunning) continue;
                    t.Kind = TaskHandle.WaitKind.Child;
                    t.Child = child;
                    return;
                // Tested before IEnumerator, so a value that is both is polled, not run.
                case IWait custom:
                    if (!custom.KeepWaiting) continue;
                    t.Kind = TaskHandle.WaitKind.Custom;
                    t.Custom = custom;
                    return;
                case IEnumerator nested:
                    t.Stack.Push(nested); // runs at once, the parent waits for it
                    continue;
                default:
                    t.Kind = TaskHandle.WaitKind.NextFrame;
                    return;
            }
        }
    }

    int Snapshot()
    {
        int n = _tasks.Count;
        // At least doubles to keep reallocations rare: from 16 slots, 17 tasks give 32 and 40 give
        // 40.
        if (_snapshot.Length < n) _snapshot = new TaskHandle[Math.Max(n, _snapshot.Length * 2)];
        _tasks.CopyTo(_snapshot);
        return n;
    }

    void Compact() => _tasks.RemoveAll(static t => !t.IsRunning);
}
