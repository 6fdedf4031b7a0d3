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

    /// <summary>A short hash of exactly what plays: the level as written, without any check stored with it.</summary>
    public static string Fingerprint(LevelData level) =>
        Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Write(level))))[..16];

    /// <summary>The check stored in a file of the player's own, when it has one of the right shape.</summary>
    public static LevelCheck? ReadCheck(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("check", out var c)) return null;
            return c.Deserialize(LevelJsonContext.Default.LevelCheck);
        }
        catch (JsonException) { return null; }
    }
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
partial class LevelJsonContext : JsonSerializerContext;
