using System.Diagnostics;
using System.Numerics;
using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The window's mouse, keys, text and gamepad, read after every poll into the game's input queue.</summary>
sealed partial class WindowInput(IReadOnlyList<KeyBinding> keys) : IDisposable
{
    readonly InputQueue _input = new();
    readonly WindowNav _nav = new();
    // The game's keys by the window's key codes and modifiers ("Ctrl+Shift+Z"); a name the window has no key for stays unbound.
    // The screenshot's key is the player's to bind (the control table's).
    readonly Dictionary<(KeyboardKey Key, bool Ctrl, bool Shift), string> _keys = keys
        .Where(k => k.Name != Menus.ButtonHandler.ScreenshotKey)
        .Select(k => (Chord: Chord(k.HostKey), k.Name))
        .Where(k => k.Chord is not null)
        .ToDictionary(k => k.Chord!.Value, k => k.Name);
    // The game's gamepad buttons ("Pad:RightFaceUp"), read beside the jump and back buttons.
    readonly (GamepadButton Button, string Name)[] _padKeys = keys
        .Where(k => k.HostKey.StartsWith(PadPrefix, StringComparison.Ordinal))
        .Select(k => (Ok: Enum.TryParse<GamepadButton>(k.HostKey[PadPrefix.Length..], out var b), b, k.Name))
        .Where(k => k.Ok).Select(k => (k.b, k.Name)).ToArray();
    const string PadPrefix = "Pad:";

    /// <summary>A binding's key and modifiers: "F9", "Delete", "Ctrl+Z", "Ctrl+Shift+Z"; null for a name the window has no key for.</summary>
    internal static (KeyboardKey, bool, bool)? Chord(string hostKey)
    {
        var words = hostKey.Split('+');
        bool ctrl = words[..^1].Contains("Ctrl"), shift = words[..^1].Contains("Shift");
        if (words.Length - 1 != (ctrl ? 1 : 0) + (shift ? 1 : 0)) return null;
        return Enum.TryParse<KeyboardKey>(words[^1], ignoreCase: true, out var key) ? (key, ctrl, shift) : null;
    }

    X11RawPresses? _raw;
    bool _ctrlSeen, _shiftSeen;

    /// <summary>What the ticks take their presses from.</summary>
    public InputQueue Queue => _input;

    /// <summary>Counts clicks from the X server where it can: a click shorter than a frame is not lost.</summary>
    public void OpenRaw() => _raw = X11RawPresses.TryOpen();

    public void Focus(double at, bool focused) => _input.Focus(at, focused);

    /// <summary>Hands what any poll saw to the input queue, with the time it was seen, until the tick it falls in.</summary>
    /// <remarks>Raylib empties its key and character queues on every poll, so this runs after each one.</remarks>
    public void Latch(Stopwatch clock)
    {
        double at = clock.Elapsed.TotalSeconds;
        var view = WindowHost.View();
        var pos = Raylib.GetMousePosition();
        var m = pos - new Vector2(view.X, view.Y);
        // The queue and the game count from the view's bottom left.
        _input.Pointer(new Vector2(m.X, view.H - m.Y), m.X >= 0 && m.Y >= 0 && m.X < view.W && m.Y < view.H,
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetTouchPointCount());
        int raw;
        if (_raw is not null)
        {
            // Raw presses are screen-wide: count only those over the window. Where they are read, they are
            // the only source, so a click that Raylib also sees is not counted twice.
            raw = _raw.TakePresses();
            if (pos.X < 0 || pos.Y < 0 || pos.X >= Raylib.GetScreenWidth() || pos.Y >= Raylib.GetScreenHeight()) raw = 0;
        }
        else raw = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
        for (int i = 0; i < raw; i++) _input.Press(at, new Vector2(m.X, view.H - m.Y));
        LatchMouseButtons(at);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool ctrlDown = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shiftDown = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool ctrl = ctrlDown || _ctrlSeen, shift = shiftDown || _shiftSeen;
        bool listening = Listening;
        var typed = KeyboardKey.Null;
        int typedKeys = 0, chars = 0, firstChar = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            bool modifier = (KeyboardKey)k is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftShift or KeyboardKey.RightShift;
            switch ((KeyboardKey)k)
            {
                // A chord sent faster than the polls (as automation tools send it) may be up again by the time its
                // key is read: a modifier counts from its place in the queue until a poll sees it up, or until the
                // key it was pressed for has been read (else it would hold the next key too, a poll later).
                case KeyboardKey.LeftControl or KeyboardKey.RightControl: ctrl = _ctrlSeen = true; break;
                case KeyboardKey.LeftShift or KeyboardKey.RightShift: shift = _shiftSeen = true; break;
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: break;
                // While the Controls page waits for a press, every key binds and does nothing else.
                case var key when listening: _input.Bind(at, ControlTable.KeyInput(key, ctrl, shift, alt)); break;
                // The arrows jump in play and nudge in the editor: a key bound to both is both.
                case var key when _controls.Exact(key, ctrl, shift, alt) is { } action:
                    if (_keys.TryGetValue((key, ctrl, shift), out var both)) _input.Key(at, both);
                    Fire(at, action, fromKeyboard: true);
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: break; // not also an Enter for the game
                case KeyboardKey.Enter or KeyboardKey.KpEnter: _input.Enter(at); break;
                case var key when _keys.TryGetValue((key, ctrl, shift), out var name): _input.Key(at, name); break;
                case KeyboardKey.Backspace: _input.Backspace(at); break;
                case var key when _controls.Bare(key) is { } bare: Fire(at, bare, fromKeyboard: true); break;
            }
            // A key the Controls page takes while it waits moves no focus.
            if (!listening) _nav.Key(_input, at, (KeyboardKey)k, shift, alt);
            if (!ctrl && !shift && !alt && ControlTable.Printable((KeyboardKey)k)) { typed = (KeyboardKey)k; typedKeys++; }
            if (modifier) continue;
            _ctrlSeen = _shiftSeen = false;
            ctrl = ctrlDown;
            shift = shiftDown;
        }
        // Its key went down before it came up, so it was read by now.
        if (!ctrlDown) _ctrlSeen = false;
        if (!shiftDown) _shiftSeen = false;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (chars++ == 0) firstChar = c;
            if (!listening) _input.Text(at, c);
        }
        // One key and one character in a poll: that key types that character on this keyboard.
        if (typedKeys == 1 && chars == 1) LearnLabel(typed, firstChar);

        LatchPads(at);
        if (!listening) _nav.Poll(_input, at);
    }

    public void Dispose() => _raw?.Dispose();
}
