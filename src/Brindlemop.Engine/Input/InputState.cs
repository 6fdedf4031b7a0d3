using System.Numerics;

namespace Brindlemop.Engine.Input;

/// <summary>This frame's input, set by the host (or a replay) before <see cref="Runtime.Step"/> and cleared after it.</summary>
/// <remarks>Presses are events: one that went down and up between two frames still counts for the next frame.</remarks>
public sealed partial class InputState
{
    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>The primary pointer went down this frame, and no UI element took the press.</summary>
    /// <remarks>The UI looks at presses before Update: from then on a press it took is not a press for the game.</remarks>
    public bool PointerDown { get; private set; }
    /// <summary>This frame's press landed on a UI element that takes presses (a button, a text box, a panel), which consumed it.</summary>
    public bool PressTakenByUi { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer is over the window (hover feedback only).</summary>
    public bool PointerInside { get; private set; } = true;
    public int TouchCount { get; private set; }
    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackDown { get; private set; }
    public string TypedText { get; private set; } = "";
    public int Backspaces { get; private set; }
    public bool EnterDown { get; private set; }
    /// <summary>The key or button pressed this frame while the game listens for a binding (a <see cref="ControlInput"/>'s text).</summary>
    public string? BindPressed { get; private set; }
    readonly List<string> _keys = new();

    /// <summary>The game's key named <paramref name="name"/> went down this frame.</summary>
    public bool KeyDown(string name) => _keys.Contains(name);

    /// <summary>The game's key named <paramref name="name"/> (a <see cref="KeyBinding"/>) went down this frame.</summary>
    public void PressKey(string name)
    {
        if (!_keys.Contains(name)) _keys.Add(name);
    }

    /// <summary>Whether pointer button <paramref name="button"/> went down this frame; 0 is the primary pointer.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;

    public void MovePointer(Vector2 position, bool inside = true)
    {
        PointerPosition = position;
        PointerInside = inside;
    }

    /// <summary>A press at <paramref name="position"/> this frame.</summary>
    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
    }

    InputAction _actions;

    /// <summary>A key or gamepad button bound to <paramref name="action"/> went down this frame. Actions never press UI.</summary>
    public bool ActionDown(InputAction action) => (_actions & action) != 0;
    public void PressAction(InputAction action) => _actions |= action;

    /// <summary>Forgets this frame's press, as if it never happened.</summary>
    public void CancelPress() => PointerDown = false;

    internal void TakePress()
    {
        PointerDown = false;
        PressTakenByUi = true;
    }

    public void SetHeld(bool held) => PointerHeld = held;
    public void SetTouchCount(int count) => TouchCount = Math.Max(0, count);
    public void PressBack() => BackDown = true;
    public void Type(string text) => TypedText += text;
    public void PressBackspace() => Backspaces++;
    public void PressEnter() => EnterDown = true;
    public void PressBind(string input) => BindPressed ??= input;

    internal void EndFrame()
    {
        PointerDown = false;
        PressTakenByUi = false;
        _actions = InputAction.None;
        BackDown = false;
        TypedText = "";
        Backspaces = 0;
        EnterDown = false;
        BindPressed = null;
        _keys.Clear();
        EndNav();
    }
}
