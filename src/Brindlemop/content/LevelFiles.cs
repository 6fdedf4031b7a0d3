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

    /// <summary>
    /// Taken from the program's own folder, so the working directory does not matter.
    /// </summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>
    /// Two digits, so level 3 is level03.json; the name pattern in LevelImport must keep to the
    /// same form.
    /// </summary>
    public static string FileName(int level) => $"level{level:00}.json";

    public static List<LevelData> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var list = new List<LevelData>();
        // Level n ends up at index n - 1. The first bad file throws, so no partial list comes
        // back.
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
            throw new GameContentException($"Level file {PrintableText.PathText(path)} cannot be read: {ex.Message}");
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
            throw new GameContentException($"Level file {PrintableText.PathText(path)} is not valid JSON: {ex.Message}");
        }
        catch (FormatException ex)
        {
            throw new GameContentException($"Level file {PrintableText.PathText(path)}: {ex.Message}");
        }
    }

    /// <summary>What breaks the format's rules in <paramref name="level"/> (null when nothing): the very checks a file gets.</summary>
    public static LevelFault? Fault(LevelData level)
    {
        try
        {
            Parse(LevelJson.Write(level), level.Number, level.File);
            return null;
        }
        catch (LevelFaultException ex) { return ex.Fault; }
    }

    static LevelFaultException Broken(FaultKind kind, int part = -1, string member = "") => new(new LevelFault(kind, part, member));

    static LevelData Parse(string text, int? fileNumber, string path, int fallbackNumber = 1, bool ownFile = false)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Broken(FaultKind.NotOneObject);
        var name = Str(root, "name", -1);
        if (ownFile && !PrintableText.Is(name) && PrintableText.Strip(name).Trim() is var kept)
            name = kept.Length > 0 ? kept : Path.GetFileNameWithoutExtension(path);
        if (name.Length > MaxNameLength || !PrintableText.Is(name)) throw Broken(FaultKind.NameTooLong, member: "name");
        var picture = Str(root, "picture", -1);
        if (!Pictures.Contains(picture)) throw new LevelFaultException(new LevelFault(FaultKind.NoSuchPicture, Member: "picture") { Given = PrintableText.Excerpt(picture) });
        int seed = (int)Num(root, "seed", -1, 0, 1_000_000);
        // A level of the player's own says which level's rules it plays by; a shipped one is named by its file.
        int number = fileNumber ?? (int)Opt(root, "level", -1, fallbackNumber, 1, LevelCount);
        if (!root.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array)
            throw Broken(FaultKind.NotAList, member: "children");
        var parts = new List<LevelPart>();
        int i = 0;
        foreach (var c in children.EnumerateArray())
        {
            if (i >= MaxChildren) throw Broken(FaultKind.TooManyParts, member: "children");
            parts.Add(Part(c, i));
            i++;
        }
        int animated = number switch { 23 or 24 => 2, 25 => 3, _ => -1 };
        for (int k = 0; k < parts.Count; k++)
        {
            bool isAnimated = parts[k].Kind == PartKind.Animated;
            if (isAnimated && k != animated)
                throw new LevelFaultException(new LevelFault(animated < 0 ? FaultKind.NoAnimatedPart : FaultKind.AnimatedElsewhere, k) { Level = number, Child = animated });
        }
        if (animated >= 0 && (parts.Count <= animated || parts[animated].Kind != PartKind.Animated))
            throw new LevelFaultException(new LevelFault(FaultKind.AnimatedNeeded) { Level = number, Child = animated });
        if (!parts.Any(p => p.Kind != PartKind.Animated)) throw Broken(FaultKind.NoObstacle);
        return new LevelData(number, name, picture, seed, parts, path);
    }

    static LevelPart Part(JsonElement c, int at)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Broken(FaultKind.NotAnObject, at);
        var kindText = Str(c, "kind", at);
        PartKind kind = kindText switch
        {
            "spikes" => PartKind.Spikes, "block" => PartKind.Block, "saw" => PartKind.Saw, "pit" => PartKind.Pit,
            "animated" => PartKind.Animated,
            _ => throw new LevelFaultException(new LevelFault(FaultKind.NoSuchKind, at, "kind") { Given = PrintableText.Excerpt(kindText) }),
        };
        float x = Num(c, "x", at, LevelLimits.XMin, LevelLimits.XMax);
        float y = Opt(c, "y", at, 0, 0, LevelLimits.YMax);
        float w = Opt(c, "width", at, 1, LevelLimits.SizeMin, LevelLimits.WidthMax);
        float h = Opt(c, "height", at, 0.5f, LevelLimits.SizeMin, LevelLimits.HeightMax);
        int count = (int)Opt(c, "count", at, 1, 1, LevelLimits.CountMax);
        float r = Opt(c, "radius", at, 0.4f, LevelLimits.RadiusMin, LevelLimits.RadiusMax);
        string style = c.TryGetProperty("style", out var st) && st.ValueKind == JsonValueKind.String ? Chars(st, at, "style") : "";
        PingPongMove? move = null;
        if (c.TryGetProperty("pingpong", out var pp))
        {
            if (pp.ValueKind != JsonValueKind.Object) throw Broken(FaultKind.NotAnObject, at, "pingpong");
            move = new PingPongMove((int)Num(pp, "speed", at, 1, LevelLimits.SpeedMax, "pingpong.speed"),
                Num(pp, "xMin", at, -LevelLimits.XMax, -LevelLimits.XMin, "pingpong.xMin"),
                Num(pp, "xMax", at, -LevelLimits.XMax, -LevelLimits.XMin, "pingpong.xMax"));
        }
        bool flip = c.TryGetProperty("flip", out var f) && f.ValueKind == JsonValueKind.True;
        float top = kind switch
        {
            PartKind.Block => y + h,
            PartKind.Spikes => y + h,
            PartKind.Saw => y + r,
            _ => 0,
        };
        if (Stage.FloorTop + top > Stage.HudBottom) throw Broken(FaultKind.IntoTopStrip, at);
        return new LevelPart(kind, x, y, w, h, count, r, move, flip, style);
    }

    static string Str(JsonElement e, string key, int part)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(Chars(v, part, key)))
            throw Broken(FaultKind.NotText, part, key);
        return Chars(v, part, key);
    }

    /// <summary>A text member's characters; one escaped as half of a pair ("\ud800" alone) is no text the game can hold.</summary>
    static string Chars(JsonElement v, int part, string member)
    {
        try { return v.GetString()!; }
        catch (InvalidOperationException) { throw Broken(FaultKind.NotPrintable, part, member); }
    }

    /// <param name="member">The member's path inside its part (or the level, for part -1), when it is not <paramref name="key"/>.</param>
    static float Num(JsonElement e, string key, int part, float min, float max, string? member = null)
    {
        if (!e.TryGetProperty(key, out var v)) throw Broken(FaultKind.Missing, part, member ?? key);
        return Check(v, part, member ?? key, min, max);
    }

    static float Opt(JsonElement e, string key, int part, float fallback, float min, float max) =>
        e.TryGetProperty(key, out var v) ? Check(v, part, key, min, max) : fallback;

    static float Check(JsonElement v, int part, string member, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw Broken(FaultKind.NotANumber, part, member);
        // Judged as the float it is kept as: the limits are floats, and a file's 8.4 is their 8.4.
        float kept = (float)d;
        if (kept < min || kept > max)
            throw new LevelFaultException(new LevelFault(FaultKind.OutOfRange, part, member) { Min = min, Max = max, Value = d });
        return kept;
    }
}
