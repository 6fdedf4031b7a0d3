using Brindlemop.Engine;
using Brindlemop.Game;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The player's bindings: keys, mouse buttons and the buttons of every connected pad, turned into the
/// game's actions before the queue, so a replay holds actions and no binding can change one.</summary>
sealed partial class WindowInput
{
    // Raylib's own limit of pads.
    const int Pads = 4;
    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    readonly ControlTable _controls = new();
    readonly PadFamily?[] _padFamilies = new PadFamily?[Pads];
    Runtime? _runtime;
    bool _publish;

    /// <summary>The game whose bindings this reads; <paramref name="publish"/> tells it of the pads and the keyboard's
    /// labels (not while a replay plays, whose trace must not depend on the desk it plays on).</summary>
    public void Attach(Runtime runtime, bool publish)
    {
        _runtime = runtime;
        _publish = publish;
    }

    ControlDevices? Devices => _runtime is null ? null : Controls.Devices(_runtime);

    bool Listening
    {
        get
        {
            if (_runtime is null) return false;
            _controls.Use(Controls.Of(_runtime));
            return Controls.Devices(_runtime).Listening;
        }
    }

    void Fire(double at, ControlAction action, bool fromKeyboard)
    {
        switch (action)
        {
            case ControlAction.LongJump: _input.Action(at, InputAction.Left, fromKeyboard); break;
            case ControlAction.ShortJump: _input.Action(at, InputAction.Right, fromKeyboard); break;
            case ControlAction.Back: _input.Back(at); break;
            case ControlAction.Fullscreen: Raylib.ToggleBorderlessWindowed(); break;
            case ControlAction.Screenshot: _input.Key(at, Menus.ButtonHandler.ScreenshotKey); break;
        }
    }

    void LatchMouseButtons(double at)
    {
        bool listening = Listening;
        foreach (var button in ControlTable.Mouse)
        {
            if (!Raylib.IsMouseButtonPressed(button)) continue;
            if (listening) _input.Bind(at, ControlInput.Mouse(button.ToString()));
            else if (_controls.Of(button) is { } action) Fire(at, action, fromKeyboard: false);
        }
    }

    /// <summary>Every connected pad drives the game, not only the first; the one pressed last names the buttons.</summary>
    void LatchPads(double at)
    {
        bool listening = Listening;
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                if (_padFamilies[pad] is not null) { _padFamilies[pad] = null; PadsChanged(); }
                continue;
            }
            if (_padFamilies[pad] is null)
            {
                _padFamilies[pad] = PadNames.FamilyOf(Raylib.GetGamepadName_(pad));
                PadsChanged();
            }
            foreach (var button in PadButtons)
            {
                if (!Raylib.IsGamepadButtonPressed(pad, button)) continue;
                if (_publish) Devices?.SetPad(_padFamilies[pad]);
                if (listening) { _input.Bind(at, ControlInput.Pad(button.ToString())); continue; }
                if (_controls.Of(button) is { } action) Fire(at, action, fromKeyboard: false);
                foreach (var (b, name) in _padKeys)
                    if (b == button) _input.Key(at, name);
            }
        }
    }

    // The family shown is the first connected pad's until another is pressed; none with no pad.
    void PadsChanged()
    {
        if (!_publish || Devices is not { } devices) return;
        PadFamily? first = null;
        foreach (var f in _padFamilies)
            if (f is not null) { first = f; break; }
        if (first is null || devices.Pad is null || Array.IndexOf(_padFamilies, devices.Pad) < 0) devices.SetPad(first);
    }

    void LearnLabel(KeyboardKey key, int codePoint)
    {
        if (!_publish || Devices is not { } devices || codePoint is < 33 or > 126) return; // the font has ASCII alone
        devices.LearnKey(key.ToString(), char.ToUpperInvariant((char)codePoint).ToString());
    }
}
