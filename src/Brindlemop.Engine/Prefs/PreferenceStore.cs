using System.Text;
using System.Text.Json;
using Brindlemop.Engine.Basics;
using Brindlemop.Engine.Logging;

namespace Brindlemop.Engine.Prefs;

/// <summary>Int and string values by key, saved to disk on every write.</summary>
/// <remarks>
/// A write goes to a temporary file in the same folder, is flushed to disk, then renamed over the file, so the file
/// always holds either the old or the new values. The previous file is kept as a backup. A file that is missing,
/// empty, truncated or not ours loads the backup, else the defaults; a bad file is moved aside and logged.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    const int Format = 1;
    const long MaxFileBytes = 1 << 20;

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly DebugLog _log;

    PreferenceStore(string? path, DebugLog log, bool readOnly = false)
    {
        Path = path;
        _log = log;
        ReadOnly = readOnly;
    }

    /// <summary>Loaded from the file but never written back (a second copy of the game on the same folder).</summary>
    public bool ReadOnly { get; }

    /// <summary>The file, or null for a store that lives in memory.</summary>
    public string? Path { get; }
    public string? BackupPath => Path is null ? null : Path + ".bak";

    /// <summary>Raised after every write with the key and the new value (as text).</summary>
    public event Action<string, string>? Changed;

    /// <summary>Raised when a write fails, with why (<see cref="WriteFailure.Reason"/>) and whether it is the first failure
    /// since a write that did not fail: what the player would otherwise never learn.</summary>
    public event Action<string, bool>? WriteFailed;

    bool _failing;

    public static PreferenceStore InMemory(DebugLog? log = null) => new(null, log ?? new DebugLog());

    /// <param name="readOnly">Load, but never write or tidy the folder: another process owns it.</param>
    /// <param name="ownsFolder">This process holds the folder's lock, so no other can be writing there: every temporary file
    /// but its own is left over.</param>
    public static PreferenceStore Open(string path, DebugLog? log = null, bool readOnly = false, bool ownsFolder = false)
    {
        var store = new PreferenceStore(path, log ?? new DebugLog(), readOnly);
        if (!readOnly) store.RemoveStaleTemporaryFiles(ownsFolder);
        store.Load();
        return store;
    }

    /// <summary>Deletes temporary files of writes that were cut off: those whose process is gone, those of any other process
    /// when this one owns the folder (a live pid 1 or a reused number proves nothing then), and those no write of ours names.</summary>
    void RemoveStaleTemporaryFiles(bool ownsFolder)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path!))!;
        var name = System.IO.Path.GetFileName(Path!);
        string[] found;
        try
        {
            if (!Directory.Exists(dir)) return;
            found = Directory.GetFiles(dir, $".{name}.*.tmp").Concat(Directory.GetFiles(dir, $"{name}.bak.*.tmp")).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in found)
        {
            if (!CutOffWrites.LeftOver(file, ownsFolder)) continue;
            try
            {
                File.Delete(file);
                _log.Write($"Preferences: removed {file}, left by a write that was cut off.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(WellFormed(key), out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(WellFormed(key), out var v) ? v : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(WellFormed(key)) || _strings.ContainsKey(WellFormed(key));

    /// <summary><paramref name="text"/> with any lone surrogate replaced by U+FFFD: what a UTF-8 file can hold.</summary>
    public static string WellFormed(string text) =>
        text.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF') ? Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)) : text;

    public void SetInt(string key, int value)
    {
        key = WellFormed(key);
        _ints[key] = value;
        Save();
        Changed?.Invoke(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetString(string key, string value)
    {
        // Kept as the file will hold it, so what is read now is what the next start reads.
        key = WellFormed(key);
        value = WellFormed(value ?? "");
        _strings[key] = value;
        Save();
        Changed?.Invoke(key, value);
    }

    public void DeleteKey(string key)
    {
        key = WellFormed(key);
        if (_ints.Remove(key) | _strings.Remove(key)) Save();
    }

    void Load()
    {
        if (TryRead(Path!, out var error)) return;
        if (error is not null && !ReadOnly) SetAside(Path!, error);
        if (TryRead(BackupPath!, out var backupError))
        {
            if (error is not null) _log.Warn($"Preferences restored from {BackupPath}.");
            return;
        }
        if (backupError is not null && !ReadOnly) SetAside(BackupPath!, backupError);
        _ints.Clear();
        _strings.Clear();
    }

    /// <summary>True when read; false with a null error when the file is simply absent.</summary>
    bool TryRead(string file, out string? error)
    {
        error = null;
        _ints.Clear();
        _strings.Clear();
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return false;
            // A link is judged by what it points at: a device or a pipe has no length and is never opened.
            if (info.LinkTarget is not null && File.ResolveLinkTarget(file, returnFinalTarget: true) is FileInfo target) info = target;
            if (!info.Exists) { error = "the file is a link to nothing"; return false; }
            if (info.Length == 0) { error = "the file is empty"; return false; }
            if (info.Length > MaxFileBytes) { error = "the file is too large"; return false; }
            byte[] bytes;
            try { bytes = BoundedFile.ReadBytes(file, (int)MaxFileBytes, "preference file"); }
            catch (IOException) when (!File.Exists(file)) { return false; }
            catch (IOException) { error = "the file is too large"; return false; }
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) ||
                f.ValueKind != JsonValueKind.Number || !f.TryGetDouble(out var format) || format != Format) // 1.0 and 1e0 are the number 1 too
            {
                error = "the file is not a preference file of this game";
                return false;
            }
            if (root.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object)
                foreach (var p in ints.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var iv)) _ints[p.Name] = iv;
            if (root.TryGetProperty("strings", out var strs) && strs.ValueKind == JsonValueKind.Object)
                foreach (var p in strs.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) _strings[p.Name] = p.Value.GetString()!;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or text that is not UTF-8, found only when it is read.
            _ints.Clear();
            _strings.Clear();
            error = $"the file is broken ({ex.Message})";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the file cannot be read ({ex.Message})";
            return false;
        }
    }

    void SetAside(string file, string reason)
    {
        var aside = $"{file}.bad-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(file, aside);
            _log.Warn($"Preferences in {file} were not usable: {reason}. Kept as {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Preferences in {file} were not usable: {reason}; could not keep them aside ({ex.Message}).");
        }
    }

    /// <summary>The file's bytes for the current values.</summary>
    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("ints");
            foreach (var k in _ints.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(k, _ints[k]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in _strings.Keys.Order(StringComparer.Ordinal)) w.WriteString(k, _strings[k]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Save()
    {
        if (Path is null || ReadOnly) return;
        try
        {
            DurableFile.Write(Path, Serialize(), BackupPath);
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next write tries again.
            _log.Warn($"Preferences could not be saved to {Path}: {ex.Message}");
            bool first = !_failing;
            _failing = true;
            WriteFailed?.Invoke(WriteFailure.Reason(ex), first);
        }
    }
}
