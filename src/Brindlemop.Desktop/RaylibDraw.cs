using System.Numerics;
using Brindlemop.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Brindlemop.Engine.Graphics.Color;

namespace Brindlemop.Desktop;

/// <summary>Draws a <see cref="RenderList"/> with Raylib: textures uploaded on first sight, text in the bundled font at
/// exactly the size asked for.</summary>
sealed class RaylibDraw : IDisposable
{
    readonly TextureCache _textures = new();
    readonly StillLayer _still;
    TextPen _pen = null!;
    TextRasterCache _texts = null!;
    // This frame's texts, each at its own place (the default for any other item).
    readonly List<TextRasterCache.Placed> _frameTexts = new();
    int _frame;
    // When the paintings were last swept, and the frames drawn by each of the last sweeps (a ring, one a second).
    const int KeepTexts = 10;
    double _swept;
    readonly int[] _framesBySecond = new int[KeepTexts];
    int _seconds;
    double _covered;

    public RaylibDraw() => _still = new StillLayer(_textures);

    /// <summary>Loads the font (from glyphs rasterised ahead, when given); needs the window.</summary>
    public void Init(FontSet.Raster? fonts = null)
    {
        _pen = new TextPen(fonts);
        _texts = new TextRasterCache(_pen);
    }

    /// <summary>Draws the texts from now on with other glyphs; the texts painted with the old ones are painted again.</summary>
    public void UseFont(FontSet.Raster fonts)
    {
        _texts.Dispose();
        _pen.Use(fonts);
    }

    /// <summary>Textures put on the card so far (a frame that uploads one is building, not steady drawing).</summary>
    public int Uploads => _textures.Uploads;

    /// <summary>How many views' worth of pixels the last frame painted (the still pictures and the texts' paintings
    /// counted once, where they are copied).</summary>
    public double ScreensCovered { get; private set; }

    /// <summary>A new scene began: the pictures only the last one drew may leave the card.</summary>
    public void SceneChanged() => _textures.SceneChanged();

    /// <summary>Paints a texture on a worker ahead of its first use; it goes to the card as soon as it is painted.</summary>
    /// <remarks>Not before the first frame: that one paints what it shows itself and waits for no worker.</remarks>
    public void Prepare(Texture texture) => _textures.Prepare(texture, started: _frame > 0);

    /// <summary>Draws the frame into the game's view, which sits at (<paramref name="x"/>, <paramref name="y"/>) of the window; the rest is black.</summary>
    /// <remarks>Each pixel is painted as few times as the picture needs: the still pictures at the back are painted once
    /// into an opaque texture and copied without blending, each text with its rim is painted once into a texture of its
    /// own, and the clear colour is only painted where nothing covers it.</remarks>
    /// <param name="ticked">False when no tick ran since the last frame: the still layer is kept as it is, neither grown
    /// by what only seems to stand still (nothing moved because nothing ran) nor compared against this frame next time.</param>
    public void Draw(RenderList list, int x = 0, int y = 0, bool ticked = true)
    {
        int w = list.ScreenWidth, h = list.ScreenHeight;
        var items = list.Items;
        _frame++;
        double now = Raylib.GetTime();
        _textures.BeginFrame(now);
        // Render textures change the target and its matrices: all of them before the view's scissor and camera.
        int still = _still.Hold(items, ticked);
        bool backdrop = still > 0 && _still.Prepare(list, still);
        _frameTexts.Clear();
        for (int i = 0; i < items.Count; i++)
            _frameTexts.Add(items[i].Kind == DrawKind.Text && i >= (backdrop ? _still.Count : 0) ? _texts.Prepare(items[i], h, _frame) : default);

        bool fills = x == 0 && y == 0 && w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight();
        _covered = (double)w * h; // the clear or the still pictures
        if (!fills) Raylib.ClearBackground(RColor.Black);
        else if (!backdrop) Raylib.ClearBackground(DrawItems.Opaque(list.ClearColor));
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(x, y), Zoom = 1 });
        int first = 0;
        if (backdrop)
        {
            _still.Draw(w, h);
            first = _still.Count;
        }
        else if (!fills) Raylib.DrawRectangle(0, 0, w, h, DrawItems.Opaque(list.ClearColor));
        bool clipped = false, premultiplied = false;
        RectF clip = default;
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Clipped != clipped || (clipped && item.Clip != clip))
            {
                // Scissor boxes are in window pixels, top left origin; a masked item stays inside the view too.
                Raylib.EndScissorMode();
                if (item.Clipped)
                {
                    int cx = (int)MathF.Floor(item.Clip.X), cy = (int)MathF.Floor(h - item.Clip.YMax);
                    int cw = (int)MathF.Ceiling(item.Clip.XMax) - cx, ch = (int)MathF.Ceiling(h - item.Clip.Y) - cy;
                    int x0 = Math.Max(cx, 0), y0 = Math.Max(cy, 0);
                    int x1 = Math.Min(cx + cw, w), y1 = Math.Min(cy + ch, h);
                    Raylib.BeginScissorMode(x + x0, y + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                else Raylib.BeginScissorMode(x, y, w, h);
                clipped = item.Clipped;
                clip = item.Clip;
            }
            // Painted texts hold premultiplied colours; everything else blends as usual.
            bool painted = _frameTexts[i].Painted;
            if (painted != premultiplied)
            {
                if (painted) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                else Raylib.EndBlendMode();
                premultiplied = painted;
            }
            switch (item.Kind)
            {
                case DrawKind.Sprite:
                case DrawKind.Image:
                case DrawKind.Rect:
                    DrawItems.Quad(item, h, _textures);
                    _covered += Inside(item.Position.X - item.Pivot.X * item.Size.X, item.Position.Y - item.Pivot.Y * item.Size.Y, item.Size.X, item.Size.Y, w, h);
                    break;
                case DrawKind.Text:
                    if (_frameTexts[i] is { Painted: true } placed)
                    {
                        // Painted whole; a fading text fades as one (premultiplied: every channel takes the alpha).
                        byte a = item.Color.A8;
                        var painting = placed.Painting;
                        Raylib.DrawTextureRec(painting.Texture, new Rectangle(0, 0, painting.Width, -painting.Height),
                            placed.At, new RColor(a, a, a, a));
                        _covered += Inside(placed.At.X, placed.At.Y, painting.Width, painting.Height, w, h);
                    }
                    break;
                case DrawKind.Input:
                {
                    var tl = DrawItems.TopLeft(item, h);
                    var r = new Rectangle(tl.X, tl.Y, item.Size.X, item.Size.Y);
                    Raylib.DrawRectangleRec(r, DrawItems.ToR(item.Background));
                    Raylib.DrawRectangleLinesEx(r, MathF.Max(1, item.Size.Y / 20), DrawItems.ToR(item.Color.WithAlpha(0.6f)));
                    float pad = item.Size.Y * 0.25f;
                    var end = _pen.DrawText(item.Text ?? "", tl + new Vector2(pad, 0), item.Size - new Vector2(2 * pad, 0), item.FontSize, TextAlign.Left, item.Color, EColor.Clear, false);
                    if (item.Caret)
                        Raylib.DrawRectangleRec(new Rectangle(end + 2, tl.Y + item.Size.Y * 0.2f, MathF.Max(2, item.Size.Y / 25), item.Size.Y * 0.6f), DrawItems.ToR(item.Color));
                    break;
                }
                case DrawKind.Box:
                {
                    var tl = DrawItems.TopLeft(item, h);
                    Raylib.DrawRectangleRec(new Rectangle(tl.X, tl.Y, item.Size.X, item.Size.Y), DrawItems.ToR(item.Color));
                    _pen.DrawText(item.Text ?? "", tl + new Vector2(6, 0), item.Size, item.FontSize, TextAlign.Left, EColor.White, EColor.Clear, false);
                    break;
                }
            }
        }
        if (premultiplied) Raylib.EndBlendMode();
        if (clipped) { Raylib.EndScissorMode(); Raylib.BeginScissorMode(x, y, w, h); }
        if (list.Toast is { } toast) DrawToast(toast, list.ToastOpacity, w, h);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        ScreensCovered = _covered / ((double)w * h);
        if (_frame == 1) _textures.StartPainting();
        // Texts that change every frame (a running clock) would pile up paintings: past a few views' worth, only this frame's stay.
        // Once a second, paintings undrawn for some seconds go (within the budget): counted in frames, an uncapped
        // window would paint a coming-and-going text (a pause's buttons, a blinking hint) again each time it comes.
        bool over = _texts.OverBudget(w, h), second = now - _swept >= 1;
        if (second)
        {
            _swept = now;
            _framesBySecond[_seconds++ % KeepTexts] = _frame;
        }
        if (second || over) _texts.Sweep(_frame, over ? 0 : _frame - _framesBySecond[_seconds % KeepTexts]);
        if (second) _textures.Evict();
        _textures.GiveBackMemory();
    }

    /// <summary>The area of a rectangle inside a view of <paramref name="w"/> by <paramref name="h"/> (a turned quad counts as upright).</summary>
    public static double Inside(float x, float y, float width, float height, int w, int h) =>
        Math.Max(0, Math.Min(x + width, w) - Math.Max(x, 0)) * (double)Math.Max(0, Math.Min(y + height, h) - Math.Max(y, 0));

    Font FontFor(float size) => _pen.FontFor(size);

    void DrawToast(string text, float opacity, int w, int h)
    {
        float size = ToastModel.LetterSize(h);
        var font = FontFor(size);
        var m = Raylib.MeasureTextEx(font, text, size, 0);
        var box = ToastModel.Box(m.X, m.Y, w, h);
        var r = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawRectangleRounded(r, 0.5f, 12, new RColor(20, 20, 24, (int)(220 * opacity)));
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round((w - m.X) / 2), MathF.Round(box.Y + (box.Height - m.Y) / 2)), size, 0, new RColor(255, 255, 255, (int)(255 * opacity)));
    }

    public void Dispose()
    {
        _pen?.Dispose();
        _textures.Dispose();
        _texts?.Dispose();
        _still.Dispose();
    }
}
