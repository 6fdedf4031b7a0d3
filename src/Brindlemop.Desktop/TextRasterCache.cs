using System.Numerics;
using System.Runtime.InteropServices;
using Brindlemop.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Brindlemop.Engine.Graphics.Color;

namespace Brindlemop.Desktop;

/// <summary>Texts with their rims and shadows, painted once each (premultiplied) into a texture of their own while
/// they stay the same.</summary>
sealed class TextRasterCache(TextPen pen) : IDisposable
{
    readonly record struct TextKey(string Text, float FontSize, Vector2 Box, TextAlign Align, EColor Color, EColor Outline, bool Shadow, Vector2 Fraction);

    // A value: a text that changes every frame (a stamp growing in) paints a new one each frame without allocating.
    public struct Painting
    {
        // The texture it was painted in, until it is settled into a plain one (rows bottom up, as painted).
        public RenderTexture2D Target;
        public Texture2D Texture;
        public int Width, Height;
        // Where the texture's top left goes, from the text's whole-pixel corner.
        public int Left, Top;
        public int LastUsed;
    }

    /// <summary>A text of this frame at its own place: equal texts share one painting.</summary>
    public readonly record struct Placed(Painting Painting, Vector2 At)
    {
        // The default (an empty text, or one painted with the still pictures) has no texture.
        public bool Painted => Painting.Texture.Id != 0;
    }

    readonly Dictionary<TextKey, Painting> _texts = new();
    readonly List<TextKey> _stale = new(64);
    long _paintedArea;
    const long PaintedBudget = 4;

    // Glyphs reach a little past their advance; rims and shadows reach further.
    const int Margin = 3;

    /// <summary>Whether the paintings kept hold more than a few views of <paramref name="w"/> by <paramref name="h"/>.</summary>
    public bool OverBudget(int w, int h) => _paintedArea > PaintedBudget * w * h;

    /// <summary>The painting of a text item in frame <paramref name="frame"/>, painted now if it is new.</summary>
    public Placed Prepare(in DrawItem item, int h, int frame)
    {
        if (item.Text is not { Length: > 0 } text) return default;
        var tl = DrawItems.TopLeft(item, h);
        var corner = new Vector2(MathF.Floor(tl.X), MathF.Floor(tl.Y));
        var key = new TextKey(text, item.FontSize, item.Size, item.Align, item.Color with { A = 1 }, item.Outline, item.Shadow || item.Bold, tl - corner);
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_texts, key, out bool known);
        if (!known) p = Paint(key);
        else if (p.Target.Id != 0 && p.LastUsed < frame) Settle(ref p);
        p.LastUsed = frame;
        return new Placed(p, new Vector2(corner.X + p.Left, corner.Y + p.Top));
    }

    Painting Paint(in TextKey key)
    {
        pen.Lay(key.Text, key.Fraction, key.Box, key.FontSize, key.Align);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, reach = 0;
        foreach (var line in pen.Lines)
        {
            x0 = MathF.Min(x0, MathF.Round(line.X));
            y0 = MathF.Min(y0, MathF.Round(line.Y));
            x1 = MathF.Max(x1, MathF.Round(line.X) + pen.Measure(line.Text, line.Size));
            y1 = MathF.Max(y1, MathF.Round(line.Y) + line.Size * TextLayout.LineHeight);
            if (key.Outline.A > 0) reach = MathF.Max(reach, TextPen.Rim(line.Size));
            if (key.Shadow) reach = MathF.Max(reach, TextPen.Shadow(line.Size));
        }
        int m = Margin + (int)MathF.Ceiling(reach);
        int left = (int)MathF.Floor(x0) - m, top = (int)MathF.Floor(y0) - m;
        int width = Math.Max(1, (int)MathF.Ceiling(x1) + m - left), height = Math.Max(1, (int)MathF.Ceiling(y1) + m - top);
        var target = Raylib.LoadRenderTexture(width, height);
        var p = new Painting { Target = target, Texture = target.Texture, Width = width, Height = height, Left = left, Top = top };
        _paintedArea += (long)width * height;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colours over a clear texture, kept premultiplied, so the texture then lies over the frame as the copies would.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        pen.DrawLines(new Vector2(-left, -top), key.Color, key.Outline, key.Shadow);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return p;
    }

    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    /// <summary>Moves a painting drawn in an earlier frame into a plain texture.</summary>
    /// <remarks>Drawn from the texture it was painted in, a text cost llvmpipe about half a millisecond of this thread
    /// every frame; a plain copy costs what any picture costs. Read back in the frame it is painted, the copy waited
    /// about 2 ms for the painting to be rasterised; a frame later that is long done. A text that changes every frame
    /// is never copied.</remarks>
    static void Settle(ref Painting p)
    {
        var image = Raylib.LoadImageFromTexture(p.Target.Texture);
        p.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(p.Target);
        p.Target = default;
    }

    static void Unload(in Painting p)
    {
        if (p.Target.Id != 0) Raylib.UnloadRenderTexture(p.Target);
        else Raylib.UnloadTexture(p.Texture);
    }

    /// <summary>Drops the painted texts no frame has drawn for more than <paramref name="unused"/> frames.</summary>
    public void Sweep(int frame, int unused)
    {
        _stale.Clear();
        foreach (var (key, p) in _texts)
            if (frame - p.LastUsed > unused) _stale.Add(key);
        foreach (var key in _stale)
        {
            var p = _texts[key];
            Unload(p);
            _paintedArea -= (long)p.Width * p.Height;
            _texts.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var p in _texts.Values) Unload(p);
        _texts.Clear();
    }
}
