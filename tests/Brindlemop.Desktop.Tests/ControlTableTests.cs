/*
 * Checks ControlTable in both directions: from a key, mouse button or pad button to a
 * ControlAction, and from a key press to the text that stores it as a binding. A table answers for
 * the ControlSet last given to Use, so the lookup tests call Use before Exact, Bare or Of. The
 * binding tests need no table: they use the static KeyInput, Chord and Mouse and compare them with
 * what ControlInput and PadNames accept.
 */
using Brindlemop.Desktop;
using Brindlemop.Game;
using Raylib_cs;

namespace Brindlemop.Desktop.Tests;

/// <summary>The window's table of the player's bindings: the defaults press what the fixed keys always pressed.</summary>
public sealed class ControlTableTests
{
    /// <summary>
    /// A null action means the table claims nothing for that exact chord. Enter shows why modifiers
    /// matter: with Alt it is Fullscreen, alone it is null.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Left, false, false, false, ControlAction.LongJump)]
    [InlineData(KeyboardKey.A, false, false, false, ControlAction.LongJump)]
    [InlineData(KeyboardKey.A, false, false, true, ControlAction.LongJump)]   // Alt never changed a jump
    [InlineData(KeyboardKey.Space, false, false, false, ControlAction.ShortJump)]
    [InlineData(KeyboardKey.D, false, false, false, ControlAction.ShortJump)]
    [InlineData(KeyboardKey.Escape, false, false, false, ControlAction.Back)]
    [InlineData(KeyboardKey.F11, false, false, false, ControlAction.Fullscreen)]
    [InlineData(KeyboardKey.Enter, false, false, true, ControlAction.Fullscreen)]
    [InlineData(KeyboardKey.KpEnter, false, false, true, ControlAction.Fullscreen)]
    [InlineData(KeyboardKey.F12, false, false, false, ControlAction.Screenshot)]
    [InlineData(KeyboardKey.Enter, false, false, false, null)]                 // Enter alone is the game's own
    [InlineData(KeyboardKey.Left, false, true, false, null)]                   // Shift+Left is the editor's fine nudge
    public void The_defaults_press_what_the_fixed_keys_pressed(KeyboardKey key, bool ctrl, bool shift, bool alt, ControlAction? action)
    {
        var table = new ControlTable();
        table.Use(ControlSet.Defaults);
        Assert.Equal(action, table.Exact(key, ctrl, shift, alt));
    }

    [Fact]
    public void A_changed_binding_moves_the_key_mouse_and_pad_buttons()
    {
        var table = new ControlTable();
        table.Use(ControlSet.Defaults);
        Assert.Equal(ControlAction.ShortJump, table.Of(GamepadButton.RightFaceDown));
        Assert.Equal(ControlAction.Back, table.Of(GamepadButton.MiddleRight));
        // Put takes the action, a slot and the new input, and its result is chained, so all three
        // changes reach the table in one Use.
        table.Use(ControlSet.Defaults.Put(ControlAction.LongJump, 0, ControlInput.Key("Ctrl+J"))
            .Put(ControlAction.Back, 1, ControlInput.Mouse("Side")).Put(ControlAction.LongJump, 3, ControlInput.Pad("RightFaceDown")));
        // Ctrl+J replaced what slot 0 of LongJump held, so Left no longer finds an action.
        Assert.Null(table.Exact(KeyboardKey.Left, false, false, false));
        Assert.Equal(ControlAction.LongJump, table.Exact(KeyboardKey.J, true, false, false));
        // The binding needs Ctrl, so a lookup by the key alone must not find it.
        Assert.Null(table.Bare(KeyboardKey.J));
        Assert.Equal(ControlAction.Back, table.Of(MouseButton.Side));
        // Swapped, never doubled: the pad's south button is the long jump's now, and the short jump has the west one.
        Assert.Equal(ControlAction.LongJump, table.Of(GamepadButton.RightFaceDown));
        Assert.Equal(ControlAction.ShortJump, table.Of(GamepadButton.RightFaceLeft));
    }

    [Theory]
    [InlineData(KeyboardKey.F, false, false, false, "key:F")]
    [InlineData(KeyboardKey.Enter, false, false, true, "key:Alt+Enter")]
    [InlineData(KeyboardKey.Z, true, true, false, "key:Ctrl+Shift+Z")]
    [InlineData(KeyboardKey.Kp5, false, false, false, "key:Kp5")]
    public void A_press_binds_as_a_binding_the_game_reads_back(KeyboardKey key, bool ctrl, bool shift, bool alt, string text)
    {
        var input = ControlTable.KeyInput(key, ctrl, shift, alt);
        Assert.Equal(text, input.Format());
        // A binding has to survive being written as text and read again, and Chord must give back
        // the same key and modifiers: "key:Ctrl+Shift+Z" comes from Z with true, true, false and
        // returns to it.
        Assert.Equal(input, ControlInput.Parse(text));
        Assert.Equal((key, ctrl, shift, alt), ControlTable.Chord(input.Name));
    }

    [Fact]
    public void Every_key_the_window_has_binds_by_a_name_the_game_reads()
    {
        // Null is left out because it stands for no key. The key's name is the failure message,
        // since one loop covers them all.
        foreach (var key in Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null))
            Assert.True(ControlInput.Parse(ControlTable.KeyInput(key, false, false, false).Format()) is not null, key.ToString());
        foreach (var button in Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown))
            Assert.Contains(button.ToString(), PadNames.Buttons);
        // This compares order as well as names, so both lists must change together.
        Assert.Equal(ControlInput.MouseButtons, ControlTable.Mouse.Select(m => m.ToString()));
    }
}
