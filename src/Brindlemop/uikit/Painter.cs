/*
 * Draws shapes into a float canvas and hands it out as straight-alpha RGBA bytes. The shape
 * methods work out how much of a pixel they cover and pass that to Blend, which lays the colour
 * over what is already there, so later calls paint on top of earlier ones. Circles and lines take
 * coverage from distance; rectangles, plain or rounded, become point lists for Polygon, which
 * samples. Outlined paints into a second Painter and merges the result here.
 */
using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.UiKit;

/// <summary>A small anti-aliased painter for the game's flat vector art. Coordinates are pixels, origin top left.</summary>
public sealed class Painter
{
    readonly float[] _px; // premultiplied RGBA
    public int Width { get; }
    public int Height { get; }

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    /// <summary>Covers a pixel with <paramref name="c"/> at coverage <paramref name="a"/> (0..1), source over.</summary>
    void Blend(int x, int y, Color c, float a)
    {
        // Casting to uint turns a negative coordinate into a huge one, so one comparison checks
        // both ends and pixels off the canvas are dropped.
        if (a <= 0 || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        a = MathF.Min(1, a) * c.A;
        int i = (y * Width + x) * 4;
        float k = 1 - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1);
    }

    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Runs from 0 in the top row to 1 in the bottom one; the Max keeps a one-row canvas
            // from dividing by zero and gives it the top colour.
            float t = y / (float)Math.Max(1, Height - 1);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t, top.A + (bottom.A - top.A) * t);
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1);
        }
    }

    public void Circle(Vector2 centre, float radius, Color c)
    {
        int x0 = (int)MathF.Floor(centre.X - radius - 1), x1 = (int)MathF.Ceiling(centre.X + radius + 1);
        int y0 = (int)MathF.Floor(centre.Y - radius - 1), y1 = (int)MathF.Ceiling(centre.Y + radius + 1);
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                // Distance is taken from the pixel's centre: with radius 10 a pixel at 9.5 is
                // full, at 10 half covered and at 10.5 untouched.
                Blend(x, y, c, Math.Clamp(radius - d + 0.5f, 0, 1));
            }
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        float r = thickness / 2;
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1);
        var ab = b - a;
        // Two equal ends would divide by zero below; with this floor t becomes 0 and a round dot
        // is drawn.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The clamp holds the nearest point within the segment, which is what rounds the
                // ends.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                float d = Vector2.Distance(p, a + ab * t);
                Blend(x, y, c, Math.Clamp(r - d + 0.5f, 0, 1));
            }
    }

    public void Polyline(IReadOnlyList<Vector2> points, float thickness, Color c)
    {
        for (int i = 0; i + 1 < points.Count; i++) Line(points[i], points[i + 1], thickness, c);
    }

    /// <summary>A filled polygon (any shape, even-odd), anti-aliased by 4×4 samples a pixel.</summary>
    public void Polygon(IReadOnlyList<Vector2> pts, Color c)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        int x0 = Math.Max(0, (int)minX), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)minY), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        Span<float> crossings = stackalloc float[64];
        var cover = new float[x1 - x0 + 2];
        for (int y = y0; y <= y1; y++)
        {
            Array.Clear(cover);
            for (int sy = 0; sy < 4; sy++)
            {
                float py = y + (sy + 0.5f) / 4;
                int n = 0;
                for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
                {
                    var a = pts[i]; var b = pts[j];
                    // An edge counts when its ends lie on different sides of the scan line. Level
                    // edges drop out, so the division below never meets zero, and a corner passed
                    // through is counted once, not twice.
                    if ((a.Y > py) == (b.Y > py)) continue;
                    if (n < crossings.Length) crossings[n++] = a.X + (py - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                }
                var span = crossings[..n];
                // Even-odd needs the crossings from left to right: the inside lies between the
                // first and second, the third and fourth.
                span.Sort();
                for (int k = 0; k + 1 < n; k += 2)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // Each sample column: count the pixels whose sample lies inside the span.
                        float off = (sx + 0.5f) / 4;
                        int from = Math.Max(x0, (int)MathF.Ceiling(span[k] - off));
                        int to = Math.Min(x1, (int)MathF.Floor(span[k + 1] - off));
                        for (int x = from; x <= to; x++) cover[x - x0] += 1f / 16;
                    }
            }
            for (int x = x0; x <= x1; x++) Blend(x, y, c, cover[x - x0]);
        }
    }

    public void Rect(float x, float y, float w, float h, Color c) =>
        Polygon([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)], c);

    public void RoundedRect(float x, float y, float w, float h, float r, Color c)
    {
        // Keeps opposite corners from overlapping: a 100 by 40 box asked for radius 36 gets 20.
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        var pts = new List<Vector2>();
        void Arc(float cx, float cy, float start)
        {
            for (int i = 0; i <= 8; i++)
            {
                float a = (start + i * 90f / 8) * MathF.PI / 180;
                pts.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        }
        // Clockwise from the top right, since y grows downwards and 270 degrees points up. Polygon
        // joins one arc's end to the next one's start, which makes the straight sides, so the
        // order matters.
        Arc(x + w - r, y + r, 270); Arc(x + w - r, y + h - r, 0); Arc(x + r, y + h - r, 90); Arc(x + r, y + r, 180);
        Polygon(pts, c);
    }

    /// <summary>Paints what <paramref name="paint"/> draws with a solid rim of <paramref name="width"/> pixels around it, so it
    /// reads on any background.</summary>
    public void Outlined(float width, Color outline, Action<Painter> paint)
    {
        // An empty layer of its own lets the alpha of the drawing alone decide where the rim goes.
        var layer = new Painter(Width, Height);
        paint(layer);
        int r = (int)MathF.Ceiling(width);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cover = 0;
                for (int dy = -r; dy <= r && cover < 1; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)Height) continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)Width) continue;
                        float a = layer._px[(yy * Width + xx) * 4 + 3];
                        // The edge factor is at most 1, so a pixel no stronger than the best so
                        // far cannot raise it.
                        if (a <= cover) continue;
                        float edge = Math.Clamp(width - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                        cover = MathF.Max(cover, a * edge);
                    }
                }
                Blend(x, y, outline, cover);
            }
        // The drawing goes on after the rim, which also runs beneath it; premultiplied values need
        // no further scaling by alpha.
        for (int i = 0; i < _px.Length; i += 4)
        {
            float k = 1 - layer._px[i + 3];
            for (int j = 0; j < 4; j++) _px[i + j] = layer._px[i + j] + _px[i + j] * k;
        }
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[_px.Length];
        for (int i = 0; i < _px.Length; i += 4)
        {
            // A clear pixel comes out as all zeros instead of dividing by zero; 0.25 stored at
            // alpha 0.5 becomes 0.5, byte 128.
            float a = _px[i + 3];
            float inv = a > 0 ? 1 / a : 0; // un-premultiply
            bytes[i] = ToByte(_px[i] * inv);
            bytes[i + 1] = ToByte(_px[i + 1] * inv);
            bytes[i + 2] = ToByte(_px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>
    /// Clamps before the cast, which would otherwise wrap 256 round to 0.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
