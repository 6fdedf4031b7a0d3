using Brindlemop.Engine.Logging;

namespace Brindlemop.Engine.Prefs;

/// <summary>Why a write failed, in words for the player.</summary>
public static class WriteFailure
{
    // Linux error numbers; Windows' disk-full codes.
    const int NoSpace = 28, ReadOnlyDisk = 30, QuotaUsedUp = 122;
    const int DiskFull = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027);

    /// <summary>"the disk is full", "the disk is read-only"...: a clause, lower-case and without a full stop.</summary>
    /// <remarks>On Linux the runtime keeps the system's error number as the exception's HResult.</remarks>
    public static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "the data folder may not be written",
        IOException { HResult: NoSpace or DiskFull or HandleDiskFull } => "the disk is full",
        IOException { HResult: QuotaUsedUp } => "the disk quota is used up",
        IOException { HResult: ReadOnlyDisk } => "the disk is read-only",
        _ => $"the file cannot be written ({DebugLog.Printable(ex.Message).TrimEnd('.')})",
    };
}
