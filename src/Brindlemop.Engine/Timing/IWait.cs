namespace Brindlemop.Engine.Timing;

/// <summary>A custom wait: the task stays suspended while <see cref="KeepWaiting"/> is true (polled once a frame).</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
