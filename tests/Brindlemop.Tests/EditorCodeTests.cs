/*
 * Drives the editor's copy and paste keys against the test device's clipboard and decodes what
 * lands there with LevelCode. Copying is tried before a check, after one, and after a further
 * edit, to see when the winning taps go along. Pasting is tried with a good code and a broken one,
 * and the My levels folder is read afterwards to see what was stored.
 */
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>The level's code in the editor: Ctrl+Shift+C and Ctrl+Shift+V ("key copycode", "key pastecode").</summary>
public sealed class EditorCodeTests
{
    static LevelData Spike(string name) => LevelEditor.Blank(name) with { Parts = [LevelEditor.NewPart(PartKind.Spikes, 0)] };

    /// <summary>
    /// Goes in as a key press handled on the next step, so the clipboard and the status are ready
    /// to read on return.
    /// </summary>
    static void Key(GameWorld w, string key)
    {
        w.Runtime.Input.PressKey(key);
        w.Step();
    }

    [Fact]
    public void The_code_carries_the_winning_taps_only_while_the_level_is_as_it_was_checked()
    {
        using var w = new GameWorld(scene: EditorSession.SceneName, app: true);
        var s = EditorSession.Of(w.Runtime);
        s.Open(Spike("One spike"), null);
        w.Step(2);
        Key(w, EditorKeys.CopyCode);
        // Nothing has been checked yet, so the code holds the level without taps.
        Assert.Null(LevelCode.Read(w.Device.Clipboard.Text).Taps);
        Assert.Equal("The level's code is on the clipboard (a passed check adds its winning taps).", s.Status);

        AdControllerTests.Click(w, "btnCheck");
        w.Step(2);
        s.WaitForCheck();
        w.Step(2);
        Key(w, EditorKeys.CopyCode);
        var (level, taps) = LevelCode.Read(w.Device.Clipboard.Text);
        // The taps in the code are those of the session's current answer, and the level beside
        // them matches the editor's contents as written JSON.
        Assert.Equal(s.Answer!.Route.Taps, taps!.Route);
        Assert.Equal(LevelJson.Write(s.Editor.Level), LevelJson.Write(level));

        // Another part: the check's taps are of other contents.
        Assert.True(s.Editor.Place(LevelEditor.NewPart(PartKind.Pit, 5)).Done);
        w.Step(2);
        Key(w, EditorKeys.CopyCode);
        Assert.Null(LevelCode.Read(w.Device.Clipboard.Text).Taps);
    }

    [Fact]
    public void A_pasted_code_goes_into_my_levels_beside_one_of_its_name_and_a_broken_one_is_refused_on_the_status_line()
    {
        using var w = new GameWorld(scene: EditorSession.SceneName, app: true);
        var s = EditorSession.Of(w.Runtime);
        var store = new MyLevels(w.Runtime.DataDirectory!);
        store.Save(Spike("Shared"));
        w.Step(2);
        w.Device.Clipboard.Text = LevelCode.Write(Spike("Shared"));
        Key(w, EditorKeys.PasteCode);
        Assert.Equal("\"Shared\" is in My levels, beside the one of the same name.", s.Status);
        // The stored level keeps its file and the pasted one takes the next free name,
        // shared-2.json.
        Assert.Equal(["shared-2.json", "shared.json"], store.List().Select(l => l.FileName).Order());

        // A code cut down to these three characters must be refused before anything reaches the
        // store, so the count below stays at two.
        w.Device.Clipboard.Text = "BM1";
        Key(w, EditorKeys.PasteCode);
        Assert.Equal("Not imported: the code is changed or cut (its checksum does not match).", s.Status);
        Assert.Equal(2, store.List().Count);
    }
}
