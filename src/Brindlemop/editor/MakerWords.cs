using System.Globalization;
using System.Text.RegularExpressions;

namespace Brindlemop.Editor;

/// <summary>
/// The level reader's faults in a maker's words: what is wrong with the part, never the file's member names.
/// The reader keeps its own texts for files, since import errors quote them.
/// </summary>
public static partial class MakerWords
{
    [GeneratedRegex(@"^children\[(\d+)\][.:]?\s*")]
    private static partial Regex PartPrefix();

    [GeneratedRegex(@"^([\w.]+) must be between (\S+) and (\S+), not (\S+)$")]
    private static partial Regex Range();

    [GeneratedRegex(@"^level (\d+) has no animated part$")]
    private static partial Regex NoAnimated();

    [GeneratedRegex(@"^the animated part of level (\d+) must be child \d+$")]
    private static partial Regex AnimatedElsewhere();

    [GeneratedRegex(@"^level (\d+) needs its animated part as child \d+$")]
    private static partial Regex AnimatedNeeded();

    /// <summary>The index of the part a fault is about, or -1 for the level as a whole.</summary>
    public static int PartOf(string fault)
    {
        var m = PartPrefix().Match(fault);
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
    }

    /// <summary>The fault without the part it names: "too far right", "its swing leaves the stage".</summary>
    public static string Of(string fault)
    {
        var rest = PartPrefix().Replace(fault, "");
        if (Range().Match(rest) is { Success: true } r)
        {
            bool low = double.TryParse(r.Groups[4].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                && double.TryParse(r.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var min) && v < min;
            string lo = r.Groups[2].Value, hi = r.Groups[3].Value;
            return r.Groups[1].Value switch
            {
                "x" => low ? "too close to her start" : "too far right",
                "y" => low ? "too low" : "too high",
                "width" => low ? $"too narrow ({lo} at least)" : $"too wide ({hi} at most)",
                "height" => low ? $"too low ({lo} at least)" : $"too tall ({hi} at most)",
                "count" => low ? "a row needs one spike at least" : $"too many spikes ({hi} at most)",
                "radius" => low ? $"too small ({lo} at least)" : $"too big ({hi} at most)",
                "pingpong.xMin" or "pingpong.xMax" => "its swing leaves the stage",
                "pingpong.speed" => low ? "its swing is too slow" : $"its swing is too fast ({hi} at most)",
                _ => "out of the stage",
            };
        }
        if (NoAnimated().Match(rest) is { Success: true } n) return $"the rules of level {n.Groups[1].Value} have no animated part";
        if (AnimatedElsewhere().Match(rest) is { Success: true } e) return $"the rules of level {e.Groups[1].Value} have one animated part, in its own place";
        if (AnimatedNeeded().Match(rest) is { Success: true } a) return $"the rules of level {a.Groups[1].Value} need their animated part";
        if (rest.StartsWith("a level has at most ", StringComparison.Ordinal)) return rest.Replace("children", "parts");
        if (rest.StartsWith("name must be a text", StringComparison.Ordinal)) return "a level needs a name";
        if (rest.StartsWith("name must be at most ", StringComparison.Ordinal)) return rest.Replace("name must be", "a name has");
        if (rest.StartsWith("picture must be one of", StringComparison.Ordinal)) return "the game has no such style";
        return rest;
    }
}
