using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.UiKit;

namespace Brindlemop.Content;

/// <summary>The app's icon: Brindlemop running on a rounded tile of sky and grass, painted at any size.</summary>
public static class IconArt
{
    static readonly Color Sky = Color.FromHex("#8fd3f4");
    static readonly Color Grass = Color.FromHex("#5cae4a");
    static readonly Color Earth = Color.FromHex("#3d2b1f");

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> pixels square; outside the tile is clear.</summary>
    public static byte[] Paint(int size)
    {
        var p = new Painter(size, size);
        float s = size, r = 0.18f * s;
        p.RoundedRect(0, 0, s, s, r, Sky);
        // The ground band's top corners are square, its bottom ones follow the tile's.
        p.RoundedRect(0, 0.64f * s, s, 0.36f * s, r, Earth);
        p.Rect(0, 0.64f * s, s, r, Earth);
        p.Rect(0, 0.64f * s, s, 0.05f * s, Grass);
        // Her paws on the grass: her 96-pixel picture scaled to most of the tile.
        float k = 0.82f * s / 96;
        GameArt.PaintHeroine(p, 0, new Vector2(0.5f * s, 0.64f * s - (GameArt.HeroineFeet / 0.95f * 96 - 4) * k), k);
        return p.ToRgba();
    }
}
