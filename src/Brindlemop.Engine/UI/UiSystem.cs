using System.Numerics;
using Brindlemop.Engine.Basics;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Rendering;

namespace Brindlemop.Engine.UI;

/// <summary>Lays out the canvases, hit-tests pointer presses and feeds typed text to the focused field.</summary>
/// <remarks>Presses are handled after the physics steps and before Update, so a button's action is seen by the same frame's Update.</remarks>
public sealed class UiSystem : IDrawLayer
{
    readonly Runtime _runtime;
    readonly List<UiNode> _nodes = new();
    readonly List<Canvas> _canvases = new();
    Button? _pressedButton;
    Slider? _dragged;
    InputField? _focused;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Focus = new UiFocus(runtime, this);
    }

    /// <summary>The focus the navigation keys move and press.</summary>
    public UiFocus Focus { get; }

    /// <summary>One laid-out UI element, in draw order; <see cref="Clip"/> is the screen area it may show in (set under a <see cref="RectMask"/>).</summary>
    public readonly record struct UiNode(GameObject Object, RectF Rect, float Scale, float Rotation, float Alpha, RectF? Clip = null);

    /// <summary>The elements as laid out this frame, back to front.</summary>
    public IReadOnlyList<UiNode> Nodes
    {
        get
        {
            EnsureLaidOut();
            return _nodes;
        }
    }

    /// <summary>Lays out unless this frame already did (a frame with the pointer at rest leaves it to whoever asks).</summary>
    internal void EnsureLaidOut()
    {
        if (_laidOut != _runtime.Time.FrameCount && !_laying) Layout();
    }

    bool _laying;
    long _laidOut = -1;

    public InputField? Focused => _focused is { IsDestroyed: false } ? _focused : null;

    /// <summary>Every text's and field's size is drawn this many times its own (the player's larger text); a text
    /// still shrinks to fit its box.</summary>
    public float TextScale { get; set; } = 1;

    /// <summary>The size <paramref name="text"/> is drawn at, in screen pixels, on a node of scale <paramref name="nodeScale"/>.</summary>
    public float DrawnSize(Text text, float nodeScale) => text.FontSize * nodeScale * (text.Scales ? TextScale : 1);

    /// <summary>Recomputes every element's screen rectangle.</summary>
    public void Layout()
    {
        _laidOut = _runtime.Time.FrameCount;
        _laying = true;
        try { LayOut(); }
        finally { _laying = false; }
    }

    void LayOut()
    {
        _nodes.Clear();
        _canvases.Clear();
        var objects = _runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is not null || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<Canvas>();
            if (c is not null) _canvases.Add(c);
        }
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Serial.CompareTo(b.GameObject.Serial));
        var screen = _runtime.Screen;
        float scale = Canvas.ScaleFor(screen);
        var root = new RectF(0, 0, screen.Width / scale, screen.Height / scale);
        foreach (var c in _canvases)
        {
            var rt = c.GetComponent<RectTransform>();
            if (rt is not null) { rt.ScreenRect = new RectF(0, 0, screen.Width, screen.Height); rt.ScreenScale = scale; }
            foreach (var child in c.Transform.ChildList)
                Visit(child.GameObject, root, Vector2.Zero, new Vector2(scale), 0, 1, null);
        }
    }

    // The affine (offset, scale) maps the parent's canvas-unit frame to screen pixels.
    void Visit(GameObject o, RectF parentRect, Vector2 offset, Vector2 scale, float rotation, float alpha, RectF? clip)
    {
        if (!o.ActiveSelf) return;
        var rt = o.GetComponent<RectTransform>();
        var rect = rt?.Resolve(parentRect) ?? parentRect;
        var pivot = rt is null ? rect.Center : new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
        // Each axis scales on its own (a wobble stretches one way, then the other); texts follow the height.
        var s = o.Transform.LocalScale.Xy();
        var myOffset = offset + scale * pivot * (Vector2.One - s);
        var myScale = scale * s;
        var screenRect = new RectF(myOffset.X + myScale.X * rect.X, myOffset.Y + myScale.Y * rect.Y, rect.Width * myScale.X, rect.Height * myScale.Y);
        var rot = rotation + o.Transform.LocalEulerAngles.Z;
        if (rt is not null) { rt.ScreenRect = screenRect; rt.ScreenScale = myScale.Y; }
        _nodes.Add(new UiNode(o, screenRect, MathF.Min(myScale.X, myScale.Y), rot, alpha, clip));
        // The mask itself shows whole; its children only inside it.
        if (o.GetComponent<RectMask>() is not null) clip = Intersect(clip ?? screenRect, screenRect);
        foreach (var child in o.Transform.ChildList)
            Visit(child.GameObject, rect, myOffset, myScale, rot, alpha, clip);
    }

    static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0, MathF.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>The topmost element under a screen point that takes presses, or null.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.Rect.Contains(point) || (n.Clip is { } clip && !clip.Contains(point))) continue;
            var img = n.Object.GetComponent<Image>();
            if ((img is not null && img.Enabled && img.RaycastTarget) || n.Object.GetComponent<InputField>() is not null)
                return n.Object;
        }
        return null;
    }

    internal void ProcessInput()
    {
        var input = _runtime.Input;
        bool down = input.PointerDown;
        var pointer = input.PointerPosition;
        // A pointer at rest over the same spot as last frame, nothing pressed or dragged: nothing here can change, and
        // the layout is left to whoever draws or asks (the hover tint follows it there).
        bool still = !down && !input.PointerHeld && _pressedButton is null && _dragged is null;
        if (!(still && _wasStill && pointer == _stillAt && input.PointerInside == _stillInside))
        {
            Layout();
            UpdateButtons(HitTest(pointer)?.GetComponentInParent<Button>());
        }
        _wasStill = still;
        _stillAt = pointer;
        _stillInside = input.PointerInside;
        if (!input.PointerHeld && !down) _pressedButton = null;
        GameObject? hover = down ? HitTest(pointer) : null;
        var hoverButton = hover?.GetComponentInParent<Button>();

        if (down)
        {
            // Whatever takes presses consumes it, so a button over the play area never also makes a tap.
            if (hover is not null) input.TakePress();
            var field = hover?.GetComponentInParent<InputField>();
            if (Focused is { } f && f != field) f.EndEdit();
            if (field is not null && field.Interactable)
            {
                field.IsFocused = true;
                _focused = field;
            }
            var slider = hover?.GetComponentInParent<Slider>();
            if (slider is { Interactable: true, IsDestroyed: false })
            {
                _dragged = slider;
                slider.IsDragging = true;
                slider.DragTo(pointer.X);
            }
            var button = hoverButton;
            if (button is not null && button.Interactable && !button.IsDestroyed)
            {
                _pressedButton = button;
                button.IsPressed = true;
                button.OnClick.Invoke(_runtime);
            }
        }

        if (_dragged is { } dragged && !down)
        {
            // A press that went down and up between two frames still lands: the drag ends on the next frame.
            if (dragged.IsDestroyed || !dragged.GameObject.ActiveInHierarchy) _dragged = null;
            else if (input.PointerHeld) dragged.DragTo(pointer.X);
            else
            {
                _dragged = null;
                dragged.Release();
            }
        }

        if (Focused is { } focused)
        {
            if (!focused.GameObject.ActiveInHierarchy) { focused.EndEdit(); _focused = null; }
            else
            {
                // Control characters are keys, not text (a pasted or replayed string may carry them); invisible
                // ones (a direction override, a zero-width space) are not text either.
                if (input.TypedText.Length > 0) focused.Text += PrintableText.Strip(input.TypedText);
                for (int i = 0; i < input.Backspaces && focused.Text.Length > 0; i++)
                    focused.Text = focused.Text[..^1];
                if (input.EnterDown) { focused.EndEdit(); _focused = null; }
            }
        }
        // After the pointer's press: a press on the screen puts the ring away before the keys are read.
        Focus.Process();
    }

    /// <summary>The box takes typing, as after a press on it.</summary>
    internal void BeginTyping(InputField field)
    {
        if (Focused is { } f && f != field) f.EndEdit();
        field.IsFocused = true;
        _focused = field;
    }

    bool _wasStill;
    Vector2 _stillAt;
    bool _stillInside;

    void UpdateButtons(Button? hoverButton)
    {
        var input = _runtime.Input;
        foreach (var n in _nodes)
        {
            var b = n.Object.GetComponent<Button>();
            if (b is null) continue;
            b.IsHovered = Focus.Hovered(b, input.PointerInside && b == hoverButton);
            b.IsPressed = b == _pressedButton && input.PointerHeld;
        }
    }

    /// <summary>After a layout for drawing: the hover tint of buttons under a pointer at rest (a panel slid under it).</summary>
    internal void RefreshHover()
    {
        var input = _runtime.Input;
        if (_wasStill) UpdateButtons(HitTest(input.PointerPosition)?.GetComponentInParent<Button>());
    }

    /// <summary>Screen centre of a UI object, for replays that click by name.</summary>
    public Vector2? CenterOf(GameObject o)
    {
        Layout();
        foreach (var n in _nodes)
            if (n.Object == o) return n.Rect.Center;
        return null;
    }

    /// <summary>Lays out, settles the hover, then adds every element's image, text and field, back to front.</summary>
    void IDrawLayer.AddTo(RenderList list)
    {
        Layout();
        RefreshHover();
        // By index: a read-only list's enumerator would be boxed.
        var nodes = Nodes;
        for (int i = 0; i < nodes.Count; i++) AddNode(list, nodes[i]);
        Focus.AddRing(list, nodes);
    }

    void AddNode(RenderList list, UiNode n)
    {
        var o = n.Object;
        // A panel scaled down to nothing (hidden by a tween) shows nothing, not even its texts.
        if (!o.ActiveInHierarchy || n.Scale < 0.01f) return;
        var rect = n.Rect;
        // Parked off the view (a panel waiting to slide in): nothing to draw. Rims and rotation stay inside the margin.
        float margin = MathF.Max(rect.Width, rect.Height) * 0.5f + 8;
        if (rect.XMax + margin < 0 || rect.YMax + margin < 0 || rect.X - margin > list.ScreenWidth || rect.Y - margin > list.ScreenHeight) return;
        // Wholly outside its mask: nothing to draw.
        if (n.Clip is { } c && (c.Width <= 0 || c.Height <= 0 || rect.X >= c.XMax || rect.XMax <= c.X || rect.Y >= c.YMax || rect.YMax <= c.Y)) return;
        int first = list.Count;
        var img = o.GetComponent<Image>();
        var button = img is not null && img.Enabled ? o.GetComponent<Button>() : null;
        var color = img is null ? default : button is null ? img.Color : img.Color * button.CurrentTint;
        if (img is not null && img.Enabled && color.A8 > 0)
        {
            var pos = new Vector2(rect.X, rect.Y);
            var size = new Vector2(rect.Width, rect.Height);
            if (img.PreserveAspect && img.Sprite is { } sp && sp.Region.Height > 0 && rect.Height > 0)
            {
                float aspect = sp.Region.Width / (float)sp.Region.Height;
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
            list.Add(item);
        }
        var text = o.GetComponent<Text>();
        if (text is not null && text.Enabled && text.Content.Length > 0 && text.Color.A8 > 0)
            list.Add(new DrawItem
            {
                Kind = DrawKind.Text, Position = new(rect.X, rect.Y), Size = new(rect.Width, rect.Height),
                Text = text.Content, FontSize = DrawnSize(text, n.Scale), Color = text.Color, Align = text.Align,
                Bold = text.Bold, Shadow = text.Shadow, Outline = text.Outline,
            });
        var field = o.GetComponent<InputField>();
        if (field is not null)
        {
            bool empty = field.Text.Length == 0;
            list.Add(new DrawItem
            {
                Kind = DrawKind.Input, Position = new(rect.X, rect.Y), Size = new(rect.Width, rect.Height),
                Text = empty && !field.IsFocused ? field.Placeholder : field.Text,
                FontSize = field.FontSize * n.Scale * TextScale,
                Color = empty && !field.IsFocused ? field.TextColor.WithAlpha(0.45f) : field.TextColor,
                Background = field.BackgroundColor, Align = TextAlign.Left,
                Caret = field.IsFocused && ((long)(_runtime.Time.UnscaledTime * 2) % 2 == 0),
            });
        }
        if (n.Clip is { } clip) list.ClipFrom(first, clip);
    }
}
