using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using Brindlemop.Engine;

namespace Brindlemop.Content;

/// <summary>Reads and checks the level files; a fault stops the game with the file and what is wrong.</summary>
public static class LevelFiles
{
    public const int LevelCount = 25;
    public static readonly ImmutableArray<string> Pictures = ["hills", "city", "forest", "mountains", "dunes", "sea"];

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static string FileName(int level) => $"level{level:00}.json";

    public static List<LevelData> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var list = new List<LevelData>();
        for (int n = 1; n <= LevelCount; n++) list.Add(Load(Path.Combine(folder, FileName(n)), n));
        return list;
    }

    /// <summary>The largest level file read.</summary>
    public const int MaxFileBytes = 1 << 20;
    public const int MaxChildren = 12;
    /// <summary>The longest level name: it is shown on one line in play, in My levels and in the log.</summary>
    public const int MaxNameLength = 40;

    public static LevelData Load(string path, int number)
    {
        string text;
        try { text = BoundedFile.ReadText(path, MaxFileBytes, "level file"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameContentException($"Level file {Replay.PathText(path)} cannot be read: {ex.Message}");
        }
        return FromText(text, number, path);
    }

    /// <summary>Reads and checks a level's text as a level file at <paramref name="path"/>; <paramref name="number"/> null takes the file's own `level` (1 when absent).</summary>
    /// <param name="ownFile">A file the game wrote itself (My levels): a name with unprintable characters, which older versions let
    /// through, loses them instead of the level being refused.</param>
    public static LevelData FromText(string text, int? number, string path, int fallbackNumber = 1, bool ownFile = false)
    {
        try
        {
            return Parse(text, number, path, fallbackNumber, ownFile);
        }
        catch (JsonException ex)
        {
            throw new GameContentException($"Level file {Replay.PathText(path)} is not valid JSON: {ex.Message}");
        }
        catch (FormatException ex)
        {
            throw new GameContentException($"Level file {Replay.PathText(path)}: {ex.Message}");
        }
    }

    /// <summary>What breaks the format's rules in <paramref name="level"/> (null when nothing): the very checks a file gets.</summary>
    public static string? Fault(LevelData level)
    {
        try
        {
            Parse(LevelJson.Write(level), level.Number, level.File);
            return null;
        }
        catch (FormatException ex) { return ex.Message; }
    }

    static LevelData Parse(string text, int? fileNumber, string path, int fallbackNumber = 1, bool ownFile = false)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one object");
        var name = Str(root, "name", "name");
        if (ownFile && !PrintableText.Is(name) && PrintableText.Strip(name).Trim() is var kept)
            name = kept.Length > 0 ? kept : Path.GetFileNameWithoutExtension(path);
        if (name.Length > MaxNameLength || !PrintableText.Is(name)) throw new FormatException($"name must be at most {MaxNameLength} printable characters");
        var picture = Str(root, "picture", "picture");
        if (!Pictures.Contains(picture)) throw new FormatException($"picture must be one of {string.Join(", ", Pictures)}, not '{Replay.Excerpt(picture)}'");
        int seed = (int)Num(root, "seed", "seed", 0, 1_000_000);
        // A level of the player's own says which level's rules it plays by; a shipped one is named by its file.
        int number = fileNumber ?? (int)Opt(root, "level", "level", fallbackNumber, 1, LevelCount);
        if (!root.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array)
            throw new FormatException("children must be a list");
        var parts = new List<LevelPart>();
        int i = 0;
        foreach (var c in children.EnumerateArray())
        {
            if (i >= MaxChildren) throw new FormatException($"a level has at most {MaxChildren} children");
            parts.Add(Part(c, $"children[{i}]"));
            i++;
        }
        int animated = number switch { 23 or 24 => 2, 25 => 3, _ => -1 };
        for (int k = 0; k < parts.Count; k++)
        {
            bool isAnimated = parts[k].Kind == PartKind.Animated;
            if (isAnimated && k != animated)
                throw new FormatException(animated < 0 ? $"children[{k}]: level {number} has no animated part" : $"children[{k}]: the animated part of level {number} must be child {animated}");
        }
        if (animated >= 0 && (parts.Count <= animated || parts[animated].Kind != PartKind.Animated))
            throw new FormatException($"level {number} needs its animated part as child {animated}");
        if (!parts.Any(p => p.Kind != PartKind.Animated)) throw new FormatException("a level needs at least one obstacle");
        return new LevelData(number, name, picture, seed, parts, path);
    }

    static LevelPart Part(JsonElement c, string at)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new FormatException($"{at} must be an object");
        var kindText = Str(c, "kind", at + ".kind");
        PartKind kind = kindText switch
        {
            "spikes" => PartKind.Spikes, "block" => PartKind.Block, "saw" => PartKind.Saw, "pit" => PartKind.Pit,
            "animated" => PartKind.Animated,
            _ => throw new FormatException($"{at}.kind must be spikes, block, saw, pit or animated, not '{Replay.Excerpt(kindText)}'"),
        };
        float x = Num(c, "x", at + ".x", LevelLimits.XMin, LevelLimits.XMax);
        float y = Opt(c, "y", at + ".y", 0, 0, LevelLimits.YMax);
        float w = Opt(c, "width", at + ".width", 1, LevelLimits.SizeMin, LevelLimits.WidthMax);
        float h = Opt(c, "height", at + ".height", 0.5f, LevelLimits.SizeMin, LevelLimits.HeightMax);
        int count = (int)Opt(c, "count", at + ".count", 1, 1, LevelLimits.CountMax);
        float r = Opt(c, "radius", at + ".radius", 0.4f, LevelLimits.RadiusMin, LevelLimits.RadiusMax);
        string style = c.TryGetProperty("style", out var st) && st.ValueKind == JsonValueKind.String ? Chars(st, at + ".style") : "";
        PingPongMove? move = null;
        if (c.TryGetProperty("pingpong", out var pp))
        {
            if (pp.ValueKind != JsonValueKind.Object) throw new FormatException($"{at}.pingpong must be an object");
            move = new PingPongMove((int)Num(pp, "speed", at + ".pingpong.speed", 1, LevelLimits.SpeedMax),
                Num(pp, "xMin", at + ".pingpong.xMin", -LevelLimits.XMax, -LevelLimits.XMin),
                Num(pp, "xMax", at + ".pingpong.xMax", -LevelLimits.XMax, -LevelLimits.XMin));
        }
        bool flip = c.TryGetProperty("flip", out var f) && f.ValueKind == JsonValueKind.True;
        float top = kind switch
        {
            PartKind.Block => y + h,
            PartKind.Spikes => y + h,
            PartKind.Saw => y + r,
            _ => 0,
        };
        if (Stage.FloorTop + top > Stage.HudBottom) throw new FormatException($"{at} reaches into the top strip");
        return new LevelPart(kind, x, y, w, h, count, r, move, flip, style);
    }

    static string Str(JsonElement e, string key, string at)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(Chars(v, at)))
            throw new FormatException($"{at} must be a text");
        return Chars(v, at);
    }

    /// <summary>A text member's characters; one escaped as half of a pair ("\ud800" alone) is no text the game can hold.</summary>
    static string Chars(JsonElement v, string at)
    {
        try { return v.GetString()!; }
        catch (InvalidOperationException) { throw new FormatException($"{at} must be printable text"); }
    }

    static float Num(JsonElement e, string key, string at, float min, float max)
    {
        if (!e.TryGetProperty(key, out var v)) throw new FormatException($"{at} is missing");
        return Check(v, at, min, max);
    }

    static float Opt(JsonElement e, string key, string at, float fallback, float min, float max) =>
        e.TryGetProperty(key, out var v) ? Check(v, at, min, max) : fallback;

    static float Check(JsonElement v, string at, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new FormatException($"{at} must be a number");
        // Judged as the float it is kept as: the limits are floats, and a file's 8.4 is their 8.4.
        float kept = (float)d;
        if (kept < min || kept > max)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{at} must be between {min:0.##} and {max:0.##}, not {d:0.###}"));
        return kept;
    }
}
