using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Content;

/// <summary>The game's pictures, painted in code at start so nothing has to be loaded from disk.</summary>
public static class Art
{
    public const float PixelsPerUnit = 100f;

    /// <summary>A vertical gradient, top colour to bottom colour.</summary>
    public static Texture Gradient(int width, int height, Color top, Color bottom, string name)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            float t = y / (float)(height - 1);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
            }
        }
        return Texture.FromRgba(width, height, px, name);
    }

    /// <summary>A filled disc with a soft edge.</summary>
    public static Texture Disc(int size, Color color, string name)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp(r - d, 0, 1);
                int i = (y * size + x) * 4;
                px[i] = color.R8; px[i + 1] = color.G8; px[i + 2] = color.B8; px[i + 3] = (byte)(a * color.A8);
            }
        return Texture.FromRgba(size, size, px, name);
    }

    /// <summary>The heroine: a brindled round runner with two eyes, facing right.</summary>
    public static Texture Heroine(int size = 64)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f - 1;
        var c = new Vector2(size / 2f, size / 2f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, c);
                float a = Math.Clamp(r - d, 0, 1);
                // Brindle: soft dark stripes across a warm brown coat.
                float stripe = MathF.Sin((x * 0.9f + y * 0.35f) * 0.55f) > 0.55f ? 0.72f : 1f;
                var coat = new Color(0.78f * stripe, 0.52f * stripe, 0.28f * stripe);
                var eye1 = Vector2.Distance(p, c + new Vector2(size * 0.16f, -size * 0.12f)) < size * 0.09f;
                var eye2 = Vector2.Distance(p, c + new Vector2(size * 0.34f, -size * 0.1f)) < size * 0.07f;
                var pupil = Vector2.Distance(p, c + new Vector2(size * 0.19f, -size * 0.12f)) < size * 0.04f
                         || Vector2.Distance(p, c + new Vector2(size * 0.36f, -size * 0.1f)) < size * 0.035f;
                var col = pupil ? Color.Black : (eye1 || eye2) ? Color.White : coat;
                int i = (y * size + x) * 4;
                px[i] = col.R8; px[i + 1] = col.G8; px[i + 2] = col.B8; px[i + 3] = (byte)(a * 255);
            }
        return Texture.FromRgba(size, size, px, "heroine");
    }

    public static Texture Solid(Color color, string name) =>
        Texture.FromRgba(4, 4, Enumerable.Range(0, 16).SelectMany(_ => new[] { color.R8, color.G8, color.B8, color.A8 }).ToArray(), name);
}
