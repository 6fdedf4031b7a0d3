using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;

namespace Brindlemop.Editor;

/// <summary>
/// "My levels": the player's levels, a page of rows at a time, each played with practice rules, edited,
/// duplicated, exported or deleted (after a yes); files dropped on the window are imported here, and a level
/// of the same name is replaced only when the player says so.
/// </summary>
public sealed partial class MyLevelsPanel : Behaviour
{
    public const int RowsPerPage = 6;
    public const string ExportFolder = "exported";

    /// <summary>Each row: its caption, and its buttons (play, edit, duplicate, export, delete).</summary>
    public readonly List<(GameObject Row, Text Caption)> rows = new();
    /// <summary>Each row's picture of its level.</summary>
    public readonly List<Image> thumbnails = new();
    public Text? pageLabel, empty;
    /// <summary>The files of My levels that are not levels, named in a line.</summary>
    public Text? refusedLine;
    public GameObject? previousButton, nextButton;
    public Menus.MenuPanel? question;
    public Text? questionText;
    public GameObject? yesButton, replaceButton, bothButton, noButton;
    public Action? open;
    public FileListPanel? fileList;

    List<MyLevel> _levels = new();
    int _page;
    Action? _onYes, _onReplace, _onBoth;
    FileChoice? _choice;

    MyLevels? Store => MyLevels.Of(Runtime);

    protected override void Awake()
    {
        if (GetComponent<Menus.MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
        // Back from playing one of them: the list the player left.
        if (OwnPlayReturns.TakeMyLevelsAgain(Runtime)) open?.Invoke();
    }

    protected override void Update()
    {
        // Dropped files come in on the frame after the drop, one at a time, a question waiting for its answer.
        if (question is { IsOpen: true }) return;
        if (_choice is { State: not FileChoiceState.Waiting } c)
        {
            _choice = null;
            Chosen(c);
            return;
        }
        if (fileList is { IsOpen: true }) return;
        if (Runtime.TakeDroppedFile(out var path)) Import(path);
    }

    /// <summary>The Import button: the system's file chooser, or the game's own list where none answers.</summary>
    public void ChooseFile()
    {
        if (fileList is { IsOpen: true }) return;
        // Pressed again while the system's chooser is still out: it is not asked twice (its window may be hidden
        // or gone); the game's own list is shown and the chooser's late answer dropped.
        if (_choice is not null)
        {
            _choice = null;
            fileList?.Open();
            return;
        }
        _choice = Device.Files.Open(T.My_ImportHeading, T.My_LevelFiles, FileListPanel.Pattern);
    }

    void Chosen(FileChoice c)
    {
        switch (c.State)
        {
            case FileChoiceState.Chosen:
                // The chooser's answer is outside input, as a dropped file is: the same import, all its checks.
                if (FileUri.LocalPath(c.Uri, out var refused) is { } path) Import(path);
                else Toast(Language.Format(T.My_NotImported, refused));
                break;
            case FileChoiceState.Unavailable:
                fileList?.Open();
                break;
        }
    }

    public void Refresh()
    {
        var listing = Store?.Read(m => Log.Warn($"My levels: {m}"));
        _levels = listing?.Levels ?? new();
        if (refusedLine is not null) refusedLine.Content = listing?.RefusedText() ?? "";
        _page = Math.Clamp(_page, 0, Math.Max(0, (_levels.Count - 1) / RowsPerPage));
        var shown = ShownNames(_levels);
        for (int i = 0; i < rows.Count; i++)
        {
            int k = _page * RowsPerPage + i;
            rows[i].Row.SetActive(k < _levels.Count);
            if (k >= _levels.Count) continue;
            var l = _levels[k];
            if (i < thumbnails.Count) thumbnails[i].Sprite = LevelThumbnail.Of(l.Level);
            rows[i].Caption.Content = $"{shown[k]}   ({(l.Checked ? Language.Format(T.My_Checked, DifficultyWords(Solver.Difficulty.Of(l.Check!.TightestMs))) : T.My_NotChecked)})";
        }
        bool pages = _levels.Count > RowsPerPage;
        if (pageLabel is not null) pageLabel.Content = pages ? $"{_page + 1} / {(_levels.Count - 1) / RowsPerPage + 1}" : "";
        previousButton?.SetActive(pages);
        nextButton?.SetActive(pages);
        if (empty is not null) empty.Content = _levels.Count == 0 ? T.My_Empty : "";
    }

    /// <summary>The names as the list shows them: the second level of a name is "Saw Gap (2)", the third "(3)", in list order.</summary>
    public static List<string> ShownNames(IReadOnlyList<MyLevel> levels)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var names = new List<string>(levels.Count);
        foreach (var l in levels)
        {
            int n = seen[l.Level.Name] = seen.GetValueOrDefault(l.Level.Name) + 1;
            names.Add(n == 1 ? l.Level.Name : $"{l.Level.Name} ({n})");
        }
        return names;
    }

    /// <summary>
    /// May step past the last page; the clamp in Refresh brings it back.
    /// </summary>
    public void NextPage() { _page++; Refresh(); }
    public void PreviousPage() { _page = Math.Max(0, _page - 1); Refresh(); }

    /// <summary>
    /// The var pattern only names the index: row 2 on page 1 is 1 * 6 + 2 = 8. Null past the last
    /// level.
    /// </summary>
    MyLevel? At(int row) => _page * RowsPerPage + row is var k && k < _levels.Count ? _levels[k] : null;

    public void Play(int row)
    {
        if (At(row) is not { } l) return;
        Practice.BeginOwn(Runtime, l.Level.Number, LevelFactory.Template(l.Level), OwnPlayReturns.ToMyLevels, l.Level);
    }

    public void Edit(int row)
    {
        if (At(row) is not { } l) return;
        var session = EditorSession.Of(Runtime);
        session.OpenOrAsk(l.Level, l.FileName, l.Check);
        Scenes.LoadScene(EditorSession.SceneName);
    }

    public void NewLevel()
    {
        EditorSession.Of(Runtime).OpenOrAsk(LevelEditor.Blank(), null);
        Scenes.LoadScene(EditorSession.SceneName);
    }

    public void Duplicate(int row)
    {
        if (At(row) is not { } l || Store is not { } store) return;
        Try(() => Toast(Language.Format(T.My_Made, store.Duplicate(l).Level.Name)));
        Refresh();
    }

    public void Export(int row)
    {
        if (At(row) is not { } l || Store is not { } store || Runtime.DataDirectory is not { } dir) return;
        Try(() => Toast(Language.Format(T.My_Exported, store.Export(l, Path.Combine(dir, ExportFolder)))));
    }

    public void Delete(int row)
    {
        if (At(row) is not { } l || Store is not { } store) return;
        // Not asked at all when the answer could not be carried out.
        if (store.Refusal is { } no) { Toast(Language.Format(T.My_NotDeleted, no)); return; }
        Ask(Language.Format(T.My_DeleteQuestion, l.Level.Name), onYes: () =>
        {
            Try(() => store.Delete(l));
            Refresh();
        });
    }

    /// <summary>Imports a file from outside; asks before replacing a level of the same name.</summary>
    public void Import(string path)
    {
        if (Store is not { } store) { Toast(T.My_NoDataFolder); return; }
        open?.Invoke();
        var r = store.Import(path);
        if (r.Refused is { } why) { Toast(Language.Format(T.My_NotImported, why)); return; }
        if (r.Imported is { } done) { Toast(Language.Format(T.My_InMyLevels, done.Level.Name)); Refresh(); return; }
        var same = r.SameName!;
        Ask(Language.Format(T.My_SameName, same.Level.Name), onReplace: () => Finish(store.Import(path, ImportMode.Replace)),
            onBoth: () => Finish(store.Import(path, ImportMode.KeepBoth)));
    }

    void Finish(ImportResult r)
    {
        if (r.Refused is { } why) Toast(Language.Format(T.My_NotImported, why));
        else if (r.Imported is { } done) Toast(Language.Format(T.My_InMyLevels, done.Level.Name));
        Refresh();
    }

    /// <summary>A command line's import: it cannot ask, so a level of the same name is kept and the new one added beside it.</summary>
    public static void ImportAtStart(Runtime runtime, string path)
    {
        if (runtime.DataDirectory is not { } dir) throw new GameContentException("--import-level: there is no data folder to keep the level in.");
        var store = MyLevels.Of(runtime)!;
        var r = store.Import(path);
        if (r.SameName is not null && r.Refused is null && r.Imported is null) r = store.Import(path, ImportMode.KeepBoth);
        if (r.Refused is { } why) throw new GameContentException($"--import-level: {why}");
        var text = r.SameName is null ? $"\"{r.Imported!.Level.Name}\" is in My levels." : $"\"{r.Imported!.Level.Name}\" is in My levels, beside the one of the same name.";
        runtime.Log.Write(text); // the log in English, the toast in the player's language
        runtime.Device.Toast.ShowLong(Language.Format(r.SameName is null ? T.My_InMyLevels : T.My_InMyLevelsBeside, r.Imported.Level.Name));
    }

    void Ask(string text, Action? onYes = null, Action? onReplace = null, Action? onBoth = null)
    {
        (_onYes, _onReplace, _onBoth) = (onYes, onReplace, onBoth);
        if (questionText is not null) questionText.Content = text;
        yesButton?.SetActive(onYes is not null);
        replaceButton?.SetActive(onReplace is not null);
        bothButton?.SetActive(onBoth is not null);
        // Cancel beside Yes, or last of the three.
        if (noButton?.GetComponent<RectTransform>() is { } no) no.AnchoredPosition = no.AnchoredPosition with { X = onYes is not null ? 200 : 400 };
        question?.Show();
    }

    public void AnswerYes() => Answer(_onYes);
    public void AnswerReplace() => Answer(_onReplace);
    public void AnswerBoth() => Answer(_onBoth);
    public void AnswerNo() => Answer(null);

    void Answer(Action? then)
    {
        // A press on a question already closed (by the back key, on its way out) answers nothing.
        if (question is { IsOpen: false }) return;
        // Closed by the back key too, with no answer: then nothing is done.
        if (question is { IsOpen: true }) question.Hide();
        (_onYes, _onReplace, _onBoth) = (null, null, null);
        then?.Invoke();
    }

    /// <summary>
    /// Only GameContentException becomes a toast; other exceptions pass through.
    /// </summary>
    void Try(Action a)
    {
        try { a(); }
        catch (GameContentException ex) { Toast(ex.Message); }
    }

    void Toast(string text) => Device.Toast.ShowLong(text);

    // The solver's words for how tight a level is, as the row shows them.
    internal static string DifficultyWords(string label) => label switch
    {
        "gentle" => T.Difficulty_Gentle,
        "easy" => T.Difficulty_Easy,
        "fair" => T.Difficulty_Fair,
        "hard" => T.Difficulty_Hard,
        "very hard" => T.Difficulty_VeryHard,
        "too tight" => T.Difficulty_TooTight,
        _ => label,
    };
}
