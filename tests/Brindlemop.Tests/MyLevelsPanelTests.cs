using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>The My levels panel driven as a player drives it: its questions, its import chooser and its rows.</summary>
public sealed class MyLevelsPanelTests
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

    static bool Open(GameWorld w, string name) => w.Runtime.Find(name)!.GetComponent<MenuPanel>()!.IsOpen;

    static List<string> Names(GameWorld w) => new MyLevels(w.Runtime.DataDirectory!).List().Select(static l => l.Level.Name).ToList();

    [Fact]
    public void Presses_beside_the_delete_question_play_export_or_move_nothing_and_its_yes_deletes_the_level_asked_about()
    {
        using var w = Menu("Alpha", "Beta");
        Press(w, "Canvas/MyLevelsScreen/level2/btnDelete");
        Assert.Contains("\"Beta\"", w.Runtime.FindPath("Canvas/MyLevelsQuestion/text")!.GetComponent<Text>()!.Content);
        // Where the first row's buttons are, under the backdrop.
        foreach (var b in new[] { "btnPlay", "btnExport", "btnCopy", "btnDelete" })
            Press(w, $"Canvas/MyLevelsScreen/level1/{b}");
        Assert.Equal(SceneNames.MainMenu, w.Runtime.Scenes.ActiveSceneName);
        Assert.False(Directory.Exists(Path.Combine(w.Runtime.DataDirectory!, MyLevelsPanel.ExportFolder)));
        Assert.Equal(["Alpha", "Beta"], Names(w));
        Assert.Contains("\"Beta\"", w.Runtime.FindPath("Canvas/MyLevelsQuestion/text")!.GetComponent<Text>()!.Content);
        Press(w, "Canvas/MyLevelsQuestion/btnYes");
        Assert.Equal(["Alpha"], Names(w));
        Assert.False(Open(w, "MyLevelsQuestion"));
    }

    [Fact]
    public void Levels_of_one_name_are_told_apart_in_the_order_of_their_files()
    {
        using var w = Menu();
        var store = new MyLevels(w.Runtime.DataDirectory!);
        // Written out of order, and more than a short sort keeps in place by chance.
        for (int i = 19; i >= 0; i--) store.Save(LevelEditor.Blank(i % 4 == 0 ? "Saw Gap" : $"Zed {i:00}"), $"f{i:00}.json");
        store.Save(LevelEditor.Blank("saw gap"), "a.json");
        var shown = MyLevelsPanel.ShownNames(store.List());
        Assert.Equal(["saw gap", "Saw Gap", "Saw Gap (2)", "Saw Gap (3)", "Saw Gap (4)", "Saw Gap (5)"], shown.Where(static n => n.StartsWith("Saw", StringComparison.OrdinalIgnoreCase)));
        Assert.Equal(["a.json", "f00.json", "f04.json", "f08.json", "f12.json", "f16.json"],
            store.List().Where(static l => l.Level.Name.StartsWith("Saw", StringComparison.OrdinalIgnoreCase)).Select(static l => l.FileName));
        // The rows say it too.
        Press(w, "Canvas/MyLevelsScreen/btnClose");
        Press(w, "Canvas/btnMyLevels");
        var captions = Enumerable.Range(1, MyLevelsPanel.RowsPerPage)
            .Select(i => w.Runtime.FindPath($"Canvas/MyLevelsScreen/level{i}/caption")!.GetComponent<Text>()!.Content).ToList();
        Assert.Contains(captions, static c => c.StartsWith("Saw Gap (2)   ", StringComparison.Ordinal));
    }
}
