using System.Collections.Immutable;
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
    /// <summary>
    /// The side, in world units, of the square handle that HandleOf centres on a part's upper right
    /// corner.
    /// </summary>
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
    public ImmutableArray<Color> themes = [];

    /// <summary>
    /// Looked up on each use and not stored: the session outlives this view, and its Open replaces
    /// the Editor, so a kept reference could point at an old level.
    /// </summary>
    EditorSession S => EditorSession.Of(Runtime);
    LevelEditor Ed => S.Editor;

    GameObject? _level, _marks, _route;
    /// <summary>
    /// The editor version last drawn. Setting it to -1 makes the next Update redraw, even when no
    /// edit was made.
    /// </summary>
    int _shownVersion = -1;
    // What the route drawn is of: an answer's fingerprint, null for none; Stale draws it again.
    const string Stale = "again";
    /// <summary>
    /// Starts as Stale, which is neither null nor a fingerprint, so the first ShowCheck brings the
    /// route up to date whatever its key is.
    /// </summary>
    string? _routeShown = Stale;

    enum Drag { None, Move, Resize }
    Drag _drag;
    /// <summary>
    /// From the pointer to the part's own X and Y, with heights counted from the floor. It keeps a
    /// part from jumping to the pointer when grabbed: pressed at 3.2, a part at 3 gives -0.2, and
    /// with the pointer at 4.2 it lands on 4.
    /// </summary>
    Vector2 _grab;
    /// <summary>
    /// The part as the drag would leave it. It is not in the level until Release hands it to the
    /// editor.
    /// </summary>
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
        if (Input.BackDown && !Menus.OnScreenKeyboard.IsOpen(Runtime)) BackKey(); // the keyboard on the screen closes first
        // The arrows nudge a selected part; the focus keeps to Tab and the pad's shoulders meanwhile.
        Runtime.Ui.Focus.ArrowHolder = S.Selected >= 0 ? this : null;
        while (Runtime.TakeDroppedFile(out var path)) Dropped(path);
        Keys();
        Pointer();
        S.KeepDraft();
        if (Ed.Version != _shownVersion) Redraw();
        ShowCheck();
        bool unsaved = S.Unsaved;
        if (status is not null) status.Content = StatusLine(unsaved);
        if (saveLabel is not null) saveLabel.Content = unsaved ? Lang.T.Editor_SaveUnsaved : Lang.T.Editor_Save;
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

    // ---- the palette and the history ----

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

    /// <summary>
    /// After an undo or redo the list may be shorter: with 3 parts left, a selection of 3 is past
    /// the last index, 2, and is dropped.
    /// </summary>
    void Clamp() { if (S.Selected >= Ed.Level.Parts.Count) S.Selected = -1; }
}
