/*
 * Pins down the text side of pad and key bindings: what the player reads on screen, what a stored
 * binding looks like, and which mapping lines get through. Pad names lead to a family through
 * PadNames, and ControlInput turns a binding into a label for that family. Stored text goes
 * through ControlInput.Parse, which gives null for what it refuses, while Replay.Parse throws on a
 * bad bind line. PadMappings.Check sorts a file's text into good lines and numbered faults, which
 * BadLineReport turns into messages. The tests share only two constant sample lines, so they can
 * run in any order.
 */
using Brindlemop.Engine.Input;

namespace Brindlemop.Tests;

/// <summary>How bindings are written and shown: pad buttons by the pad's family, the mapping file's lines checked one by one.</summary>
public sealed class ControlNamesTests
{
    [Theory]
    //          the pad's name                          family                 south     east      west      north       shoulders  menu
    [InlineData("Xbox Wireless Controller", PadFamily.Xbox, "A", "B", "X", "Y", "LB", "Menu")]
    [InlineData("Microsoft X-Box 360 pad", PadFamily.Xbox, "A", "B", "X", "Y", "LB", "Menu")]
    [InlineData("PS5 Controller", PadFamily.PlayStation, "Cross", "Circle", "Square", "Triangle", "L1", "Options")]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadFamily.PlayStation, "Cross", "Circle", "Square", "Triangle", "L1", "Options")]
    [InlineData("DualSense Wireless Controller", PadFamily.PlayStation, "Cross", "Circle", "Square", "Triangle", "L1", "Options")]
    [InlineData("Nintendo Switch Pro Controller", PadFamily.Nintendo, "B", "A", "Y", "X", "L", "+")]
    [InlineData("Joy-Con (L/R)", PadFamily.Nintendo, "B", "A", "Y", "X", "L", "+")]
    [InlineData("8BitDo SN30 Pro", PadFamily.Xbox, "A", "B", "X", "Y", "LB", "Menu")] // unknown: numbered as the mappings number it
    [InlineData(null, PadFamily.Xbox, "A", "B", "X", "Y", "LB", "Menu")]
    public void A_pads_buttons_are_named_as_its_family_prints_them(string? padName, PadFamily family,
        string south, string east, string west, string north, string leftShoulder, string menu)
    {
        Assert.Equal(family, PadNames.FamilyOf(padName));
        // Buttons are stored by position, so one binding reads differently on each pad:
        // RightFaceDown is "A" for Xbox, "Cross" for PlayStation and "B" for Nintendo.
        Assert.Equal([south, east, west, north, leftShoulder, menu],
            new[] { "RightFaceDown", "RightFaceRight", "RightFaceLeft", "RightFaceUp", "LeftTrigger1", "MiddleRight" }
                .Select(b => ControlInput.Pad(b).Label(family)));
    }

    [Fact]
    public void Every_pad_button_has_a_label_in_every_family()
    {
        // A label equal to the internal name counts as missing, so a button added to
        // PadNames.Buttons needs its own wording in each family.
        foreach (var family in Enum.GetValues<PadFamily>())
            foreach (var button in PadNames.Buttons)
                Assert.NotEqual(button, PadNames.Label(family, button));
        // The expected text is the typographic minus sign, not the keyboard's hyphen; the two look
        // alike but compare unequal.
        Assert.Equal("−", PadNames.Label(PadFamily.Nintendo, "MiddleLeft"));
    }

    [Theory]
    [InlineData("key:F", "F")]
    [InlineData("key:Space", "Space")]
    [InlineData("key:Alt+Enter", "Alt+Enter")]
    [InlineData("key:Ctrl+Shift+Seven", "Ctrl+Shift+7")]
    [InlineData("mouse:Right", "Right mouse")]
    [InlineData("mouse:Side", "Mouse Side")]
    [InlineData("pad:LeftFaceLeft", "D-pad left")]
    public void A_binding_reads_back_as_written_and_shows_its_name(string text, string shown)
    {
        // Format must give back the exact text that was parsed, while Label may differ:
        // "key:Ctrl+Shift+Seven" is written back with "Seven" but shown as "Ctrl+Shift+7".
        var input = ControlInput.Parse(text);
        Assert.NotNull(input);
        Assert.Equal(text, input.Value.Format());
        Assert.Equal(shown, input.Value.Label(PadFamily.Xbox));
    }

    /// <summary>
    /// Refusal is a null, not an exception, and covers the whole text: a repeated modifier, an
    /// unknown one or a second binding after a semicolon spoils an otherwise valid key.
    /// </summary>
    [Theory]
    [InlineData("F")]                 // no device
    [InlineData("key:")]
    [InlineData("key:f")]             // a key's name is as the keyboard's US layout writes it
    [InlineData("key:Alt+Alt+F")]
    [InlineData("key:Meta+F")]
    [InlineData("key:F;short=key:A")]
    [InlineData("mouse:Left")]        // the pointer's, never bound
    [InlineData("pad:Start")]
    [InlineData("joystick:A")]
    public void A_text_that_is_no_binding_reads_as_none(string text) => Assert.Null(ControlInput.Parse(text));

    [Fact]
    public void A_key_the_keyboard_labels_otherwise_shows_its_label()
    {
        // On a French keyboard the key in the US "Q" place types "a".
        Assert.Equal("A", ControlInput.Key("Q").Label(PadFamily.Xbox, k => k == "Q" ? "A" : null));
        // The lookup answers only to the bare "Q", so this passes only if the modifier is split
        // off first and put back in front of the label.
        Assert.Equal("Shift+A", ControlInput.Key("Shift+Q").Label(PadFamily.Xbox, k => k == "Q" ? "A" : null));
    }

    const string Good1 = "03000000de280000ff11000001000000,Steam Virtual Gamepad,a:b0,b:b1,x:b2,y:b3,back:b6,start:b7,leftx:a0,lefty:a1,dpup:h0.1,lefttrigger:a2,platform:Linux,";
    const string Good2 = "050000004c050000cc09000000810000,PS4 Controller,a:b0,b:b1,x:b3,y:b2,+lefty:+a1,righttrigger:a5~,platform:Linux";

    [Fact]
    public void A_mapping_file_gives_its_good_lines_and_names_each_bad_one()
    {
        var text = string.Join('\n',
            "# extra pads", Good1, "",
            "not a mapping at all",
            "03000000de28ff11000001000000,Short GUID,a:b0,platform:Linux,",
            "03000000de280000ff11000001000000,,a:b0,platform:Linux,",
            "03000000de280000ff11000001000000,Odd field,jump:b0,platform:Linux,",
            "03000000de280000ff11000001000000,Odd source,a:k9,platform:Linux,",
            "03000000de280000ff11000001000000,Nothing mapped,platform:Linux,",
            Good2 + "\r");
        var (good, bad) = PadMappings.Check(text);
        Assert.Equal([Good1, Good2], good);
        Assert.Equal([4, 5, 6, 7, 8, 9], bad.Select(b => b.Line));
        Assert.Equal(["it is not \"GUID,name,field:value,...\"", "its GUID is not 32 hexadecimal digits", "it has no pad name",
            "\"jump\" is not a pad's button or axis", "\"k9\" is not a button, hat or axis", "it maps no button"], bad.Select(b => b.Fault));
    }

    [Fact]
    public void A_mapping_line_or_pad_name_longer_than_the_window_reads_is_named_not_passed_on()
    {
        // With 200 fields of 5 characters the first line comes to 1058, over the limit of 1023.
        // The other two lines are short and differ only in the name, 128 against 127, to pin the
        // last length accepted.
        string Named(string name, int buttons) => "03000000de280000ff11000001000000," + name + ","
            + string.Concat(Enumerable.Repeat("a:b0,", buttons)) + "platform:Linux,";
        var text = string.Join('\n', Named("Long line", 200), Named(new string('n', 128), 1), Named(new string('n', 127), 1));
        var (good, bad) = PadMappings.Check(text);
        Assert.Equal([Named(new string('n', 127), 1)], good);
        Assert.Equal(["it is longer than 1023 bytes, the most the window reads", "its pad name is longer than 127 bytes"], bad.Select(b => b.Fault));
    }

    [Fact]
    public void A_binary_mapping_file_names_its_first_bad_lines_and_counts_the_rest_in_one()
    {
        // Control characters stand in for binary content, and each of the 5000 lines is a fault of
        // its own.
        var junk = string.Join('\n', Enumerable.Range(0, 5000).Select(i => $"\u0001\u0000{i}"));
        var (good, bad) = PadMappings.Check(junk);
        Assert.Empty(good);
        var report = PadMappings.BadLineReport(bad, "db.txt").ToList();
        // One line for each fault named, plus a closing line for the rest: 5000 less the 4990 it
        // counts leaves 10 named.
        Assert.Equal(PadMappings.BadLinesNamed + 1, report.Count);
        Assert.Equal("Pad mappings: db.txt: 4990 more bad lines skipped.", report[^1]);
    }

    [Fact]
    public void A_replay_binds_with_a_bind_event_and_refuses_a_bad_one()
    {
        var e = Assert.Single(Replay.Parse("1.5 bind pad:RightFaceDown\n"));
        Assert.Equal((ReplayKind.Bind, "pad:RightFaceDown"), (e.Kind, e.Target));
        Assert.Equal("1.5 bind pad:RightFaceDown", e.Format());
        // The left mouse button is no valid binding, so the replay is refused while it is parsed,
        // before any of it could be played.
        var error = Assert.Throws<FormatException>(() => Replay.Parse("1 bind mouse:Left\n"));
        Assert.Contains("bind wants one key or button", error.Message);
    }
}
