using System.Text.Json;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Editor;

/// <summary>What the editor held, as kept on disk: the level, the contents last saved or opened, its file under My
/// levels, and its undo and redo steps (the oldest first).</summary>
public sealed record DraftState(LevelData Level, LevelData Saved, string? FileName, IReadOnlyList<LevelData> Undo, IReadOnlyList<LevelData> Redo);

/// <summary>
/// The editor's work in progress in the data folder (<c>editor/draft.json</c>), written whole through a temporary file
/// and a rename as the preferences are, so a quit, a kill or a crash leaves the last change or the one before it.
/// </summary>
/// <remarks>The file is outside input when it is read: capped, and every level in it checked by the level files' reader.
/// One that is broken or not a draft of this game is kept aside as <c>draft.json.bad-&lt;time&gt;</c> and logged.</remarks>
public static class EditorDraft
{
    public const string FolderName = "editor";
    public const string FileName = "draft.json";
    const int Format = 1;
    /// <summary>The steps kept each way: enough to undo an evening's work, small enough to write at every change.</summary>
    public const int MaxSteps = 100;
    /// <summary>The largest draft read: its levels at the format's limits with every step kept fit well inside.</summary>
    public const int MaxFileBytes = 2 << 20;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FolderName, FileName);

    /// <summary>Whether this copy of the game may write the draft: it holds the data folder (not a second copy, not a folder
    /// that cannot be locked).</summary>
    public static bool MayWrite(Runtime runtime) => runtime.DataDirectory is not null && runtime.DataFolderWritable;

    /// <summary>Writes <paramref name="state"/>; a write that fails is logged, its reason returned for the maker, and the
    /// editor goes on (the next change tries again).</summary>
    public static string? Write(Runtime runtime, DraftState state)
    {
        if (!MayWrite(runtime)) return null;
        var path = PathIn(runtime.DataDirectory!);
        try { DurableFile.Write(path, Serialize(state)); return null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"Editor: the work in progress could not be kept in {PrintableText.PathText(path)}: {ex.Message}");
            return $"The work in progress could not be kept: {ex.Message}";
        }
    }

    /// <summary>Removes the draft: nothing is left that a restart should bring back.</summary>
    public static void Remove(Runtime runtime)
    {
        if (!MayWrite(runtime)) return;
        var path = PathIn(runtime.DataDirectory!);
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"Editor: the work in progress in {PrintableText.PathText(path)} could not be removed: {ex.Message}");
        }
    }

    /// <summary>The draft kept in the data folder, or null when there is none or it is not usable (then set aside and logged).</summary>
    public static DraftState? Read(Runtime runtime)
    {
        if (runtime.DataDirectory is not { } dir) return null;
        var path = PathIn(dir);
        bool mayWrite = MayWrite(runtime);
        if (!File.Exists(path) && !IsLink(path)) return null;
        try
        {
            return Parse(BoundedFile.ReadText(path, MaxFileBytes, "editor's draft"), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or GameContentException or FormatException or JsonException or InvalidOperationException)
        {
            SetAside(path, ex.Message, mayWrite, runtime.Log);
            return null;
        }
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    internal static byte[] Serialize(DraftState s)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            if (s.FileName is null) w.WriteNull("file");
            else w.WriteString("file", s.FileName);
            w.WritePropertyName("level");
            w.WriteRawValue(Compact(s.Level), skipInputValidation: true);
            w.WritePropertyName("saved");
            w.WriteRawValue(Compact(s.Saved), skipInputValidation: true);
            Steps(w, "undo", s.Undo);
            Steps(w, "redo", s.Redo);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>The newest <see cref="MaxSteps"/> of <paramref name="steps"/>: undo's last is the next undone, redo's the next redone.</summary>
    static void Steps(Utf8JsonWriter w, string name, IReadOnlyList<LevelData> steps)
    {
        w.WriteStartArray(name);
        for (int i = Math.Max(0, steps.Count - MaxSteps); i < steps.Count; i++) w.WriteRawValue(Compact(steps[i]), skipInputValidation: true);
        w.WriteEndArray();
    }

    // A level's steps are written again at every change: each is made into text once, on one line.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelData, byte[]> Texts = new();

    static byte[] Compact(LevelData level) => Texts.GetValue(level, static l =>
    {
        using var doc = JsonDocument.Parse(LevelJson.Write(l));
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms)) doc.RootElement.WriteTo(w);
        return ms.ToArray();
    });

    static DraftState Parse(string text, string path)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 24 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) ||
            f.ValueKind != JsonValueKind.Number || !f.TryGetDouble(out var format) || format != Format)
            throw new FormatException("it is not an editor's draft of this game");
        string? fileName = null;
        if (root.TryGetProperty("file", out var file) && file.ValueKind != JsonValueKind.Null)
        {
            fileName = file.ValueKind == JsonValueKind.String ? file.GetString() : null;
            // Only a name in My levels, as a save writes it: never a path that leads elsewhere.
            if (fileName is null || fileName.Length > 80 || fileName != Path.GetFileName(fileName) || !fileName.EndsWith(".json", StringComparison.Ordinal)
                || fileName.StartsWith('.') || fileName.Any(char.IsControl))
                throw new FormatException("its file is not a level's file name");
        }
        var levelFile = fileName is null ? "" : Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(path))!, MyLevels.FolderName, fileName);
        LevelData Level(JsonElement e) => LevelFiles.FromText(e.GetRawText(), null, path) with { File = levelFile };
        List<LevelData> List(string name)
        {
            if (!root.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array) throw new FormatException($"{name} must be a list");
            if (a.GetArrayLength() > MaxSteps) throw new FormatException($"{name} holds more than {MaxSteps} steps");
            return [.. a.EnumerateArray().Select(Level)];
        }
        if (!root.TryGetProperty("level", out var level) || !root.TryGetProperty("saved", out var saved))
            throw new FormatException("it holds no level");
        return new DraftState(Level(level), Level(saved), fileName, List("undo"), List("redo"));
    }

    static void SetAside(string path, string reason, bool mayWrite, DebugLog log)
    {
        if (!mayWrite)
        {
            log.Warn($"Editor: the work in progress in {PrintableText.PathText(path)} is not usable: {reason}");
            return;
        }
        var aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(path, aside);
            log.Warn($"Editor: the work in progress in {PrintableText.PathText(path)} was not usable: {reason}. Kept as {PrintableText.PathText(aside)}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Editor: the work in progress in {PrintableText.PathText(path)} was not usable: {reason}; could not keep it aside ({ex.Message}).");
        }
    }
}
