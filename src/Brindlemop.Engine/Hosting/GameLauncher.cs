using Brindlemop.Engine.Core;
using Brindlemop.Engine.Prefs;
using Brindlemop.Engine.Basics;

namespace Brindlemop.Engine.Hosting;

/// <summary>The one start-up path of every host (window, headless runner, solver, tests, benchmarks).</summary>
public static class GameLauncher
{
    /// <summary>Shown by a copy of the game that found another one running on its data folder.</summary>
    public const string SecondCopyToast = "Another copy of the game is open: progress made here will not be saved.";

    /// <summary>Shown by a copy of the game whose data folder cannot be locked (or made), so it saves nothing there.</summary>
    public const string UnlockableToast = "The data folder cannot be used: progress made here will not be saved.";

    /// <summary>What a write refused in a second copy begins with.</summary>
    public const string SecondCopyRefusal = "Another copy of the game is open";

    /// <summary>What a write refused where the folder cannot be locked begins with.</summary>
    public const string UnlockableRefusal = "The data folder cannot be used";

    /// <summary>Makes the runtime, registers and boots the game; null (with the fault written out) when its content or settings are broken.</summary>
    public static Runtime? Start(IGameModule game, HostOptions options, HostPlatform platform, TextWriter errors)
    {
        var (w, h) = platform.Screen ?? (options.Width, options.Height);
        var dataDir = platform.InMemoryPreferences ? null : options.DataDir ?? DataFolder.Default(game.Name);
        DataFolderLock? folderLock = null;
        var lockResult = FolderLockResult.Taken;
        string why = "";
        if (dataDir is not null && platform.ExclusiveDataFolder) (folderLock, lockResult) = DataFolderLock.TryTake(dataDir, out why);
        // A folder that cannot be locked is never written: two copies could not tell that they share it.
        bool readOnly = lockResult != FolderLockResult.Taken;
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed ?? platform.DefaultSeed,
            ScreenWidth = w,
            ScreenHeight = h,
            DataDirectory = dataDir,
            ReadOnlyPreferences = readOnly,
            DataFolderRefusal = lockResult switch
            {
                FolderLockResult.HeldByAnother => SecondCopyRefusal,
                FolderLockResult.Unlockable => UnlockableRefusal,
                _ => null,
            },
            OwnsDataFolder = folderLock is not null,
            Device = platform.Device,
            Log = platform.Log,
            RethrowHandlerExceptions = platform.RethrowFaults,
            SimulatedLatency = platform.SimulatedLatency,
        });
        runtime.FolderLock = folderLock;
        platform.Attach?.Invoke(runtime);
        if (lockResult == FolderLockResult.HeldByAnother)
        {
            platform.Log.Warn($"Another copy of {game.Name} uses {dataDir}: this one keeps its preferences in memory only.");
            platform.Device.Toast.ShowLong(SecondCopyToast);
        }
        else if (lockResult == FolderLockResult.Unlockable)
        {
            platform.Log.Warn($"Preferences could not be saved: the data folder {dataDir} cannot be locked ({why}); this copy keeps them in memory only.");
            platform.Device.Toast.ShowLong(UnlockableToast);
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
            errors.WriteLine(PrintableText.LineText($"{game.Name}: {ex.Message}"));
            return null;
        }
    }
}
