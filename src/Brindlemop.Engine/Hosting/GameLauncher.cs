namespace Brindlemop.Engine;

/// <summary>The one start-up path of every host (window, headless runner, solver, tests, benchmarks).</summary>
public static class GameLauncher
{
    /// <summary>Shown by a copy of the game that found another one running on its data folder.</summary>
    public const string SecondCopyToast = "Another copy of the game is open: progress made here will not be saved.";

    /// <summary>Makes the runtime, registers and boots the game; null (with the fault written out) when its content or settings are broken.</summary>
    public static Runtime? Start(IGameModule game, HostOptions options, HostPlatform platform, TextWriter errors)
    {
        var (w, h) = platform.Screen ?? (options.Width, options.Height);
        var dataDir = platform.InMemoryPreferences ? null : options.DataDir ?? DataFolder.Default(game.Name);
        DataFolderLock? folderLock = null;
        bool secondCopy = false;
        if (dataDir is not null && platform.ExclusiveDataFolder)
        {
            try
            {
                folderLock = DataFolderLock.TryTake(dataDir);
                secondCopy = folderLock is null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Nothing could be saved there anyway: the store says so on its first write.
                platform.Log.Warn($"The data folder {dataDir} cannot be locked: {ex.Message}");
            }
        }
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed ?? platform.DefaultSeed,
            ScreenWidth = w,
            ScreenHeight = h,
            DataDirectory = dataDir,
            ReadOnlyPreferences = secondCopy,
            Device = platform.Device,
            Log = platform.Log,
            RethrowHandlerExceptions = platform.RethrowFaults,
            SimulatedLatency = platform.SimulatedLatency,
        });
        runtime.FolderLock = folderLock;
        platform.Attach?.Invoke(runtime);
        if (secondCopy)
        {
            platform.Log.Warn($"Another copy of {game.Name} uses {dataDir}: this one keeps its preferences in memory only.");
            platform.Device.Toast.ShowLong(SecondCopyToast);
        }
        try
        {
            game.Register(runtime, options);
            game.Boot(runtime, options);
            return runtime;
        }
        catch (GameContentException ex)
        {
            runtime.ReleaseDataFolder();
            errors.WriteLine($"{game.Name}: {ex.Message}");
            return null;
        }
    }
}
