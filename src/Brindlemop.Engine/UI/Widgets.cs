using System.Numerics;

namespace Brindlemop.Engine;

/// <summary>A UI picture: a sprite, or a flat colour when there is none.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Takes pointer presses (and hides what is under it from them).</summary>
    public bool RaycastTarget { get; set; } = true;
    public bool Enabled { get; set; } = true;
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>Children of this element show, and take presses, only inside its rectangle (a scrolling list's window).</summary>
public sealed class RectMask : Component { }

public enum TextAlign { Left, Center, Right }

/// <summary>A UI label. <see cref="FontSize"/> is in canvas units.</summary>
public sealed class Text : Component
{
    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>A soft shadow behind the text, for labels over busy pictures.</summary>
    public bool Shadow { get; set; }
    /// <summary>A solid rim around every letter (clear: none), so the text reads on any background.</summary>
    public Color Outline { get; set; } = Color.Clear;
}

/// <summary>Listeners of a button: plain actions, or a target's method by name (which copies follow into instantiated trees).</summary>
public sealed class ClickEvent : Instantiation.IRemappable
{
    readonly List<Action> _actions = new();
    readonly List<(Component Target, string Method, Action Call)> _persistent = new();

    public void AddListener(Action action) => _actions.Add(action);
    public void RemoveAllListeners() { _actions.Clear(); _persistent.Clear(); }

    /// <summary>Calls <paramref name="method"/> (no arguments) on <paramref name="target"/> when clicked.</summary>
    /// <remarks>The method is looked up here, once; a name the target lacks is reported now, not at the click.</remarks>
    public void AddPersistent(Component target, string method)
    {
        if (Bind(target, method) is { } call) _persistent.Add((target, method, call));
        else target.GameObject.Runtime?.Log.Warn($"Button target {target.GetType().Name} has no method {method}().");
    }

    static Action? Bind(Component target, string method) => MethodCalls.Bind(target, method);

    public int Count => _actions.Count + _persistent.Count;

    internal void Invoke(Runtime runtime)
    {
        foreach (var (target, method, call) in _persistent.ToArray())
            if (!target.IsDestroyed) runtime.CallSafely(call, target, method);
        foreach (var a in _actions.ToArray()) runtime.CallSafely(a, a.Target, "click");
    }

    object Instantiation.IRemappable.CloneRemapped(Func<object?, object?> map)
    {
        var copy = new ClickEvent();
        copy._actions.AddRange(_actions);
        foreach (var (t, m, _) in _persistent)
        {
            var target = (Component)map(t)!;
            copy._persistent.Add((target, m, Bind(target, m)!));
        }
        return copy;
    }
}

/// <summary>A pressable element. Its <see cref="Image"/> (on the same object) shows hover and press feedback.</summary>
public sealed class Button : Component
{
    public readonly ClickEvent OnClick = new();
    public bool Interactable { get; set; } = true;
    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>The tint the host multiplies into the button's picture this frame.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : Color.White;
}

/// <summary>A one-line text box: a press focuses it, typed characters go in, Enter or a press elsewhere ends the edit.</summary>
public sealed class InputField : Component
{
    string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) return;
            _text = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; }
    public float FontSize { get; set; } = 44;
    public Color TextColor { get; set; } = Color.Black;
    public Color BackgroundColor { get; set; } = Color.White;
    public bool IsFocused { get; internal set; }
    public bool Interactable { get; set; } = true;

    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;

    internal void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit?.Invoke(_text);
    }

    internal override void ResetAfterClone()
    {
        OnValueChanged = null;
        OnEndEdit = null;
        IsFocused = false;
    }
}

/// <summary>Immediate-mode boxes drawn over everything for one frame, from behaviours' OnGUI (debugging aids).</summary>
public sealed class Gui
{
    readonly List<(RectF Rect, string Text)> _boxes = new();

    public IReadOnlyList<(RectF Rect, string Text)> Boxes => _boxes;

    /// <summary>A labelled box; the rectangle is in screen pixels with the origin at the bottom left.</summary>
    public void Box(RectF rect, string text) => _boxes.Add((rect, text));

    internal void BeginFrame() => _boxes.Clear();
}

/// <summary>The toast overlay: one text at a time, shown for a while, then gone.</summary>
public sealed class ToastModel
{
    public const float LongSeconds = 3.5f;
    public const float ShortSeconds = 2f;

    public string? Text { get; private set; }
    public float Remaining { get; private set; }
    /// <summary>0..1 opacity for a gentle fade at both ends.</summary>
    public float Opacity => Text is null ? 0 : Math.Clamp(Math.Min(Remaining / 0.3f, (Duration - Remaining) / 0.15f + 0.2f), 0, 1);
    float Duration { get; set; }

    public void Show(string text, bool longToast = true)
    {
        Text = text;
        Duration = Remaining = longToast ? LongSeconds : ShortSeconds;
    }

    internal void Advance(float dt)
    {
        if (Text is null) return;
        Remaining -= dt;
        if (Remaining <= 0) { Text = null; Remaining = 0; }
    }
}

internal static class VectorExt
{
    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);
}
