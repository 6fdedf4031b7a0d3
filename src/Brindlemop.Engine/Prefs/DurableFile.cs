namespace Brindlemop.Engine;

/// <summary>Writes files so that a crash or power cut leaves the old or the new contents, never a mix.</summary>
public static class DurableFile
{
    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/> through a flushed temporary file and a rename.</summary>
    /// <param name="backupPath">When given, the previous file is kept there.</param>
    public static void Write(string path, ReadOnlySpan<byte> data, string? backupPath = null)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        if (backupPath is not null && File.Exists(path))
        {
            // The backup is written the same way, so it too is whole or absent.
            var btmp = backupPath + $".{Environment.ProcessId}.tmp";
            File.Copy(path, btmp, overwrite: true);
            using (var b = new FileStream(btmp, FileMode.Open, FileAccess.ReadWrite)) b.Flush(flushToDisk: true);
            File.Move(btmp, backupPath, overwrite: true);
        }
        File.Move(tmp, path, overwrite: true);
        FlushDirectory(dir);
    }

    static void FlushDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            // Makes the rename itself durable on Linux file systems.
            using var handle = File.OpenHandle(dir, FileMode.Open, FileAccess.Read);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
