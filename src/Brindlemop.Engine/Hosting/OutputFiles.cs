using Brindlemop.Engine.Basics;

namespace Brindlemop.Engine.Hosting;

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
            throw new HostStartException($"cannot write the {what} to '{PrintableText.Excerpt(path)}': not a usable path.");
        }
        var kind = PlainFile.Facts(full).Kind;
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new HostStartException($"cannot write the {what} to {PrintableText.PathText(path)}: it is {PlainFile.Describe(kind)}.");
        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir) || Path.GetFileName(full).Length == 0)
            throw new HostStartException($"cannot write the {what} to {PrintableText.PathText(path)}: not a file name.");
        if (!Directory.Exists(dir))
        {
            if (!createFolder) throw new HostStartException($"cannot write the {what} to {PrintableText.PathText(path)}: the folder {PrintableText.PathText(dir)} does not exist.");
            try { Directory.CreateDirectory(dir); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new HostStartException($"cannot write the {what} to {PrintableText.PathText(path)}: the folder {PrintableText.PathText(dir)} cannot be made ({ex.Message}).");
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
            bool existed = File.Exists(full);
            var stream = new OutputStream(PlainFile.OpenWrite(full, append, keep: !append),
                ex => failed?.Invoke($"The {what} could not be written to {PrintableText.PathText(path)}, and stops here: {ex.Message}"),
                pending: !append, made: existed ? null : full);
            return new StreamWriter(stream) { NewLine = "\n" };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new HostStartException($"cannot write the {what} to {PrintableText.PathText(path)}: {ex.Message}");
        }
    }

    /// <summary>The run has started: an output opened by <see cref="Open"/> drops its old contents now (it kept
    /// them until then, so a run refused at start-up destroys nothing).</summary>
    public static void Begin(StreamWriter? output) => (output?.BaseStream as OutputStream)?.Begin();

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
            throw new HostStartException($"cannot write the {what} to {PrintableText.PathText(path)}: {ex.Message}");
        }
    }
}
