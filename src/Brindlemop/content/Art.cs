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

    public static Texture Solid(Color color, string name) =>
        Texture.FromRgba(4, 4, Enumerable.Range(0, 16).SelectMany(_ => new[] { color.R8, color.G8, color.B8, color.A8 }).ToArray(), name);
}
