using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brindlemop.Content;

/// <summary>Writes levels in the level files' own format, and the fingerprint of a level's contents.</summary>
public static class LevelJson
{
    /// <summary>The level as a level file: only the members its kind reads, in the shipped files' order.</summary>
    /// <remarks>`level` is written for levels that play by another level's rules than the first's.</remarks>
    public static string Write(LevelData level, LevelCheck? check = null)
    {
        var file = new LevelFileJson
        {
            Name = level.Name, Picture = level.Picture, Seed = level.Seed,
            Level = level.Number == 1 ? null : level.Number,
            Children = [.. level.Parts.Select(Child)],
            Check = check,
        };
        return JsonSerializer.Serialize(file, LevelJsonContext.Default.LevelFileJson) + "\n";
    }

    static PartJson Child(LevelPart p) => p.Kind switch
    {
        PartKind.Spikes => new PartJson { Kind = "spikes", X = p.X, Y = Opt(p.Y), Count = p.Count, Height = p.Height, Pingpong = Move(p), Flip = Flip(p) },
        PartKind.Block => new PartJson { Kind = "block", X = p.X, Y = Opt(p.Y), Width = p.Width, Height = p.Height, Pingpong = Move(p), Flip = Flip(p) },
        PartKind.Saw => new PartJson { Kind = "saw", X = p.X, Y = Opt(p.Y), Radius = p.Radius, Pingpong = Move(p), Flip = Flip(p) },
        PartKind.Pit => new PartJson { Kind = "pit", X = p.X, Width = p.Width },
        _ => new PartJson { Kind = "animated", X = p.X, Y = p.Y, Style = p.Style.Length > 0 ? p.Style : null },
    };

    static float? Opt(float y) => y == 0 ? null : y;
    static bool? Flip(LevelPart p) => p.Flip ? true : null;
    static PingPongJson? Move(LevelPart p) => p.Move is { } m ? new PingPongJson { Speed = m.Speed, XMin = m.XMin, XMax = m.XMax } : null;

    /// <summary>A short hash of exactly what the solver plays: the rules (`level`) and the parts, every member of each.</summary>
    /// <remarks>The name, the picture style and the seed only paint: a check holds through a rename or a copy.</remarks>
    public static string Fingerprint(LevelData level) => Hash(JsonSerializer.Serialize(
        new PlayJson { Level = level.Number, Children = [.. level.Parts.Select(Child)] }, LevelJsonContext.Default.PlayJson));

    /// <summary>The fingerprint checks were stored with before: the whole file as written, its name, style and seed included.</summary>
    public static string WholeFileFingerprint(LevelData level) => Hash(Write(level));

    static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16];

    /// <summary>The check stored in a file of the player's own, when it has one of the right shape.</summary>
    public static LevelCheck? ReadCheck(string text) => ReadStored(text).Check;

    /// <summary>
    /// The check stored in a file of the player's own, read as <paramref name="level"/> (the file's level): one stored
    /// with the fingerprint of the whole file, as older versions wrote it, comes back with the play fingerprint.
    /// </summary>
    public static LevelCheck? ReadCheck(string text, LevelData level)
    {
        var (check, name) = ReadStored(text);
        if (check is null || check.Fingerprint == Fingerprint(level)) return check;
        // Fingerprinted with the name as the file holds it, before any unprintable character was taken out of it.
        return check.Fingerprint == WholeFileFingerprint(level with { Name = name ?? level.Name }) ? check with { Fingerprint = Fingerprint(level) } : check;
    }

    static (LevelCheck? Check, string? Name) ReadStored(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("check", out var c)) return (null, null);
            var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            return (c.Deserialize(LevelJsonContext.Default.LevelCheck), name);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException) { return (null, null); }
    }
}

/// <summary>What the fingerprint of play is taken of.</summary>
sealed class PlayJson
{
    public int Level { get; init; }
    public required List<PartJson> Children { get; init; }
}

sealed class LevelFileJson
{
    public required string Name { get; init; }
    public required string Picture { get; init; }
    public int Seed { get; init; }
    public int? Level { get; init; }
    public required List<PartJson> Children { get; init; }
    public LevelCheck? Check { get; init; }
}

sealed class PartJson
{
    public required string Kind { get; init; }
    public float X { get; init; }
    public float? Y { get; init; }
    public float? Width { get; init; }
    public float? Height { get; init; }
    public int? Count { get; init; }
    public float? Radius { get; init; }
    public string? Style { get; init; }
    public PingPongJson? Pingpong { get; init; }
    public bool? Flip { get; init; }
}

sealed class PingPongJson
{
    public int Speed { get; init; }
    public float XMin { get; init; }
    public float XMax { get; init; }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LevelFileJson))]
[JsonSerializable(typeof(LevelCheck))]
[JsonSerializable(typeof(PlayJson))]
partial class LevelJsonContext : JsonSerializerContext;
