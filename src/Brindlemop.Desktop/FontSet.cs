using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The bundled font, rasterised at a few sizes; a text uses the smallest at least as large as itself, so glyphs
/// are only ever shrunk, by less than half, and stay crisp at any fractional size.</summary>
sealed unsafe class FontSet : IDisposable
{
    static readonly int[] Sizes = [24, 48, 96, 192];
    // As Raylib loads a font from memory (ASCII 32-126, glyphs padded by 4 pixels in the atlas), the minus sign
    // the editor's buttons show and the arrow of the game over's tip.
    static readonly int[] AsciiCodePoints = [.. Enumerable.Range(32, 95), 0x2212, 0x2192];
    const int Padding = 4;
    readonly Font[] _fonts = new Font[Sizes.Length];

    /// <summary>The glyphs and atlas of each size: rasterising needs no window, so it can run on any thread while the
    /// window opens.</summary>
    public sealed class Raster
    {
        /// <summary>The characters it has glyphs for, in atlas order.</summary>
        internal int[] CodePoints = AsciiCodePoints;
        internal readonly GlyphInfo*[] GlyphInfos = new GlyphInfo*[Sizes.Length];
        internal readonly Rectangle*[] Recs = new Rectangle*[Sizes.Length];
        internal readonly Image[] Atlases = new Image[Sizes.Length];
    }

    /// <summary>The bundled font's ASCII letters: enough for the English texts, so the window opens quickly.</summary>
    public static Raster Rasterize() => Rasterize("text.ttf", AsciiCodePoints);

    /// <summary>The glyphs of <paramref name="codePoints"/> from the embedded font <paramref name="resource"/> (the
    /// Japanese texts' "text-ja.otf", else "text.ttf"), with the editor's minus and the tip's arrow.</summary>
    public static Raster Rasterize(string resource, IReadOnlyList<int> codePoints)
    {
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream(resource)!;
        var ttf = new byte[stream.Length];
        stream.ReadExactly(ttf);
        int[] all = [.. new SortedSet<int>([.. codePoints, .. AsciiCodePoints])];
        int count = all.Length;
        var r = new Raster { CodePoints = all };
        fixed (byte* data = ttf)
        fixed (int* codes = all)
            for (int i = 0; i < Sizes.Length; i++)
            {
                // The steps of Raylib's LoadFontFromMemory, but the upload.
                var glyphs = Raylib.LoadFontData(data, ttf.Length, Sizes[i], codes, count, FontType.Default);
                Rectangle* recs;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, Sizes[i], Padding, 0);
                for (int g = 0; g < count; g++)
                {
                    Raylib.UnloadImage(glyphs[g].Image);
                    glyphs[g].Image = Raylib.ImageFromImage(atlas, recs[g]);
                }
                r.GlyphInfos[i] = glyphs;
                r.Recs[i] = recs;
                r.Atlases[i] = atlas;
            }
        return r;
    }

    /// <summary>A glyph's advance at one of the rasterised sizes, in whole pixels as the window measures it.</summary>
    internal static int Advance(Raster raster, int size, int codePoint) =>
        raster.GlyphInfos[Array.IndexOf(Sizes, size)][Array.IndexOf(raster.CodePoints, codePoint)].AdvanceX;

    /// <summary>Loads the font; needs the window (its glyphs go to the graphics card).</summary>
    public FontSet() : this(Rasterize()) { }

    /// <summary>Puts rasterised glyphs on the graphics card; needs the window.</summary>
    public FontSet(Raster raster)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            _fonts[i] = new Font
            {
                BaseSize = Sizes[i], GlyphCount = raster.CodePoints.Length, GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(raster.Atlases[i]), Recs = raster.Recs[i], Glyphs = raster.GlyphInfos[i],
            };
            Raylib.UnloadImage(raster.Atlases[i]);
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
