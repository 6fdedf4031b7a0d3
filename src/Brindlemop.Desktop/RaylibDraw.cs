using System.Numerics;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brindlemop.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Brindlemop.Engine.Graphics.Color;

namespace Brindlemop.Desktop;

/// <summary>Draws a <see cref="RenderList"/> with Raylib: textures uploaded on first sight, text in the bundled font at
/// exactly the size asked for.</summary>
sealed unsafe class RaylibDraw : IDisposable
{
    readonly Dictionary<int, OnCard> _textures = new();
    // A texture on the card and the time it was last drawn.
    struct OnCard { public Texture2D Tex; public double Used; }
    // Painted pictures packed by the painters (by texture id): off the card until drawn, and again once a while undrawn.
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, uint[]> _packed = new();
    // Pictures the painters are done with.
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, bool> _done = new();
    double _now;
    readonly List<TextLayout.Line> _lines = new();
    FontSet _fonts = null!;
    Func<string, float, float> _measure = null!;

    /// <summary>Loads the font (from glyphs rasterised ahead, when given); needs the window.</summary>
    public void Init(FontSet.Raster? fonts = null)
    {
        _fonts = fonts is null ? new FontSet() : new FontSet(fonts);
        _measure = _fonts.Measure;
    }

    Font FontFor(float size) => _fonts.For(size);

    /// <summary>Draws the frame into the game's view, which sits at (<paramref name="x"/>, <paramref name="y"/>) of the window; the rest is black.</summary>
    /// <remarks>Each pixel is painted as few times as the picture needs: the still pictures at the back are painted once
    /// into an opaque texture and copied without blending, each text with its rim is painted once into a texture of its
    /// own, and the clear colour is only painted where nothing covers it.</remarks>
    public void Draw(RenderList list, int x = 0, int y = 0)
    {
        int w = list.ScreenWidth, h = list.ScreenHeight;
        var items = list.Items;
        _frame++;
        _now = Raylib.GetTime();
        UploadPainted();
        // Render textures change the target and its matrices: all of them before the view's scissor and camera.
        int still = StillPrefix(items);
        bool backdrop = still > 0 && PrepareStill(list, still);
        _frameTexts.Clear();
        for (int i = 0; i < items.Count; i++)
            _frameTexts.Add(items[i].Kind == DrawKind.Text && i >= (backdrop ? _stillItems.Count : 0) ? PrepareText(items[i], h) : default);
        KeepPrevious(items);

        bool fills = x == 0 && y == 0 && w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight();
        _covered = (double)w * h; // the clear or the still pictures
        if (!fills) Raylib.ClearBackground(RColor.Black);
        else if (!backdrop) Raylib.ClearBackground(Opaque(list.ClearColor));
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(x, y), Zoom = 1 });
        int first = 0;
        if (backdrop)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend(); // opaque: nothing under it to read
            Raylib.DrawTextureRec(_still.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            first = _stillItems.Count;
        }
        else if (!fills) Raylib.DrawRectangle(0, 0, w, h, Opaque(list.ClearColor));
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
                    DrawQuad(item, h);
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
        if (premultiplied) Raylib.EndBlendMode();
        if (clipped) { Raylib.EndScissorMode(); Raylib.BeginScissorMode(x, y, w, h); }
        if (list.Toast is { } toast) DrawToast(toast, list.ToastOpacity, w, h);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        ScreensCovered = _covered / ((double)w * h);
        if (_frame == 1) StartPainting();
        // Texts that change every frame (a running clock) would pile up paintings: past a few views' worth, only this frame's stay.
        if (_frame % 60 == 0 || _paintedArea > PaintedBudget * w * h) Sweep(_paintedArea > PaintedBudget * w * h ? 0 : 120);
        if (_frame % 60 == 0) Evict();
        if (_let >= LetGoEnough && _painting.Count == 0)
        {
            // The painters' buffers and the pixels let go are large arrays, which the runtime keeps committed after a
            // plain collection: once a scene's pictures are all on the card, give that memory back.
            _let = 0;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    long _let;
    const long LetGoEnough = 8 << 20;
    readonly List<Texture> _painting = new();

    /// <summary>Paints a texture on a worker ahead of its first use; it goes to the card as soon as it is painted.</summary>
    /// <remarks>Not before the first frame: that one paints what it shows itself and waits for no worker.</remarks>
    public void Prepare(Texture texture)
    {
        if (_textures.ContainsKey(texture.Id) || _packed.ContainsKey(texture.Id) || _painting.Contains(texture)) return;
        _painting.Add(texture);
        if (_frame > 0) _toPaint.Enqueue(texture);
    }

    void StartPainting()
    {
        foreach (var t in _painting) _toPaint.Enqueue(t);
    }

    // Two painters at a time: a painter's buffer is four times the picture, and a scene's pictures are not needed at once.
    const int Painters = 2;
    readonly System.Collections.Concurrent.ConcurrentQueue<Texture> _toPaint = new();
    int _painters;

    void KeepPainting()
    {
        while (!_toPaint.IsEmpty)
        {
            int n = Volatile.Read(ref _painters);
            if (n >= Painters) return;
            if (Interlocked.CompareExchange(ref _painters, n + 1, n) == n)
                ThreadPool.QueueUserWorkItem(static d => ((RaylibDraw)d!).Paint(), this);
        }
    }

    void Paint()
    {
        while (_toPaint.TryDequeue(out var t))
        {
            // Packed, the pixels wait for their first drawing in a few percent of their room; a picture that does
            // not pack goes to the card as it is.
            if (t.Prepare() is { } rgba && PackedPixels.Pack(MemoryMarshal.Cast<byte, uint>(rgba)) is { } packed)
            {
                _packed[t.Id] = packed;
                t.Uploaded();
            }
            _done[t.Id] = true;
        }
        Interlocked.Decrement(ref _painters);
    }

    // A few a frame, so a scene's panels do not all land on one frame.
    void UploadPainted()
    {
        KeepPainting();
        int uploaded = 0;
        for (int i = 0; i < _painting.Count && uploaded < 4; i++)
        {
            var t = _painting[i];
            if (!_done.TryRemove(t.Id, out _)) continue;
            _painting.RemoveAt(i--);
            if (_textures.ContainsKey(t.Id)) continue;
            if (_packed.ContainsKey(t.Id)) { _let += (long)t.Width * t.Height * 4; continue; }
            Get(t);
            uploaded++;
        }
    }

    // A packed picture undrawn for this long leaves the card; drawn again, it is unpacked and uploaded in a millisecond or two.
    const double EvictAfter = 5;
    readonly List<int> _evict = new();

    void Evict()
    {
        _evict.Clear();
        foreach (var (id, on) in _textures)
            if (_now - on.Used > EvictAfter && _packed.ContainsKey(id)) _evict.Add(id);
        if (_evict.Count == 0) return;
        foreach (var id in _evict)
        {
            Raylib.UnloadTexture(_textures[id].Tex);
            _textures.Remove(id);
        }
        NativeHeap.Trim();
    }

    double _covered;

    /// <summary>How many views' worth of pixels the last frame painted (the still pictures and the texts' paintings
    /// counted once, where they are copied).</summary>
    public double ScreensCovered { get; private set; }

    /// <summary>The area of a rectangle inside a view of <paramref name="w"/> by <paramref name="h"/> (a turned quad counts as upright).</summary>
    public static double Inside(float x, float y, float width, float height, int w, int h) =>
        Math.Max(0, Math.Min(x + width, w) - Math.Max(x, 0)) * (double)Math.Max(0, Math.Min(y + height, h) - Math.Max(y, 0));

    void DrawQuad(in DrawItem item, int h)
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
        Raylib.DrawTexturePro(Get(item.Texture!), src, dest, origin, -item.Rotation, ToR(item.Color));
    }

    // The still pictures at the back: the longest run of plain pictures that the last frame drew the same.
    readonly List<DrawItem> _previous = new();
    readonly List<DrawItem> _stillItems = new();
    RenderTexture2D _still;
    EColor _stillClear;
    int _frame;

    int StillPrefix(IReadOnlyList<DrawItem> items)
    {
        int n = 0;
        while (n < items.Count && n < _previous.Count && items[n].Kind is DrawKind.Sprite or DrawKind.Image or DrawKind.Rect
               && !items[n].Clipped && Same(items[n], _previous[n])) n++;
        return n;
    }

    void KeepPrevious(IReadOnlyList<DrawItem> items)
    {
        _previous.Clear();
        for (int i = 0; i < items.Count; i++) _previous.Add(items[i]);
    }

    /// <summary>True when the still texture holds the first pictures of this frame, painting it again when they changed
    /// or more of them stood still.</summary>
    bool PrepareStill(RenderList list, int still)
    {
        int w = list.ScreenWidth, h = list.ScreenHeight;
        var items = list.Items;
        bool valid = _still.Id != 0 && _still.Texture.Width == w && _still.Texture.Height == h && _stillClear == list.ClearColor
                     && _stillItems.Count <= still;
        for (int i = 0; valid && i < _stillItems.Count; i++) valid = Same(items[i], _stillItems[i]);
        if (valid && _stillItems.Count == still) return true;
        if (_still.Id == 0 || _still.Texture.Width != w || _still.Texture.Height != h)
        {
            if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
            _still = Raylib.LoadRenderTexture(w, h);
        }
        _stillItems.Clear();
        for (int i = 0; i < still; i++) _stillItems.Add(items[i]);
        _stillClear = list.ClearColor;
        Raylib.BeginTextureMode(_still);
        Raylib.ClearBackground(Opaque(list.ClearColor));
        foreach (var item in _stillItems) DrawQuad(item, h);
        Raylib.EndTextureMode();
        return true;
    }

    static bool Same(in DrawItem a, in DrawItem b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Texture, b.Texture) && a.Source == b.Source && a.Position == b.Position && a.Size == b.Size
        && a.Pivot == b.Pivot && a.Rotation == b.Rotation && a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.Color == b.Color;

    // Texts with their rims and shadows, painted once each (opaque) into a texture of their own while they stay the same.
    readonly record struct TextKey(string Text, float FontSize, Vector2 Box, TextAlign Align, EColor Color, EColor Outline, bool Shadow, Vector2 Fraction);

    // A value: a text that changes every frame (a stamp growing in) paints a new one each frame without allocating.
    struct Painting
    {
        // The texture it was painted in, until it is settled into a plain one (rows bottom up, as painted).
        public RenderTexture2D Target;
        public Texture2D Texture;
        public int Width, Height;
        // Where the texture's top left goes, from the text's whole-pixel corner.
        public int Left, Top;
        public int LastUsed;
    }

    readonly Dictionary<TextKey, Painting> _texts = new();
    // This frame's texts, each at its own place: equal texts share one painting.
    readonly record struct Placed(Painting Painting, Vector2 At)
    {
        // The default (an empty text, or one painted with the still pictures) has no texture.
        public bool Painted => Painting.Texture.Id != 0;
    }
    readonly List<Placed> _frameTexts = new();
    readonly List<TextKey> _stale = new(64);

    // Glyphs reach a little past their advance; rims and shadows reach further.
    const int Margin = 3;

    Placed PrepareText(in DrawItem item, int h)
    {
        if (item.Text is not { Length: > 0 } text) return default;
        var tl = TopLeft(item, h);
        var corner = new Vector2(MathF.Floor(tl.X), MathF.Floor(tl.Y));
        var key = new TextKey(text, item.FontSize, item.Size, item.Align, item.Color with { A = 1 }, item.Outline, item.Shadow || item.Bold, tl - corner);
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_texts, key, out bool known);
        if (!known) p = Paint(key);
        else if (p.Target.Id != 0 && p.LastUsed < _frame) Settle(ref p);
        p.LastUsed = _frame;
        return new Placed(p, new Vector2(corner.X + p.Left, corner.Y + p.Top));
    }

    Painting Paint(in TextKey key)
    {
        TextLayout.Lay(key.Text, key.Fraction, key.Box, key.FontSize, key.Align, _measure, _lines);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, reach = 0;
        foreach (var line in _lines)
        {
            x0 = MathF.Min(x0, MathF.Round(line.X));
            y0 = MathF.Min(y0, MathF.Round(line.Y));
            x1 = MathF.Max(x1, MathF.Round(line.X) + _measure(line.Text, line.Size));
            y1 = MathF.Max(y1, MathF.Round(line.Y) + line.Size * TextLayout.LineHeight);
            if (key.Outline.A > 0) reach = MathF.Max(reach, Rim(line.Size));
            if (key.Shadow) reach = MathF.Max(reach, Shadow(line.Size));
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
        DrawLines(new Vector2(-left, -top), key.Color, key.Outline, key.Shadow);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return p;
    }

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

    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    static float Rim(float size) => MathF.Max(1.5f, size * 0.075f);
    static float Shadow(float size) => MathF.Max(1, size * 0.06f);

    /// <summary>Drops the painted texts no frame has drawn for more than <paramref name="unused"/> frames.</summary>
    void Sweep(int unused)
    {
        _stale.Clear();
        foreach (var (key, p) in _texts)
            if (_frame - p.LastUsed > unused) _stale.Add(key);
        foreach (var key in _stale)
        {
            var p = _texts[key];
            Unload(p);
            _paintedArea -= (long)p.Width * p.Height;
            _texts.Remove(key);
        }
    }

    long _paintedArea;
    const long PaintedBudget = 4;

    static RColor Opaque(EColor c) => new((int)(c.R8 * c.A8 / 255), (int)(c.G8 * c.A8 / 255), (int)(c.B8 * c.A8 / 255), 255);

    static Vector2 TopLeft(in DrawItem item, int h) => new(item.Position.X, h - item.Position.Y - item.Size.Y);

    // Directions of the copies that make a text's rim.
    static readonly Vector2[] Around = Enumerable.Range(0, 12).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6))).ToArray();

    /// <summary>Draws text in a box; returns the x where the text ends.</summary>
    float DrawText(string text, Vector2 topLeft, Vector2 box, float px, TextAlign align, EColor color, EColor outline, bool shadow)
    {
        if (text.Length == 0) return align == TextAlign.Left ? topLeft.X : topLeft.X + box.X / 2;
        TextLayout.Lay(text, topLeft, box, px, align, _measure, _lines);
        return DrawLines(Vector2.Zero, color, outline, shadow);
    }

    /// <summary>Draws the laid-out lines moved by <paramref name="by"/>: shadow, rim, letters; returns the x where the last ends.</summary>
    float DrawLines(Vector2 by, EColor color, EColor outline, bool shadow)
    {
        float endX = by.X;
        foreach (var line in _lines)
        {
            var font = FontFor(line.Size);
            var at = new Vector2(MathF.Round(line.X), MathF.Round(line.Y)) + by;
            if (shadow)
            {
                float d = Shadow(line.Size);
                Raylib.DrawTextEx(font, line.Text, at + new Vector2(d, d), line.Size, 0, new RColor(0, 0, 0, (int)(color.A * 140)));
            }
            if (outline.A > 0)
            {
                // The rim: the line drawn in the outline colour all around, then the letters over it.
                float r = Rim(line.Size);
                var rim = ToR(outline.WithAlpha(outline.A * color.A));
                foreach (var dir in Around) Raylib.DrawTextEx(font, line.Text, at + dir * r, line.Size, 0, rim);
            }
            Raylib.DrawTextEx(font, line.Text, at, line.Size, 0, ToR(color));
            endX = line.X + by.X + _measure(line.Text, line.Size);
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

    /// <summary>Textures put on the card so far (a frame that uploads one is building, not steady drawing).</summary>
    public int Uploads { get; private set; }

    Texture2D Get(Texture t)
    {
        ref var on = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, t.Id);
        if (!Unsafe.IsNullRef(ref on))
        {
            on.Used = _now;
            return on.Tex;
        }
        Uploads++;
        Texture2D tex;
        if (_packed.TryGetValue(t.Id, out var packed)) tex = UploadPacked(t, packed);
        else
        {
            tex = Upload(t);
            t.Uploaded(); // the card has the pixels: no second copy in the managed heap
            _let += (long)t.Width * t.Height * 4;
        }
        _painting.Remove(t);
        _textures[t.Id] = new OnCard { Tex = tex, Used = _now };
        return tex;
    }

    // A packed picture goes to the card a band of rows at a time through this, so it needs no buffer of its size.
    const int BandPixels = 16384;
    static readonly uint* s_band = (uint*)NativeMemory.Alloc(BandPixels, 4);

    static Texture2D UploadPacked(Texture t, uint[] packed)
    {
        int w = t.Width, h = t.Height, rows = Math.Max(1, BandPixels / w);
        var band = rows * w <= BandPixels ? s_band : (uint*)NativeMemory.Alloc((nuint)w, 4);
        try
        {
            var tex = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h,
                Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var at = new PackedPixels.Cursor();
            for (int y = 0; y < h; y += rows)
            {
                int n = Math.Min(rows, h - y);
                PackedPixels.Unpack(packed, ref at, new Span<uint>(band, n * w));
                Raylib.UpdateTextureRec(tex, new Rectangle(0, y, w, n), band);
            }
            return Filtered(tex, t);
        }
        finally
        {
            if (band != s_band) NativeMemory.Free(band);
        }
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
        return Filtered(tex, t);
    }

    static Texture2D Filtered(Texture2D tex, Texture t)
    {
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp); // no bleeding from the opposite edge
        return tex;
    }

    static RColor ToR(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _fonts?.Dispose();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Tex);
        _textures.Clear();
        foreach (var p in _texts.Values) Unload(p);
        _texts.Clear();
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
        _still = default;
    }
}
