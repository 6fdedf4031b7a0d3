using System.Collections.Immutable;
namespace Brindlemop.Solver;

/// <summary>How hard a level is, from its tightest window, on the scale of the shipped levels' table.</summary>
public static class Difficulty
{
    /// <summary>The lower bound of each band, in ms, widest first.</summary>
    public static readonly ImmutableArray<(int FromMs, string Label)> Bands =
        [(900, "gentle"), (400, "easy"), (250, "fair"), (200, "hard"), (150, "very hard"), (0, "too tight")];

    public static string Of(int tightestMs)
    {
        foreach (var (from, label) in Bands) if (tightestMs >= from) return label;
        return Bands[^1].Label;
    }
}
