using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The game's textures on the graphics card: uploaded on first sight or once painted ahead, and taken off
/// again when a packed one has gone undrawn for a while.</summary>
sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<int, OnCard> _textures = new();
    // A texture on the card, the time it was last drawn and the scene it was drawn in.
    struct OnCard { public Texture2D Tex; public double Used; public int Scene; }
    readonly BackgroundPainter _painter = new();
    readonly List<Texture> _painting = new();
    double _now;
    int _scene;

    /// <summary>Textures put on the card so far (a frame that uploads one is building, not steady drawing).</summary>
    public int Uploads { get; private set; }

    /// <summary>Paints a texture on a worker ahead of its first use; it goes to the card as soon as it is painted.</summary>
    /// <remarks>Not before the first frame (<paramref name="started"/> false): that one paints what it shows itself and
    /// waits for no worker.</remarks>
    public void Prepare(Texture texture, bool started)
    {
        if (_textures.ContainsKey(texture.Id) || _painter.IsPacked(texture.Id) || _painting.Contains(texture)) return;
        _painting.Add(texture);
        if (started) _painter.Enqueue(texture);
    }

    /// <summary>Hands the painters what was asked for before the first frame.</summary>
    public void StartPainting()
    {
        foreach (var t in _painting) _painter.Enqueue(t);
    }

    /// <summary>Takes the frame's time (what a drawing marks as used) and puts a few painted pictures on the card.</summary>
    public void BeginFrame(double now)
    {
        _now = now;
        UploadPainted();
    }

    // A few a frame, so a scene's panels do not all land on one frame.
    void UploadPainted()
    {
        _painter.KeepPainting();
        int uploaded = 0;
        for (int i = 0; i < _painting.Count && uploaded < 4; i++)
        {
            var t = _painting[i];
            if (!_painter.TakeDone(t.Id)) continue;
            _painting.RemoveAt(i--);
            if (_textures.ContainsKey(t.Id)) continue;
            if (_painter.IsPacked(t.Id))
            {
                _let += (long)t.Width * t.Height * 4;
                _ahead.Add(t);
                continue;
            }
            Get(t);
            uploaded++;
        }
        // Once the scene's pictures are painted, a packed one a frame goes to the card ahead of its first drawing, the
        // smallest first (a pause's buttons, the countdown) within a budget: unpacked in the frame that first showed it,
        // it held that frame up by a millisecond or two. The large ones (the levels' pictures) wait to be drawn.
        if (uploaded == 0 && _painting.Count == 0 && _ahead.Count > 0)
        {
            int least = 0;
            for (int i = 1; i < _ahead.Count; i++)
                if (Bytes(_ahead[i]) < Bytes(_ahead[least])) least = i;
            var next = _ahead[least];
            _ahead.RemoveAt(least);
            if (_textures.ContainsKey(next.Id)) return;
            if (_aheadBytes + Bytes(next) > AheadBudget) { _ahead.Clear(); return; }
            _aheadBytes += Bytes(next);
            Get(next);
        }
    }

    static long Bytes(Texture t) => (long)t.Width * t.Height * 4;
    const long AheadBudget = 6 << 20;
    readonly List<Texture> _ahead = new();
    long _aheadBytes;

    /// <summary>A new scene: what the last one drew may leave the card once it has gone undrawn for a while.</summary>
    public void SceneChanged()
    {
        _scene++;
        _ahead.Clear();
        _aheadBytes = 0;
    }

    // A packed picture undrawn for this long leaves the card; drawn again, it is unpacked and uploaded in a millisecond or two,
    // too long for the frame that answers a press (a pause's panel): one drawn in the live scene stays until the scene goes.
    const double EvictAfter = 5;
    readonly List<int> _evict = new();

    public void Evict()
    {
        _evict.Clear();
        foreach (var (id, on) in _textures)
            if (_now - on.Used > EvictAfter && on.Scene != _scene && _painter.IsPacked(id)) _evict.Add(id);
        if (_evict.Count == 0) return;
        foreach (var id in _evict)
        {
            Raylib.UnloadTexture(_textures[id].Tex);
            _textures.Remove(id);
        }
        NativeHeap.Trim();
    }

    long _let;
    const long LetGoEnough = 8 << 20;

    /// <summary>Gives the runtime's memory back once enough pixels were let go and nothing waits to be painted.</summary>
    public void GiveBackMemory()
    {
        if (_let < LetGoEnough || _painting.Count != 0) return;
        // The painters' buffers and the pixels let go are large arrays, which the runtime keeps committed after a
        // plain collection: once a scene's pictures are all on the card, give that memory back.
        _let = 0;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The texture on the card, put there now if it is not yet.</summary>
    public Texture2D Get(Texture t)
    {
        ref var on = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, t.Id);
        if (!Unsafe.IsNullRef(ref on))
        {
            on.Used = _now;
            on.Scene = _scene;
            return on.Tex;
        }
        Uploads++;
        Texture2D tex;
        if (_painter.TryGetPacked(t.Id, out var packed)) tex = UploadPacked(t, packed);
        else
        {
            tex = Upload(t);
            t.Uploaded(); // the card has the pixels: no second copy in the managed heap
            _let += (long)t.Width * t.Height * 4;
        }
        _painting.Remove(t);
        _textures[t.Id] = new OnCard { Tex = tex, Used = _now, Scene = _scene };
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

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Tex);
        _textures.Clear();
    }
}
