/*
 * Draws a fixed, made-up frame with direct Raylib calls, as a baseline to hold other frames' cost
 * against. The constructor makes both textures once and so needs an open window; Draw then issues
 * the same calls each frame, with only the sprites' angles moving on; Dispose must run before the
 * window closes.
 */
using System.Numerics;
using Brindlemop.Desktop;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Brindlemop.Bench;

/// <summary>The anchor: what any small Raylib game draws, a full-view background, 60 turning sprites and 4 texts, with
/// nothing of Brindlemop in it.</summary>
sealed unsafe class BareDraw : IDisposable
{
    readonly Texture2D _back, _sprite;
    readonly FontSet _fonts = new();
    readonly int _w, _h;
    int _frame;

    public BareDraw(int w, int h)
    {
        _w = w;
        _h = h;
        // Made at a quarter of the view each way; Draw stretches it over the whole view, smoothed
        // by the bilinear filter.
        var bg = Raylib.GenImageGradientLinear(w / 4, h / 4, 0, Color.SkyBlue, Color.Beige);
        _back = Raylib.LoadTextureFromImage(bg);
        Raylib.UnloadImage(bg);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.6f, Color.Orange, Color.Blank);
        _sprite = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_back, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    public void Draw()
    {
        _frame++;
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(_back, new Rectangle(0, 0, _back.Width, _back.Height), new Rectangle(0, 0, _w, _h), Vector2.Zero, 0, Color.White);
        float s = _h / 11f;
        for (int i = 0; i < 60; i++)
        {
            // Centres of a grid of 12 columns and 5 rows: i = 13 is column 1, row 1, at 1.5/12 of
            // the width and 1.5/5 of the height.
            var at = new Vector2((i % 12 + 0.5f) * _w / 12f, (i / 12 + 0.5f) * _h / 5f);
            // The origin is half the size, so each sprite turns about its own centre, 7 degrees
            // ahead of the one before.
            Raylib.DrawTexturePro(_sprite, new Rectangle(0, 0, 64, 64), new Rectangle(at.X, at.Y, s, s), new Vector2(s / 2, s / 2), (_frame + i * 7) % 360, Color.White);
        }
        float size = _h / 24f;
        var font = _fonts.For(size);
        Raylib.DrawTextEx(font, "LEVEL", new Vector2(_w * 0.4f, size), size, 0, Color.DarkBlue);
        Raylib.DrawTextEx(font, "BEST", new Vector2(_w * 0.7f, size), size, 0, Color.DarkBlue);
        Raylib.DrawTextEx(font, "12", new Vector2(_w * 0.5f, size * 0.5f), size * 2, 0, Color.White);
        Raylib.DrawTextEx(font, "Left half: long jump    Right half: short jump", new Vector2(_w * 0.25f, _h - 2 * size), size, 0, Color.White);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_back);
        Raylib.UnloadTexture(_sprite);
        _fonts.Dispose();
    }
}
