/*
 * Loads the embedded font that a language calls for, reads its coverage through FontMetrics and
 * looks up each character of that language's texts in it.
 */
using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Desktop.Tests;

/// <summary>Each language's letters are in the font the window draws it with: a missing glyph is drawn as nothing.</summary>
public sealed class LanguageFontTests
{
    public static TheoryData<string> Languages() => new([.. Language.Offered.Select(l => l.Code), Language.Pseudo]);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_letter_of_the_language_is_in_its_font(string code)
    {
        // The font choice here has to match the window's, or the test would check the wrong file.
        var language = Language.Of(code);
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream(language.NeedsCjkFont ? "text-ja.otf" : "text.ttf")!;
        var font = new byte[stream.Length];
        stream.ReadExactly(font);
        var metrics = FontMetrics.FromTtf(font);
        // Runes keep a surrogate pair as one code point; values below 32, such as a line break,
        // need no glyph.
        var missing = Language.TextsOf(code).Where(t => t.Value.EnumerateRunes().Any(r => r.Value >= 32 && !metrics.Covers(r.Value)))
            .Select(t => $"{t.Key}: {string.Concat(t.Value.EnumerateRunes().Where(r => r.Value >= 32 && !metrics.Covers(r.Value)).Select(r => r.ToString()))}")
            .ToList();
        Assert.True(missing.Count == 0, $"{code} has letters its font lacks:\n" + string.Join("\n", missing));
    }
}
