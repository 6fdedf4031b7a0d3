using System.Numerics;
using Brindlemop.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Brindlemop.Engine.Graphics.Color;

namespace Brindlemop.Desktop;

/// <summary>A render list's items in Raylib's terms: window pixels from the top left, Raylib's colours.</summary>
static class DrawItems
{
    /// <summary>Draws a sprite, picture or rectangle in a view <paramref name="h"/> pixels high.</summary>
    public static void Quad(in DrawItem item, int h, TextureCache textures)
    {
        var dest = new Rectangle(item.Position.X, h - item.Position.Y, item.Size.X, item.Size.Y);
        var origin = new Vector2(item.Pivot.X * item.Size.X, (1 - item.Pivot.Y) * item.Size.Y);
        if (item.Kind == DrawKind.Rect)
        {
            Raylib.DrawRectanglePro(dest, origin, -item.Rotation, ToR(item.Color));
            return;
        }
        var s = item.Source;
        var src = new Rectangle(s.X, s.Y, item.FlipX ? -s.Width : s.Width, item.FlipY ? -s.Height : s.Height);
        Raylib.DrawTexturePro(textures.Get(item.Texture!), src, dest, origin, -item.Rotation, ToR(item.Color));
    }

    public static RColor ToR(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static RColor Opaque(EColor c) => new((int)(c.R8 * c.A8 / 255), (int)(c.G8 * c.A8 / 255), (int)(c.B8 * c.A8 / 255), 255);

    public static Vector2 TopLeft(in DrawItem item, int h) => new(item.Position.X, h - item.Position.Y - item.Size.Y);
}
