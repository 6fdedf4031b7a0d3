using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The bundled font, rasterised at a few sizes; a text uses the smallest at least as large as itself, so glyphs
/// are only ever shrunk, by less than half, and stay crisp at any fractional size.</summary>
sealed class FontSet : IDisposable
{
    static readonly int[] Sizes = [24, 48, 96, 192];
    readonly Font[] _fonts = new Font[Sizes.Length];

    /// <summary>Loads the font; needs the window (its glyphs go to the graphics card).</summary>
    public FontSet()
    {
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream("text.ttf")!;
        var ttf = new byte[stream.Length];
        stream.ReadExactly(ttf);
        for (int i = 0; i < Sizes.Length; i++)
        {
            _fonts[i] = Raylib.LoadFontFromMemory(".ttf", ttf, Sizes[i], null!, 0);
            Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
        }
        Measure = (line, size) => Raylib.MeasureTextEx(For(size), line, size, 0).X;
    }

    /// <summary>The width of a line at a size, in pixels.</summary>
    public Func<string, float, float> Measure { get; }

    public Font For(float size)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size) return _fonts[i];
        return _fonts[^1];
    }

    public void Dispose()
    {
        foreach (var f in _fonts) if (f.Texture.Id != 0) Raylib.UnloadFont(f);
    }
}
