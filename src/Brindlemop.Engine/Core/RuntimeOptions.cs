using Brindlemop.Engine.Logging;
using Brindlemop.Engine.Services;

namespace Brindlemop.Engine.Core;

/// <summary>Settings a host passes when it creates a runtime.</summary>
public sealed record RuntimeOptions
{
    public int Seed { get; init; } = Environment.TickCount;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Where preferences and saved files live; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Load the preferences of <see cref="DataDirectory"/> but never write them.</summary>
    public bool ReadOnlyPreferences { get; init; }
    /// <summary>Why the data folder is not written, as the start of a sentence for the player ("Another copy of the game is open");
    /// null with <see cref="ReadOnlyPreferences"/> set says only that it is not.</summary>
    public string? DataFolderRefusal { get; init; }
    /// <summary>This process holds <see cref="DataDirectory"/>'s lock: nothing else writes there.</summary>
    public bool OwnsDataFolder { get; init; }
    public DeviceServices? Device { get; init; }
    public DebugLog? Log { get; init; }
    /// <summary>When set, an exception from a handler is rethrown instead of logged (tests).</summary>
    public bool RethrowHandlerExceptions { get; init; }
    /// <summary>
    /// When set (a simulated clock, as in the headless runner), outside results such as HTTP responses are
    /// published this many seconds after they were asked for on the game's clock, so a run repeats exactly.
    /// Null: they are published at the first frame after they arrive.
    /// </summary>
    public double? SimulatedLatency { get; init; }
}
