using Brindlemop.Engine;
using Brindlemop.Game;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The player's bindings by the window's key codes and buttons, rebuilt when the game's bindings change.</summary>
sealed class ControlTable
{
    /// <summary>The mouse buttons a binding may take, by the window's codes (the left one is the pointer's).</summary>
    internal static readonly MouseButton[] Mouse =
        [MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra, MouseButton.Forward, MouseButton.Back];

    ControlSet? _built;
    readonly Dictionary<(KeyboardKey Key, bool Ctrl, bool Shift, bool Alt), ControlAction> _keys = new();
    readonly Dictionary<MouseButton, ControlAction> _mouse = new();
    readonly Dictionary<GamepadButton, ControlAction> _pad = new();

    public void Use(ControlSet set)
    {
        if (ReferenceEquals(set, _built)) return;
        _built = set;
        _keys.Clear();
        _mouse.Clear();
        _pad.Clear();
        foreach (var action in ControlActions.All)
            foreach (var input in set.Of(action))
                switch (input.Device)
                {
                    // A name the window has no key for stays unbound.
                    case ControlDevice.Key when Chord(input.Name) is { } chord: _keys.TryAdd(chord, action); break;
                    case ControlDevice.Mouse when Enum.TryParse<MouseButton>(input.Name, out var m): _mouse.TryAdd(m, action); break;
                    case ControlDevice.Pad when Enum.TryParse<GamepadButton>(input.Name, out var b): _pad.TryAdd(b, action); break;
                }
    }

    /// <summary>The action of exactly this chord ("Alt+Enter", a bare "A").</summary>
    /// <remarks>Alt held over a key bound without it is that key, as Alt has never changed a jump.</remarks>
    public ControlAction? Exact(KeyboardKey key, bool ctrl, bool shift, bool alt) =>
        _keys.TryGetValue((Same(key), ctrl, shift, alt), out var a) || (alt && _keys.TryGetValue((Same(key), ctrl, shift, false), out a)) ? a : null;

    /// <summary>The action of the key alone, whatever modifiers are held.</summary>
    public ControlAction? Bare(KeyboardKey key) => _keys.TryGetValue((Same(key), false, false, false), out var a) ? a : null;

    public ControlAction? Of(MouseButton button) => _mouse.TryGetValue(button, out var a) ? a : null;
    public ControlAction? Of(GamepadButton button) => _pad.TryGetValue(button, out var a) ? a : null;

    // The keypad's Enter is Enter's twin, as Alt+Enter has always been either.
    static KeyboardKey Same(KeyboardKey key) => key == KeyboardKey.KpEnter ? KeyboardKey.Enter : key;

    /// <summary>A key binding's name as the window's key and modifiers; null for a key the window does not have.</summary>
    internal static (KeyboardKey, bool, bool, bool)? Chord(string name)
    {
        var words = name.Split('+');
        var mods = words[..^1];
        if (!Enum.TryParse<KeyboardKey>(words[^1], out var key) || key == KeyboardKey.Null || !Enum.IsDefined(key)) return null;
        return (key, mods.Contains("Ctrl"), mods.Contains("Shift"), mods.Contains("Alt"));
    }

    /// <summary>What a press binds: the key's name with the modifiers held.</summary>
    internal static ControlInput KeyInput(KeyboardKey key, bool ctrl, bool shift, bool alt) =>
        ControlInput.Key((ctrl ? "Ctrl+" : "") + (shift ? "Shift+" : "") + (alt ? "Alt+" : "") + key);

    internal static bool IsModifier(KeyboardKey key) => key is KeyboardKey.LeftControl or KeyboardKey.RightControl or
        KeyboardKey.LeftShift or KeyboardKey.RightShift or KeyboardKey.LeftAlt or KeyboardKey.RightAlt;

    /// <summary>Keys that type one character, whose label the keyboard's layout decides.</summary>
    internal static bool Printable(KeyboardKey key) => key is >= KeyboardKey.A and <= KeyboardKey.Z or >= KeyboardKey.Zero and <= KeyboardKey.Nine
        or KeyboardKey.Apostrophe or KeyboardKey.Comma or KeyboardKey.Minus or KeyboardKey.Period or KeyboardKey.Slash
        or KeyboardKey.Semicolon or KeyboardKey.Equal or KeyboardKey.LeftBracket or KeyboardKey.Backslash
        or KeyboardKey.RightBracket or KeyboardKey.Grave;
}
