using System.Globalization;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

/// <summary>
/// The editor scene's behaviour: presses on the stage place, select, drag and resize parts; the keys and buttons
/// undo, redo, delete and pick the palette; the level is drawn as it will play, and the check's route over it.
/// </summary>
public sealed partial class EditorView : Behaviour
{
    const float Handle = 0.32f;

    public Camera? camera;
    public GameObject? backdrop;
    public Text? status, pointerNote, answer;
    public InputField? nameField;
    public GameObject? progressBar, progressFill, cancelButton, routeButton;
    public Text? styleLabel, themeLabel, rulesLabel, routeLabel, swingLabel, turnLabel, countLabel, partCount, freezeLabel, saveLabel;
    public Button? undoButton, redoButton;
    public Image? selectTool, noteBack;
    public LeaveQuestion? leaveQuestion;
    public readonly Dictionary<PartKind, Image> palette = new();
    public Sprite? paletteOn, paletteOff;
    public Color[] themes = [];

    EditorSession S => EditorSession.Of(Runtime);
    LevelEditor Ed => S.Editor;

    GameObject? _level, _marks, _route;
    int _shownVersion = -1;
    // What the route drawn is of: an answer's fingerprint, null for none; Stale draws it again.
    const string Stale = "again";
    string? _routeShown = Stale;

    enum Drag { None, Move, Resize }
    Drag _drag;
    Vector2 _grab;
    LevelPart? _preview;
    double _noteUntil;

    protected override void Start()
    {
        if (nameField is not null)
        {
            nameField.Text = Ed.Level.Name;
            nameField.OnEndEdit += Rename;
        }
        Redraw();
    }

    protected override void Update()
    {
        S.Collect();
        if (Input.BackDown) BackKey();
        while (Runtime.TakeDroppedFile(out var path)) Dropped(path);
        Keys();
        Pointer();
        S.KeepDraft();
        if (Ed.Version != _shownVersion) Redraw();
        ShowCheck();
        bool unsaved = S.Unsaved;
        if (status is not null) status.Content = StatusLine(unsaved);
        if (saveLabel is not null) saveLabel.Content = unsaved ? "Save*" : "Save";
        // Each new line for the maker goes to the log too, so a trace shows what the editor did.
        if (S.Status != _logged) Log.Write("Editor: " + (_logged = S.Status));
    }

    string? _logged;
    (string, bool, string)? _statusLine;

    /// <summary>The status line, written again only when its text or the word for changes not saved changes.</summary>
    string StatusLine(bool unsaved)
    {
        if (_statusLine is not var (of, was, line) || !ReferenceEquals(of, S.Status) || was != unsaved)
            _statusLine = (S.Status, unsaved, line = unsaved ? S.Status + "   (not saved)" : S.Status);
        return line;
    }

    void Keys()
    {
        if (nameField is { IsFocused: true } || leaveQuestion is { IsUp: true }) return;
        if (Input.KeyDown(EditorKeys.Undo)) Undo();
        if (Input.KeyDown(EditorKeys.Redo)) Redo();
        if (Input.KeyDown(EditorKeys.Delete)) DeleteSelected();
        foreach (var (key, kind) in EditorKeys.Palette) if (Input.KeyDown(key)) Arm(kind);
        ToolKeys();
    }

    /// <summary>Escape: the question closes first, then a drag is dropped (the part stays where it was), then the check
    /// stops, then the selection goes, then the editor closes for the menu (the level kept for next time).</summary>
    void BackKey()
    {
        if (leaveQuestion is { IsUp: true }) leaveQuestion.AnswerCancel();
        else if (_drag != Drag.None) { _drag = Drag.None; _preview = _previewShown = null; _dragged = null; _shownVersion = -1; }
        else if (S.Checking) S.CancelCheck();
        else if (S.Selected >= 0) { S.Selected = -1; _shownVersion = -1; }
        else Back();
    }

    /// <summary>A file dropped on the editor goes into My levels beside any of the same name (no question here: nothing is replaced).</summary>
    void Dropped(string path)
    {
        if (Runtime.DataDirectory is null) return;
        var store = MyLevels.Of(Runtime)!;
        var r = store.Import(path);
        if (r.SameName is not null && r.Refused is null && r.Imported is null) r = store.Import(path, ImportMode.KeepBoth);
        S.Status = r.Refused is { } why ? "Not imported: " + why : $"\"{r.Imported!.Level.Name}\" is in My levels.";
    }

    // ---- the buttons ----

    public void Arm(PartKind kind)
    {
        // An entry that cannot place its part says why, and the tool stays as it was.
        if (Unavailable(kind) is { } why) { S.Status = $"{Capital(KindName(kind))}: {why}."; return; }
        S.Armed = S.Armed == kind ? null : kind;
        S.Status = S.Armed is null ? "Presses select parts." : $"Click on the stage to place a {KindName(kind)}.";
        ShowPalette();
    }

    public void Undo() { if (Ed.Undo()) { S.Status = "Undone."; Clamp(); } }
    public void Redo() { if (Ed.Redo()) { S.Status = "Redone."; Clamp(); } }

    void Clamp() { if (S.Selected >= Ed.Level.Parts.Count) S.Selected = -1; }

    public void DeleteSelected()
    {
        if (S.Selected < 0) { S.Status = "Select a part to delete it."; return; }
        var r = Ed.Delete(S.Selected);
        if (r.Done) { S.Status = "Deleted."; S.Selected = -1; }
        else Refused(r);
    }

    /// <summary>Changes the selected part (its count, swing or turn), checked like any edit.</summary>
    void Modify(Func<LevelPart, LevelPart> change)
    {
        if (S.Selected < 0) { S.Status = "Select a part first."; return; }
        var r = Ed.Change(S.Selected, change(Ed.Level.Parts[S.Selected]));
        if (!r.Done) Refused(r);
    }

    public void MoreSpikes() => Modify(p => p with { Count = p.Count + 1 });
    public void FewerSpikes() => Modify(p => p with { Count = p.Count - 1 });
    public void ToggleSwing() => Modify(p => p.Move is null ? p with { Move = new PingPongMove(1, -p.X - 1, -p.X + 1) } : p with { Move = null });
    public void ToggleTurn() => Modify(p => p with { Flip = !p.Flip });
    /// <summary>The swing's reach either side of its middle: 0.5, 1, 1.5 or 2 units, round again.</summary>
    public void WiderSwing() => Modify(p =>
    {
        if (p.Move is not { } m) return p;
        float mid = (m.XMin + m.XMax) / 2, half = (m.XMax - m.XMin) / 2;
        half = half >= 2 ? 0.5f : half + 0.5f;
        return p with { Move = m with { XMin = mid - half, XMax = mid + half } };
    });

    public void FasterSwing() => Modify(p => p.Move is { } m ? p with { Move = m with { Speed = m.Speed % LevelLimits.SpeedMax + 1 } } : p);

    public void NextStyle()
    {
        var pics = LevelFiles.Pictures;
        var next = pics[(Array.IndexOf(pics, Ed.Level.Picture) + 1) % pics.Length];
        var r = Ed.SetLevel(Ed.Level.Name, next, Ed.Level.Number);
        if (!r.Done) Refused(r);
    }

    public void NextTheme()
    {
        S.Theme = (S.Theme + 1) % Math.Max(1, themes.Length);
        _shownVersion = -1;
    }

    static readonly int[] Rules = [1, 23, 24, 25];

    public void NextRules()
    {
        int next = Rules[(Array.IndexOf(Rules, Ed.Level.Number) + 1) % Rules.Length];
        var r = Ed.SetLevel(Ed.Level.Name, Ed.Level.Picture, next);
        if (!r.Done) Refused(r);
    }

    void Rename(string name)
    {
        if (name == Ed.Level.Name) return;
        var r = Ed.SetLevel(name, Ed.Level.Picture, Ed.Level.Number);
        if (!r.Done) { Refused(r); if (nameField is not null) nameField.Text = Ed.Level.Name; }
    }

    public void Save()
    {
        try
        {
            if (Runtime.DataDirectory is null) { S.Status = "No data folder: the level cannot be saved."; return; }
            var saved = MyLevels.Of(Runtime)!.Save(Ed.Level, S.FileName, S.PassedCheck);
            S.MarkSaved(saved.FileName);
            // A check that found no way through is an answer too: "not checked yet" would send the maker to check again.
            string check = saved.Checked ? ", checked" : S.AnswerCurrent ? ", checked: not beatable" : ", not checked yet";
            S.Status = $"Saved as {saved.FileName}{check}.";
        }
        catch (GameContentException ex) { S.Status = ex.Message; }
    }

    public void Test()
    {
        if (LevelFiles.Fault(Ed.Level) is { } fault) { Refused(EditResult.Refused(fault, Ed.Level)); return; }
        S.CancelCheck();
        S.Status = "Back from the test run.";
        var template = LevelFactory.Template(Ed.Level);
        PracticeTheme.Use(Runtime, template, Theme); // the theme shown is the one played
        Practice.BeginOwn(Runtime, Ed.Level.Number, template, OwnPlayReturns.ToEditor);
    }

    public void Check()
    {
        if (S.Checking) return;
        S.StartCheck();
    }

    public void CancelCheck() => S.CancelCheck();

    public void ToggleRoute()
    {
        S.ShowRoute = !S.ShowRoute;
        _routeShown = Stale;
    }

    /// <summary>The back button: asks "Save changes?" first when the level has changes not saved.</summary>
    public void Back()
    {
        if (leaveQuestion is not null && S.Unsaved) leaveQuestion.Show();
        else Leave();
    }

    public void Leave()
    {
        S.CancelCheck();
        Scenes.LoadScene(SceneNames.MainMenu);
    }
}
