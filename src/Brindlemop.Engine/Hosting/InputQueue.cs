using System.Numerics;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Input;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Hosting;

/// <summary>
/// What a live host saw (presses, keys, typed text, focus), each with the real time it was seen, waiting for
/// the tick it falls in. <see cref="Feed"/> hands a tick its share under the per-tick rules.
/// </summary>
/// <remarks>
/// A tick takes at most one press, one back press and one navigation key, in the order they came; the rest wait for the next ticks
/// (a press is never merged with another), and so does whatever came after them. A press ends its tick, so a
/// press that focuses or leaves a text box decides how the keys after it are read, and so does Enter. While a
/// text box has focus, keyboard jump keys type and jump nowhere; elsewhere typed characters go nowhere. A tick
/// types its characters before its backspaces, so a character after a backspace waits for the next tick.
/// </remarks>
public sealed class InputQueue
{
    enum Kind { Press, Back, Action, Char, Backspace, Enter, Key, Focus, Nav, Bind }

    readonly record struct Pending(Kind Kind, double At, Vector2 Point = default, InputAction Action = InputAction.None,
        bool FromKeyboard = false, int Char = 0, string? Key = null, bool Flag = false, NavKey Nav = NavKey.None);

    readonly Queue<Pending> _pending = new();
    Vector2 _pointer;
    bool _inside = true, _held;
    int _touches;
    Vector2 _recordedView; // the view the record's taps are in, written before the first and after a resize

    /// <summary>Events waiting for their tick.</summary>
    public int Count => _pending.Count;

    /// <summary>A pointer press at <paramref name="point"/> (view pixels, origin at the bottom left).</summary>
    public void Press(double at, Vector2 point) => _pending.Enqueue(new(Kind.Press, at, Point: point));

    /// <summary>A jump key or gamepad button; keyboard ones type nothing and jump nowhere while a text box has focus.</summary>
    public void Action(double at, InputAction action, bool fromKeyboard) =>
        _pending.Enqueue(new(Kind.Action, at, Action: action, FromKeyboard: fromKeyboard));

    /// <summary>A key or button that moves the focus or presses the focused control; keyboard ones do nothing while a
    /// text box has focus (they type there).</summary>
    public void Nav(double at, NavKey key, bool fromKeyboard) =>
        _pending.Enqueue(new(Kind.Nav, at, FromKeyboard: fromKeyboard, Nav: key));

    public void Back(double at) => _pending.Enqueue(new(Kind.Back, at));

    /// <summary>A typed character (a Unicode code point); control characters are not text and are dropped.</summary>
    public void Text(double at, int codePoint)
    {
        if (codePoint >= 32 && codePoint != 127 && codePoint <= 0x10FFFF && codePoint is < 0xD800 or > 0xDFFF)
            _pending.Enqueue(new(Kind.Char, at, Char: codePoint));
    }

    public void Backspace(double at) => _pending.Enqueue(new(Kind.Backspace, at));
    public void Enter(double at) => _pending.Enqueue(new(Kind.Enter, at));
    /// <summary>The game's key named <paramref name="name"/> (a <see cref="KeyBinding"/>).</summary>
    public void Key(double at, string name) => _pending.Enqueue(new(Kind.Key, at, Key: name));

    /// <summary>A key or button pressed while the game listens for a binding: it binds, and does nothing else.</summary>
    public void Bind(double at, ControlInput input) => _pending.Enqueue(new(Kind.Bind, at, Key: input.Format()));

    /// <summary>The window gained (true) or lost focus: the app comes back or goes to the background.</summary>
    public void Focus(double at, bool focused) => _pending.Enqueue(new(Kind.Focus, at, Flag: focused));

    /// <summary>Where the pointer is now (view pixels, origin at the bottom left), whether over the view, held, and the touches down.</summary>
    public void Pointer(Vector2 position, bool inside, bool held, int touches)
    {
        _pointer = position;
        _inside = inside;
        _held = held;
        _touches = touches;
    }

    /// <summary>
    /// Sets the input of the tick that ends at <paramref name="realEnd"/> (the host's clock): what came before it.
    /// <paramref name="record"/> gets each press as a replay line at <paramref name="gameEnd"/>, the tick's end on the game's clock,
    /// the time at which a replay applies it to the same tick.
    /// </summary>
    public void Feed(Runtime runtime, double realEnd, double gameEnd, TextWriter? record = null)
    {
        var input = runtime.Input;
        input.MovePointer(_pointer, _inside);
        input.SetHeld(_held);
        input.SetTouchCount(_touches);

        bool pressed = false, back = false, erased = false;
        bool typing = runtime.Ui.Focused is not null;
        while (_pending.Count > 0)
        {
            var p = _pending.Peek();
            if (p.At >= realEnd) return;
            if ((typing && p.FromKeyboard) || (!typing && p.Kind == Kind.Char)) { _pending.Dequeue(); continue; }
            switch (p.Kind)
            {
                case Kind.Back:
                    if (back) return;
                    back = true;
                    input.PressBack();
                    record?.WriteLine(new ReplayEvent(gameEnd, ReplayKind.Back).Format());
                    break;
                case Kind.Press:
                    if (pressed) return;
                    input.Press(p.Point);
                    if (record is not null && PlayedInput.ViewChanged(ref _recordedView, runtime.Screen))
                        record.WriteLine(new ReplayEvent(gameEnd, ReplayKind.View, _recordedView).Format());
                    record?.WriteLine(new ReplayEvent(gameEnd, ReplayKind.Tap, p.Point).Format());
                    _pending.Dequeue();
                    return; // what follows waits for the next tick, which sees whether the press focused a text box
                case Kind.Action:
                    if (pressed) return;
                    pressed = true;
                    input.PressAction(p.Action);
                    record?.WriteLine(new ReplayEvent(gameEnd, ReplayKind.Action, Action: p.Action).Format());
                    break;
                case Kind.Char:
                    if (erased) return;
                    input.Type(char.ConvertFromUtf32(p.Char));
                    break;
                case Kind.Backspace:
                    erased = true;
                    input.PressBackspace();
                    break;
                case Kind.Enter:
                    input.PressEnter();
                    _pending.Dequeue();
                    // The same key's navigation press ends the typing, and presses nothing besides.
                    if (typing && _pending.TryPeek(out var next) && next.Kind == Kind.Nav && next.FromKeyboard && next.At == p.At) _pending.Dequeue();
                    return; // the box may close: what follows is read by the next tick

                case Kind.Nav:
                    input.PressNav(p.Nav);
                    record?.WriteLine(new ReplayEvent(gameEnd, ReplayKind.Nav, Target: NavKeys.Name(p.Nav)).Format());
                    _pending.Dequeue();
                    return; // one a tick: it may open a panel, which decides how the next one is read
                case Kind.Key: input.PressKey(p.Key!); break;
                case Kind.Focus: runtime.SetApplicationPaused(!p.Flag); break;
                case Kind.Bind:
                    if (input.BindPressed is not null) return; // one a tick: the first may end the listening
                    input.PressBind(p.Key!);
                    record?.WriteLine(new ReplayEvent(gameEnd, ReplayKind.Bind, Target: p.Key).Format());
                    break;
            }
            _pending.Dequeue();
        }
    }
}
