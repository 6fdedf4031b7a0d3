using System.Globalization;

namespace Brindlemop.Lang;

/// <summary>The texts a player reads, in the language of the game running on this thread.</summary>
public static partial class T
{
    static string? GetResourceString(string key, string? defaultValue = null) => Language.Text(key) ?? defaultValue;

    // Figures are written as in English in every language: the game's own numbers never take a culture's marks.
    static CultureInfo Culture => CultureInfo.InvariantCulture;
}
