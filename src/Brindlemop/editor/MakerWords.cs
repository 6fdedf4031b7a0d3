using System.Globalization;
using Brindlemop.Content;

namespace Brindlemop.Editor;

/// <summary>
/// The level reader's faults in a maker's words: what is wrong with the part, never the file's member names.
/// The reader keeps its own texts for files, since import errors quote them.
/// </summary>
public static class MakerWords
{
    /// <summary>The fault without the part it names: "too far right", "its swing leaves the stage".</summary>
    public static string Of(LevelFault fault)
    {
        string lo = fault.Min.ToString("0.##", CultureInfo.InvariantCulture), hi = fault.Max.ToString("0.##", CultureInfo.InvariantCulture);
        bool low = fault.Low;
        return fault.Kind switch
        {
            FaultKind.OutOfRange => fault.Member switch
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
            },
            FaultKind.NoAnimatedPart => $"the rules of level {fault.Level} have no animated part",
            FaultKind.AnimatedElsewhere => $"the rules of level {fault.Level} have one animated part, in its own place",
            FaultKind.AnimatedNeeded => $"the rules of level {fault.Level} need their animated part",
            FaultKind.TooManyParts => $"a level has at most {LevelFiles.MaxChildren} parts",
            FaultKind.NotText when fault is { Part: < 0, Member: "name" } => "a level needs a name",
            FaultKind.NameTooLong => $"a name has at most {LevelFiles.MaxNameLength} printable characters",
            FaultKind.NoSuchPicture => "the game has no such style",
            _ => fault.Detail,
        };
    }

    /// <summary>The fault with the part named as the editor shows it ("spikes 3: too far right").</summary>
    public static string Named(LevelFault fault, LevelData level)
    {
        if (fault.Part < 0) return Of(fault);
        var kind = fault.Part < level.Parts.Count ? level.Parts[fault.Part].Kind.ToString().ToLowerInvariant() : "part";
        return $"{kind} {fault.Part + 1}: {Of(fault)}";
    }
}
