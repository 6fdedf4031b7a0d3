using System.Text.Json;

namespace Brindlemop.Engine.Basics;

/// <summary>Reads the text members of a content file, with the member's path in the fault.</summary>
public static class JsonText
{
    /// <summary>The non-blank text <paramref name="key"/> of <paramref name="e"/>; throws <see cref="FormatException"/> naming <paramref name="at"/> (else the key).</summary>
    public static string Required(JsonElement e, string key, string? at = null)
    {
        if (!e.TryGetProperty(key, out var v)) throw new FormatException($"{at ?? key}: is missing");
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw new FormatException($"{at ?? key}: must be a text");
        return v.GetString()!;
    }
}
