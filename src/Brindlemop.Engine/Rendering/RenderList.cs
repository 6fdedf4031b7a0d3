/*
 * Turns the runtime's current state into a flat list of draw items in screen pixels, rebuilt by
 * each Collect call. World sprites go in first, sorted and culled by CollectSprites, then the UI
 * nodes through AddUi, then the Gui boxes, so later items cover earlier ones. Collect stores the
 * screen size before it walks the nodes because AddUi culls against it. The lists are reused
 * between calls, so Items shows only the latest frame and changes under a caller who keeps it.
 */
using System.Numerics;

namespace Brindlemop.Engine;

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
    public void Collect(Runtime runtime)
    {
        _items.Clear();
        var screen = runtime.Screen;
        ScreenWidth = screen.Width;
        ScreenHeight = screen.Height;
        var cam = Camera.Main(runtime);
        // Without a usable camera the screen clears to black and no sprites are collected, but the
        // UI, boxes and toast still are.
        ClearColor = cam?.BackgroundColor ?? Color.Black;
        if (cam is not null)
        {
            // Refit has to run before CollectSprites, which derives its pixels per unit from the
            // size set here. With FitWidth 10 on a 1000 by 500 screen the size becomes 10 * 500 /
            // 1000 * 0.5 = 2.5, which gives 500 / 5 = 100 pixels per unit.
            cam.Refit(screen);
            CollectSprites(runtime, cam, screen);
        }
        runtime.Ui.Layout();
        runtime.Ui.RefreshHover();
        // By index: these are read-only lists, whose enumerators would be boxed.
        var nodes = runtime.Ui.Nodes;
        for (int i = 0; i < nodes.Count; i++) AddUi(runtime, nodes[i]);
        var boxes = runtime.Gui.Boxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var (rect, text) = boxes[i];
            _items.Add(new DrawItem
            {
                Kind = DrawKind.Box, Position = new(rect.X, rect.Y), Size = new(rect.Width, rect.Height),
                Color = new Color(0, 0, 0, 0.6f), Text = text, FontSize = 18, Align = TextAlign.Left,
            });
        }
        Toast = runtime.Toasts.Text;
        ToastOpacity = runtime.Toasts.Opacity;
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

    void AddUi(Runtime runtime, UiSystem.UiNode n)
    {
        var o = n.Object;
        // A panel scaled down to nothing (hidden by a tween) shows nothing, not even its texts.
        if (!o.ActiveInHierarchy || n.Scale < 0.01f) return;
        var rect = n.Rect;
        // Parked off the view (a panel waiting to slide in): nothing to draw. Rims and rotation stay inside the margin.
        float margin = MathF.Max(rect.Width, rect.Height) * 0.5f + 8;
        // A 200 by 100 panel has a margin of 108, so it is dropped once its right edge lies left
        // of -108.
        if (rect.XMax + margin < 0 || rect.YMax + margin < 0 || rect.X - margin > ScreenWidth || rect.Y - margin > ScreenHeight) return;
        // Wholly outside its mask: nothing to draw.
        if (n.Clip is { } c && (c.Width <= 0 || c.Height <= 0 || rect.X >= c.XMax || rect.XMax <= c.X || rect.Y >= c.YMax || rect.YMax <= c.Y)) return;
        // Marks where this node's items begin, so the clip loop at the end touches no other
        // node's.
        int first = _items.Count;
        var img = o.GetComponent<Image>();
        var button = img is not null && img.Enabled ? o.GetComponent<Button>() : null;
        // The tint multiplies alpha as well, so a button can fade its image out completely, and
        // then no image item is added.
        var color = img is null ? default : button is null ? img.Color : img.Color * button.CurrentTint;
        if (img is not null && img.Enabled && color.A8 > 0)
        {
            var pos = new Vector2(rect.X, rect.Y);
            var size = new Vector2(rect.Width, rect.Height);
            if (img.PreserveAspect && img.Sprite is { } sp && sp.Region.Height > 0 && rect.Height > 0)
            {
                float aspect = sp.Region.Width / (float)sp.Region.Height;
                // Shrinks one side and centres the picture. An aspect of 2 in a 300 by 100 rect
                // gives 200 by 100, moved right by 50; in a 100 by 100 rect it gives 100 by 50,
                // moved up by 25.
                if (rect.Width / rect.Height > aspect) { size.X = rect.Height * aspect; pos.X += (rect.Width - size.X) / 2; }
                else { size.Y = rect.Width / aspect; pos.Y += (rect.Height - size.Y) / 2; }
            }
            var item = new DrawItem
            {
                Kind = img.Sprite is null ? DrawKind.Rect : DrawKind.Image,
                Texture = img.Sprite?.Texture,
                Source = img.Sprite?.Region ?? default,
                Position = pos + size * 0.5f,
                Size = size,
                Pivot = new(0.5f, 0.5f),
                Rotation = n.Rotation,
                Color = color,
            };
            _items.Add(item);
        }
        var text = o.GetComponent<Text>();
        // Added after the image so that the letters lie on top of it. Only the font size is
        // multiplied by the node's scale here; the rect is used as it stands.
        if (text is not null && text.Enabled && text.Content.Length > 0 && text.Color.A8 > 0)
            _items.Add(new DrawItem
            {
                Kind = DrawKind.Text, Position = new(rect.X, rect.Y), Size = new(rect.Width, rect.Height),
                Text = text.Content, FontSize = text.FontSize * n.Scale, Color = text.Color, Align = text.Align,
                Bold = text.Bold, Shadow = text.Shadow, Outline = text.Outline,
            });
        var field = o.GetComponent<InputField>();
        if (field is not null)
        {
            // The placeholder shows only while the field is empty and unfocused, with 0.45
            // replacing the text colour's own alpha. The caret switches every half second of
            // unscaled time: shown from 0 to 0.5, hidden from 0.5 to 1.
            bool empty = field.Text.Length == 0;
            _items.Add(new DrawItem
            {
                Kind = DrawKind.Input, Position = new(rect.X, rect.Y), Size = new(rect.Width, rect.Height),
                Text = empty && !field.IsFocused ? field.Placeholder : field.Text,
                FontSize = field.FontSize * n.Scale,
                Color = empty && !field.IsFocused ? field.TextColor.WithAlpha(0.45f) : field.TextColor,
                Background = field.BackgroundColor, Align = TextAlign.Left,
                Caret = field.IsFocused && ((long)(runtime.Time.UnscaledTime * 2) % 2 == 0),
            });
        }
        if (n.Clip is { } clip)
            for (int i = first; i < _items.Count; i++)
            {
                // DrawItem is a struct, so the indexer returns a copy that must be written back
                // for the clip to stick.
                var item = _items[i];
                item.Clipped = true;
                item.Clip = clip;
                _items[i] = item;
            }
    }
}
