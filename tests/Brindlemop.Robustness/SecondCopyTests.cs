/*
 * Opens the game on a data folder that another running copy already holds, or on a path that
 * cannot be a folder, asks for writes and compares the files before and after. The copy started
 * first takes the folder, so a test must open its first PlayWorld before the second one. The
 * second copy is either another PlayWorld in this process or, for the command-line import, a
 * separate game process. xUnit makes a new instance for each case, so the cases share no temporary
 * directory.
 */
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;

namespace Brindlemop.Robustness;

/// <summary>Two copies on one data folder: every write the second is asked for (a level saved, copied, exported, imported,
/// deleted) is refused in words, and the folder the first holds is byte for byte as it was.</summary>
public sealed class SecondCopyTests : IDisposable
{
    /// <summary>
    /// Holds the data folder and also the files beside it, such as dropped.json, which Snapshot
    /// therefore does not see.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-two-").FullName;
    /// <summary>
    /// Runs after the test method has returned, when its using-declared worlds are already
    /// disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Data => Path.Combine(_dir, "data");

    /// <summary>Every file of the data folder with its bytes (the lock's own file aside).</summary>
    Dictionary<string, string> Snapshot() => Directory.GetFiles(Data, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
        .Where(f => Path.GetFileName(f) != DataFolderLock.FileName).ToDictionary(f => f, f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>
    /// A missing object fails with its path in the message. The steps after the press give the game
    /// frames in which to act on it.
    /// </summary>
    static void ClickPath(PlayWorld w, string path)
    {
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(w.Runtime.FindPath(path) ?? throw new InvalidOperationException($"no {path}"))!.Value);
        w.Step(3);
    }

    const string Refusal = GameLauncher.SecondCopyRefusal;

    /// <summary>
    /// The first string picks the case in the switch below and must match it letter for letter; the
    /// second is the whole text the player is shown.
    /// </summary>
    public static TheoryData<string, string> Writes => new()
    {
        { "copy", Refusal + ": no copy is made." },
        { "export", Refusal + ": the level is not exported." },
        { "delete", Refusal + ": the level is not deleted." },
        { "drop", "Not imported: another copy of the game is open." },
        { "save in the editor", Refusal + ": the level is not saved." },
        { "drop on the editor", "Not imported: another copy of the game is open." },
        { "screenshot", Refusal + ": myImage.png is not saved." },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_second_copy_writes_no_level_and_says_so(string write, string said)
    {
        Directory.CreateDirectory(Data);
        // Saved before any world is open, so the folder is not yet held and the second copy has a
        // level to act on.
        new MyLevels(Data).Save(LevelEditor.Blank("Mine"));
        var dropped = Path.Combine(_dir, "dropped.json");
        File.WriteAllText(dropped, LevelJson.Write(LevelEditor.Blank("Dropped")));
        using var first = new PlayWorld(7, "mainmenu", dataDir: Data, exclusive: true, app: true);
        first.StepSeconds(0.2);
        // Taken once the first copy has run a little, so anything it writes while starting counts
        // as the state before.
        var before = Snapshot();

        using var second = new PlayWorld(8, "mainmenu", dataDir: Data, exclusive: true, app: true);
        Assert.False(second.Runtime.DataFolderWritable);
        Assert.Equal(Refusal, second.Runtime.DataFolderRefusal);
        second.StepSeconds(0.2);
        ClickPath(second, "Canvas/btnMyLevels");
        second.StepSeconds(0.6);
        // Reading is still allowed: the second copy lists the level, which also shows that level1
        // in the paths below is "Mine".
        Assert.Equal("Mine   (not checked)", second.Runtime.FindPath("Canvas/MyLevelsScreen/level1/caption")!.GetComponent<Text>()!.Content);
        // Stays null for the cases answered with a toast; the two editor cases fill it from the
        // editor's status.
        string? status = null;
        switch (write)
        {
            case "copy": ClickPath(second, "Canvas/MyLevelsScreen/level1/btnCopy"); break;
            case "export": ClickPath(second, "Canvas/MyLevelsScreen/level1/btnExport"); break;
            case "delete":
                ClickPath(second, "Canvas/MyLevelsScreen/level1/btnDelete");
                // Nothing to say yes to: the question would promise what cannot be done.
                Assert.False(second.Runtime.FindPath("Canvas/MyLevelsQuestion")!.GetComponent<Brindlemop.Menus.MenuPanel>()!.IsOpen);
                break;
            case "screenshot":
                // A refused write returns null instead of throwing, and the toast carries the
                // words.
                Assert.Null(DataFiles.Write(second.Runtime, "myImage.png", [1, 2, 3]));
                break;
            case "drop":
                second.Runtime.DropFiles([dropped]);
                second.Step(3);
                break;
            case "save in the editor" or "drop on the editor":
                ClickPath(second, "Canvas/MyLevelsScreen/level1/btnEdit");
                second.StepSeconds(0.3);
                if (write == "drop on the editor")
                {
                    second.Runtime.DropFiles([dropped]);
                    second.Step(3);
                }
                else ClickPath(second, "Canvas/btnSave");
                status = EditorSession.Of(second.Runtime).Status;
                break;
        }
        if (status is not null) Assert.Equal(said, status);
        else Assert.Contains(said, second.Device.Toasts);
        // The extra half second lets a delayed write land before the folders are compared.
        second.StepSeconds(0.5);
        // Compares paths and contents, so an added, removed or altered file fails.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_command_line_import_in_a_second_copy_is_refused_in_one_line()
    {
        Directory.CreateDirectory(Data);
        var file = Path.Combine(_dir, "dropped.json");
        File.WriteAllText(file, LevelJson.Write(LevelEditor.Blank("Dropped")));
        using var first = new PlayWorld(7, "mainmenu", dataDir: Data, exclusive: true, app: true);
        first.StepSeconds(0.2);
        var before = Snapshot();
        var (code, err, _) = GameProcess.Run(["--headless", "--seconds", "1", "--offline", "--data-dir", Data, BrindlemopApp.ImportLevelOption, file], _dir, 30_000);
        Assert.True(code == 3, $"exit {code}; said\n{GameProcess.Cut(err)}");
        // Takes the last non-empty line of the error output.
        Assert.Equal("brindlemop: --import-level: another copy of the game is open.", err.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        GameProcess.AssertOneLine("import", err);
        Assert.Equal(before, Snapshot());
        // Snapshot lists files only, so an empty levels folder would get past it; this check
        // catches one.
        Assert.False(Directory.Exists(Path.Combine(Data, MyLevels.FolderName)));
    }

    [Fact]
    public void A_folder_that_cannot_be_locked_takes_no_level_either()
    {
        // A file where the folder should be: it can be neither made nor locked.
        var data = Path.Combine(_dir, "plain");
        File.WriteAllText(data, "mine");
        using var w = new PlayWorld(7, "mainmenu", dataDir: data, exclusive: true, app: true);
        Assert.Equal(GameLauncher.UnlockableRefusal, w.Runtime.DataFolderRefusal);
        // Called directly and not through a screen, the refusal arrives as an exception whose
        // message has the same form as the toasts.
        var ex = Assert.Throws<GameContentException>(() => MyLevels.Of(w.Runtime)!.Save(LevelEditor.Blank("Mine")));
        Assert.Equal(GameLauncher.UnlockableRefusal + ": the level is not saved.", ex.Message);
        Assert.Equal("mine", File.ReadAllText(data));
    }
}
