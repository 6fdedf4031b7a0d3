using System.Numerics;
using Brindlemop.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Brindlemop.Engine.Graphics.Color;

namespace Brindlemop.Desktop;

/// <summary>The still pictures at the back: the longest run of plain pictures that the last frame drew the same,
/// painted once into an opaque texture and copied without blending while they stay.</summary>
sealed class StillLayer(TextureCache textures) : IDisposable
{
    readonly List<DrawItem> _previous = new();
    readonly List<DrawItem> _stillItems = new();
    RenderTexture2D _still;
    EColor _stillClear;

    /// <summary>How many of the frame's first items the texture holds.</summary>
    public int Count => _stillItems.Count;

    int _held;

    /// <summary>How many of the frame's first items the layer is to hold: those drawn the same as on the last frame that
    /// ran a tick. A frame that ran none keeps what the layer holds (or fewer, if something changed all the same).</summary>
    /// <remarks>Uncapped, most frames run no tick and so move nothing: counted as standing still, the moving things
    /// would join the layer on those frames and leave it on the next tick's, painting it again twice a tick.</remarks>
    public int Hold(IReadOnlyList<DrawItem> items, bool ticked)
    {
        int n = Prefix(items);
        if (ticked) KeepPrevious(items);
        else n = Math.Min(n, _held);
        return _held = n;
    }

    /// <summary>How many of the first items are plain pictures drawn the same as the last frame.</summary>
    public int Prefix(IReadOnlyList<DrawItem> items)
    {
        int n = 0;
        while (n < items.Count && n < _previous.Count && items[n].Kind is DrawKind.Sprite or DrawKind.Image or DrawKind.Rect
               && !items[n].Clipped && Same(items[n], _previous[n])) n++;
        return n;
    }

    /// <summary>Keeps this frame's items to compare the next frame's with.</summary>
    public void KeepPrevious(IReadOnlyList<DrawItem> items)
    {
        _previous.Clear();
        for (int i = 0; i < items.Count; i++) _previous.Add(items[i]);
    }

    /// <summary>True when the still texture holds the first pictures of this frame, painting it again when they changed
    /// or more of them stood still.</summary>
    /// <remarks>A render texture changes the target and its matrices: before the view's scissor and camera.</remarks>
    public bool Prepare(RenderList list, int still)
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
        Raylib.ClearBackground(DrawItems.Opaque(list.ClearColor));
        foreach (var item in _stillItems) DrawItems.Quad(item, h, textures);
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Copies the still pictures over the whole view.</summary>
    public void Draw(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend(); // opaque: nothing under it to read
        Raylib.DrawTextureRec(_still.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    static bool Same(in DrawItem a, in DrawItem b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Texture, b.Texture) && a.Source == b.Source && a.Position == b.Position && a.Size == b.Size
        && a.Pivot == b.Pivot && a.Rotation == b.Rotation && a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.Color == b.Color;

    public void Dispose()
    {
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
        _still = default;
    }
}
