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
    static GameWorld Menu(params string[] levels)
    {
        var w = new GameWorld(scene: SceneNames.MainMenu, app: true);
        var store = new MyLevels(w.Runtime.DataDirectory!);
        foreach (var name in levels) store.Save(LevelEditor.Blank(name));
        w.Step();
        Press(w, w.Runtime.Find("btnMyLevels")!);
        return w;
    }

    static void Press(GameWorld w, GameObject button)
    {
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(button)!.Value);
        w.StepSeconds(0.6);
    }

    static void Press(GameWorld w, string path) => Press(w, w.Runtime.FindPath(path)!);

    static List<MyLevel> Levels(GameWorld w) => new MyLevels(w.Runtime.DataDirectory!).List();

    [Fact]
    public void A_copied_code_pasted_back_asks_before_replacing_and_keeps_both_when_told()
    {
        using var w = Menu("Alpha", "Beta");
        Press(w, "Canvas/MyLevelsScreen/level2/btnCopyCode");
        var code = w.Device.Clipboard.Text;
        Assert.Equal(LevelJson.Write(Levels(w)[1].Level), LevelJson.Write(LevelCode.Read(code).Level));
        Assert.Equal("The code of \"Beta\" is on the clipboard.", w.Device.Toasts.Last());

        Press(w, "Canvas/MyLevelsScreen/btnPasteCode");
        Assert.True(w.Runtime.Find("MyLevelsQuestion")!.GetComponent<MenuPanel>()!.IsOpen);
        Assert.Equal(2, Levels(w).Count);
        // The clipboard changed before the answer: the code asked about is the one kept.
        w.Device.Clipboard.Text = "changed";
        Press(w, "Canvas/MyLevelsQuestion/btnKeepBoth");
        Assert.Equal(["Alpha", "Beta", "Beta"], Levels(w).Select(l => l.Level.Name));
        Assert.Equal("\"Beta\" is in My levels, beside the one of the same name.", w.Device.Toasts.Last());
        Assert.True(w.Runtime.FindPath("Canvas/MyLevelsScreen/level3")!.ActiveSelf);
    }

    [Fact]
    public void A_pasted_code_with_winning_taps_is_checked_and_a_broken_one_is_refused_with_nothing_written()
    {
        using var w = Menu();
        var level = LevelFiles.LoadAll()[0];
        var answer = LevelChecker.Check(level);
        w.Device.Clipboard.Text = "\n" + LevelCode.Write(level, LevelCode.TapsOf(answer)) + "\n";
        Press(w, "Canvas/MyLevelsScreen/btnPasteCode");
        Assert.Equal("\"First steps\" is in My levels, checked by its taps.", w.Device.Toasts.Last());
        Assert.True(Assert.Single(Levels(w)).Checked);

        var folder = Directory.GetFiles(new MyLevels(w.Runtime.DataDirectory!).Folder);
        w.Device.Clipboard.Text = LevelCode.Write(level)[..^4];
        Press(w, "Canvas/MyLevelsScreen/btnPasteCode");
        Assert.Equal("Not imported: the code is changed or cut (its checksum does not match).", w.Device.Toasts.Last());
        Assert.Equal(folder, Directory.GetFiles(new MyLevels(w.Runtime.DataDirectory!).Folder));
    }
}
