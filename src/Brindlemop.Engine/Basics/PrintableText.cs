using System.Buffers;
using System.Globalization;
using System.Text;

namespace Brindlemop.Engine.Basics;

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

    /// <summary>At most <paramref name="max"/> characters of <paramref name="text"/>, control characters escaped, for an error message.</summary>
    public static string Excerpt(string text, int max = 40)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in text.Length > max ? text[..max] : text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u200e' or '\u200f' or >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069')
                sb.Append(string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"));
            else sb.Append(c);
        }
        if (text.Length > max) sb.Append("...");
        return sb.ToString();
    }

    /// <summary>A path for an error line: control characters escaped, cut after 240 characters.</summary>
    public static string PathText(string path) => Excerpt(path, 240);

    /// <summary>The longest error line a user is shown, in characters.</summary>
    public const int MaxLine = 320;

    /// <summary>A whole error line as the user reads it: control characters escaped, and at most <see cref="MaxLine"/>
    /// characters, its beginning and its end kept (a line naming two long paths still ends with the reason).</summary>
    public static string LineText(string line)
    {
        var text = Excerpt(line, line.Length);
        if (text.Length <= MaxLine) return text;
        const int Tail = 96;
        return string.Concat(text.AsSpan(0, MaxLine - Tail - 3), "...", text.AsSpan(text.Length - Tail));
    }
}
