namespace Brindlemop.Engine;

/// <summary>Output files of the command line, checked before the run starts so a bad path fails at once, not at the end.</summary>
public static class OutputFiles
{
    /// <summary>Throws <see cref="HostStartException"/> when <paramref name="path"/> cannot become a file.</summary>
    /// <param name="createFolder">Make a missing folder (as --log and screenshots do) instead of refusing it.</param>
    public static string Check(string path, string what, bool createFolder = false)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new HostStartException($"cannot write the {what} to '{Replay.Excerpt(path)}': not a usable path.");
        }
        var kind = PlainFile.Facts(full).Kind;
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new HostStartException($"cannot write the {what} to {Replay.PathText(path)}: it is {PlainFile.Describe(kind)}.");
        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir) || Path.GetFileName(full).Length == 0)
            throw new HostStartException($"cannot write the {what} to {Replay.PathText(path)}: not a file name.");
        if (!Directory.Exists(dir))
        {
            if (!createFolder) throw new HostStartException($"cannot write the {what} to {Replay.PathText(path)}: the folder {Replay.PathText(dir)} does not exist.");
            try { Directory.CreateDirectory(dir); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new HostStartException($"cannot write the {what} to {Replay.PathText(path)}: the folder {Replay.PathText(dir)} cannot be made ({ex.Message}).");
            }
        }
        return full;
    }

    /// <summary>Opens <paramref name="path"/> for writing after <see cref="Check"/>; a failure is a <see cref="HostStartException"/>.</summary>
    /// <param name="failed">Told once, in one line, when a later write fails (a full disk): the output stops there and the run goes on.</param>
    public static StreamWriter Open(string path, string what, bool append = false, bool createFolder = false, Action<string>? failed = null)
    {
        var full = Check(path, what, createFolder);
        try
        {
            var stream = new OutputStream(PlainFile.OpenWrite(full, append),
                ex => failed?.Invoke($"The {what} could not be written to {Replay.PathText(path)}, and stops here: {ex.Message}"));
            return new StreamWriter(stream) { NewLine = "\n" };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new HostStartException($"cannot write the {what} to {Replay.PathText(path)}: {ex.Message}");
        }
    }

    /// <summary>Checks that a file can be made at <paramref name="path"/> now, by making and removing it (for files written later).</summary>
    public static void Probe(string path, string what, bool createFolder = false)
    {
        var full = Check(path, what, createFolder);
        bool existed = File.Exists(full);
        try
        {
            using (PlainFile.OpenWrite(full, append: true)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new HostStartException($"cannot write the {what} to {Replay.PathText(path)}: {ex.Message}");
        }
    }
}

/// <summary>A file an output is written to: a write that fails ends the output, never the run.</summary>
sealed class OutputStream(FileStream file, Action<IOException> failed) : Stream
{
    bool _broken;

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_broken) return;
        try { file.Write(buffer); }
        catch (IOException ex) { Fail(ex); }
    }

    public override void Flush()
    {
        if (_broken) return;
        try { file.Flush(); }
        catch (IOException ex) { Fail(ex); }
    }

    void Fail(IOException ex)
    {
        // Set first: the report may itself be written to this output.
        _broken = true;
        failed(ex);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try { file.Dispose(); }
            catch (IOException) { }
        }
        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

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
    public static void Check(IReadOnlyList<(string Path, string What)> outputs, IReadOnlyList<(string Path, string What)> inputs,
        string? dataDir, IReadOnlyList<string> dataFiles)
    {
        var kept = new List<string> { PreferenceStore.FileName, DataFolderLock.FileName };
        kept.AddRange(dataFiles);
        var inputFacts = inputs.Select(i => (i.What, Resolved: Resolved(i.Path), Facts: PlainFile.Facts(i.Path))).ToList();
        var keptFacts = new List<(string Name, FileFacts Facts)>();
        if (dataDir is not null && Directory.Exists(dataDir))
        {
            try
            {
                foreach (var f in Directory.EnumerateFileSystemEntries(dataDir))
                    if (IsKept(Path.GetFileName(f), kept)) keptFacts.Add((Path.GetFileName(f), PlainFile.Facts(f)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        var earlier = new List<(string What, string Resolved, FileFacts Facts)>();
        foreach (var (path, what) in outputs)
        {
            var resolved = Resolved(path);
            var facts = PlainFile.Facts(path);
            string Refuse(string why) => throw new HostStartException($"cannot write the {what} to {Replay.PathText(path)}: {why}.");
            foreach (var i in inputFacts)
                if (i.Resolved == resolved || facts.SameAs(i.Facts)) Refuse($"it is {i.What} that the run reads");
            if (dataDir is not null)
            {
                var name = Path.GetFileName(resolved);
                if (IsKept(name, kept) && string.Equals(Path.GetDirectoryName(resolved), Resolved(dataDir).TrimEnd('/'), StringComparison.Ordinal))
                    Refuse($"it is the data folder's {name}");
                foreach (var k in keptFacts)
                    if (facts.SameAs(k.Facts)) Refuse($"it is the data folder's {k.Name}");
            }
            foreach (var e in earlier)
                if (e.Resolved == resolved || facts.SameAs(e.Facts)) Refuse($"the {e.What} goes there already");
            earlier.Add((what, resolved, facts));
        }
    }

    /// <summary>A file the store, the lock or the game keeps in the data folder, or one of their temporary and set-aside copies.</summary>
    static bool IsKept(string name, List<string> kept)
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
