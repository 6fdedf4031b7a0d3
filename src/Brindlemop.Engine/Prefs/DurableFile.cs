using Brindlemop.Engine.Basics;

namespace Brindlemop.Engine.Prefs;

/// <summary>Writes files so that a crash or power cut leaves the old or the new contents, never a mix.</summary>
public static class DurableFile
{
    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/> through a flushed temporary file and a rename.</summary>
    /// <param name="backupPath">When given, the previous file is kept there.</param>
    /// <param name="throughLink">False for a file the game alone names and owns: a link in its place is replaced by the file, its target left as it was.</param>
    /// <remarks>A link in <paramref name="path"/>'s place keeps pointing at the file, which gets the new contents. A write that
    /// fails (a full disk) leaves no temporary file behind.</remarks>
    public static void Write(string path, ReadOnlySpan<byte> data, string? backupPath = null, bool throughLink = true)
    {
        path = throughLink ? PlainFile.Resolve(path) : System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        var btmp = backupPath is null ? null : backupPath + $".{Environment.ProcessId}.tmp";
        try
        {
            // Made afresh: whatever was left under the name (a link, a pipe) is removed, not written through.
            using (var fs = CreateNew(tmp))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            if (btmp is not null && File.Exists(path))
            {
                // The backup is written the same way, so it too is whole or absent.
                using (var b = CreateNew(btmp))
                using (var from = PlainFile.OpenRead(path))
                {
                    from.CopyTo(b);
                    b.Flush(flushToDisk: true);
                }
                File.Move(btmp, backupPath!, overwrite: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            if (btmp is not null) TryDelete(btmp);
            throw;
        }
        FlushDirectory(dir);
    }

    static FileStream CreateNew(string path)
    {
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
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
