using System.Text.RegularExpressions;

namespace Brindlemop.Engine.Input;

/// <summary>
/// Extra pad mappings in the SDL format, one pad a line: "GUID,name,field:value,...". Each line is checked here,
/// as the host's own reader stops at the first line it cannot read and says nothing.
/// </summary>
public static partial class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    /// <summary>A mappings file larger than this is not one (the whole community list is about 600 KiB).</summary>
    public const int MaxFileBytes = 2 << 20;

    static readonly HashSet<string> Fields =
    [
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "misc2", "misc3", "misc4", "misc5", "misc6", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    ];

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex Guid();

    // A button, a hat's direction or an axis (a half of it with + or -, turned round with ~).
    [GeneratedRegex(@"^(b\d{1,3}|h\d{1,2}\.(1|2|4|8)|[+-]?a\d{1,3}~?)$")]
    private static partial Regex Source();

    /// <summary>The good lines, and for each bad one its number (from 1) and what is wrong. Blank lines and "#"
    /// comments are neither.</summary>
    public static (List<string> Good, List<(int Line, string Fault)> Bad) Check(string text)
    {
        var good = new List<string>();
        var bad = new List<(int, string)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (Fault(line) is { } fault) bad.Add((i + 1, fault));
            else good.Add(line);
        }
        return (good, bad);
    }

    /// <summary>The longest line, and the longest pad name, in bytes, that the window's reader takes; it skips longer ones without a word.</summary>
    public const int MaxLineBytes = 1023, MaxNameBytes = 127;
    /// <summary>The bad lines named one by one in the log; the rest are counted in one line.</summary>
    public const int BadLinesNamed = 10;

    /// <summary>The log's lines for <paramref name="bad"/> in the file shown as <paramref name="shownPath"/>: a flood (a binary file) gives a few and a count.</summary>
    public static IEnumerable<string> BadLineReport(List<(int Line, string Fault)> bad, string shownPath)
    {
        foreach (var (line, fault) in bad.Take(BadLinesNamed))
            yield return $"Pad mappings: {shownPath}:{line} skipped: {fault}.";
        if (bad.Count > BadLinesNamed) yield return $"Pad mappings: {shownPath}: {bad.Count - BadLinesNamed} more bad lines skipped.";
    }

    /// <summary>What is wrong with one line, or null when the line is a mapping.</summary>
    public static string? Fault(string line)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(line) > MaxLineBytes) return $"it is longer than {MaxLineBytes} bytes, the most the window reads";
        var parts = line.TrimEnd(',').Split(',');
        if (parts.Length < 3) return "it is not \"GUID,name,field:value,...\"";
        if (!Guid().IsMatch(parts[0])) return "its GUID is not 32 hexadecimal digits";
        if (parts[1].Trim().Length == 0 || parts[1].Any(char.IsControl)) return "it has no pad name";
        if (System.Text.Encoding.UTF8.GetByteCount(parts[1]) > MaxNameBytes) return $"its pad name is longer than {MaxNameBytes} bytes";
        bool platform = false, mapped = false;
        foreach (var part in parts.AsSpan(2))
        {
            int colon = part.IndexOf(':');
            if (colon <= 0) return $"\"{Shown(part)}\" is not field:value";
            string field = part[..colon].TrimStart('+', '-'), value = part[(colon + 1)..];
            if (field == "platform")
            {
                if (platform || value.Length == 0) return "its platform is missing or given twice";
                platform = true;
            }
            else if (field is "crc" or "hint" or "sdk>=" or "sdk<=") continue;
            else if (!Fields.Contains(field)) return $"\"{Shown(field)}\" is not a pad's button or axis";
            else if (!Source().IsMatch(value)) return $"\"{Shown(value)}\" is not a button, hat or axis";
            else mapped = true;
        }
        return mapped ? null : "it maps no button";
    }

    static string Shown(string s) => Basics.PrintableText.Excerpt(s);
}
