using System.Text;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Editor;

/// <summary>A level of the player's own, in its file under My levels; checked when its stored check is of exactly what plays here.</summary>
public sealed record MyLevel(string FileName, LevelData Level, LevelCheck? Check)
{
    public bool Checked => Check is { } c && c.Fingerprint == LevelJson.Fingerprint(Level);
}

/// <summary>What an import did: the level it made, or the one of the same name it would have replaced, or why it was refused.</summary>
public sealed record ImportResult(MyLevel? Imported, MyLevel? SameName, string? Refused);

public enum ImportMode { Ask, Replace, KeepBoth }

/// <summary>A file of My levels that is not a good level: its name, and why in a few words ("not valid JSON").</summary>
public sealed record RefusedFile(string FileName, string Why);

/// <summary>What a look at My levels found: the levels that load, the files that do not, and how many were not read at all.</summary>
public sealed record MyLevelsListing(List<MyLevel> Levels, List<RefusedFile> Refused, int Unread)
{
    /// <summary>The panel's line about the files that are not levels, kept short; empty when there are none.</summary>
    public string RefusedText()
    {
        int n = Refused.Count + Unread;
        if (n == 0) return "";
        const int Named = 2;
        var named = string.Join(", ", Refused.Take(Named).Select(static r => $"{Shown(r.FileName, 28)} ({r.Why})"));
        int more = n - Math.Min(Named, Refused.Count);
        return $"{n} {(n == 1 ? "file" : "files")} could not be read: {named}{(more > 0 ? $", and {more} more" : "")}.";
    }

    internal static string Shown(string text, int max)
    {
        text = DebugLog.Printable(text);
        return text.Length > max ? text[..(max - 1)] + "…" : text;
    }
}

/// <summary>
/// My levels: a folder of the data folder, one file a level in the shipped levels' format, each written whole
/// through a temporary file and a rename (as the preferences are), so a crash leaves the old level or the new.
/// </summary>
/// <param name="refusal">Set when this copy may not write the data folder (see <see cref="Runtime.DataFolderRefusal"/>):
/// every write is refused with it, before anything is touched.</param>
public sealed class MyLevels(string dataDirectory, string? refusal = null)
{
    /// <summary>The levels of the runtime's data folder, written only while the runtime may write there.</summary>
    public static MyLevels? Of(Runtime runtime) => runtime.DataDirectory is { } dir ? new MyLevels(dir, runtime.DataFolderRefusal) : null;

    /// <summary>Whether writes are refused, and why ("Another copy of the game is open").</summary>
    public string? Refusal => refusal;

    void Guard(string notDone)
    {
        if (refusal is not null) throw new GameContentException($"{refusal}: {notDone}");
    }

    public const string FolderName = "mylevels";
    public const int MaxLevels = 100;
    /// <summary>Files read at most for one look at the folder, good or not: a folder flooded with files costs a few
    /// tens of milliseconds, not seconds (the rest are counted, unread).</summary>
    public const int MaxFilesRead = 400;
    const int MaxNameInFile = 32;

    public string Folder { get; } = Path.Combine(dataDirectory, FolderName);

    /// <summary>The levels by name; a file that is not a good level is left where it is and named to <paramref name="skipped"/>.</summary>
    public List<MyLevel> List(Action<string>? skipped = null) => Read(skipped).Levels;

    /// <summary>The levels by name (the first <see cref="MaxLevels"/> that load, in file order), and the files that are not levels.</summary>
    /// <remarks>The cap counts levels that load: broken files never hide good ones or block a save.</remarks>
    public MyLevelsListing Read(Action<string>? skipped = null)
    {
        var list = new List<MyLevel>();
        var refused = new List<RefusedFile>();
        int unread = 0;
        if (!Directory.Exists(Folder)) return new(list, refused, 0);
        string[] files;
        try { files = Directory.GetFiles(Folder, "*.json"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { skipped?.Invoke(ex.Message); return new(list, refused, 0); }
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length && list.Count < MaxLevels; i++)
        {
            if (i >= MaxFilesRead) { unread = files.Length - i; break; }
            var file = files[i];
            try
            {
                var level = LevelImport.Read(file, out var text, ownFile: true);
                list.Add(new MyLevel(Path.GetFileName(file), level with { File = file }, LevelJson.ReadCheck(text, level)));
            }
            catch (GameContentException ex)
            {
                skipped?.Invoke(ex.Message);
                refused.Add(new RefusedFile(Path.GetFileName(file), ShortReason(ex.Message, file)));
            }
        }
        // Levels of one name in the order of their files, so "(2)" stays with the same one.
        list.Sort(static (a, b) => string.Compare(a.Level.Name, b.Level.Name, StringComparison.CurrentCultureIgnoreCase) is var c and not 0
            ? c : string.CompareOrdinal(a.FileName, b.FileName));
        return new(list, refused, unread);
    }

    /// <summary>"not valid JSON", "a pipe", "larger than 1024 KiB": what follows the file's name in a refusal, up to its details.</summary>
    static string ShortReason(string message, string file)
    {
        var shown = PrintableText.PathText(file);
        int at = message.IndexOf(shown, StringComparison.Ordinal);
        var why = (at < 0 ? message : message[(at + shown.Length)..]).TrimStart(':', ' ');
        if (why.StartsWith("is ", StringComparison.Ordinal)) why = why[3..];
        foreach (var end in new[] { ": ", ", not a level file" })
            if (why.IndexOf(end, StringComparison.Ordinal) is var cut and > 0) why = why[..cut];
        return MyLevelsListing.Shown(why.TrimEnd('.'), 40);
    }

    /// <summary>Writes <paramref name="level"/> to <paramref name="fileName"/> (a new file named after the level when null).</summary>
    public MyLevel Save(LevelData level, string? fileName = null, LevelCheck? check = null)
    {
        Guard("the level is not saved.");
        if (LevelFiles.Fault(level) is { } fault) throw new GameContentException($"The level cannot be saved: {fault.Text}");
        if (fileName is null && Count() >= MaxLevels) throw new GameContentException($"My levels holds at most {MaxLevels} levels.");
        fileName ??= FreeName(level.Name);
        if (fileName != Path.GetFileName(fileName) || !fileName.EndsWith(".json", StringComparison.Ordinal))
            throw new GameContentException($"'{fileName}' is not a level's file name.");
        var path = Path.Combine(Folder, fileName);
        // A save over the level's own file keeps the check stored there when what plays is unchanged: the editor may
        // have been brought back from its draft, which holds no check.
        check ??= StoredCheck(path);
        // The check only holds for what plays here (one read in the older, whole-file form has the new one already).
        if (check is not null && check.Fingerprint != LevelJson.Fingerprint(level)) check = null;
        try { DurableFile.Write(path, Encoding.UTF8.GetBytes(LevelJson.Write(level, check))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameContentException($"The level cannot be saved in {PrintableText.PathText(path)}: {ex.Message}");
        }
        return new MyLevel(fileName, level with { File = path }, check);
    }

    static LevelCheck? StoredCheck(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var stored = LevelImport.Read(path, out var text, ownFile: true);
            return LevelJson.ReadCheck(text, stored);
        }
        catch (GameContentException) { return null; }
    }

    /// <summary>A copy under a free name, "(copy)" added to its name; it plays as the level does, so it keeps its check.</summary>
    public MyLevel Duplicate(MyLevel level)
    {
        Guard("no copy is made.");
        const string Copy = " (copy)";
        int keep = LevelFiles.MaxNameLength - Copy.Length;
        var name = level.Level.Name.Length > keep ? level.Level.Name[..keep] : level.Level.Name;
        return Save(level.Level with { Name = name + Copy }, null, level.Check);
    }

    public void Delete(MyLevel level)
    {
        Guard("the level is not deleted.");
        var path = Path.Combine(Folder, level.FileName);
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameContentException($"The level cannot be deleted: {ex.Message}");
        }
    }

    /// <summary>Reads a level file from outside and adds it; a level of the same name is replaced only when <paramref name="mode"/> says so.</summary>
    /// <remarks>A check stored in the file is dropped: a level counts as checked only once checked here.</remarks>
    public ImportResult Import(string path, ImportMode mode = ImportMode.Ask)
    {
        // Asked first: a copy that may not write says so whatever the file holds.
        if (refusal is not null) return new ImportResult(null, null, $"{char.ToLowerInvariant(refusal[0])}{refusal[1..]}.");
        LevelData level;
        try { level = LevelImport.Read(path); }
        catch (GameContentException ex) { return new ImportResult(null, null, ex.Message); }
        return Import(level, mode);
    }

    /// <summary>Adds a level read from outside (a pasted code), by the file import's naming rules; <paramref name="check"/> is kept only for exactly what plays.</summary>
    public ImportResult Import(LevelData level, ImportMode mode, LevelCheck? check = null)
    {
        if (refusal is not null) return new ImportResult(null, null, $"{char.ToLowerInvariant(refusal[0])}{refusal[1..]}.");
        // Of several of that name, the one whose file is named after it.
        var same = List().Where(l => Slug(l.Level.Name) == Slug(level.Name)).OrderBy(l => l.FileName != Slug(level.Name) + ".json").FirstOrDefault();
        try
        {
            if (same is not null && mode == ImportMode.Ask) return new ImportResult(null, same, null);
            var fileName = same is not null && mode == ImportMode.Replace ? same.FileName : null;
            return new ImportResult(Save(level, fileName, check), same, null);
        }
        catch (GameContentException ex) { return new ImportResult(null, same, ex.Message); }
    }

    /// <summary>Writes the level, in the shipped format and without its check, into <paramref name="folder"/>; the path written.</summary>
    public string Export(MyLevel level, string folder)
    {
        Guard("the level is not exported.");
        var path = Path.Combine(folder, level.FileName);
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(level.FileName)}-{n}.json");
        try { DurableFile.Write(path, Encoding.UTF8.GetBytes(LevelJson.Write(level.Level))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameContentException($"The level cannot be exported to {PrintableText.PathText(path)}: {ex.Message}");
        }
        return path;
    }

    int Count() => Read().Levels.Count;

    string FreeName(string name)
    {
        var slug = Slug(name);
        var file = slug + ".json";
        for (int n = 2; File.Exists(Path.Combine(Folder, file)); n++) file = $"{slug}-{n}.json";
        return file;
    }

    /// <summary>The file name a level's name gives: lower-case letters and digits, words joined by '-'.</summary>
    public static string Slug(string name)
    {
        var sb = new StringBuilder();
        foreach (var c in name.ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= MaxNameInFile) break;
        }
        var slug = sb.ToString().Trim('-');
        return slug.Length == 0 ? "level" : slug;
    }
}
