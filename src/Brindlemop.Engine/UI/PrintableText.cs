using System.Buffers;
using System.Globalization;
using System.Text;

namespace Brindlemop.Engine;

/// <summary>
/// Which characters of a name the game shows can be shown as themselves: not control characters, not format
/// characters (direction overrides, zero-width spaces, joiners), not line or paragraph separators, not lone surrogates.
/// </summary>
public static class PrintableText
{
    /// <summary>Whether every character of <paramref name="text"/> is printable.</summary>
    public static bool Is(string text) => Unprintable(text) < 0;

    /// <summary><paramref name="text"/> without its unprintable characters (a pair of surrogates stays when its character is printable).</summary>
    public static string Strip(string text)
    {
        int first = Unprintable(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length;)
        {
            var status = Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            if (status == OperationStatus.Done && Shown(rune)) sb.Append(text, i, used);
            i += Math.Max(1, used);
        }
        return sb.ToString();
    }

    /// <summary>The index of the first unprintable character, or -1.</summary>
    static int Unprintable(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            // A lone surrogate decodes as invalid data, one character long.
            var status = Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            if (status != OperationStatus.Done || !Shown(rune)) return i;
            i += used;
        }
        return -1;
    }

    static bool Shown(Rune r) => Rune.GetUnicodeCategory(r) is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate);
}
