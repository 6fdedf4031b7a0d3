using Brindlemop.Engine.Basics;

namespace Brindlemop.Engine.Hosting;

/// <summary>What a data folder keeps, as the output guard sees it: its kept files at the top, and every folder in it with every file
/// they hold, each by its resolved place and its identity on disk, links followed.</summary>
sealed class KeptTree
{
    /// <summary>Enough for any folder the game fills (My levels holds at most a hundred levels); the walk stops there, so a
    /// folder flooded with files cannot hold up the start.</summary>
    const int MaxEntries = 20_000;

    readonly string _root;
    public List<(string Name, string Resolved)> Folders { get; } = new();
    public List<(string Name, FileFacts Facts)> Files { get; } = new();

    KeptTree(string root) => _root = root;

    public static KeptTree Walk(string dataDir, Func<string, bool> keptAtTop)
    {
        var tree = new KeptTree(Resolve(dataDir).TrimEnd('/'));
        if (!Directory.Exists(tree._root)) return tree;
        var seen = new HashSet<string>(StringComparer.Ordinal) { tree._root };
        var pending = new Queue<(string Path, string Name)>();
        int entries = 0;
        foreach (var entry in Entries(tree._root, ref entries))
        {
            var name = Path.GetFileName(entry);
            if (Directory.Exists(entry)) pending.Enqueue((entry, name));
            else if (keptAtTop(name)) tree.Files.Add((name, PlainFile.Facts(entry)));
        }
        while (pending.TryDequeue(out var folder))
        {
            var real = Resolve(folder.Path).TrimEnd('/');
            // A folder is the game's wherever a link takes it; one reached twice (a loop of links) is walked once.
            if (real == tree._root) continue;
            tree.Folders.Add((folder.Name, real));
            if (!seen.Add(real)) continue;
            foreach (var entry in Entries(folder.Path, ref entries))
            {
                var name = folder.Name + "/" + Path.GetFileName(entry);
                if (Directory.Exists(entry)) pending.Enqueue((entry, name));
                else tree.Files.Add((name, PlainFile.Facts(entry)));
            }
        }
        return tree;
    }

    static List<string> Entries(string folder, ref int entries)
    {
        var found = new List<string>();
        try
        {
            foreach (var e in Directory.EnumerateFileSystemEntries(folder, "*", new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true }))
            {
                if (entries++ >= MaxEntries) break;
                found.Add(e);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return found;
    }

    /// <summary>The name of <paramref name="place"/> when it lies at the top of the data folder itself.</summary>
    public string? RootName(string place) =>
        string.Equals(Path.GetDirectoryName(place), _root, StringComparison.Ordinal) ? Path.GetFileName(place) : null;

    /// <summary>The top folder of the data folder that <paramref name="place"/> lies in (at any depth), as the player knows it.</summary>
    public (string Name, string Resolved)? FolderHolding(string place)
    {
        foreach (var f in Folders)
            if (place.StartsWith(f.Resolved + Path.DirectorySeparatorChar, StringComparison.Ordinal) || place == f.Resolved) return f;
        return null;
    }

    static string Resolve(string path)
    {
        try { return PlainFile.Resolve(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }
}
