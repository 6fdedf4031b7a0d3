using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Brindlemop.Engine.Timing;

/// <summary>
/// Threads of their own for long work beside the game (the editor's check): at the lowest priority the system
/// gives (nice 19 on Linux), so the game's thread and the drawing's threads always come first.
/// </summary>
public sealed partial class BackgroundScheduler : TaskScheduler, IDisposable
{
    readonly BlockingCollection<Task> _tasks = new();
    readonly Thread[] _threads;

    public BackgroundScheduler(int threads, string name = "background")
    {
        _threads = new Thread[Math.Max(1, threads)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = $"{name} {i + 1}", Priority = ThreadPriority.Lowest };
            _threads[i].Start();
        }
    }

    /// <summary>The niceness of its threads, the lowest priority: the window's threads win every contested slice (at 10 its frames slowed by a quarter during a check).</summary>
    public const int Nice = 19;

    public override int MaximumConcurrencyLevel => _threads.Length;

    void Work()
    {
        Lower();
        foreach (var task in _tasks.GetConsumingEnumerable()) TryExecuteTask(task);
    }

    /// <summary>The calling thread at the lowest priority; where the system refuses, it stays as it was.</summary>
    static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        // On Linux a thread is a task of its own: its id is a "process" for setpriority.
        _ = SetPriority(0, GetTid(), Nice);
    }

    protected override void QueueTask(Task task) => _tasks.Add(task);

    // Only its own threads run its work inline; the game's thread never does.
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
        Array.IndexOf(_threads, Thread.CurrentThread) >= 0 && TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => _tasks.ToArray();

    public void Dispose() => _tasks.CompleteAdding();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int prio);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();
}
