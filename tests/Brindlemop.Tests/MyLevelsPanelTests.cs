/*
 * Drives the My levels panel by presses in a running game world and checks what is stored, shown
 * and said afterwards. Menu builds the world, saves blank levels and opens the panel; Press finds
 * a button by its path and gives the game time to react. Names reads the level store, while Rows
 * reads the game's own file list on the screen. FakeChooser takes the place of the system's file
 * chooser, so a test decides when and how each request is answered. Levels saved directly while
 * the panel is open are looked for only after it has been closed and opened again.
 */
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
    /// <summary>
    /// The levels are saved before the panel is opened, so its rows show them from the start. The
    /// caller owns the world and has to dispose of it.
    /// </summary>
    internal static GameWorld Menu(params string[] levels)
    {
        var w = new GameWorld(scene: SceneNames.MainMenu, app: true);
        var store = new MyLevels(w.Runtime.DataDirectory!);
        foreach (var name in levels) store.Save(LevelEditor.Blank(name));
        w.Step();
        Press(w, w.Runtime.Find("btnMyLevels")!);
        return w;
    }

    /// <summary>
    /// Presses the button's place, so a backdrop above it takes the press. The 0.6 seconds let
    /// panels open or close before the next press.
    /// </summary>
    internal static void Press(GameWorld w, GameObject button)
    {
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(button)!.Value);
        w.StepSeconds(0.6);
    }

    /// <summary>
    /// Goes by the full path, because rows repeat their buttons' names: each level row has its own
    /// btnDelete.
    /// </summary>
    internal static void Press(GameWorld w, string path) => Press(w, w.Runtime.FindPath(path)!);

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
        // Each of the four presses would leave its own trace: play another scene, export the
        // export folder, copy a longer list, and delete a question naming "Alpha".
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
        // The loop below writes f19.json down to f00.json. The numbers 16, 12, 8, 4 and 0 divide
        // by four and become "Saw Gap"; the other fifteen get names of their own, such as "Zed
        // 19".
        var store = new MyLevels(w.Runtime.DataDirectory!);
        // Written out of order, and more than a short sort keeps in place by chance.
        for (int i = 19; i >= 0; i--) store.Save(LevelEditor.Blank(i % 4 == 0 ? "Saw Gap" : $"Zed {i:00}"), $"f{i:00}.json");
        // Differs from the others only in case, and its file sorts before theirs, so it comes
        // first. It gets no number and does not count towards theirs: the five "Saw Gap" run from
        // the plain name to "(5)".
        store.Save(LevelEditor.Blank("saw gap"), "a.json");
        var shown = MyLevelsPanel.ShownNames(store.List());
        Assert.Equal(["saw gap", "Saw Gap", "Saw Gap (2)", "Saw Gap (3)", "Saw Gap (4)", "Saw Gap (5)"], shown.Where(static n => n.StartsWith("Saw", StringComparison.OrdinalIgnoreCase)));
        // The same order by file: f00.json is the plain "Saw Gap", f04.json is "(2)" and f16.json
        // is "(5)".
        Assert.Equal(["a.json", "f00.json", "f04.json", "f08.json", "f12.json", "f16.json"],
            store.List().Where(static l => l.Level.Name.StartsWith("Saw", StringComparison.OrdinalIgnoreCase)).Select(static l => l.FileName));
        // The rows say it too.
        Press(w, "Canvas/MyLevelsScreen/btnClose");
        Press(w, "Canvas/btnMyLevels");
        // Reads the first page only; the names in S come before those in Z, so the numbered ones
        // are on it.
        var captions = Enumerable.Range(1, MyLevelsPanel.RowsPerPage)
            .Select(i => w.Runtime.FindPath($"Canvas/MyLevelsScreen/level{i}/caption")!.GetComponent<Text>()!.Content).ToList();
        Assert.Contains(captions, static c => c.StartsWith("Saw Gap (2)   ", StringComparison.Ordinal));
    }

    /// <summary>A chooser whose answers the test gives.</summary>
    sealed class FakeChooser : IFileChooser
    {
        /// <summary>
        /// Requests in the order they were made; the index used in the tests is the number of the
        /// import press that reached the chooser, from 0.
        /// </summary>
        public readonly List<FileChoice> Asked = new();
        /// <summary>
        /// Returns at once with an unanswered choice. The test answers it later through Choose,
        /// Cancel or Fail.
        /// </summary>
        public FileChoice Open(string title, string kind, string pattern)
        {
            var c = new FileChoice();
            Asked.Add(c);
            return c;
        }
    }

    /// <summary>
    /// The file may name folders as well, as "sub/deep.json" does, and they are created. The name
    /// inside the level is separate from the file's.
    /// </summary>
    static string Write(string dir, string file, string name)
    {
        var path = Path.Combine(dir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, LevelJson.Write(LevelEditor.Blank(name)));
        return path;
    }

    /// <summary>
    /// Rows without an entry are inactive and left out; a row's text is on its first child.
    /// </summary>
    static List<string> Rows(GameWorld w) => Enumerable.Range(1, FileListPanel.RowsPerPage)
        .Select(i => w.Runtime.FindPath($"Canvas/ImportFileList/entry{i}")!)
        .Where(static b => b.ActiveSelf).Select(static b => b.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content).ToList();

    /// <summary>
    /// Turns the place in the shown list into the row's number, which works because the active rows
    /// fill the page from entry1 without a gap. A text not shown gives entry0, which is no row.
    /// </summary>
    static void PressRow(GameWorld w, string shown) =>
        Press(w, $"Canvas/ImportFileList/entry{Rows(w).IndexOf(shown) + 1}");

    [Fact]
    public void Where_no_chooser_answers_the_games_own_list_goes_down_and_up_pages_imports_the_file_pressed_and_remembers_its_folder()
    {
        using var w = Menu("Mine");
        var home = Path.Combine(w.Dir, "home");
        Write(home, "top.json", "Top");
        Write(home, "sub/deep.json", "Deep");
        File.WriteAllText(Path.Combine(home, "notes.txt"), "not a level");
        for (int i = 0; i < 9; i++) Write(home, $"sub/more/m{i}.json", $"More {i}");
        FileListPanel.Remember(w.Runtime, home);

        Press(w, "Canvas/MyLevelsScreen/btnImport");
        Assert.True(Open(w, "ImportFileList"));
        // The way up comes first, then folders with a slash, then level files; notes.txt is not
        // offered.
        Assert.Equal(["..", "sub/", "top.json"], Rows(w));
        PressRow(w, "sub/");
        Assert.Equal(["..", "more/", "deep.json"], Rows(w));
        PressRow(w, "more/");
        // Ten entries: a second page.
        Assert.Equal(["..", "m0.json", "m1.json", "m2.json", "m3.json", "m4.json", "m5.json"], Rows(w));
        // The way up and m0 to m8 make ten entries. With seven rows to a page that is seven and
        // three, so two pages.
        Assert.Equal("1 / 2", w.Runtime.FindPath("Canvas/ImportFileList/page")!.GetComponent<Text>()!.Content);
        Press(w, "Canvas/ImportFileList/btnNext");
        Assert.Equal(["m6.json", "m7.json", "m8.json"], Rows(w));
        // Back to the first page, since ".." is only listed there.
        Press(w, "Canvas/ImportFileList/btnPrevious");
        PressRow(w, "..");
        PressRow(w, "deep.json");
        Assert.False(Open(w, "ImportFileList"));
        Assert.Equal(["Deep", "Mine"], Names(w));
        Assert.Contains("\"Deep\" is in My levels.", w.Device.Toasts);

        // Open again: where it was left. Cancel, and the back key, import nothing.
        Press(w, "Canvas/MyLevelsScreen/btnImport");
        // The folder remembered is home/sub, where the imported file was, and no longer the one
        // set at the start.
        Assert.Equal(["..", "more/", "deep.json"], Rows(w));
        Press(w, "Canvas/ImportFileList/btnCancel");
        Assert.False(Open(w, "ImportFileList"));
        Press(w, "Canvas/MyLevelsScreen/btnImport");
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.6);
        Assert.False(Open(w, "ImportFileList"));
        Assert.True(Open(w, "MyLevelsScreen"));
        Assert.Equal(["Deep", "Mine"], Names(w));
    }

    [Fact]
    public void The_choosers_answer_is_imported_through_the_same_checks_as_a_dropped_file_and_a_cancel_does_nothing()
    {
        using var w = Menu("Mine");
        var chooser = new FakeChooser();
        w.Device.Chooser = chooser;
        // The space and the "#" are escaped in the file's address, so the import also has to
        // decode them to find the file.
        var file = Write(w.Dir, "my levels/saw #1.json", "Saw Gap");

        Press(w, "Canvas/MyLevelsScreen/btnImport");
        Assert.Single(chooser.Asked);
        // An open request changes nothing, however long the game runs on.
        w.StepSeconds(1);
        Assert.Equal(["Mine"], Names(w));
        chooser.Asked[0].Choose(new Uri(file).AbsoluteUri);
        w.Step(2);
        Assert.Equal(["Mine", "Saw Gap"], Names(w));
        Assert.False(Open(w, "ImportFileList"));

        // A file the checks refuse, chosen: refused as a dropped one is.
        var bad = Path.Combine(w.Dir, "bad.json");
        File.WriteAllText(bad, "[1, 2]");
        Press(w, "Canvas/MyLevelsScreen/btnImport");
        chooser.Asked[1].Choose(new Uri(bad).AbsoluteUri);
        w.Step(2);
        // The first refusal is kept before the same file is dropped, so the two messages can be
        // compared.
        var refused = w.Device.Toasts.Last();
        w.Runtime.DropFiles([bad]);
        w.Step(2);
        Assert.StartsWith("Not imported: ", refused);
        Assert.Equal(refused, w.Device.Toasts.Last());

        Press(w, "Canvas/MyLevelsScreen/btnImport");
        // A cancel ends the import, whereas the failure further down leads to the game's own list.
        chooser.Asked[2].Cancel();
        w.StepSeconds(0.6);
        Assert.False(Open(w, "ImportFileList"));
        Assert.Equal(["Mine", "Saw Gap"], Names(w));

        // A chooser that does not answer in time: the game's own list.
        Press(w, "Canvas/MyLevelsScreen/btnImport");
        chooser.Asked[3].Fail();
        w.StepSeconds(0.6);
        Assert.True(Open(w, "ImportFileList"));
        Press(w, "Canvas/ImportFileList/btnCancel");

        // Pressed again while the chooser is out: not asked twice, the game's list instead, the late answer dropped.
        Press(w, "Canvas/MyLevelsScreen/btnImport");
        Press(w, "Canvas/MyLevelsScreen/btnImport");
        // Four requests came before, and the two presses just made add only one.
        Assert.Equal(5, chooser.Asked.Count);
        Assert.True(Open(w, "ImportFileList"));
        Press(w, "Canvas/ImportFileList/btnCancel");
        // The answer comes after the game's list was opened and cancelled; "Late" must not turn up
        // among the levels.
        chooser.Asked[4].Choose(new Uri(Write(w.Dir, "late.json", "Late")).AbsoluteUri);
        w.StepSeconds(0.6);
        Assert.Equal(["Mine", "Saw Gap"], Names(w));
    }

    /// <summary>
    /// The cases cover another scheme, another host, escapes that decode to control characters (%00
    /// to a null, %0A to a line break) and text that is no full address.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/level.json", "https: is not a file on this computer")]
    [InlineData("file://server/share/level.json", "the file is on another computer")]
    [InlineData("file:///tmp/a%00b.json", "the chooser's answer is not a file's address")]
    [InlineData("file:///tmp/a%0Ab.json", "the chooser's answer is not a file's address")]
    [InlineData("level.json", "the chooser's answer is not a file's address")]
    [InlineData("", "the chooser's answer is not a file's address")]
    public void A_chosen_address_that_is_no_local_file_is_refused_and_nothing_is_written(string uri, string why)
    {
        using var w = Menu("Mine");
        var chooser = new FakeChooser();
        w.Device.Chooser = chooser;
        // Lists the files in the whole data directory, so a stray file in any folder beneath it
        // would show in the comparison at the end.
        var before = Directory.GetFiles(w.Runtime.DataDirectory!, "*", SearchOption.AllDirectories);
        Press(w, "Canvas/MyLevelsScreen/btnImport");
        chooser.Asked[0].Choose(uri);
        w.Step(2);
        Assert.Equal("Not imported: " + why, w.Device.Toasts.Last());
        Assert.Equal(before, Directory.GetFiles(w.Runtime.DataDirectory!, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The host localhost counts as this computer, %C3%A9 is the UTF-8 form of é, and %2F becomes a
    /// real separator: "a%2Fb.json" is b.json in the folder a.
    /// </summary>
    [Theory]
    [InlineData("file:///home/me/My%20Levels/saw%20%231.json", "/home/me/My Levels/saw #1.json")]
    [InlineData("file://localhost/home/me/l%C3%A9vel.json", "/home/me/lével.json")]
    [InlineData("file:///home/me/a%2Fb.json", "/home/me/a/b.json")]
    public void A_local_files_address_is_decoded_to_its_path(string uri, string path)
    {
        // The expected paths have Linux's form, so on other systems the test ends here.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(path, FileUri.LocalPath(uri, out var refused));
        // An accepted address leaves no reason for a refusal.
        Assert.Null(refused);
    }

    [Fact]
    public void Each_row_shows_its_levels_picture_painted_once_per_contents()
    {
        using var w = Menu();
        var store = new MyLevels(w.Runtime.DataDirectory!);
        // A saw around (0, 2) with radius 0.8 and a pit at x -5: the points sampled below lie
        // inside them or well away.
        var level = LevelEditor.Blank("Saw Gap") with
        {
            Parts = [LevelEditor.NewPart(PartKind.Saw, 0) with { Y = 2, Radius = 0.8f }, LevelEditor.NewPart(PartKind.Pit, -5) with { Width = 2 }],
        };
        // Kept for its file name: saving under it later replaces this level instead of adding
        // another.
        var saved = store.Save(level);
        Press(w, "Canvas/MyLevelsScreen/btnClose");
        Press(w, "Canvas/btnMyLevels");
        // The row's image is kept through closing and opening; only its Sprite is read anew.
        var image = w.Runtime.FindPath("Canvas/MyLevelsScreen/level1/thumbnail")!.GetComponent<Image>()!;
        var first = image.Sprite;
        Assert.NotNull(first);

        // Where the saw and the pit are, the dangers' colour; beside them, the stage's.
        var px = LevelThumbnail.Paint(level);
        // Gives the painted colour at a point of the stage, with y measured upwards from the
        // floor's top.
        Color At(float x, float y)
        {
            // Rows run from the top down, so y is taken from the height above the floor: y equal
            // to Stage.Top - Stage.FloorTop is row 0, and x equal to Stage.Left is column 0. Each
            // pixel takes four bytes, hence the 4.
            int i = ((int)((Stage.Top - Stage.FloorTop - y) * LevelThumbnail.Height / Stage.Height) * LevelThumbnail.Width
                + (int)((x - Stage.Left) * LevelThumbnail.Width / Stage.Width)) * 4;
            return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, 1);
        }
        // The three parts go from 0 to 1 each, so dark means an average below 0.2.
        static bool Dark(Color c) => c.R + c.G + c.B < 0.6f;
        Assert.True(Dark(At(0.65f, 2)), "saw");
        Assert.True(Dark(At(-5, -0.3f)), "pit");
        Assert.False(Dark(At(3, 2)), "sky");
        Assert.False(Dark(At(3, -0.3f)), "floor");

        // Opened again, the same picture; once the file changes, a new one.
        Press(w, "Canvas/MyLevelsScreen/btnClose");
        Press(w, "Canvas/btnMyLevels");
        // Same compares the object itself: the picture has been reused, not painted again alike.
        Assert.Same(first, image.Sprite);
        // Keeps the saw and drops the pit in the same file, so the row stays while its contents
        // change.
        store.Save(level with { Parts = [.. level.Parts.Take(1)] }, saved.FileName);
        Press(w, "Canvas/MyLevelsScreen/btnClose");
        Press(w, "Canvas/btnMyLevels");
        Assert.NotSame(first, image.Sprite);
    }
}
