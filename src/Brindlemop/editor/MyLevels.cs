using System.Text;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Editor;

/// <summary>A level of the player's own, in its file under My levels; checked when its stored check is of exactly these contents.</summary>
public sealed record MyLevel(string FileName, LevelData Level, LevelCheck? Check)
{
    public bool Checked => Check is { } c && c.Fingerprint == LevelJson.Fingerprint(Level);
}

/// <summary>What an import did: the level it made, or the one of the same name it would have replaced, or why it was refused.</summary>
public sealed record ImportResult(MyLevel? Imported, MyLevel? SameName, string? Refused);

public enum ImportMode { Ask, Replace, KeepBoth }

/// <summary>
/// My levels: a folder of the data folder, one file a level in the shipped levels' format, each written whole
/// through a temporary file and a rename (as the preferences are), so a crash leaves the old level or the new.
/// </summary>
public sealed class MyLevels(string dataDirectory)
{
    public const string FolderName = "mylevels";
    public const int MaxLevels = 100;
    const int MaxNameInFile = 32;

    public string Folder { get; } = Path.Combine(dataDirectory, FolderName);

    /// <summary>The levels by name; a file that is not a good level is left where it is and named to <paramref name="skipped"/>.</summary>
    public List<MyLevel> List(Action<string>? skipped = null)
    {
        var list = new List<MyLevel>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var file in Directory.EnumerateFiles(Folder, "*.json").Order(StringComparer.Ordinal).Take(MaxLevels))
        {
            try
            {
                var level = LevelImport.Read(file, out var text);
                list.Add(new MyLevel(Path.GetFileName(file), level with { File = file }, LevelJson.ReadCheck(text)));
            }
            catch (GameContentException ex) { skipped?.Invoke(ex.Message); }
        }
        // Levels of one name in the order of their files, so "(2)" stays with the same one.
        list.Sort(static (a, b) => string.Compare(a.Level.Name, b.Level.Name, StringComparison.CurrentCultureIgnoreCase) is var c and not 0
            ? c : string.CompareOrdinal(a.FileName, b.FileName));
        return list;
    }

    /// <summary>Writes <paramref name="level"/> to <paramref name="fileName"/> (a new file named after the level when null).</summary>
    public MyLevel Save(LevelData level, string? fileName = null, LevelCheck? check = null)
    {
        if (LevelFiles.Fault(level) is { } fault) throw new GameContentException($"The level cannot be saved: {fault}");
        if (fileName is null && Count() >= MaxLevels) throw new GameContentException($"My levels holds at most {MaxLevels} levels.");
        fileName ??= FreeName(level.Name);
        if (fileName != Path.GetFileName(fileName) || !fileName.EndsWith(".json", StringComparison.Ordinal))
            throw new GameContentException($"'{fileName}' is not a level's file name.");
        var path = Path.Combine(Folder, fileName);
        // The check only holds for these very contents.
        if (check is not null && check.Fingerprint != LevelJson.Fingerprint(level)) check = null;
        try { DurableFile.Write(path, Encoding.UTF8.GetBytes(LevelJson.Write(level, check))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameContentException($"The level cannot be saved in {Replay.PathText(path)}: {ex.Message}");
        }
        return new MyLevel(fileName, level with { File = path }, check);
    }

    /// <summary>A copy under a free name, "(copy)" added to its name; not checked until it is.</summary>
    public MyLevel Duplicate(MyLevel level)
    {
        const string Copy = " (copy)";
        int keep = LevelFiles.MaxNameLength - Copy.Length;
        var name = level.Level.Name.Length > keep ? level.Level.Name[..keep] : level.Level.Name;
        return Save(level.Level with { Name = name + Copy }, null, level.Check);
    }

    public void Delete(MyLevel level)
    {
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
        LevelData level;
        try { level = LevelImport.Read(path); }
        catch (GameContentException ex) { return new ImportResult(null, null, ex.Message); }
        // Of several of that name, the one whose file is named after it.
        var same = List().Where(l => Slug(l.Level.Name) == Slug(level.Name)).OrderBy(l => l.FileName != Slug(level.Name) + ".json").FirstOrDefault();
        try
        {
            if (same is not null && mode == ImportMode.Ask) return new ImportResult(null, same, null);
            var fileName = same is not null && mode == ImportMode.Replace ? same.FileName : null;
            return new ImportResult(Save(level, fileName), same, null);
        }
        catch (GameContentException ex) { return new ImportResult(null, same, ex.Message); }
    }

    /// <summary>Writes the level, in the shipped format and without its check, into <paramref name="folder"/>; the path written.</summary>
    public string Export(MyLevel level, string folder)
    {
        var path = Path.Combine(folder, level.FileName);
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(level.FileName)}-{n}.json");
        try { DurableFile.Write(path, Encoding.UTF8.GetBytes(LevelJson.Write(level.Level))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameContentException($"The level cannot be exported to {Replay.PathText(path)}: {ex.Message}");
        }
        return path;
    }

    int Count() => Directory.Exists(Folder) ? Directory.EnumerateFiles(Folder, "*.json").Count() : 0;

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
