using Brindlemop.Lang;

namespace Brindlemop.Desktop;

/// <summary>Keeps the window's glyphs those of the game's language: the window opens with the ASCII ones, and the
/// first frame in another language (at the start, or after the setting changed) rasterises that language's letters,
/// from the Japanese font for Japanese.</summary>
sealed class LanguageGlyphs
{
    string _code = Language.English;

    public void Follow(Runtime runtime, RaylibDraw draw)
    {
        var language = Language.In(runtime);
        if (language.Code == _code) return;
        _code = language.Code;
        draw.UseFont(FontSet.Rasterize(language.NeedsCjkFont ? "text-ja.otf" : "text.ttf", language.CodePoints));
    }
}
