using System.Numerics;
using Brindlemop.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Brindlemop.Engine.Graphics.Color;

namespace Brindlemop.Desktop;

/// <summary>Lays out and draws text in the bundled font at exactly the size asked for, with its shadow and rim.</summary>
sealed class TextPen : IDisposable
{
    FontSet _fonts;
    Func<string, float, float> _measure;

    /// <summary>Loads the font (from glyphs rasterised ahead, when given); needs the window.</summary>
    public TextPen(FontSet.Raster? fonts)
    {
        _fonts = fonts is null ? new FontSet() : new FontSet(fonts);
        _measure = _fonts.Measure;
    }

    /// <summary>Draws from now on with other glyphs (another language's); needs the window.</summary>
    public void Use(FontSet.Raster fonts)
    {
        var old = _fonts;
        _fonts = new FontSet(fonts);
        _measure = _fonts.Measure;
        old.Dispose();
    }

    /// <summary>The lines of the last text laid out.</summary>
    public List<TextLayout.Line> Lines { get; } = new();

    public Font FontFor(float size) => _fonts.For(size);

    public float Measure(string text, float size) => _measure(text, size);

    public void Lay(string text, Vector2 topLeft, Vector2 box, float px, TextAlign align) =>
        TextLayout.Lay(text, topLeft, box, px, align, _measure, Lines);

    public static float Rim(float size) => MathF.Max(1.5f, size * 0.075f);
    public static float Shadow(float size) => MathF.Max(1, size * 0.06f);

    // Directions of the copies that make a text's rim.
    static readonly Vector2[] Around = Enumerable.Range(0, 12).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6))).ToArray();

    /// <summary>Draws text in a box; returns the x where the text ends.</summary>
    public float DrawText(string text, Vector2 topLeft, Vector2 box, float px, TextAlign align, EColor color, EColor outline, bool shadow)
    {
        if (text.Length == 0) return align == TextAlign.Left ? topLeft.X : topLeft.X + box.X / 2;
        Lay(text, topLeft, box, px, align);
        return DrawLines(Vector2.Zero, color, outline, shadow);
    }

    /// <summary>Draws the laid-out lines moved by <paramref name="by"/>: shadow, rim, letters; returns the x where the last ends.</summary>
    public float DrawLines(Vector2 by, EColor color, EColor outline, bool shadow)
    {
        float endX = by.X;
        foreach (var line in Lines)
        {
            var font = FontFor(line.Size);
            var at = new Vector2(MathF.Round(line.X), MathF.Round(line.Y)) + by;
            if (shadow)
            {
                float d = Shadow(line.Size);
                Raylib.DrawTextEx(font, line.Text, at + new Vector2(d, d), line.Size, 0, new RColor(0, 0, 0, (int)(color.A * 140)));
            }
            if (outline.A > 0)
            {
                // The rim: the line drawn in the outline colour all around, then the letters over it.
                float r = Rim(line.Size);
                var rim = DrawItems.ToR(outline.WithAlpha(outline.A * color.A));
                foreach (var dir in Around) Raylib.DrawTextEx(font, line.Text, at + dir * r, line.Size, 0, rim);
            }
            Raylib.DrawTextEx(font, line.Text, at, line.Size, 0, DrawItems.ToR(color));
            endX = line.X + by.X + _measure(line.Text, line.Size);
        }
        return endX;
    }

    public void Dispose() => _fonts.Dispose();
}
