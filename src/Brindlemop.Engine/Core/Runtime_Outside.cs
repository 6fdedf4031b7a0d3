using System.Collections.Concurrent;
using Brindlemop.Engine.Timing;

namespace Brindlemop.Engine.Core;

/// <summary>Where outside code (SDK events, finished requests, the host) enters the frame: one point, at its start.</summary>
public sealed partial class Runtime
{
    readonly ConcurrentQueue<Action> _posted = new();
    readonly List<(double Due, long Order, Action Call)> _timed = new();
    readonly List<(double Due, long Order, Action Call)> _dueNow = new();
    long _timedOrder;

    /// <summary>Seconds by which outside results trail their request on a simulated clock; null on a real one.</summary>
    public double? SimulatedLatency { get; }

    /// <summary>Queues a callback from any thread; it runs on the main thread at the start of the next frame.</summary>
    public void Post(Action callback) => _posted.Enqueue(callback);

    /// <summary>
    /// Queues a callback (from the main thread) to run at the start of the first frame at which the unscaled clock
    /// has reached now + <paramref name="seconds"/>; callbacks due together run in the order they were posted.
    /// Stand-ins for outside services use it, so their events never run inside the call that caused them.
    /// </summary>
    public void PostAfter(double seconds, Action callback) =>
        _timed.Add((Time.UnscaledTime + Math.Max(0, seconds), _timedOrder++, callback));

    readonly ConcurrentQueue<string> _dropped = new();

    /// <summary>Files dropped on the window (from the host); the game takes them when it will.</summary>
    public void DropFiles(IEnumerable<string> paths)
    {
        foreach (var p in paths) _dropped.Enqueue(p);
    }

    /// <summary>The next file dropped on the window and not yet taken.</summary>
    public bool TakeDroppedFile(out string path) => _dropped.TryDequeue(out path!);

    /// <summary>Callbacks waiting to run: posted, timed, and requests not yet published.</summary>
    public int PendingOutside => _posted.Count + _timed.Count + Http.InFlight;

    void RunOutsideCallbacks()
    {
        Http.Publish();
        while (_posted.TryDequeue(out var call)) CallSafely(call, call.Target, "posted callback");
        if (_timed.Count == 0) return;
        var now = Time.UnscaledTime + GameTime.Epsilon;
        _dueNow.Clear();
        for (int i = 0; i < _timed.Count; i++)
        {
            if (_timed[i].Due > now) continue;
            _dueNow.Add(_timed[i]);
            _timed.RemoveAt(i--);
        }
        if (_dueNow.Count == 0) return;
        _dueNow.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, call) in _dueNow) CallSafely(call, call.Target, "posted callback");
    }
}
