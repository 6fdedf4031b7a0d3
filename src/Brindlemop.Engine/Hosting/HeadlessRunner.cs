using Brindlemop.Engine.Logging;
using Brindlemop.Engine.Basics;

namespace Brindlemop.Engine.Hosting;

/// <summary>Runs a game without a window at a fixed frame rate, fed by a replay, writing a trace.</summary>
public static class HeadlessRunner
{
    public const double DefaultSeconds = 10;

    /// <summary>How long outside results (HTTP, SDK events) take on the runner's clock.</summary>
    public const double OutsideLatency = 0.25;

    /// <summary>Runs to the end; returns the process exit code.</summary>
    public static int Run(IGameModule game, HostOptions options, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        List<ReplayEvent> events;
        DebugLog log;
        StreamWriter? traceFile;
        try
        {
            OutputGuard.CheckRun(options, game);
            events = options.ReplayFile is null ? new() : Replay.Load(options.ReplayFile, game.Keys);
            log = HostLog.ForHost(options, errors);
            traceFile = options.TraceFile is null ? null : OutputFiles.Open(options.TraceFile, "trace", failed: log.Warn);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException or HostStartException)
        {
            errors.WriteLine(PrintableText.LineText($"{game.Name}: {ex.Message}"));
            return 2;
        }
        // These belong to the window; said, so a run does not silently lack them.
        if (options.Screenshots.Count > 0) errors.WriteLine($"{game.Name}: --screenshot takes pictures of the window; the headless runner ignores it.");
        if (options.RecordFile is not null) errors.WriteLine($"{game.Name}: --record writes a player's own play in the window; the headless runner ignores it.");

        double seconds = options.Seconds ?? (events.Count > 0 ? events[^1].Time + 1 : DefaultSeconds);

        var device = new RecordingDevice { Reachability = options.Reachability ?? MachineNetwork.Reachability() };
        using var traceOut = traceFile;
        TraceWriter? trace = null;
        var runtime = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = device.AsServices(), Log = log, SimulatedLatency = OutsideLatency, ExclusiveDataFolder = true,
            Attach = rt =>
            {
                device.Overlay = rt.Toasts;
                if (traceFile is not null) trace = new TraceWriter(traceFile, rt, device);
            },
        }, errors);
        using var traceOwner = trace;
        if (runtime is null) return 3;
        OutputFiles.Begin(traceFile);

        var player = new ReplayPlayer(events);
        var ticks = new TickScheduler(runtime, options.Fps, options.Frames is null ? seconds : null, options.Frames);
        // The same record of play the window keeps, so a headless run keeps its runs as the window does.
        runtime.Instances.Set(ticks.Played = new PlayedInput(game.Keys));
        while (ticks.Next(out var tick))
        {
            ticks.Run(tick, replay: player);
            runtime.FulfilCaptures(device.CapturePng);
        }
        runtime.ReleaseDataFolder();
        return 0;
    }
}
