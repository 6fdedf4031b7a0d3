using System.Text;

namespace Brindlemop.Lang;

/// <summary>The English texts accented and 40 % longer, so a layout shows where a longer language would break it.</summary>
static class PseudoTexts
{
    const string Plain = "AaCcEeIiNnOoUuYySsZzGgDdLlRrTtKkWwHh";
    const string Accented = "ÅåÇçÉéÎîÑñÖöÜüÝýŠšŽžĞğĐđĹĺŘřŢţĶķŴŵĤĥ";
    // Letters of about the width of the text's own, so the filler lengthens the line as a longer language would.
    const string Filler = "ĺŏŕĕm ĭpŝŭm ďŏĺŏŕ ŝĭţ ămĕţ ĉŏnŝĕcţĕţŭŕ ";

    public static IReadOnlyDictionary<string, string> From(IReadOnlyDictionary<string, string> english)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in english) texts[key] = Stretch(text);
        return texts;
    }

    /// <summary>Every letter accented, a placeholder ({0}) and a line break kept, and filler after the last line.</summary>
    public static string Stretch(string text)
    {
        if (text.Length == 0) return text;
        var sb = new StringBuilder(text.Length * 2);
        int depth = 0;
        foreach (var c in text)
        {
            if (c == '{') depth++;
            if (c == '}') depth--;
            int at = depth == 0 ? Plain.IndexOf(c) : -1;
            sb.Append(at < 0 ? c : Accented[at]);
        }
        int extra = (int)MathF.Ceiling(text.Length * 0.4f);
        // The filler goes on the longest line, where it tells most.
        var lines = sb.ToString().Split('\n');
        int longest = 0;
        for (int i = 1; i < lines.Length; i++) if (lines[i].Length > lines[longest].Length) longest = i;
        var filler = new StringBuilder(" ");
        while (filler.Length < extra) filler.Append(Filler[(filler.Length - 1) % Filler.Length]);
        if (filler[^1] == ' ') filler[^1] = 'ŭ';
        lines[longest] += filler.ToString();
        return string.Join('\n', lines);
    }
}
