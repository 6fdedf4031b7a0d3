/*
 * Checks that the editor keeps unsaved work in a draft file, restores it with its undo and redo
 * steps, and asks before the work is left or replaced. Most tests step a GameWorld in the editor
 * scene and compare levels as written JSON; those about a restart open a second world on the same
 * folder, or run the headless app first. The rest put obstacles in the way: a blocked folder, a
 * broken draft, or a lock held by another copy. Temporary folders outlive the worlds and are
 * deleted in a finally block.
 */
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>The editor's work in progress: kept across a quit with its history, and asked about before it is left.</summary>
public sealed class EditorDraftTests
{
    /// <summary>
    /// With a folder given, the world starts on what an earlier run left there. The steps let the
    /// scene run before a test touches it.
    /// </summary>
    static GameWorld Editor(string? dir = null)
    {
        var w = new GameWorld(scene: EditorSession.SceneName, app: true, dir: dir);
        w.Step(2);
        return w;
    }

    static void Click(GameWorld w, string name)
    {
        AdControllerTests.Click(w, name);
        w.Step(2);
    }

    static void Back(GameWorld w)
    {
        w.Runtime.Input.PressBack();
        w.Step(2);
    }

    /// <summary>
    /// False both when the popup does not exist and when it exists but is closed, since the pattern
    /// also fails on null.
    /// </summary>
    static bool Asking(GameWorld w) => w.Runtime.Find("SaveChangesPopup")?.GetComponent<MenuPanel>() is { IsOpen: true };
    static string SaveLabel(GameWorld w) => w.Runtime.FindPath("Canvas/btnSave/label")!.GetComponent<Text>()!.Content;
    static string DraftPath(GameWorld w) => EditorDraft.PathIn(w.Dir);

    /// <summary>
    /// Each edits string is a list of actions done in order. The last two rows show that a save
    /// clears the mark and that a later change sets it again.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("style", false, true)]
    [InlineData("style", true, true)]
    [InlineData("rename", false, true)]
    [InlineData("style undo", true, false)] // back to the contents opened
    [InlineData("style save", false, false)]
    [InlineData("style save style", true, true)]
    public void Leaving_asks_Save_changes_only_when_the_level_has_changes_not_saved(string edits, bool escape, bool asks)
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        // Empty entries are removed, so the row with "" makes no edit at all.
        foreach (var edit in edits.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (edit == "style") Click(w, "btnStyle");
            else if (edit == "undo") Click(w, "btnUndo");
            else if (edit == "save") Click(w, "btnSave");
            else Assert.True(s.Editor.SetLevel("Renamed", s.Editor.Level.Picture, s.Editor.Level.Number).Done);
        }
        // The rename goes straight to the editor without a step, so one is needed here before the
        // label and the status are read.
        w.Step();
        Assert.Equal(asks ? "Save*" : "Save", SaveLabel(w));
        // The button's star and the status line's ending must agree with each other, and with
        // whether the question is asked.
        Assert.Equal(asks, w.Runtime.Find("status")!.GetComponent<Text>()!.Content.EndsWith("(not saved)"));
        if (escape) Back(w);
        else Click(w, "btnEditorBack");
        // Gives the popup or the change of scene time to finish before either is looked at.
        w.StepSeconds(0.6);
        Assert.Equal(asks, Asking(w));
        // Without changes to lose the main menu is reached at once; otherwise the editor stays
        // behind the question.
        Assert.Equal(asks ? EditorSession.SceneName : SceneNames.MainMenu, w.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Save and discard both leave the editor, while cancel and Escape stay in it. The draft file
    /// goes away with discard alone: after a save it still exists, and after a cancel it holds the
    /// unsaved work.
    /// </summary>
    [Theory]
    [InlineData("btnAnswerSave", true)]
    [InlineData("btnAnswerDiscard", true)]
    [InlineData("btnAnswerCancel", false)]
    [InlineData("escape", false)]
    public void The_answers_save_and_leave_throw_the_changes_away_and_leave_or_stay(string answer, bool leaves)
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        // Contents before and after the edit are kept as text, to tell below which of the two the
        // session and the store ended up with.
        var opened = LevelJson.Write(s.Editor.Level);
        Click(w, "btnStyle");
        var changed = LevelJson.Write(s.Editor.Level);
        Click(w, "btnEditorBack");
        w.StepSeconds(0.6);
        Assert.True(Asking(w));
        if (answer == "escape") Back(w);
        else Click(w, answer);
        w.StepSeconds(0.6);

        Assert.False(Asking(w)); // Escape closes the question only
        Assert.Equal(leaves ? SceneNames.MainMenu : EditorSession.SceneName, w.Runtime.Scenes.ActiveSceneName);
        var stored = new MyLevels(w.Dir).List().Select(l => LevelJson.Write(l.Level)).ToList();
        // Just the save answer puts a level in My levels, and it is the changed one.
        Assert.Equal(answer == "btnAnswerSave" ? [changed] : new List<string>(), stored);
        // The session can still be read after its scene is left. Discarding has put the opened
        // contents back in it.
        Assert.Equal(answer == "btnAnswerDiscard" ? opened : changed, LevelJson.Write(s.Editor.Level));
        Assert.Equal(!leaves, s.Unsaved);
        // Nothing of a level never saved and thrown away is left for the next start.
        Assert.Equal(answer != "btnAnswerDiscard", File.Exists(DraftPath(w)));
    }

    [Theory]
    [InlineData("btnAnswerSave")]
    [InlineData("btnAnswerDiscard")]
    [InlineData("btnAnswerCancel")]
    public void A_level_opened_from_My_levels_over_changes_kept_from_the_last_run_asks_first(string answer)
    {
        // The folder is made here and not by a world, so that it survives the first world's
        // disposal and the second can start on it.
        var dir = Directory.CreateTempSubdirectory("bm-draft-").FullName;
        try
        {
            using (var w = Editor(dir)) Click(w, "btnStyle"); // quit with the change not saved
            // Stored between the two runs, so it is the one level in the list and its row is
            // level1.
            new MyLevels(dir).Save(LevelEditor.Blank("Other"));
            using (var w = new GameWorld(scene: SceneNames.MainMenu, app: true, dir: dir))
            {
                w.Step();
                Click(w, "btnMyLevels");
                w.StepSeconds(0.6);
                w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(w.Runtime.FindPath("Canvas/MyLevelsScreen/level1/btnEdit")!)!.Value);
                w.StepSeconds(0.6);
                var s = EditorSession.Of(w.Runtime);
                // The editor scene is already showing when the question comes up, with the draft's
                // level in it; the chosen level waits for the answer.
                Assert.Equal(EditorSession.SceneName, w.Runtime.Scenes.ActiveSceneName);
                Assert.True(Asking(w));
                Assert.Equal("My level", s.Editor.Level.Name); // not yet replaced
                Click(w, answer);
                w.StepSeconds(0.6);
                Assert.False(Asking(w));
                Assert.Equal(EditorSession.SceneName, w.Runtime.Scenes.ActiveSceneName);
                // Cancel keeps the draft, still unsaved. The other answers go on to the chosen
                // level, which is clean because it was just opened from its file.
                Assert.Equal(answer == "btnAnswerCancel" ? ("My level", true) : ("Other", false), (s.Editor.Level.Name, s.Unsaved));
                // The name field must follow the level that was opened, not keep the text of the
                // one it replaced.
                Assert.Equal(s.Editor.Level.Name, w.Runtime.Find("levelName")!.GetComponent<InputField>()!.Text);
                var stored = new MyLevels(dir).List().Select(l => l.Level.Name).Order();
                // Saving stores the draft's level as well as the one already there; discarding and
                // cancelling add nothing.
                Assert.Equal(answer == "btnAnswerSave" ? ["My level", "Other"] : new[] { "Other" }, stored);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The save answer normally leaves the editor. When the write fails, leaving would lose the
    /// work, so the scene must stay, the level must still count as unsaved and the status must give
    /// the reason.
    /// </summary>
    [Fact]
    public void A_save_that_fails_keeps_the_editor_and_its_changes()
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        Click(w, "btnStyle");
        // A file where My levels' folder should be: the save cannot be written.
        File.WriteAllText(Path.Combine(w.Dir, MyLevels.FolderName), "");
        Click(w, "btnEditorBack");
        w.StepSeconds(0.6);
        Click(w, "btnAnswerSave");
        w.StepSeconds(0.6);
        Assert.Equal(EditorSession.SceneName, w.Runtime.Scenes.ActiveSceneName);
        Assert.True(s.Unsaved);
        Assert.StartsWith("The level cannot be saved", s.Status);
    }

    [Fact]
    public void A_draft_that_cannot_be_written_is_told_on_the_status_line()
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        // A file where the draft's folder should be: no draft can be written (as on a full disk).
        File.WriteAllText(Path.Combine(w.Dir, EditorDraft.FolderName), "");
        Click(w, "btnStyle");
        Assert.StartsWith("The work in progress could not be kept", s.Status);
        // The file in the way is neither replaced nor written to.
        Assert.Equal("", File.ReadAllText(Path.Combine(w.Dir, EditorDraft.FolderName)));
    }

    [Fact]
    public void Escape_during_a_drag_drops_the_drag_and_the_part_stays_where_it_was()
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        var before = LevelJson.Write(s.Editor.Level);
        var input = w.Runtime.Input;
        // The point is just above the floor at x 0, where the blank level's spikes stand.
        var at = Camera.Main(w.Runtime)!.WorldToScreen(new System.Numerics.Vector3(0, Stage.FloorTop + 0.2f, 0), w.Runtime.Screen);
        input.MovePointer(at);
        input.SetHeld(true);
        input.Press(at);
        w.Step();
        // A move of 100 pixels with the button down, so a drag is under way when Escape comes.
        input.MovePointer(at + new System.Numerics.Vector2(100, 0));
        input.SetHeld(true);
        w.Step();
        input.PressBack();
        // The button is still held in the frame of the Escape and is let go in a later one. That
        // release must not drop the part at its new place.
        input.SetHeld(true);
        w.Step();
        input.SetHeld(false);
        w.Step(2);
        Assert.Equal(before, LevelJson.Write(s.Editor.Level));
        Assert.Equal(EditorSession.SceneName, w.Runtime.Scenes.ActiveSceneName);
        // Index 0 is the spikes. Escape was used up by the drag, so the part is still selected.
        Assert.Equal(0, s.Selected); // the selection goes with the next Escape
    }

    /// <summary>
    /// Going to a test run leaves the editor scene without the question, because the session keeps
    /// the work. Back pauses the game, and the pause's own button returns to the editor with the
    /// star still showing.
    /// </summary>
    [Fact]
    public void A_test_run_and_back_asks_nothing_and_the_changes_stay_marked()
    {
        using var w = Editor();
        Click(w, "btnStyle");
        Click(w, "btnTest");
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName);
        w.StepSeconds(1);
        Back(w);
        Click(w, "btnOwnBack");
        w.StepSeconds(0.6);
        Assert.Equal(EditorSession.SceneName, w.Runtime.Scenes.ActiveSceneName);
        Assert.False(Asking(w));
        Assert.Equal("Save*", SaveLabel(w));
    }

    [Fact]
    public void The_work_in_progress_comes_back_with_its_undo_and_redo_after_a_quit()
    {
        var dir = Directory.CreateTempSubdirectory("bm-draft-").FullName;
        try
        {
            // The first run is the whole app, driven by a file of timed clicks, so the draft is
            // written on a real quit and not by a disposed test world.
            var replay = Path.Combine(dir, "edits.txt");
            // Three styles, one undone: the level on the third style, two steps back and one forward.
            File.WriteAllLines(replay, ["0.5 click btnStyle", "0.7 click btnStyle", "0.9 click btnStyle", "1.1 click btnUndo", "1.5 quit"]);
            var game = new BrindlemopApp();
            var options = HostOptions.Parse(["--headless", "--offline", "--seconds", "3", "--seed", "2", "--scene", EditorSession.SceneName,
                "--replay", replay, "--data-dir", dir], game);
            Assert.Equal(0, HeadlessRunner.Run(game, options, TextWriter.Null));
            Assert.True(File.Exists(EditorDraft.PathIn(dir)));

            // Declared inside the try block, so the world is disposed before the finally block
            // deletes its folder.
            using var w = Editor(dir);
            var s = EditorSession.Of(w.Runtime);
            var pics = LevelFiles.Pictures;
            // Three styles go from picture 0 to 3 and the undo returns to 2. That leaves two steps
            // to undo and one to redo.
            Assert.Equal((pics[2], 2, 1), (s.Editor.Level.Picture, s.Editor.UndoSteps.Count, s.Editor.RedoSteps.Count));
            Assert.Equal("Save*", SaveLabel(w));
            Click(w, "btnUndo");
            Click(w, "btnUndo");
            Assert.Equal(pics[0], s.Editor.Level.Picture);
            // The saved contents are restored too, so undoing back to them clears the star.
            Assert.Equal("Save", SaveLabel(w)); // the blank level it started on
            Click(w, "btnRedo");
            Click(w, "btnRedo");
            // The first two redos repeat the undos made here. The third is the one left from
            // before the quit, and it reaches picture 3.
            Click(w, "btnRedo");
            Assert.Equal(pics[3], s.Editor.Level.Picture);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The first run saves picture 1 and the second picture 2. A single stored level at the end
    /// proves that the file name came back with the draft; without it the second save would have
    /// made another file.
    /// </summary>
    [Fact]
    public void A_saved_level_comes_back_clean_with_its_file_and_a_later_save_writes_the_same_file()
    {
        var dir = Directory.CreateTempSubdirectory("bm-draft-").FullName;
        try
        {
            using (var w = Editor(dir))
            {
                Click(w, "btnStyle");
                Click(w, "btnSave");
            }
            using (var w = Editor(dir))
            {
                var s = EditorSession.Of(w.Runtime);
                // The save does not empty the history, so a clean level can still be undone after
                // a restart.
                Assert.Equal(("my-level.json", false, true), (s.FileName, s.Unsaved, s.Editor.CanUndo));
                Click(w, "btnStyle");
                Click(w, "btnSave");
            }
            var stored = Assert.Single(new MyLevels(dir).List());
            Assert.Equal(LevelFiles.Pictures[2], stored.Level.Picture);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The first column is a name for failure messages, the second the draft's text. The later rows
    /// start from a valid draft and spoil one thing, so that the refusal comes from that thing. The
    /// last pads valid JSON with blanks, which leaves its size as the sole fault. The off-stage row
    /// needs the exact spacing in "x": 0, as a replace that finds nothing would leave a good draft.
    /// </summary>
    public static TheoryData<string, string> BadDrafts => new()
    {
        { "not JSON", "{\"format\": 1, \"level\": " },
        { "empty", "" },
        { "another format", "{\"format\": 2}" },
        { "not an object", "[1, 2]" },
        { "a part off the stage", Draft(level: LevelJson.Write(LevelEditor.Blank()).Replace("\"x\": 0", "\"x\": 99")) },
        { "a file name leading out of My levels", Draft(file: "\"../prefs.json\"") },
        { "too many steps", Draft(undo: string.Join(",", Enumerable.Repeat(LevelJson.Write(LevelEditor.Blank()), EditorDraft.MaxSteps + 1))) },
        { "too large", Draft() + new string(' ', EditorDraft.MaxFileBytes) },
    };

    /// <summary>
    /// The file argument is raw JSON, either null or a string with its quotes, and undo is a list
    /// of levels joined by commas without brackets. The default level "Kept" differs from the saved
    /// blank one, so such a draft comes back as unsaved.
    /// </summary>
    static string Draft(string? level = null, string file = "null", string undo = "") =>
        $"{{\"format\":1,\"file\":{file},\"level\":{level ?? LevelJson.Write(LevelEditor.Blank("Kept"))},\"saved\":{LevelJson.Write(LevelEditor.Blank())},\"undo\":[{undo}],\"redo\":[]}}";

    [Theory]
    [MemberData(nameof(BadDrafts))]
    public void A_broken_or_foreign_draft_is_kept_aside_and_logged_and_the_editor_starts_afresh(string what, string text)
    {
        var dir = Directory.CreateTempSubdirectory("bm-draft-").FullName;
        try
        {
            var path = EditorDraft.PathIn(dir);
            // The editor has not run in this folder yet, so the draft's own folder has to be made
            // by hand.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            using var w = Editor(dir);
            var s = EditorSession.Of(w.Runtime);
            // The fallback is the plain blank level, not some part of the draft that could still
            // be read.
            Assert.Equal(LevelJson.Write(LevelEditor.Blank()), LevelJson.Write(s.Editor.Level));
            Assert.False(s.Editor.CanUndo, what);
            Assert.False(File.Exists(path), what);
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, EditorDraft.FileName + ".bad-*"));
            // The file is set aside with its text unchanged, so its contents can still be
            // recovered by hand.
            Assert.Equal(text, File.ReadAllText(aside));
            Assert.Contains(w.Log.Lines, l => l.Contains("was not usable") && l.Contains("Kept as"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_good_draft_written_by_hand_comes_back()
    {
        // The control for the table above: the same shape, nothing wrong in it.
        var dir = Directory.CreateTempSubdirectory("bm-draft-").FullName;
        try
        {
            var path = EditorDraft.PathIn(dir);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Draft(file: "\"kept.json\"", undo: LevelJson.Write(LevelEditor.Blank("Before"))));
            using var w = Editor(dir);
            var s = EditorSession.Of(w.Runtime);
            // Name, file name and unsaved mark each come from the draft: the level is "Kept",
            // while the saved contents are the blank level.
            Assert.Equal(("Kept", "kept.json", true), (s.Editor.Level.Name, s.FileName, s.Unsaved));
            // The draft stores a bare file name, and the full path is built from it under the My
            // levels folder.
            Assert.Equal(Path.Combine(dir, MyLevels.FolderName, "kept.json"), s.Editor.Level.File);
            Click(w, "btnUndo");
            // The undo step written in the draft can be taken like one made in this run.
            Assert.Equal("Before", s.Editor.Level.Name);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The test holds the folder's lock itself and so plays the first copy; the app it then runs is
    /// the second. The same replay is run with no draft, with a good one and with a broken one.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_folder_reads_the_draft_and_never_writes_it()
    {
        var dir = Directory.CreateTempSubdirectory("bm-draft-").FullName;
        try
        {
            var replay = Path.Combine(dir, "edits.txt");
            File.WriteAllLines(replay, ["0.5 click btnStyle", "0.7 click btnStyle", "0.9 click btnSave", "1.1 click btnEditorBack", "1.5 quit"]);
            var game = new BrindlemopApp();
            string[] args = ["--headless", "--offline", "--seconds", "3", "--seed", "2", "--scene", EditorSession.SceneName, "--replay", replay, "--data-dir", dir];
            var (held, result) = DataFolderLock.TryTake(dir, out _);
            Assert.Equal(FolderLockResult.Taken, result);
            // The lock is held through the three runs and released before the finally block
            // deletes the folder.
            using (held)
            {
                Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(args, game), TextWriter.Null));
                // Two styles, a save and the way back would normally leave a draft; without the
                // lock not even its folder is made.
                Assert.False(Directory.Exists(Path.Combine(dir, EditorDraft.FolderName)));
                // A draft the first copy keeps stays as it is, and a broken one is not moved.
                var path = EditorDraft.PathIn(dir);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, Draft());
                Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(args, game), TextWriter.Null));
                // The replay's edits must not reach the draft the first copy owns.
                Assert.Equal(Draft(), File.ReadAllText(path));
                File.WriteAllText(path, "{");
                Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(args, game), TextWriter.Null));
                // A broken draft is normally renamed with a .bad- ending. Here draft.json must
                // remain the folder's one file, since moving it is also a write.
                Assert.Equal(["draft.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
