using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The keys and pad buttons that move the focus and press the focused control, beside what they already do
/// (an arrow still jumps in play, Space too): the game decides where the focus is shown. Hides the pointer while a pad is used.</summary>
sealed class WindowNav
{
    const int Pads = 4;

    readonly NavRepeat _repeat = new();

    /// <summary>A key read from the window's queue (after the game's own use of it).</summary>
    public void Key(InputQueue input, double at, KeyboardKey key, bool shift, bool alt)
    {
        var nav = key switch
        {
            KeyboardKey.Up => NavKey.Up,
            KeyboardKey.Down => NavKey.Down,
            KeyboardKey.Left => NavKey.Left,
            KeyboardKey.Right => NavKey.Right,
            KeyboardKey.Tab => shift ? NavKey.Previous : NavKey.Next,
            KeyboardKey.Enter or KeyboardKey.KpEnter when !alt => NavKey.Press,
            KeyboardKey.Space => NavKey.Press,
            _ => NavKey.None,
        };
        if (nav != NavKey.None) input.Nav(at, nav, fromKeyboard: true);
    }

    /// <summary>After the key queue: keys held down repeat, and the pads' d-pads, sticks and buttons.</summary>
    public void Poll(InputQueue input, double at)
    {
        // Held keys repeat as the system repeats them; jumps do not.
        foreach (var (key, nav) in Repeating)
            if (Raylib.IsKeyPressedRepeat(key)) input.Nav(at, nav, fromKeyboard: true);

        bool padUsed = false;
        var held = NavKey.None;
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (button, nav) in PadButtons)
                if (Raylib.IsGamepadButtonPressed(pad, button))
                {
                    padUsed = true;
                    input.Nav(at, nav, fromKeyboard: false);
                    if (nav is NavKey.Up or NavKey.Down or NavKey.Left or NavKey.Right) _repeat.Pressed(nav, at);
                }
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) padUsed = true;
            if (held == NavKey.None) held = Held(pad);
        }
        // A new lean of the stick moves at once (a d-pad press was sent above); a held one repeats.
        if (_repeat.Held(held, at) is var move and not NavKey.None)
        {
            input.Nav(at, move, fromKeyboard: false);
            padUsed = true;
        }

        // The pointer hides while a pad is used and comes back when the mouse moves.
        if (padUsed && !Raylib.IsCursorHidden()) Raylib.HideCursor();
        else if (Raylib.IsCursorHidden() && Raylib.GetMouseDelta() is { } d && (d.X != 0 || d.Y != 0)) Raylib.ShowCursor();
    }

    static NavKey Held(int pad)
    {
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) return NavKey.Up;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) return NavKey.Down;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) return NavKey.Left;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) return NavKey.Right;
        return NavRepeat.Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    static readonly (KeyboardKey, NavKey)[] Repeating =
        [(KeyboardKey.Up, NavKey.Up), (KeyboardKey.Down, NavKey.Down), (KeyboardKey.Left, NavKey.Left), (KeyboardKey.Right, NavKey.Right)];

    static readonly (GamepadButton, NavKey)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, NavKey.Up), (GamepadButton.LeftFaceDown, NavKey.Down),
        (GamepadButton.LeftFaceLeft, NavKey.Left), (GamepadButton.LeftFaceRight, NavKey.Right),
        (GamepadButton.RightFaceDown, NavKey.Press),
        (GamepadButton.LeftTrigger1, NavKey.Previous), (GamepadButton.RightTrigger1, NavKey.Next),
    ];
}
