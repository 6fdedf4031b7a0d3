using Brindlemop.Game;

namespace Brindlemop.App;

/// <summary>
/// Watches a kept run played again for its end. A kept run holds every press since the game started, so the runs
/// before it in the same session play first: the run it keeps is the one that ends once its last press is in.
/// </summary>
/// <remarks>Read after each tick: a press is applied before the tick it falls in, and the run's figures come out as its play scene goes.</remarks>
public sealed class KeptRunEnd(Runtime runtime, ReplayPlayer player)
{
    RunTally? _last = runtime.Instances.Get<RunTally>();

    /// <summary>The kept run has ended; its figures are the runtime's <see cref="RunTally"/>.</summary>
    public bool Over { get; private set; }

    public void AfterTick()
    {
        var now = runtime.Instances.Get<RunTally>();
        if (ReferenceEquals(now, _last)) return;
        _last = now;
        if (player.Finished) Over = true;
    }
}
