using Brindlemop.Engine.Basics;
using Brindlemop.Engine.Prefs;

namespace Brindlemop.Engine.Hosting;

/// <summary>No output of a run may be a file the run reads or a file the game keeps in its data folder, nor another output.</summary>
/// <remarks>Paths are compared resolved (links followed) and by device and inode (so a hard link is found too), before anything is opened.</remarks>
public static class OutputGuard
{
    /// <summary>The outputs of the host options (trace, log, recording, screenshots), checked against the run's inputs.</summary>
    public static void CheckRun(HostOptions options, IGameModule game)
    {
        var inputs = new List<(string, string)>();
        if (options.ReplayFile is not null) inputs.Add((options.ReplayFile, "the replay"));
        inputs.AddRange(game.InputFiles(options));
        Check(Outputs(options), inputs, options.DataDir ?? DataFolder.Default(game.Name), game.DataFileNames);
    }

    /// <summary>The files the host options write, each with what it is.</summary>
    public static List<(string Path, string What)> Outputs(HostOptions options)
    {
        var outputs = new List<(string, string)>();
        if (options.TraceFile is not null) outputs.Add((options.TraceFile, "trace"));
        if (options.LogFile is not null) outputs.Add((options.LogFile, "log"));
        if (options.RecordFile is not null) outputs.Add((options.RecordFile, "recording"));
        foreach (var (_, file) in options.Screenshots) outputs.Add((file, "screenshot"));
        return outputs;
    }

    /// <summary>Throws <see cref="HostStartException"/> for the first output that is an input, a kept file of <paramref name="dataDir"/> or an earlier output.</summary>
    /// <param name="dataFiles">Names the game keeps in the data folder besides the preference store's and the lock.</param>
    /// <remarks>Every folder of the data folder, at any depth, is the game's: no output may go anywhere inside one, new file or old.</remarks>
    public static void Check(IReadOnlyList<(string Path, string What)> outputs, IReadOnlyList<(string Path, string What)> inputs,
        string? dataDir, IReadOnlyList<string> dataFiles)
    {
        var kept = new List<string> { PreferenceStore.FileName, DataFolderLock.FileName };
        kept.AddRange(dataFiles);
        var inputFacts = inputs.Select(i => (i.What, Resolved: Resolved(i.Path), Facts: PlainFile.Facts(i.Path))).ToList();
        var tree = dataDir is not null && outputs.Count > 0 ? KeptTree.Walk(dataDir, name => IsKept(name, kept)) : null;
        var earlier = new List<(string What, string Resolved, FileFacts Facts)>();
        foreach (var (path, what) in outputs)
        {
            var resolved = Resolved(path);
            var facts = PlainFile.Facts(path);
            string Refuse(string why) => throw new HostStartException($"cannot write the {what} to {PrintableText.PathText(path)}: {why}.");
            foreach (var i in inputFacts)
                if (i.Resolved == resolved || facts.SameAs(i.Facts)) Refuse($"it is {i.What} that the run reads");
            if (tree is not null)
            {
                // The path as written (its folders' links followed) and where it leads: a link kept in a folder of the game's is the game's too.
                foreach (var place in new[] { resolved, InResolvedFolder(path) })
                {
                    if (tree.RootName(place) is { } name && IsKept(name, kept)) Refuse($"it is the data folder's {name}");
                    if (tree.FolderHolding(place) is { } folder)
                        Refuse(place == folder.Resolved ? $"it is the data folder's {folder.Name}/"
                            : File.Exists(place) || Directory.Exists(place) ? $"it is the data folder's {folder.Name}/{Path.GetRelativePath(folder.Resolved, place)}"
                            : $"it is in the data folder's {folder.Name}/, which the game keeps");
                }
                foreach (var k in tree.Files)
                    if (facts.SameAs(k.Facts)) Refuse($"it is the data folder's {k.Name}");
            }
            foreach (var e in earlier)
                if (e.Resolved == resolved || facts.SameAs(e.Facts)) Refuse($"the {e.What} goes there already");
            earlier.Add((what, resolved, facts));
        }
    }

    static string InResolvedFolder(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            return Path.GetDirectoryName(full) is { } dir ? Path.Combine(Resolved(dir), Path.GetFileName(full)) : full;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }

    /// <summary>A file the store, the lock or the game keeps in the data folder, or one of their temporary and set-aside copies.</summary>
    internal static bool IsKept(string name, List<string> kept)
    {
        foreach (var k in kept)
            if (name == k || name.StartsWith(k + ".", StringComparison.Ordinal) || name.StartsWith("." + k + ".", StringComparison.Ordinal)) return true;
        return false;
    }

    static string Resolved(string path)
    {
        try { return PlainFile.Resolve(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }
}
