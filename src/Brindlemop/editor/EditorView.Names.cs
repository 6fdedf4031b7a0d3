/*
 * Words a part's kind and measures for the status line: Press names what it placed, Release joins
 * all three helpers after a changed drag.
 */
using System.Globalization;
using Brindlemop.Content;

namespace Brindlemop.Editor;

// How parts are named to the maker on the status line.
public sealed partial class EditorView
{
    /// <summary>
    /// Spikes is reworded to follow "a", as in "Placed a row of spikes."
    /// </summary>
    static string KindName(PartKind k) => k.ToString().ToLowerInvariant() switch { "spikes" => "row of spikes", var s => s };

    /// <summary>
    /// The length check keeps s[0] from throwing on empty text.
    /// </summary>
    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Invariant culture keeps the decimal point, with at most two decimals: 1.50 reads "1.5".
    /// </summary>
    static string Size(LevelPart p) => p.Kind switch
    {
        PartKind.Spikes => $"{p.Count} spikes {p.Height.ToString("0.##", CultureInfo.InvariantCulture)} high",
        PartKind.Saw => $"radius {p.Radius.ToString("0.##", CultureInfo.InvariantCulture)}",
        PartKind.Pit => $"{p.Width.ToString("0.##", CultureInfo.InvariantCulture)} wide",
        PartKind.Block => $"{p.Width.ToString("0.##", CultureInfo.InvariantCulture)} by {p.Height.ToString("0.##", CultureInfo.InvariantCulture)}",
        _ => "",
    };
}
