using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>What a frame's pictures paint at a screen pixel: the render list composed back to front, as the host draws
/// it (nearest texel, tint, source over). Texts are not painted; pixels are worked out only where asked.</summary>
sealed class Backdrop(RenderList list)
{
    readonly Dictionary<(int, int), Color> _done = new();

    /// <summary>The colour at pixel (x, y), counted from the bottom left.</summary>
    public Color At(int x, int y)
    {
        if (_done.TryGetValue((x, y), out var c)) return c;
        c = At(new Vector2(x + 0.5f, y + 0.5f));
        _done[(x, y)] = c;
        return c;
    }

    /// <summary>The colour at a point of the screen.</summary>
    public Color At(Vector2 p)
    {
        var c = list.ClearColor with { A = 1 };
        foreach (var item in list.Items)
        {
            if (item.Kind is not (DrawKind.Sprite or DrawKind.Image or DrawKind.Rect)) continue;
            if (Sample(item, p) is not { } s || s.A <= 0) continue;
            c = new Color(s.R * s.A + c.R * (1 - s.A), s.G * s.A + c.G * (1 - s.A), s.B * s.A + c.B * (1 - s.A));
        }
        return c;
    }

    /// <summary>The item's own colour at a screen point (tint included), or null outside it.</summary>
    public static Color? Sample(in DrawItem item, Vector2 p)
    {
        if (Texel(item, p) is not { } t) return null;
        if (item.Kind == DrawKind.Rect || item.Texture is null) return item.Color;
        var px = item.Texture.Rgba!;
        int i = (t.Y * item.Texture.Width + t.X) * 4;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f) * item.Color;
    }

    /// <summary>The texel of the item's picture under a screen point, or null outside it.</summary>
    public static (int X, int Y)? Texel(in DrawItem item, Vector2 p)
    {
        float a = -item.Rotation * MathF.PI / 180;
        var d = p - item.Position;
        var local = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        float u = local.X / item.Size.X + item.Pivot.X, v = local.Y / item.Size.Y + item.Pivot.Y;
        if (u < 0 || u >= 1 || v < 0 || v >= 1) return null;
        if (item.FlipX) u = 1 - u;
        if (!item.FlipY) v = 1 - v; // textures run from the top
        var s = item.Source;
        return (s.X + Math.Min(s.Width - 1, (int)(u * s.Width)), s.Y + Math.Min(s.Height - 1, (int)(v * s.Height)));
    }

    /// <summary>Where a point of the item's picture (in texels, from the top left of its texture) lands on the screen.</summary>
    public static Vector2 ScreenOf(in DrawItem item, float tx, float ty)
    {
        var s = item.Source;
        float u = (tx - s.X) / s.Width, v = (ty - s.Y) / s.Height;
        if (item.FlipX) u = 1 - u;
        if (!item.FlipY) v = 1 - v;
        var local = new Vector2((u - item.Pivot.X) * item.Size.X, (v - item.Pivot.Y) * item.Size.Y);
        float a = item.Rotation * MathF.PI / 180;
        return item.Position + new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
    }

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
