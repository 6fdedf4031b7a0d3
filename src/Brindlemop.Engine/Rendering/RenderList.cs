using System.Numerics;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Physics;

namespace Brindlemop.Engine.Rendering;

/// <summary>What a frame shows: the camera's clear colour, then items back to front, then the toast.</summary>
public sealed class RenderList
{
    readonly List<DrawItem> _items = new();
    /// <summary>
    /// Scratch space for sorting, with order and serial copied in so that comparing two entries
    /// needs no component lookups.
    /// </summary>
    readonly List<(SpriteRenderer R, int Order, long Serial)> _sprites = new();

    public Color ClearColor { get; private set; }
    public IReadOnlyList<DrawItem> Items => _items;
    public string? Toast { get; private set; }
    public float ToastOpacity { get; private set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Walks the runtime's scene and fills the list; allocates nothing once warmed up.</summary>
    /// <remarks>A runtime that shows another (<see cref="Runtime.Shown"/>) gives that one's frame, fitted to its own
    /// screen, with its own draw layers over it.</remarks>
    public void Collect(Runtime runtime)
    {
        _items.Clear();
        SetToast(null, 0);
        if (runtime.Shown is { } shown && shown != runtime)
        {
            CollectScene(shown);
            var (toast, opacity) = (Toast, ToastOpacity);
            Fit(shown.Screen, runtime.Screen);
            AddLayers(runtime);
            if (Toast is null) SetToast(toast, opacity);
            return;
        }
        CollectScene(runtime);
    }

    void CollectScene(Runtime runtime)
    {
        var screen = runtime.Screen;
        ScreenWidth = screen.Width;
        ScreenHeight = screen.Height;
        var cam = Camera.Main(runtime);
        ClearColor = cam?.BackgroundColor ?? Color.Black;
        if (cam is not null)
        {
            cam.Refit(screen);
            CollectSprites(runtime, cam, screen);
        }
        AddLayers(runtime);
    }

    // The UI, the debugging boxes and the toast, in that order: each layer adds its own items over the sprites.
    void AddLayers(Runtime runtime)
    {
        var layers = runtime.DrawLayers;
        for (int i = 0; i < layers.Count; i++) layers[i].AddTo(this);
    }

    /// <summary>The items so far, drawn for <paramref name="from"/>, scaled to the middle of <paramref name="to"/> (its aspect kept).</summary>
    void Fit(ScreenInfo from, ScreenInfo to)
    {
        ScreenWidth = to.Width;
        ScreenHeight = to.Height;
        if (from.Width == to.Width && from.Height == to.Height) return;
        float s = MathF.Min(to.Width / (float)from.Width, to.Height / (float)from.Height);
        var offset = new Vector2((to.Width - from.Width * s) / 2, (to.Height - from.Height * s) / 2);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Position = item.Position * s + offset;
            item.Size *= s;
            item.FontSize *= s;
            if (item.Clipped) item.Clip = new RectF(item.Clip.X * s + offset.X, item.Clip.Y * s + offset.Y, item.Clip.Width * s, item.Clip.Height * s);
            _items[i] = item;
        }
    }

    /// <summary>Adds one item over those already in the list.</summary>
    public void Add(in DrawItem item) => _items.Add(item);

    /// <summary>How many items the list holds so far; a layer marks where its own begin.</summary>
    public int Count => _items.Count;

    /// <summary>Shows the items from <paramref name="first"/> on only inside <paramref name="clip"/>.</summary>
    public void ClipFrom(int first, RectF clip)
    {
        for (int i = first; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Clipped = true;
            item.Clip = clip;
            _items[i] = item;
        }
    }

    /// <summary>The toast shown over everything (null: none) and its opacity.</summary>
    public void SetToast(string? text, float opacity)
    {
        Toast = text;
        ToastOpacity = opacity;
    }

    void CollectSprites(Runtime runtime, Camera cam, ScreenInfo screen)
    {
        _sprites.Clear();
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var sr = o.GetComponent<SpriteRenderer>();
            if (sr is null || !sr.Enabled || sr.Sprite is null) continue;
            _sprites.Add((sr, sr.SortingOrder, o.Serial));
        }
        // List.Sort is not stable, so the serial settles ties; without it, overlapping sprites of
        // equal order could swap places from frame to frame.
        _sprites.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial));
        float ppu = cam.PixelsPerUnit(screen);
        foreach (var (sr, _, _) in _sprites)
        {
            var t = sr.Transform;
            var sprite = sr.Sprite!;
            var pos = t.Position;
            float rot = t.EulerAngles.Z;
            // Bodies are drawn between their last two physics steps, so motion stays smooth at any frame rate.
            var rb = sr.GameObject.GetComponentInParent<Rigidbody2D>();
            if (rb is not null && !rb.IsDestroyed)
            {
                pos += new Vector3(rb.RenderOffset, 0);
                rot += rb.RenderAngleOffset;
            }
            var scale = t.ApparentScale;
            // World size becomes pixels here: 2 units at 50 pixels per unit and scale 1.5 draw 150
            // wide. The sign of the scale is dropped and comes back as a flip below, where a
            // negative scale on an already flipped sprite cancels out.
            var size = sprite.WorldSize * ppu * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * sr.DrawScale;
            pos += new Vector3(sr.DrawOffset, 0);
            // Added before the culling test, so a sprite is judged at the place where the shake
            // puts it. Orders at or above ShakeBelowOrder stay still.
            if (sr.SortingOrder < cam.ShakeBelowOrder) pos += new Vector3(cam.ShakeOffset, 0);
            var at = cam.WorldToScreen(pos, screen);
            if (sr.Color.A8 == 0 || Outside(at, size, sprite.Pivot, screen)) continue;
            _items.Add(new DrawItem
            {
                Kind = DrawKind.Sprite,
                Texture = sprite.Texture,
                Source = sprite.Region,
                Position = at,
                Size = size,
                Pivot = sprite.Pivot,
                Rotation = rot,
                FlipX = sr.FlipX ^ (scale.X < 0),
                FlipY = sr.FlipY ^ (scale.Y < 0),
                Color = sr.Color,
            });
        }
    }

    /// <summary>True when a quad with its pivot at <paramref name="at"/> cannot touch the screen at any rotation.</summary>
    static bool Outside(Vector2 at, Vector2 size, Vector2 pivot, ScreenInfo screen)
    {
        // The distance from the pivot to the farthest corner bounds the quad at every angle. A 60
        // by 80 sprite gives 50 with its pivot at the centre and 100 with it in a corner.
        float r = (Vector2.Max(pivot, Vector2.One - pivot) * size).Length();
        return at.X + r < 0 || at.Y + r < 0 || at.X - r > screen.Width || at.Y - r > screen.Height;
    }
}
