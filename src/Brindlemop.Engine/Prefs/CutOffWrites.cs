using System.Globalization;
using Brindlemop.Engine.Basics;
using Brindlemop.Engine.Logging;

namespace Brindlemop.Engine.Prefs;

/// <summary>Temporary files of writes that were cut off (a crash, a kill, a power cut mid-write), found and removed at start.</summary>
/// <remarks><see cref="DurableFile"/> names them ".NAME.PID.tmp" beside the file it writes.</remarks>
public static class CutOffWrites
{
    /// <summary>Enough for any folder the game fills; the walk stops there, so a flooded folder cannot hold up the start.</summary>
    const int MaxEntries = 20_000;

    /// <summary>Whether a temporary file is left over: its process is gone, or it names none, or this process holds the folder
    /// (so no other can be writing there: a live pid 1 or a reused number proves nothing then).</summary>
    public static bool LeftOver(string file, bool ownsFolder)
    {
        var parts = Path.GetFileName(file).Split('.');
        int pid = 0;
        bool numbered = parts.Length >= 3 && int.TryParse(parts[^2], NumberStyles.None, CultureInfo.InvariantCulture, out pid);
        return !(numbered && pid != Environment.ProcessId && !ownsFolder && ProcessAlive(pid));
    }

    /// <summary>Removes the left-over temporary files of every folder of <paramref name="dataDir"/> (My levels, exported levels,
    /// any folder a later version adds), at any depth; the preference store tidies the top of the folder itself.</summary>
    /// <remarks>A folder that is a link is tidied where it leads, as the writes through it went there; only names of
    /// <see cref="DurableFile"/>'s own form with a process number are touched, so nothing of a player's own goes.</remarks>
    public static void RemoveFromFolders(string dataDir, bool ownsFolder, DebugLog log)
    {
        int entries = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<string>(Folders(dataDir, ref entries));
        while (pending.TryDequeue(out var folder))
        {
            if (!seen.Add(Resolve(folder))) continue;
            foreach (var sub in Folders(folder, ref entries)) pending.Enqueue(sub);
            string[] files;
            try { files = Directory.GetFiles(folder, ".*.tmp", new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true }); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { continue; }
            foreach (var file in files)
            {
                if (entries++ >= MaxEntries) return;
                if (!OfDurableFile(Path.GetFileName(file)) || !LeftOver(file, ownsFolder)) continue;
                try
                {
                    File.Delete(file);
                    log.Write($"Data folder: removed {file}, left by a write that was cut off.");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>".NAME.PID.tmp".</summary>
    static bool OfDurableFile(string name)
    {
        var parts = name.Split('.');
        return parts.Length >= 4 && parts[0].Length == 0 && parts[^1] == "tmp" && parts[^2].Length > 0 && parts[^2].All(char.IsAsciiDigit);
    }

    static List<string> Folders(string folder, ref int entries)
    {
        var found = new List<string>();
        try
        {
            foreach (var d in Directory.EnumerateDirectories(folder, "*", new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true }))
            {
                if (entries++ >= MaxEntries) break;
                found.Add(d);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return found;
    }

    static string Resolve(string path)
    {
        try { return PlainFile.Resolve(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }

    static bool ProcessAlive(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }
}
