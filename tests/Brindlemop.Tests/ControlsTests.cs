/*
 * Exercises rebinding by driving a whole simulated game: a test clicks a slot on the controls
 * page, sends a press as a bind, then compares the slot's label, the status line and the bindings
 * in force. Page reaches that page through the settings screen and hands over a world that the
 * calling test disposes. Click and Bind each step the world once after sending their input, which
 * is when the game takes it. Other tests leave the page out and seed or store bindings directly,
 * to check the stored text, the labels that name the keys, and which jump a tap makes.
 */
using System.Numerics;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>The player's bindings: bound on the Controls page, a conflict asked about, reset, stored only once changed,
/// read back, a bad stored text played as the defaults; the halves swapped; the hint line naming what is in use.</summary>
public sealed class ControlsTests
{
    /// <summary>
    /// Compared character for character, the run of spaces between the halves included. One test
    /// derives its expected text from this by replacing "A: long", so that piece has to stay in it
    /// exactly once.
    /// </summary>
    const string DefaultHint = "Left half / Left / A: long jump        Right half / Right / D / Space: short jump";

    /// <summary>
    /// Presses at the centre of the object's place on the screen instead of calling its handler, so
    /// the object must be found and have a place there; a null from either lookup fails the test
    /// here.
    /// </summary>
    static void Click(GameWorld w, string name)
    {
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(w.Runtime.Find(name)!)!.Value);
        w.Step();
    }

    /// <summary>
    /// Takes the device:name form that the stored text uses, such as key:F or pad:RightFaceDown. It
    /// goes in as a bind, not as an ordinary press, so a slot should have been clicked first.
    /// </summary>
    static void Bind(GameWorld w, string input)
    {
        w.Runtime.Input.PressBind(input);
        w.Step();
    }

    static (GameWorld World, ControlsPanel Page) Page(Action<PreferenceStore>? prefs = null)
    {
        var w = new GameWorld(scene: "mainmenu", prefs: prefs);
        w.StepSeconds(1);
        // Looked up among inactive objects too, since the settings screen is not open yet. The
        // controls page is found by a plain Find further down, after its button was clicked.
        w.Runtime.FindIncludingInactive("SettingsScreen")!.GetComponent<MenuPanel>()!.Show();
        w.StepSeconds(0.6);
        Click(w, "btnSettingsControls");
        w.StepSeconds(0.6);
        var page = w.Runtime.Find(Scenes.ControlsViews.PanelName)!.GetComponent<ControlsPanel>()!;
        Assert.True(page.GetComponent<MenuPanel>()!.IsOpen);
        return (w, page);
    }

    /// <summary>
    /// Reads the label in the slot's first child, which is what the player sees, not the binding
    /// set. An empty slot reads "-" and a listening one "...".
    /// </summary>
    static string Slot(GameWorld w, ControlAction action, int slot) =>
        w.Runtime.Find(Scenes.ControlsViews.SlotName(action, slot))!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content;

    static string Status(ControlsPanel page) => page.status!.Content;

    [Fact]
    public void Back_and_pause_keeps_a_key_whether_emptied_or_swapped_away()
    {
        var (w, page) = Page();
        using var _ = w;
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.Back, 0));
        Bind(w, "key:Delete");                              // its only key: kept
        // The pad buttons in slots 3 and 4 do not count here: back still holds both, and emptying
        // its one key is refused all the same.
        Assert.Equal(ControlsPanel.NoBackKey, Status(page));
        Assert.Contains(ControlInput.Key("Escape"), Controls.Of(w.Runtime).Of(ControlAction.Back));

        // A second key goes in first, so emptying slot 0 now leaves one behind. The rule guards
        // the last key, whichever it is, not Escape itself.
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.Back, 1));
        Bind(w, "key:P");
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.Back, 0));
        Bind(w, "key:Delete");                              // P is left: emptied
        Assert.DoesNotContain(ControlInput.Key("Escape"), Controls.Of(w.Runtime).Of(ControlAction.Back));
        // Long jump's slot 2 is empty by default. A swap hands the holder what the slot had, so
        // back would get nothing in return for P.
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.LongJump, 2));
        Bind(w, "key:P");                                   // back's last key, asked about; the swap would leave it none
        page.ConfirmSwap();
        Assert.Equal(ControlsPanel.NoBackKey, Status(page));
        Assert.Contains(ControlInput.Key("P"), Controls.Of(w.Runtime).Of(ControlAction.Back));
    }

    [Fact]
    public void A_slot_pressed_then_a_key_binds_it_and_stores_it()
    {
        var (w, page) = Page();
        using var _ = w;
        Assert.Equal("-", Slot(w, ControlAction.LongJump, 2));
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.LongJump, 2));
        // Slots count from 0: slots 0 to 2 take keys and mouse buttons, 3 and 4 take pad buttons.
        Assert.Equal((ControlAction.LongJump, 2), page.Listening);
        Assert.True(Controls.Devices(w.Runtime).Listening); // the host sends presses as binds now
        Assert.Equal("...", Slot(w, ControlAction.LongJump, 2));
        Assert.StartsWith("Press a key or mouse button for long jump (5 s;", Status(page));
        Bind(w, "key:F");
        Assert.Null(page.Listening);
        Assert.False(Controls.Devices(w.Runtime).Listening);
        Assert.Equal("F", Slot(w, ControlAction.LongJump, 2));
        Assert.Equal("Long jump: F.", Status(page));
        // Of lists the bound inputs in slot order and leaves out empty slots. Long jump has four
        // by default with a gap at slot 2, so F comes third, between A and the first pad button.
        Assert.Equal([ControlInput.Key("Left"), ControlInput.Key("A"), ControlInput.Key("F"), ControlInput.Pad("RightFaceLeft"), ControlInput.Pad("LeftFaceLeft")],
            Controls.Of(w.Runtime).Of(ControlAction.LongJump));
        // Kept on disk, read back by the next start.
        using var again = new GameWorld(scene: "mainmenu", dir: w.Dir);
        // The first world is still open here, so the binding must have reached the folder when it
        // was made, not when that world is disposed.
        Assert.Equal(ControlInput.Key("F"), Controls.Of(again.Runtime).At(ControlAction.LongJump, 2));
        Assert.Equal(DefaultHint.Replace("A: long", "A / F: long"), HintLine.Text(again.Runtime));
    }

    /// <summary>
    /// Slot 1 holds A for long jump and D for short jump. A confirmed swap turns the pair into D
    /// and A; cancelling the question, or pressing Escape while the slot listens, leaves A and D.
    /// </summary>
    [Theory]
    // a key another action holds: asked, then swapped (the holder gets what the slot had) or left as it was
    [InlineData("key:D", true, "D is short jump's: swap?", "D", "A")]
    [InlineData("key:D", false, "D is short jump's: swap?", "A", "D")]
    [InlineData("key:Escape", false, null, "A", "D")]          // Escape cancels, never binds
    public void A_binding_another_action_holds_is_asked_about_and_never_doubled(string input, bool swap, string? asked,
        string longSecond, string shortSecond)
    {
        var (w, page) = Page();
        using var _ = w;
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.LongJump, 1));
        Bind(w, input);
        if (asked is not null)
        {
            Assert.Equal(asked, Status(page));
            Assert.True(w.Runtime.Find("btnBindSwap")!.ActiveSelf);
            Assert.Equal(ControlSet.Defaults, Controls.Of(w.Runtime)); // nothing moved unasked
            Click(w, swap ? "btnBindSwap" : "btnBindCancel");
            // A plain Find may return null once the button is hidden, so null counts as not shown.
            Assert.False(w.Runtime.Find("btnBindSwap")?.ActiveSelf ?? false);
        }
        Assert.Equal((longSecond, shortSecond), (Slot(w, ControlAction.LongJump, 1), Slot(w, ControlAction.ShortJump, 1)));
        var set = Controls.Of(w.Runtime);
        Assert.Equal(ControlSet.Defaults.Equals(set), !swap);
        // Only the swap changes the set, so only the swap leaves a stored text behind.
        Assert.Equal(swap, w.Runtime.Prefs.HasKey(Controls.Key));
        // Counted over the slots of all actions: D must be bound exactly once whether it moved or
        // stayed, neither doubled nor lost.
        Assert.Equal(1, ControlActions.All.Sum(a => set.Of(a).Count(i => i == ControlInput.Key("D"))));
    }

    [Fact]
    public void The_back_key_at_the_swap_question_cancels_it_and_leaves_the_page_open()
    {
        var (w, page) = Page();
        using var _ = w;
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.LongJump, 1));
        Bind(w, "key:D");
        Assert.NotNull(page.Asking);
        // The slot stopped listening when the question came up, so this goes in as an ordinary
        // back press and not as a bind. The question uses it up, which is why closing the page
        // takes a second one.
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.Null(page.Asking);
        Assert.Equal("Cancelled: nothing changed.", Status(page));
        Assert.True(page.GetComponent<MenuPanel>()!.IsOpen);
        Assert.Equal(ControlSet.Defaults, Controls.Of(w.Runtime));
        w.Runtime.Input.PressBack(); // the next one closes the page, as ever
        w.Step();
        Assert.False(page.GetComponent<MenuPanel>()!.IsOpen);
    }

    [Fact]
    public void A_binding_the_same_action_holds_moves_within_it_and_a_wrong_kind_of_press_waits()
    {
        var (w, page) = Page();
        using var _ = w;
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.ShortJump, 0));
        Bind(w, "pad:RightFaceDown");                       // a pad button in a key slot: still waiting
        Assert.Equal((ControlAction.ShortJump, 0), page.Listening);
        Assert.Equal("This slot takes a key or a mouse button: press one, or Escape.", Status(page));
        Bind(w, "key:Space");                               // the short jump's own third key: the two slots swap, unasked
        Assert.Null(page.Asking);
        // Short jump starts as Right, D, Space. Slot 0 was listening and Space sat in slot 2, so
        // those two trade places and D stays in the middle.
        Assert.Equal(["Space", "D", "Right"], Enumerable.Range(0, 3).Select(s => Slot(w, ControlAction.ShortJump, s)));
    }

    [Fact]
    public void Waiting_ends_after_five_seconds_and_Delete_empties_a_slot()
    {
        var (w, page) = Page();
        using var _ = w;
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.Back, 3));
        // About 0.1 s is left at this point and the status says 1 s, so the countdown rounds up.
        // The further 0.2 s then passes the five-second limit.
        w.StepSeconds(4.9);
        Assert.NotNull(page.Listening);
        Assert.StartsWith("Press a pad button for back and pause (1 s;", Status(page));
        w.StepSeconds(0.2);
        Assert.Null(page.Listening);
        Assert.False(Controls.Devices(w.Runtime).Listening);
        Assert.Equal("No press in 5 s: nothing changed.", Status(page));
        Assert.False(w.Runtime.Prefs.HasKey(Controls.Key));
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.Back, 3));
        // Delete is a key, yet it works in a slot that takes pad buttons, because it empties the
        // slot instead of being bound. Back keeps Escape, so nothing refuses it.
        Bind(w, "key:Delete");
        Assert.Equal("-", Slot(w, ControlAction.Back, 3));
        Assert.Null(Controls.Of(w.Runtime).At(ControlAction.Back, 3));
    }

    [Fact]
    public void Reset_brings_every_default_back_and_leaves_nothing_stored()
    {
        var (w, page) = Page();
        using var _ = w;
        // One binding and the swapped halves are both changed first, because they are stored under
        // separate keys and the reset has to remove both.
        Click(w, Scenes.ControlsViews.SlotName(ControlAction.Screenshot, 1));
        Bind(w, "mouse:Middle");
        Click(w, "btnSwapHalves");
        Assert.True(w.Runtime.Prefs.HasKey(Controls.Key));
        Assert.True(Controls.HalvesSwapped(w.Runtime));
        Assert.Equal("Halves swapped for a left hand: on", page.halvesLabel!.Content);
        Click(w, "btnControlsReset");
        Assert.Equal(ControlSet.Defaults, Controls.Of(w.Runtime));
        Assert.False(Controls.HalvesSwapped(w.Runtime));
        Assert.False(w.Runtime.Prefs.HasKey(Controls.Key) || w.Runtime.Prefs.HasKey(Controls.SwapHalvesKey));
        Assert.Equal("-", Slot(w, ControlAction.Screenshot, 1));
        Assert.Equal("Every control is back to its default.", Status(page));
    }

    [Fact]
    public void The_defaults_store_nothing_and_read_back_from_their_own_text()
    {
        var defaults = ControlSet.Defaults;
        // Five actions are parted by semicolons, each with five slots parted by commas. An empty
        // slot is written as nothing between its commas, so fullscreen, with two keys, ends in
        // three bare commas.
        Assert.Equal("long=key:Left,key:A,,pad:RightFaceLeft,pad:LeftFaceLeft;short=key:Right,key:D,key:Space,pad:RightFaceDown,pad:LeftFaceRight;" +
            "back=key:Escape,,,pad:RightFaceRight,pad:MiddleRight;fullscreen=key:F11,key:Alt+Enter,,,;screenshot=key:F12,,,,", defaults.Format());
        // Put returns a changed set and leaves the one it is called on alone; the test relies on
        // that when it stores the defaults below.
        var changed = defaults.Put(ControlAction.Fullscreen, 2, ControlInput.Mouse("Side"));
        Assert.Equal(changed, ControlSet.Parse(changed.Format(), out _));
        using var w = new GameWorld(scene: "mainmenu");
        // Storing values equal to the defaults must leave no key behind, for the bindings and for
        // the halves alike.
        Controls.Store(w.Runtime, defaults);
        Controls.SwapHalves(w.Runtime, false);
        Assert.False(w.Runtime.Prefs.HasKey(Controls.Key) || w.Runtime.Prefs.HasKey(Controls.SwapHalvesKey));
    }

    /// <summary>
    /// Each text breaks one rule of the format and is paired with the fault it must be reported
    /// with. The message about the pad button counts slots from 1, so its slot 1 is index 0 in the
    /// code.
    /// </summary>
    [Theory]
    [InlineData("garbage", "\"garbage\" is not an action")]
    [InlineData("long=key:Left,key:A,,pad:RightFaceLeft,pad:LeftFaceLeft", "an action is missing")]
    [InlineData("long=key:Left,key:A;short=,,,,;back=,,,,;fullscreen=,,,,;screenshot=,,,,", "long has 2 slots, not 5")]
    [InlineData("long=key:Left,,,,;short=key:Left,,,,;back=,,,,;fullscreen=,,,,;screenshot=,,,,", "key:Left is bound twice")]
    [InlineData("long=pad:RightFaceLeft,,,,;short=,,,,;back=,,,,;fullscreen=,,,,;screenshot=,,,,", "\"pad:RightFaceLeft\" is not a binding of long's slot 1")]
    [InlineData("long=,,,,;long=,,,,;back=,,,,;fullscreen=,,,,;screenshot=,,,,", "long is given twice")]
    public void A_bad_stored_text_plays_with_the_defaults_and_says_so_once(string stored, string fault)
    {
        using var w = new GameWorld(scene: "maingame", prefs: p => p.SetString(Controls.Key, stored));
        Assert.Equal(ControlSet.Defaults, Controls.Of(w.Runtime));
        w.StepSeconds(0.5);
        Assert.Equal(DefaultHint, w.Runtime.Find("keysHint")!.GetComponent<Text>()!.Content);
        var line = $"Controls: the stored bindings are not read ({fault}); the defaults are used.";
        // The bindings are read by the line above and again for the hint, yet the fault may be
        // logged only once.
        Assert.Single(w.Log.Lines, l => l.Contains(line));
        Assert.Equal(stored, w.Runtime.Prefs.GetString(Controls.Key)); // kept as found: only a change rewrites it
    }

    [Fact]
    public void The_hint_line_shows_the_defaults_as_ever_then_what_is_bound_and_the_pads_buttons()
    {
        using var w = new GameWorld(scene: "maingame");
        w.StepSeconds(0.5);
        var hint = w.Runtime.Find("keysHint")!.GetComponent<Text>()!;
        Assert.Equal(DefaultHint, hint.Content);
        // Clearing slot 1 takes A from long jump, and the right mouse button replaces Space in
        // slot 2 of short jump. No step follows, so the label has to show the change at once.
        Controls.Store(w.Runtime, ControlSet.Defaults.Clear(ControlAction.LongJump, 1).Put(ControlAction.ShortJump, 2, ControlInput.Mouse("Right")));
        Assert.Equal("Left half / Left: long jump        Right half / Right / D / Right mouse: short jump", hint.Content);
        // Once a pad family is known, its button names follow the keys: RightFaceLeft reads Square
        // and LeftFaceLeft reads D-pad left for this one.
        Controls.Devices(w.Runtime).SetPad(PadFamily.PlayStation);
        Assert.Equal("Left half / Left / Square / D-pad left: long jump        Right half / Right / D / Right mouse / Cross / D-pad right: short jump", hint.Content);
        // Only the names of the halves trade places; the keys and pad buttons stay with their
        // jumps.
        Controls.SwapHalves(w.Runtime, true);
        Assert.StartsWith("Right half / Left / Square", hint.Content);
        Assert.Contains("Left half / Right / D", hint.Content);
        // The window saw the key in the US "D" place type "s": a keyboard of another layout.
        Controls.Devices(w.Runtime).LearnKey("D", "S");
        Assert.Contains("Left half / Right / S / Right mouse", hint.Content);
    }

    [Theory]
    // a tap on the left or right half, with the halves as they come or swapped: the short jump or not
    [InlineData(300f, false, false)]
    [InlineData(1000f, false, true)]
    [InlineData(300f, true, true)]
    [InlineData(1000f, true, false)]
    public void The_halves_swapped_make_a_left_tap_the_short_jump(float x, bool swapped, bool shortJump)
    {
        using var w = new GameWorld(scene: "maingame", prefs: p => { if (swapped) p.SetInt(Controls.SwapHalvesKey, 1); });
        var motion = PlayerController.LiveIn(w.Runtime)!.Motion;
        // Waits for the motion to report Tapped before the test sends its own press. The cap of
        // 3000 steps ends the loop if it never does, and the next assertion then fails.
        for (int i = 0; i < 3000 && !motion.Tapped; i++) w.Step();
        Assert.True(motion.Tapped);
        // Null means no jump at all, so a press that did nothing cannot pass for the long jump,
        // which reports false.
        bool? jumped = null;
        // Subscribed only now, so that a jump made during the wait is not taken for this one.
        motion.Jumped += s => jumped = s;
        w.Runtime.Input.Press(new Vector2(x, 300));
        w.Step();
        Assert.Equal(shortJump, jumped);
    }

    const string DefaultTitle = "Click the left half (or Left / A) for a long jump,\nthe right half (or Right / D / Space) for a short one";
    const string DefaultHelp =
        "Brindlemop runs by herself. Get her to her human across 25 levels.\n\n" +
        "Click the LEFT half of the screen (or Left / A) for a LONG jump,\n" +
        "the RIGHT half (or Right / D / Space) for a SHORT jump.\n" +
        "Clicks in the top strip never jump: it belongs to the buttons.\n\n" +
        "Touching a danger costs one of 25 lives and restarts the level.\n" +
        "Out of lives? Once a game, watch a video or rate the game to go on with 5 more.\n\n" +
        "Escape pauses; F12 saves a screenshot.";

    [Theory]
    [InlineData("start", "hint", DefaultTitle)]
    [InlineData("mainmenu", "text", DefaultHelp)]
    public void The_title_and_the_help_name_the_keys_in_use_and_read_as_ever_with_the_defaults(string scene, string label, string defaults)
    {
        using var w = new GameWorld(scene: scene);
        w.StepSeconds(0.5);
        var text = w.Runtime.FindIncludingInactive(label)!.GetComponent<Text>()!;
        Assert.Equal(defaults, text.Content);
        // Clearing slot 1 leaves Left as long jump's only key, and P replaces Escape in back's
        // slot 0, so the help's last line must change as well.
        Controls.Store(w.Runtime, ControlSet.Defaults.Clear(ControlAction.LongJump, 1).Put(ControlAction.Back, 0, ControlInput.Key("P")));
        Assert.Contains("(or Left) for a", text.Content);
        Controls.SwapHalves(w.Runtime, true);
        // Case is ignored because the title writes "right half" and the help "RIGHT half". The
        // part that excludes commas lets "of the screen" stand between but keeps the match from
        // running on into the other jump's clause.
        Assert.Matches(@"(?i)click the right half[^,]*\(or Left\) for a long", text.Content);
        if (scene == "mainmenu") Assert.EndsWith("P pauses; F12 saves a screenshot.", text.Content);
    }
}
