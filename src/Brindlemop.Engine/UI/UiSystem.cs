using System.Numerics;

namespace Brindlemop.Engine;

/// <summary>Lays out the canvases, hit-tests pointer presses and feeds typed text to the focused field.</summary>
/// <remarks>Presses are handled after the physics steps and before Update, so a button's action is seen by the same frame's Update.</remarks>
public sealed class UiSystem
{
    readonly Runtime _runtime;
    readonly List<UiNode> _nodes = new();
    readonly List<Canvas> _canvases = new();
    Button? _pressedButton;
    InputField? _focused;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>One laid-out UI element, in draw order.</summary>
    public readonly record struct UiNode(GameObject Object, RectF Rect, float Scale, float Rotation, float Alpha);

    /// <summary>The elements of the last layout, back to front.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>True when the last pointer press landed on a UI element that takes presses.</summary>
    public bool PressHitUi { get; private set; }

    public InputField? Focused => _focused is { IsDestroyed: false } ? _focused : null;

    /// <summary>Recomputes every element's screen rectangle.</summary>
    public void Layout()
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
                Visit(child.GameObject, root, Vector2.Zero, scale, 0, 1);
        }
    }

    // The affine (offset, scale) maps the parent's canvas-unit frame to screen pixels.
    void Visit(GameObject o, RectF parentRect, Vector2 offset, float scale, float rotation, float alpha)
    {
        if (!o.ActiveSelf) return;
        var rt = o.GetComponent<RectTransform>();
        var rect = rt?.Resolve(parentRect) ?? parentRect;
        var pivot = rt is null ? rect.Center : new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
        float s = o.Transform.LocalScale.X;
        var myOffset = offset + scale * pivot * (1 - s);
        var myScale = scale * s;
        var screenRect = new RectF(myOffset.X + myScale * rect.X, myOffset.Y + myScale * rect.Y, rect.Width * myScale, rect.Height * myScale);
        var rot = rotation + o.Transform.LocalEulerAngles.Z;
        if (rt is not null) { rt.ScreenRect = screenRect; rt.ScreenScale = myScale; }
        _nodes.Add(new UiNode(o, screenRect, myScale, rot, alpha));
        foreach (var child in o.Transform.ChildList)
            Visit(child.GameObject, rect, myOffset, myScale, rot, alpha);
    }

    /// <summary>The topmost element under a screen point that takes presses, or null.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.Rect.Contains(point)) continue;
            var img = n.Object.GetComponent<Image>();
            if ((img is not null && img.Enabled && img.RaycastTarget) || n.Object.GetComponent<InputField>() is not null)
                return n.Object;
        }
        return null;
    }

    internal void ProcessInput()
    {
        Layout();
        var input = _runtime.Input;
        var pointer = input.PointerPosition;
        var hover = HitTest(pointer);
        var hoverButton = hover?.GetComponentInParent<Button>();
        foreach (var n in _nodes)
        {
            var b = n.Object.GetComponent<Button>();
            if (b is null) continue;
            b.IsHovered = input.PointerInside && b == hoverButton;
            b.IsPressed = b == _pressedButton && input.PointerHeld;
        }
        if (!input.PointerHeld && !input.PointerDown) _pressedButton = null;

        if (input.PointerDown)
        {
            PressHitUi = hover is not null;
            var field = hover?.GetComponentInParent<InputField>();
            if (Focused is { } f && f != field) f.EndEdit();
            if (field is not null && field.Interactable)
            {
                field.IsFocused = true;
                _focused = field;
            }
            var button = hoverButton;
            if (button is not null && button.Interactable && !button.IsDestroyed)
            {
                _pressedButton = button;
                button.IsPressed = true;
                button.OnClick.Invoke(_runtime);
            }
        }

        if (Focused is { } focused)
        {
            if (!focused.GameObject.ActiveInHierarchy) { focused.EndEdit(); _focused = null; }
            else
            {
                // Control characters are keys, not text (a pasted or replayed string may carry them).
                if (input.TypedText.Length > 0) focused.Text += string.Concat(input.TypedText.Where(c => !char.IsControl(c)));
                for (int i = 0; i < input.Backspaces && focused.Text.Length > 0; i++)
                    focused.Text = focused.Text[..^1];
                if (input.EnterDown) { focused.EndEdit(); _focused = null; }
            }
        }
    }

    /// <summary>Screen centre of a UI object, for replays that click by name.</summary>
    public Vector2? CenterOf(GameObject o)
    {
        Layout();
        foreach (var n in _nodes)
            if (n.Object == o) return n.Rect.Center;
        return null;
    }
}
