using System.Numerics;

namespace Brindlemop.Engine;

/// <summary>This frame's input, set by the host (or a replay) before <see cref="Runtime.Step"/> and cleared after it.</summary>
/// <remarks>Presses are events: one that went down and up between two frames still counts for the next frame.</remarks>
public sealed class InputState
{
    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer is over the window (hover feedback only).</summary>
    public bool PointerInside { get; private set; } = true;
    public int TouchCount { get; private set; }
    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackDown { get; private set; }
    public string TypedText { get; private set; } = "";
    public int Backspaces { get; private set; }
    public bool EnterDown { get; private set; }
    GameKey _keys;

    /// <summary>A function key of the host went down this frame.</summary>
    public bool KeyDown(GameKey key) => (_keys & key) != 0;
    public void PressKey(GameKey key) => _keys |= key;

    /// <summary>Whether pointer button <paramref name="button"/> went down this frame; 0 is the primary pointer.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;

    public void MovePointer(Vector2 position, bool inside = true)
    {
        PointerPosition = position;
        PointerInside = inside;
    }

    /// <summary>This frame's press came from a jump key or button, not a pointer: the game sees it, the UI does not.</summary>
    public bool PressFromKey { get; private set; }

    /// <summary>A press at <paramref name="position"/> this frame.</summary>
    public void Press(Vector2 position, bool fromKey = false)
    {
        PointerPosition = position;
        PointerDown = true;
        PressFromKey = fromKey;
    }

    /// <summary>Forgets this frame's press, as if it never happened.</summary>
    public void CancelPress()
    {
        PointerDown = false;
        PressFromKey = false;
    }

    public void SetHeld(bool held) => PointerHeld = held;
    public void SetTouchCount(int count) => TouchCount = Math.Max(0, count);
    public void PressBack() => BackDown = true;
    public void Type(string text) => TypedText += text;
    public void PressBackspace() => Backspaces++;
    public void PressEnter() => EnterDown = true;

    internal void EndFrame()
    {
        PointerDown = false;
        PressFromKey = false;
        BackDown = false;
        TypedText = "";
        Backspaces = 0;
        EnterDown = false;
        _keys = GameKey.None;
    }
}

/// <summary>Keys a host offers beyond the pointer and the back key.</summary>
[Flags]
public enum GameKey
{
    None = 0,
    /// <summary>Save a picture of the screen (F12 on the desktop).</summary>
    Screenshot = 1,
}
