/*
 * Follows a level through the clipboard: copied as a code from its row in My levels, pasted back
 * or into another world, or refused when damaged. The presses go through the helpers of
 * MyLevelsPanelTests. The outcome is then read from the device's clipboard, from its last toast
 * and from the level store. A code may also carry the taps that win the level, and a level pasted
 * with them is marked as checked.
 */
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>"Copy code" and "Paste code" in My levels, pressed as a player presses them.</summary>
public sealed class MyLevelsCodeTests
{
    // The panel's own tests open it and press its buttons as a player does.
    static GameWorld Menu(params string[] levels) => MyLevelsPanelTests.Menu(levels);
    static void Press(GameWorld w, GameObject button) => MyLevelsPanelTests.Press(w, button);
    static void Press(GameWorld w, string path) => MyLevelsPanelTests.Press(w, path);

    /// <summary>
    /// Makes a new store over the game's data directory at each call, so the tests see what has
    /// been saved and not what the panel holds.
    /// </summary>
    static List<MyLevel> Levels(GameWorld w) => new MyLevels(w.Runtime.DataDirectory!).List();

    [Fact]
    public void A_copied_code_pasted_back_asks_before_replacing_and_keeps_both_when_told()
    {
        using var w = Menu("Alpha", "Beta");
        Press(w, "Canvas/MyLevelsScreen/level2/btnCopyCode");
        var code = w.Device.Clipboard.Text;
        // Rows count from 1 and the list from 0, so row level2 is Levels(w)[1]. Both levels are
        // written as JSON first, which compares their contents.
        Assert.Equal(LevelJson.Write(Levels(w)[1].Level), LevelJson.Write(LevelCode.Read(code).Level));
        Assert.Equal("The code of \"Beta\" is on the clipboard.", w.Device.Toasts.Last());

        Press(w, "Canvas/MyLevelsScreen/btnPasteCode");
        Assert.True(w.Runtime.Find("MyLevelsQuestion")!.GetComponent<MenuPanel>()!.IsOpen);
        // While the question is open nothing has been saved yet.
        Assert.Equal(2, Levels(w).Count);
        // The clipboard changed before the answer: the code asked about is the one kept.
        w.Device.Clipboard.Text = "changed";
        Press(w, "Canvas/MyLevelsQuestion/btnKeepBoth");
        Assert.Equal(["Alpha", "Beta", "Beta"], Levels(w).Select(l => l.Level.Name));
        Assert.Equal("\"Beta\" is in My levels, beside the one of the same name.", w.Device.Toasts.Last());
        // The third row appears without the panel being closed and opened again.
        Assert.True(w.Runtime.FindPath("Canvas/MyLevelsScreen/level3")!.ActiveSelf);
    }

    [Fact]
    public void A_pasted_code_with_winning_taps_is_checked_and_a_broken_one_is_refused_with_nothing_written()
    {
        using var w = Menu();
        var level = LevelFiles.LoadAll()[0];
        var answer = LevelChecker.Check(level);
        // The line breaks around the code stand for what a paste may bring along; they must not
        // spoil the reading.
        w.Device.Clipboard.Text = "\n" + LevelCode.Write(level, LevelCode.TapsOf(answer)) + "\n";
        Press(w, "Canvas/MyLevelsScreen/btnPasteCode");
        Assert.Equal("\"First steps\" is in My levels, checked by its taps.", w.Device.Toasts.Last());
        // The menu began with no levels, so the mark can only come from the taps in the code.
        Assert.True(Assert.Single(Levels(w)).Checked);

        var folder = Directory.GetFiles(new MyLevels(w.Runtime.DataDirectory!).Folder);
        // Four characters are cut from the end, so the checksum no longer fits.
        w.Device.Clipboard.Text = LevelCode.Write(level)[..^4];
        Press(w, "Canvas/MyLevelsScreen/btnPasteCode");
        Assert.Equal("Not imported: the code is changed or cut (its checksum does not match).", w.Device.Toasts.Last());
        // Compares the file names before and after the refused paste: none was added or removed.
        Assert.Equal(folder, Directory.GetFiles(new MyLevels(w.Runtime.DataDirectory!).Folder));
    }

    [Fact]
    public void A_checked_levels_code_carries_the_taps_its_check_kept_and_is_checked_where_it_is_pasted()
    {
        // Checked and saved as the editor saves it; then a copy of the folder's level elsewhere.
        var level = LevelEditor.Blank("Kept taps") with { Parts = [LevelEditor.NewPart(PartKind.Pit, 0)] };
        var answer = LevelChecker.Check(level);
        // The check is tied to the level by the fingerprint of its contents, and its Code holds
        // the winning taps that a later copy hands on.
        var check = new LevelCheck { Fingerprint = LevelJson.Fingerprint(level), TightestMs = answer.Route.TightestMs, Code = LevelCode.Write(level, LevelCode.TapsOf(answer)) };
        using var w = Menu();
        new MyLevels(w.Runtime.DataDirectory!).Save(level, check: check);
        // A check of older contents, or of an older version without its code: no taps.
        new MyLevels(w.Runtime.DataDirectory!).Save(level with { Name = "Old check" }, check: check with { Code = null });
        w.Step();
        // The levels were saved after Menu had opened the panel, so it is closed and opened again
        // to list them. By name, "Kept taps" is row 1 and "Old check" row 2.
        Press(w, "Canvas/MyLevelsScreen/btnClose");
        Press(w, w.Runtime.Find("btnMyLevels")!);

        Press(w, "Canvas/MyLevelsScreen/level2/btnCopyCode");
        Assert.Equal("The code of \"Old check\" is on the clipboard.", w.Device.Toasts.Last());
        Assert.Null(LevelCode.Read(w.Device.Clipboard.Text).Taps);
        Press(w, "Canvas/MyLevelsScreen/level1/btnCopyCode");
        Assert.Equal("The code of \"Kept taps\" is on the clipboard, with its winning taps.", w.Device.Toasts.Last());
        Assert.Equal(answer.Route.Taps, LevelCode.Read(w.Device.Clipboard.Text).Taps!.Route);

        // A second world with no levels of its own: whatever is listed there afterwards came by
        // the code alone.
        using var other = Menu();
        other.Device.Clipboard.Text = w.Device.Clipboard.Text;
        Press(other, "Canvas/MyLevelsScreen/btnPasteCode");
        Assert.Equal("\"Kept taps\" is in My levels, checked by its taps.", other.Device.Toasts.Last());
        Assert.True(Assert.Single(Levels(other)).Checked);
    }
}
