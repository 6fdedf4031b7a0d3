using System.Net.NetworkInformation;

namespace Brindlemop.Engine;

/// <summary>Runs a game without a window at a fixed frame rate, fed by a replay, writing a trace.</summary>
public static class HeadlessRunner
{
    public const int DefaultFps = 300;
    public const double DefaultSeconds = 10;

    /// <summary>Registers and boots the game; false (with the fault written out) when its content or settings are broken.</summary>
    public static bool TryStart(IGameModule game, Runtime runtime, HostOptions options, TextWriter errors)
    {
        try
        {
            game.Register(runtime, options);
            game.Boot(runtime, options);
            return true;
        }
        catch (GameContentException ex)
        {
            errors.WriteLine($"brindlemop: {ex.Message}");
            return false;
        }
    }

    /// <summary>Runs to the end; returns the process exit code.</summary>
    public static int Run(IGameModule game, HostOptions options, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        List<ReplayEvent> events;
        try
        {
            events = options.ReplayFile is null ? new() : Replay.Load(options.ReplayFile);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"brindlemop: {ex.Message}");
            return 2;
        }

        int fps = options.Fps ?? DefaultFps;
        double dt = 1.0 / fps;
        long frames = options.Frames
            ?? (long)Math.Round((options.Seconds ?? (events.Count > 0 ? events[^1].Time + 1 : DefaultSeconds)) * fps);

        var device = new RecordingDevice { Reachability = options.Reachability ?? MachineNetwork.Reachability() };
        var log = DebugLog.ForHost(options, errors);
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed ?? 0,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            DataDirectory = options.DataDir ?? DataFolder.Default(),
            Device = device.AsServices(),
            Log = log,
        });
        device.Overlay = runtime.Toasts;

        using var traceFile = options.TraceFile is null ? null : new StreamWriter(options.TraceFile, append: false) { NewLine = "\n" };
        using var trace = traceFile is null ? null : new TraceWriter(traceFile, runtime, device);
        if (!TryStart(game, runtime, options, errors)) return 3;

        var player = new ReplayPlayer(events);
        for (long f = 1; f <= frames && !runtime.QuitRequested; f++)
        {
            player.Apply(runtime, f * dt);
            runtime.Step(dt);
            runtime.FulfilCaptures(device.CapturePng);
        }
        return 0;
    }
}

/// <summary>Thrown at start-up when shipped content or settings are broken; the message names the file and the fault.</summary>
public sealed class GameContentException(string message) : Exception(message);

/// <summary>Reachability from the machine's own network interfaces: 2 with any usable interface besides loopback, else 0.</summary>
public static class MachineNetwork
{
    public static int Reachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                foreach (var addr in nic.GetIPProperties().UnicastAddresses)
                    if (!System.Net.IPAddress.IsLoopback(addr.Address)) return 2;
            }
        }
        catch (NetworkInformationException) { }
        return 0;
    }
}
