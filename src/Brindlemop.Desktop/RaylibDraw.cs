using System.Numerics;
using Brindlemop.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Brindlemop.Engine.Color;

namespace Brindlemop.Desktop;

/// <summary>Draws a <see cref="RenderList"/> with Raylib: textures uploaded on first sight, text in the bundled font at
/// exactly the size asked for.</summary>
sealed unsafe class RaylibDraw : IDisposable
{
    readonly Dictionary<int, Texture2D> _textures = new();
    readonly List<TextLayout.Line> _lines = new();
    FontSet _fonts = null!;
    Func<string, float, float> _measure = null!;

    public void Init()
    {
        _fonts = new FontSet();
        _measure = _fonts.Measure;
    }

    Font FontFor(float size) => _fonts.For(size);

    /// <summary>Draws the frame into the game's view, which sits at (<paramref name="x"/>, <paramref name="y"/>) of the window; the rest is black.</summary>
    public void Draw(RenderList list, int x = 0, int y = 0)
    {
        int h = list.ScreenHeight;
        Raylib.ClearBackground(RColor.Black);
        Raylib.BeginScissorMode(x, y, list.ScreenWidth, h);
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(x, y), Zoom = 1 });
        Raylib.DrawRectangle(0, 0, list.ScreenWidth, h, ToR(list.ClearColor));
        bool clipped = false;
        RectF clip = default;
        foreach (var item in list.Items)
        {
            if (item.Clipped != clipped || (clipped && item.Clip != clip))
            {
                // Scissor boxes are in window pixels, top left origin; a masked item stays inside the view too.
                Raylib.EndScissorMode();
                if (item.Clipped)
                {
                    int cx = (int)MathF.Floor(item.Clip.X), cy = (int)MathF.Floor(h - item.Clip.YMax);
                    int cw = (int)MathF.Ceiling(item.Clip.XMax) - cx, ch = (int)MathF.Ceiling(h - item.Clip.Y) - cy;
                    int x0 = Math.Max(cx, 0), y0 = Math.Max(cy, 0);
                    int x1 = Math.Min(cx + cw, list.ScreenWidth), y1 = Math.Min(cy + ch, h);
                    Raylib.BeginScissorMode(x + x0, y + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                else Raylib.BeginScissorMode(x, y, list.ScreenWidth, h);
                clipped = item.Clipped;
                clip = item.Clip;
            }
            switch (item.Kind)
            {
                case DrawKind.Sprite:
                case DrawKind.Image:
                {
                    var tex = Get(item.Texture!);
                    var s = item.Source;
                    var src = new Rectangle(s.X, s.Y, item.FlipX ? -s.Width : s.Width, item.FlipY ? -s.Height : s.Height);
                    var dest = new Rectangle(item.Position.X, h - item.Position.Y, item.Size.X, item.Size.Y);
                    var origin = new Vector2(item.Pivot.X * item.Size.X, (1 - item.Pivot.Y) * item.Size.Y);
                    Raylib.DrawTexturePro(tex, src, dest, origin, -item.Rotation, ToR(item.Color));
                    break;
                }
                case DrawKind.Rect:
                {
                    var dest = new Rectangle(item.Position.X, h - item.Position.Y, item.Size.X, item.Size.Y);
                    var origin = new Vector2(item.Pivot.X * item.Size.X, (1 - item.Pivot.Y) * item.Size.Y);
                    Raylib.DrawRectanglePro(dest, origin, -item.Rotation, ToR(item.Color));
                    break;
                }
                case DrawKind.Text:
                    DrawText(item.Text!, TopLeft(item, h), item.Size, item.FontSize, item.Align, item.Color, item.Outline, item.Shadow || item.Bold);
                    break;
                case DrawKind.Input:
                {
                    var tl = TopLeft(item, h);
                    var r = new Rectangle(tl.X, tl.Y, item.Size.X, item.Size.Y);
                    Raylib.DrawRectangleRec(r, ToR(item.Background));
                    Raylib.DrawRectangleLinesEx(r, MathF.Max(1, item.Size.Y / 20), ToR(item.Color.WithAlpha(0.6f)));
                    float pad = item.Size.Y * 0.25f;
                    var end = DrawText(item.Text ?? "", tl + new Vector2(pad, 0), item.Size - new Vector2(2 * pad, 0), item.FontSize, TextAlign.Left, item.Color, EColor.Clear, false);
                    if (item.Caret)
                        Raylib.DrawRectangleRec(new Rectangle(end + 2, tl.Y + item.Size.Y * 0.2f, MathF.Max(2, item.Size.Y / 25), item.Size.Y * 0.6f), ToR(item.Color));
                    break;
                }
                case DrawKind.Box:
                {
                    var tl = TopLeft(item, h);
                    Raylib.DrawRectangleRec(new Rectangle(tl.X, tl.Y, item.Size.X, item.Size.Y), ToR(item.Color));
                    DrawText(item.Text ?? "", tl + new Vector2(6, 0), item.Size, item.FontSize, TextAlign.Left, EColor.White, EColor.Clear, false);
                    break;
                }
            }
        }
        if (clipped) { Raylib.EndScissorMode(); Raylib.BeginScissorMode(x, y, list.ScreenWidth, h); }
        if (list.Toast is { } toast) DrawToast(toast, list.ToastOpacity, list.ScreenWidth, h);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    static Vector2 TopLeft(in DrawItem item, int h) => new(item.Position.X, h - item.Position.Y - item.Size.Y);

    // Directions of the copies that make a text's rim.
    static readonly Vector2[] Around = Enumerable.Range(0, 12).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6))).ToArray();

    /// <summary>Draws text in a box; returns the x where the text ends.</summary>
    float DrawText(string text, Vector2 topLeft, Vector2 box, float px, TextAlign align, EColor color, EColor outline, bool shadow)
    {
        if (text.Length == 0) return align == TextAlign.Left ? topLeft.X : topLeft.X + box.X / 2;
        TextLayout.Lay(text, topLeft, box, px, align, _measure, _lines);
        float endX = topLeft.X;
        foreach (var line in _lines)
        {
            var font = FontFor(line.Size);
            var at = new Vector2(MathF.Round(line.X), MathF.Round(line.Y));
            if (shadow)
            {
                float d = MathF.Max(1, line.Size * 0.06f);
                Raylib.DrawTextEx(font, line.Text, at + new Vector2(d, d), line.Size, 0, new RColor(0, 0, 0, (int)(color.A * 140)));
            }
            if (outline.A > 0)
            {
                // The rim: the line drawn in the outline colour all around, then the letters over it.
                float r = MathF.Max(1.5f, line.Size * 0.075f);
                var rim = ToR(outline.WithAlpha(outline.A * color.A));
                foreach (var dir in Around) Raylib.DrawTextEx(font, line.Text, at + dir * r, line.Size, 0, rim);
            }
            Raylib.DrawTextEx(font, line.Text, at, line.Size, 0, ToR(color));
            endX = line.X + _measure(line.Text, line.Size);
        }
        return endX;
    }

    void DrawToast(string text, float opacity, int w, int h)
    {
        float size = h / 36f;
        var font = FontFor(size);
        var m = Raylib.MeasureTextEx(font, text, size, 0);
        float padX = size, padY = size * 0.6f;
        var r = new Rectangle((w - m.X) / 2 - padX, h * 0.86f - m.Y / 2 - padY, m.X + 2 * padX, m.Y + 2 * padY);
        Raylib.DrawRectangleRounded(r, 0.5f, 12, new RColor(20, 20, 24, (int)(220 * opacity)));
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(r.X + padX), MathF.Round(r.Y + padY)), size, 0, new RColor(255, 255, 255, (int)(255 * opacity)));
    }

    Texture2D Get(Texture t)
    {
        if (_textures.TryGetValue(t.Id, out var tex)) return tex;
        tex = Upload(t);
        _textures[t.Id] = tex;
        return tex;
    }

    /// <summary>Puts a texture's pixels on the graphics card, filtered as it asks and clamped at its edges.</summary>
    internal static Texture2D Upload(Texture t)
    {
        Texture2D tex;
        if (t.Rgba is { } rgba)
        {
            fixed (byte* p = rgba)
            {
                var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        else
        {
            var img = Raylib.LoadImageFromMemory(".png", t.Encoded!);
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp); // no bleeding from the opposite edge
        return tex;
    }

    static RColor ToR(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _fonts?.Dispose();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
