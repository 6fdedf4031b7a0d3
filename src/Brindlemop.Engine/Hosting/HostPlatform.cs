using Brindlemop.Engine.Core;
using Brindlemop.Engine.Logging;
using Brindlemop.Engine.Services;

namespace Brindlemop.Engine.Hosting;

/// <summary>What a host hands the game: its platform services, and how the runtime runs.</summary>
public sealed record HostPlatform
{
    public required DeviceServices Device { get; init; }
    public required DebugLog Log { get; init; }
    /// <summary>The seed when the options give none.</summary>
    public int DefaultSeed { get; init; }
    /// <summary>Screen size in pixels; null takes the options' --size.</summary>
    public (int Width, int Height)? Screen { get; init; }
    /// <summary>Preferences in memory only, whatever the options say (the solver's many games).</summary>
    public bool InMemoryPreferences { get; init; }
    /// <summary>Faults in game code fail the caller (tests) instead of being logged.</summary>
    public bool RethrowFaults { get; init; }
    /// <inheritdoc cref="RuntimeOptions.SimulatedLatency"/>
    public double? SimulatedLatency { get; init; }
    /// <summary>Take the data folder for this process; a second copy on the same folder runs without saving.</summary>
    public bool ExclusiveDataFolder { get; init; }
    /// <summary>Runs once the runtime exists, before the game registers: where a host attaches its trace.</summary>
    public Action<Runtime>? Attach { get; init; }
}
