using Brindlemop.Engine;

namespace Brindlemop.Desktop.Tests;

/// <summary>The headless measure the layout checks use against the window's own: per glyph, never narrower and
/// at most the pixel the window's rasteriser rounds away.</summary>
public sealed class FontMetricsTests
{
    [Theory]
    [InlineData(24)]
    [InlineData(48)]
    [InlineData(96)]
    [InlineData(192)]
    public void Every_glyph_measures_as_the_window_measures_it(int size)
    {
        var raster = FontSet.Rasterize();
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream("text.ttf")!;
        var ttf = new byte[stream.Length];
        stream.ReadExactly(ttf);
        var metrics = FontMetrics.FromTtf(ttf);
        foreach (int c in (int[])[.. Enumerable.Range(32, 95), 0x2212])
        {
            float window = FontSet.Advance(raster, size, c), headless = metrics.Width(char.ConvertFromUtf32(c), size);
            Assert.True(headless >= window && headless < window + 1, $"'{char.ConvertFromUtf32(c)}' at {size}: {headless} for the window's {window}");
        }
    }
}
