namespace Brindlemop.Engine;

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
    /// <summary>Runs once the runtime exists, before the game registers: where a host attaches its trace.</summary>
    public Action<Runtime>? Attach { get; init; }
}

/// <summary>The one start-up path of every host (window, headless runner, solver, tests, benchmarks).</summary>
public static class GameLauncher
{
    /// <summary>Makes the runtime, registers and boots the game; null (with the fault written out) when its content or settings are broken.</summary>
    public static Runtime? Start(IGameModule game, HostOptions options, HostPlatform platform, TextWriter errors)
    {
        var (w, h) = platform.Screen ?? (options.Width, options.Height);
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed ?? platform.DefaultSeed,
            ScreenWidth = w,
            ScreenHeight = h,
            DataDirectory = platform.InMemoryPreferences ? null : options.DataDir ?? DataFolder.Default(game.Name),
            Device = platform.Device,
            Log = platform.Log,
            RethrowHandlerExceptions = platform.RethrowFaults,
            SimulatedLatency = platform.SimulatedLatency,
        });
        platform.Attach?.Invoke(runtime);
        try
        {
            game.Register(runtime, options);
            game.Boot(runtime, options);
            return runtime;
        }
        catch (GameContentException ex)
        {
            errors.WriteLine($"{game.Name}: {ex.Message}");
            return null;
        }
    }
}
