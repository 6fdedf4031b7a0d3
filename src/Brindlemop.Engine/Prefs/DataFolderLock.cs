using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brindlemop.Engine.Prefs;

/// <summary>What became of an attempt to take a data folder.</summary>
public enum FolderLockResult { Taken, HeldByAnother, Unlockable }

/// <summary>A lock on a data folder for as long as one copy of the game runs there.</summary>
/// <remarks>
/// On Linux the lock is on the folder itself (flock on the folder's own handle): no file in it can be deleted,
/// replaced or made read-only to defeat it, the runtime's switch that turns file locking off does not touch it,
/// and the system drops it when the process ends, however it ends. Elsewhere an exclusive open of a file in it.
/// </remarks>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>The file locked where the folder itself cannot be.</summary>
    public const string FileName = ".lock";
    readonly IDisposable _held;

    DataFolderLock(IDisposable held) => _held = held;

    /// <summary>Takes the lock on <paramref name="folder"/> (made if missing); <paramref name="why"/> says why when it was not taken.</summary>
    public static (DataFolderLock? Lock, FolderLockResult Result) TryTake(string folder, out string why)
    {
        why = "";
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { why = ex.Message; return (null, FolderLockResult.Unlockable); }
        return OperatingSystem.IsLinux() ? LockFolder(folder, out why) : LockFile(folder, out why);
    }

    static (DataFolderLock?, FolderLockResult) LockFolder(string folder, out string why)
    {
        why = "";
        int fd = Open(folder, OCloExec, 0); // read-only: a folder opens so, and a read-only folder still locks
        if (fd < 0) { why = $"it cannot be opened (error {Marshal.GetLastPInvokeError()})"; return (null, FolderLockResult.Unlockable); }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Flock(fd, LockEx | LockNb) == 0) return (new DataFolderLock(handle), FolderLockResult.Taken);
        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == EWouldBlock) return (null, FolderLockResult.HeldByAnother);
        why = $"its file system takes no lock (error {errno})";
        return (null, FolderLockResult.Unlockable);
    }

    static (DataFolderLock?, FolderLockResult) LockFile(string folder, out string why)
    {
        why = "";
        var path = Path.Combine(folder, FileName);
        try { return (new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)), FolderLockResult.Taken); }
        catch (IOException ex) when (ex.HResult is SharingViolation or LockViolation) { return (null, FolderLockResult.HeldByAnother); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { why = ex.Message; return (null, FolderLockResult.Unlockable); }
    }

    public void Dispose() => _held.Dispose();

    const int OCloExec = 0x80000, LockEx = 2, LockNb = 4, EWouldBlock = 11;
    const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
