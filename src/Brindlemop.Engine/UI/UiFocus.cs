using System.Numerics;
using Brindlemop.Engine.Basics;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Input;
using Brindlemop.Engine.Rendering;

namespace Brindlemop.Engine.UI;

/// <summary>
/// The focus of the keys and the pad: which control on screen the navigation keys move from and press. The controls
/// are the buttons, sliders and text boxes a pointer could press now (shown, on screen, not under a panel's
/// backdrop); the arrows move by their places, Next and Previous go round in reading order.
/// </summary>
/// <remarks>
/// Runs in the UI's input step, after the pointer's press. The ring shows from the first navigation key (which only
/// shows it) until the pointer moves or presses. A panel that comes up over the focused control takes the focus to
/// its own start, and gives it back once the control is uncovered again.
/// </remarks>
public sealed class UiFocus
{
    const float SliderStep = 0.05f;
    const float RingWidth = 5;
    const int MostGiven = 16;
    static readonly Color RingColor = new(1f, 0.85f, 0.15f);
    static readonly Color RingShade = new(0.08f, 0.05f, 0.15f, 0.9f);

    readonly Runtime _runtime;
    readonly UiSystem _ui;
    readonly List<Control> _controls = new();
    readonly List<Control> _order = new();
    readonly List<Component> _given = new();
    Component? _current;
    // The focus is where a screen starts it, not where the player put it: a panel still coming in may start it elsewhere.
    bool _auto, _inPassing;
    long _placedAt;
    RectF _lastRect;
    Vector2 _pointer;
    bool _pointerSeen, _onScreen;

    readonly record struct Control(Component Part, RectF Rect, bool Start);

    internal UiFocus(Runtime runtime, UiSystem ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    /// <summary>The ring is shown: keys or a pad are in use, and the pointer has not moved since.</summary>
    public bool Shown => _inUse && !_pointerMoved;

    // In use from the first key until a press of the pointer: what the keys do hangs on this alone, never on a
    // pointer that only moved (the window sees every move; a replay holds only presses, and must do the same).
    bool _inUse;
    // A move only puts the ring out of sight; the next key brings it back and acts.
    bool _pointerMoved;

    /// <summary>The focused control (a <see cref="Button"/>, <see cref="Slider"/> or <see cref="InputField"/>), or null.</summary>
    public Component? Current => _current is { IsDestroyed: false } ? _current : null;

    /// <summary>While set (and alive), the arrows leave the focus where it is: that behaviour uses them (the editor's nudges).</summary>
    public Component? ArrowHolder { get; set; }

    /// <summary>While set (and alive), no navigation key moves or presses anything: that behaviour reads the keys itself
    /// (a binding waiting for its key).</summary>
    public Component? KeyHolder { get; set; }

    /// <summary>Raised when the keys or the pad press a text box; with no listener the box takes typing, as from a press.</summary>
    public event Action<InputField>? FieldPressed;

    /// <summary>The controls the focus can reach now, in reading order (as of the last input step that looked).</summary>
    public IReadOnlyList<Component> Reachable
    {
        get
        {
            Gather();
            Order();
            var list = new List<Component>(_order.Count);
            foreach (var c in _order) list.Add(c.Part);
            return list;
        }
    }

    /// <summary>Puts the focus on <paramref name="control"/> (a screen that knows better than the start mark).</summary>
    public void MoveTo(Component control) => Focus(control, auto: false);

    /// <summary>Holds <paramref name="field"/> as edited from outside the keyboard (the caret shows, its owner keeps its keys).</summary>
    public void HoldField(InputField field) => field.IsFocused = true;

    /// <summary>Ends the edit <see cref="HoldField"/> began, as Enter ends a typed one.</summary>
    public void ReleaseField(InputField field) => field.EndEdit();

    /// <summary>Adds <paramref name="text"/> to <paramref name="field"/> as typing does: only printable text, within its limit.</summary>
    public static void TypeInto(InputField field, string text) => field.Text += PrintableText.Strip(text);

    /// <summary>Takes the last character off <paramref name="field"/>, as a backspace does.</summary>
    public static void EraseIn(InputField field)
    {
        if (field.Text.Length > 0) field.Text = field.Text[..^1];
    }

    internal void Process()
    {
        var input = _runtime.Input;
        // The pointer and the ring do not fight: a pointer that moves or presses puts the ring away.
        var at = input.PointerPosition;
        if (_pointerSeen && (input.PointerDown || input.PressTakenByUi)) _inUse = false;
        else if (_pointerSeen && at != _pointer) _pointerMoved = true;
        _pointer = at;
        _pointerSeen = true;
        var nav = KeyHolder is { IsDestroyed: false } ? NavKey.None : input.Nav;
        if (nav == NavKey.None && !_inUse)
        {
            _onScreen = false;
            Light();
            return;
        }
        Gather();
        Settle();
        if (nav != NavKey.None)
        {
            _pointerMoved = false;
            if (!_inUse)
            {
                // The first key only shows where the focus is.
                _inUse = true;
                if (Current is null && _controls.Count > 0) Focus(StartControl(), auto: true);
                else Traced();
            }
            else Act(nav);
        }
        _onScreen = Current is { } c && IndexOf(c) >= 0;
        Light();
    }

    void Gather()
    {
        _controls.Clear();
        var nodes = _ui.Nodes;
        var screen = _runtime.Screen;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var o = n.Object;
            if (n.Scale < 0.01f || !o.ActiveInHierarchy) continue;
            Component? part = o.GetComponent<InputField>() is { Interactable: true } f ? f
                : o.GetComponent<Slider>() is { Interactable: true } s ? s
                : o.GetComponent<Button>() is { Interactable: true } b ? b : null;
            if (part is null || o.GetComponent<FocusSkip>() is { Skips: true }) continue;
            var center = n.Rect.Center;
            if (center.X < 0 || center.Y < 0 || center.X > screen.Width || center.Y > screen.Height) continue;
            if (n.Clip is { } clip && !clip.Contains(center)) continue;
            // Only what a press at its middle would reach: nothing covers it.
            if (_ui.HitTest(center) is not { } hit || !Under(hit, o)) continue;
            _controls.Add(new(part, n.Rect, o.GetComponent<FocusStart>() is not null));
        }
    }

    // Still shown in its place on the screen (so, when no press reaches it, something came over it: a panel, its
    // backdrop); not one sliding or shrinking away with its panel.
    bool Covered(GameObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        var nodes = _ui.Nodes;
        var screen = _runtime.Screen;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Object != o) continue;
            var n = nodes[i];
            var center = n.Rect.Center;
            return n.Scale >= 0.01f && center.X >= 0 && center.Y >= 0 && center.X <= screen.Width && center.Y <= screen.Height;
        }
        return false;
    }

    static bool Under(GameObject o, GameObject parent)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == parent) return true;
        return false;
    }

    int IndexOf(Component c)
    {
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i].Part == c) return i;
        return -1;
    }

    // Keeps the focus on a control still there, gives back what a closed panel took, or starts anew.
    void Settle()
    {
        if (_controls.Count == 0) return; // between screens, or a panel on its way in: nothing to move to yet
        if (Current is { } c && IndexOf(c) is var k and >= 0)
        {
            _lastRect = _controls[k].Rect;
            if (_auto) Focus(StartControl(), auto: true);
            return;
        }
        for (int i = _given.Count - 1; i >= 0; i--)
        {
            var g = _given[i];
            if (g.IsDestroyed || !g.GameObject.ActiveInHierarchy) { _given.RemoveAt(i); continue; }
            if (IndexOf(g) < 0) break; // still covered: what came over it later goes first
            _given.RemoveAt(i);
            Focus(g, auto: false);
            return;
        }
        if (Current is { } covered && Covered(covered.GameObject))
        {
            // Still there under something that came up: it is given back when that goes. A start put there a frame
            // ago, as a panel came up, was only passing (its backdrop comes a frame after it): the one before it is given back.
            if (!_inPassing || _runtime.Time.FrameCount - _placedAt > 2)
            {
                if (_given.Count == MostGiven) _given.RemoveAt(0);
                _given.Add(covered);
            }
            Focus(StartControl(), auto: true);
            _inPassing = true;
        }
        else if (_current is null || _current.IsDestroyed) Focus(StartControl(), auto: true);
        else Focus(Nearest(_lastRect.Center), auto: false); // gone from its place: the one nearest it
    }

    Component StartControl()
    {
        Order();
        foreach (var c in _order)
            if (c.Start) return c.Part;
        return _order[0].Part;
    }

    Component Nearest(Vector2 to)
    {
        int best = 0;
        for (int i = 1; i < _controls.Count; i++)
            if (Vector2.DistanceSquared(_controls[i].Rect.Center, to) < Vector2.DistanceSquared(_controls[best].Rect.Center, to)) best = i;
        return _controls[best].Part;
    }

    // Reading order: rows from the top (y grows upwards), each from the left; centres within half a height share a row.
    void Order()
    {
        _order.Clear();
        _order.AddRange(_controls);
        _order.Sort(static (a, b) => b.Rect.Center.Y.CompareTo(a.Rect.Center.Y));
        int rowStart = 0;
        for (int i = 1; i <= _order.Count; i++)
        {
            if (i < _order.Count)
            {
                var first = _order[rowStart].Rect;
                var r = _order[i].Rect;
                if (first.Center.Y - r.Center.Y < 0.5f * MathF.Min(first.Height, r.Height)) continue;
            }
            _order.Sort(rowStart, i - rowStart, ByX);
            rowStart = i;
        }
    }

    static readonly Comparer<Control> ByX = Comparer<Control>.Create(static (a, b) => a.Rect.Center.X.CompareTo(b.Rect.Center.X));

    void Act(NavKey nav)
    {
        if (Current is not { } c || IndexOf(c) < 0)
        {
            if (_controls.Count > 0) Focus(StartControl(), auto: true);
            return;
        }
        _auto = false; // the player's own from here
        bool arrowsHeld = ArrowHolder is { IsDestroyed: false };
        switch (nav)
        {
            case NavKey.Left or NavKey.Right when c is Slider slider:
                slider.Value += nav == NavKey.Right ? SliderStep : -SliderStep;
                slider.Release(); // a step is a whole change, kept as a drag's end is
                break;
            case NavKey.Up when !arrowsHeld: Move(c, new Vector2(0, 1)); break;
            case NavKey.Down when !arrowsHeld: Move(c, new Vector2(0, -1)); break;
            case NavKey.Left when !arrowsHeld: Move(c, new Vector2(-1, 0)); break;
            case NavKey.Right when !arrowsHeld: Move(c, new Vector2(1, 0)); break;
            case NavKey.Next or NavKey.Previous:
            {
                Order();
                int i = 0;
                while (_order[i].Part != c) i++;
                int n = _order.Count;
                Focus(_order[(i + (nav == NavKey.Next ? 1 : n - 1)) % n].Part, auto: false);
                break;
            }
            case NavKey.Press: Press(c); break;
        }
    }

    const float OutOfLine = 100_000;

    // The nearest control whose middle lies that way: distance along the way, plus twice the gap across it.
    void Move(Component from, Vector2 way)
    {
        var r0 = _controls[IndexOf(from)].Rect;
        var c0 = r0.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.Part == from) continue;
            var v = c.Rect.Center - c0;
            float along = Vector2.Dot(v, way);
            if (along < 1) continue;
            float gap = way.X != 0
                ? MathF.Max(0, MathF.Max(c.Rect.Y - r0.YMax, r0.Y - c.Rect.YMax))
                : MathF.Max(0, MathF.Max(c.Rect.X - r0.XMax, r0.X - c.Rect.XMax));
            float across = MathF.Abs(way.X != 0 ? v.Y : v.X);
            // One in line with it (their sides overlap across the way) comes before any out of line.
            float score = along + 2 * gap + 0.25f * across + (gap > 0 ? OutOfLine : 0);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Focus(_controls[best].Part, auto: false);
    }

    void Press(Component c)
    {
        switch (c)
        {
            case Button b:
                if (_runtime.IsTraced) _runtime.TraceEvent("press", ("name", PathOf(b.GameObject)));
                b.OnClick.Invoke(_runtime);
                break;
            case InputField f:
                if (_runtime.IsTraced) _runtime.TraceEvent("press", ("name", PathOf(f.GameObject)));
                if (FieldPressed is { } open) open(f);
                else _ui.BeginTyping(f);
                break;
        }
    }

    void Focus(Component c, bool auto)
    {
        _auto = auto;
        _inPassing = false;
        if (c == _current) return;
        _placedAt = _runtime.Time.FrameCount;
        _current = c;
        if (IndexOf(c) is var i and >= 0) _lastRect = _controls[i].Rect;
        Traced();
    }

    void Traced()
    {
        if (_inUse && Current is { } c && _runtime.IsTraced) _runtime.TraceEvent("focus", ("name", PathOf(c.GameObject)));
    }

    Button? _lit;

    /// <summary>The focused button shows as hovered while the ring is up (a round button says its name).</summary>
    void Light()
    {
        var lit = Shown && _onScreen ? Current as Button : null;
        if (_lit is not null && _lit != lit) _lit.IsHovered = false;
        if (lit is not null) lit.IsHovered = true;
        _lit = lit;
    }

    /// <summary>The hover a button shows: the focus's while the ring is up, else the pointer's.</summary>
    internal bool Hovered(Button b, bool underPointer) => Shown ? b == _current && _onScreen : underPointer;

    static string PathOf(GameObject o) => o.Transform.Parent is { } p ? PathOf(p.GameObject) + "/" + o.Name : o.Name;

    /// <summary>The ring round the focused control, over everything else of the UI.</summary>
    internal void AddRing(RenderList list, IReadOnlyList<UiSystem.UiNode> nodes)
    {
        if (!Shown || !_onScreen || Current is not { } c) return;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Object != c.GameObject) continue;
            var r = nodes[i].Rect;
            Frame(list, r, RingWidth + 3, RingWidth + 3, RingShade);
            Frame(list, r, RingWidth + 1, RingWidth, RingColor);
            return;
        }
    }

    // Four bars round the rectangle, `out` beyond its edges and `width` thick.
    static void Frame(RenderList list, RectF r, float outside, float width, Color color)
    {
        float x0 = r.X - outside, y0 = r.Y - outside, x1 = r.XMax + outside, y1 = r.YMax + outside;
        Bar(list, x0, y1 - width, x1 - x0, width, color);
        Bar(list, x0, y0, x1 - x0, width, color);
        Bar(list, x0, y0, width, y1 - y0, color);
        Bar(list, x1 - width, y0, width, y1 - y0, color);
    }

    static void Bar(RenderList list, float x, float y, float w, float h, Color color) =>
        list.Add(new DrawItem { Kind = DrawKind.Rect, Position = new(x + w / 2, y + h / 2), Size = new(w, h), Pivot = new(0.5f, 0.5f), Color = color });
}
