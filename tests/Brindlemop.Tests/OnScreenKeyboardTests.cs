/*
 * Drives the on-screen keyboard with simulated arrow and press keys, in the menu's name box and in
 * the level editor's. Open walks the focus to a box and presses it; Tap then walks to one key and
 * presses that, and Type repeats Tap for each character, so both need a keyboard that Open has
 * brought up. The tests check the box's text, what is stored from it, where the focus ends and
 * what the back key closes.
 */
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>The keyboard on the screen: a name typed with the arrows and the press alone, within the limits typing has.</summary>
public sealed class OnScreenKeyboardTests
{
    /// <summary>
    /// Picks the component the focus can rest on, skipping the object's others; an object without a
    /// button or a text box throws.
    /// </summary>
    static Component Control(GameWorld w, string name) => w.Runtime.Find(name)!.Components.First(c => c is Button or InputField);

    /// <summary>Walks to the box with the arrows and presses it.</summary>
    static InputField Open(GameWorld w, string field)
    {
        FocusWalk.Key(w, NavKey.Down);
        var box = (InputField)Control(w, field);
        Assert.True(FocusWalk.To(w, box), "the arrows do not reach " + field);
        FocusWalk.Key(w, NavKey.Press);
        w.Step();
        Assert.True(OnScreenKeyboard.IsOpen(w.Runtime));
        return box;
    }

    static void Tap(GameWorld w, string key)
    {
        Assert.True(FocusWalk.To(w, Control(w, key)), "the arrows do not reach " + key);
        FocusWalk.Key(w, NavKey.Press);
    }

    static void Type(GameWorld w, string text)
    {
        // Key objects are named after the small letter or digit, also while capitals are on, so a
        // capital is typed by tapping keyShift and then the small letter's key.
        foreach (var c in text) Tap(w, c == ' ' ? "keySpace" : "key" + c);
    }

    [Fact]
    public void The_name_box_takes_a_name_from_the_arrows_and_the_press_and_gives_the_focus_back_on_done()
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        w.StepSeconds(1);
        var box = Open(w, "ipText");
        Assert.Equal("keyq", w.Runtime.Ui.Focus.Current?.Name);
        Assert.True(box.IsFocused); // its caret shows while the keyboard types into it
        Type(w, "bo1b");
        // Two deletions take "bo1b" back to "bo", and the next letter makes "bob".
        Tap(w, "keyDelete");
        Tap(w, "keyDelete");
        Type(w, "b");
        Assert.Equal("bob", box.Text);
        Assert.Equal("bob_", w.Runtime.Find("preview")!.GetComponent<Text>()!.Content);
        Tap(w, "keyDone");
        w.Step();
        Assert.False(OnScreenKeyboard.IsOpen(w.Runtime));
        Assert.False(box.IsFocused);
        Assert.Equal(box, w.Runtime.Ui.Focus.Current);
        Assert.Equal("bob", w.Runtime.Prefs.GetString("m_pname"));
        Assert.True(w.Runtime.Find("continueButn")!.ActiveSelf); // three letters: the greeting
    }

    [Fact]
    public void It_keeps_to_the_box_s_limit_types_small_letters_into_the_name_and_takes_the_real_backspace()
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        w.StepSeconds(1);
        var box = Open(w, "ipText");
        Tap(w, "keyShift");
        Tap(w, "keyr");
        Assert.Equal("R", box.Text);
        Assert.Equal("r", w.Runtime.Prefs.GetString("m_pname")); // the name is kept in small letters, as typed ones are
        // The focus still rests on the last key tapped, so each press types one more letter: 1 +
        // 20 would be 21, and the box stops at 16.
        for (int i = 0; i < 20; i++) FocusWalk.Key(w, NavKey.Press); // on R, held down
        Assert.Equal(16, box.Text.Length);
        w.Runtime.Input.PressBackspace();
        w.Step();
        Assert.Equal(15, box.Text.Length);
    }

    [Fact]
    public void The_back_key_closes_the_keyboard_and_only_the_keyboard()
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        w.StepSeconds(1);
        var box = Open(w, "ipText");
        Type(w, "ann");
        w.Runtime.Input.PressBack();
        // Long enough for an exit question to have come up, had the back key reached the menu as
        // well.
        w.StepSeconds(0.6);
        Assert.False(OnScreenKeyboard.IsOpen(w.Runtime));
        Assert.False(w.Runtime.Find("ExitGamesPopupBackdrop")!.GetComponent<Image>()!.Enabled); // no exit question under it
        // Closing with the back key keeps the typed text; it is no cancel.
        Assert.Equal("ann", box.Text);
        Assert.Equal(box, w.Runtime.Ui.Focus.Current);
    }

    [Fact]
    public void The_editor_s_name_is_typed_with_capitals_and_renames_the_level_on_done_and_the_back_key_stays_in_the_editor()
    {
        using var w = new GameWorld(scene: EditorSession.SceneName, app: true);
        w.StepSeconds(1);
        var box = Open(w, "levelName");
        while (box.Text.Length > 0) Tap(w, "keyDelete");
        // Shift stays on until it is tapped again, so it is tapped before the "m" and once more
        // before "oor 2". The loop above first empties the name the level came with.
        Tap(w, "keyShift");
        Type(w, "m");
        Tap(w, "keyShift");
        Type(w, "oor 2");
        Assert.Equal("Moor 2", box.Text);
        Tap(w, "keyDone");
        w.Step();
        // The box alone is not enough: the name must have reached the level that the editor holds.
        Assert.Equal("Moor 2", EditorSession.Of(w.Runtime).Editor.Level.Name);

        // Opened a second time to show that the back key is used up by the keyboard and neither
        // leaves the editor nor asks about changes.
        Open(w, "levelName");
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.6);
        Assert.False(OnScreenKeyboard.IsOpen(w.Runtime));
        Assert.Equal(EditorSession.SceneName, w.Runtime.Scenes.ActiveSceneName);
        Assert.False(w.Runtime.Find("SaveChangesPopup")!.GetComponent<MenuPanel>()!.IsOpen); // no leaving asked either
    }
}
