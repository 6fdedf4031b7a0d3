using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Editor;

/// <summary>The session's work in progress: whether it differs from what was saved, and its draft kept in the data folder.</summary>
public sealed partial class EditorSession
{
    // The runtime whose data folder keeps the draft; null for a session made by hand.
    Runtime? _runtime;
    // The contents last saved or opened; null for the blank level a session starts on.
    LevelData? _saved;
    // What the draft on disk holds, so an unchanged frame writes nothing.
    (LevelEditor, int, string?, LevelData?) _kept;
    (LevelEditor, int, LevelData?) _unsavedOf;
    bool _unsaved;
    // The saved contents as written, kept while they stay the saved ones: an edit writes only the level held.
    (LevelData?, string)? _savedText;

    /// <summary>A level My levels asked to open over changes not saved: the editor asks about them first.</summary>
    public (LevelData Level, string? FileName, LevelCheck? Check)? PendingOpen { get; private set; }

    /// <summary>The runtime's session, made on first use; a draft kept by an earlier run comes back then, once.</summary>
    public static EditorSession Of(Runtime runtime)
    {
        if (runtime.Instances.Get<EditorSession>() is { } session) return session;
        session = runtime.Instances.GetOrAdd<EditorSession>();
        session.Resume(runtime);
        return session;
    }

    void Resume(Runtime runtime)
    {
        _runtime = runtime;
        if (EditorDraft.Read(runtime) is { } d)
        {
            Editor = new LevelEditor(d.Level, d.Undo, d.Redo);
            FileName = d.FileName;
            _saved = d.Saved;
            Status = $"\"{d.Level.Name}\" is back as it was left.";
        }
        _kept = DraftKey;
    }

    public LevelData SavedLevel => _saved ?? LevelEditor.Blank();

    /// <summary>Whether the level differs from the contents last saved or opened (its name, look and rules too).</summary>
    public bool Unsaved
    {
        get
        {
            var of = (Editor, Editor.Version, _saved);
            if (of != _unsavedOf)
            {
                _unsavedOf = of;
                if (_savedText is not var (savedOf, text) || !ReferenceEquals(savedOf, _saved)) _savedText = (_saved, text = LevelJson.Write(SavedLevel));
                _unsaved = LevelJson.Write(Editor.Level) != text;
            }
            return _unsaved;
        }
    }

    /// <summary>The level is in My levels as <paramref name="fileName"/>, as it is now.</summary>
    public void MarkSaved(string fileName)
    {
        FileName = fileName;
        _saved = Editor.Level;
        KeepDraft();
    }

    void Opened(LevelData level)
    {
        _saved = level;
        KeepDraft();
    }

    /// <summary>Opens <paramref name="level"/> at once, or, over changes not saved, once "Save changes?" is answered.</summary>
    public void OpenOrAsk(LevelData level, string? fileName, LevelCheck? check = null)
    {
        if (Unsaved) PendingOpen = (level, fileName, check);
        else Open(level, fileName, check);
    }

    /// <summary>After the question: opens the level waiting, if one is; true when it did.</summary>
    public bool OpenPending()
    {
        if (PendingOpen is not { } p) return false;
        PendingOpen = null;
        Open(p.Level, p.FileName, p.Check);
        return true;
    }

    /// <param name="quiet">Leave the status line as it is (it says why a save failed).</param>
    public void DropPending(bool quiet = false)
    {
        if (PendingOpen is null) return;
        PendingOpen = null;
        if (!quiet) Status = $"Still on \"{Editor.Level.Name}\": save it, or leave it, to open another.";
    }

    /// <summary>"Don't save": back to the contents last saved or opened, with a fresh history; the draft keeps no change.</summary>
    public void Discard()
    {
        var name = Editor.Level.Name;
        Open(SavedLevel, FileName, _stored);
        Status = $"The changes to \"{name}\" were not saved.";
    }

    (LevelEditor, int, string?, LevelData?) DraftKey => (Editor, Editor.Version, FileName, _saved);

    /// <summary>Writes the draft when the level, its history or its file changed since it was last written (each kept
    /// edit, undo, redo, rename, open and save; a drag only once it is let go). A draft with nothing to bring back (a level
    /// never saved, unchanged, with no history) is removed instead.</summary>
    public void KeepDraft()
    {
        if (_runtime is null || DraftKey == _kept) return;
        _kept = DraftKey;
        if (FileName is null && !Unsaved && !Editor.CanUndo && !Editor.CanRedo) EditorDraft.Remove(_runtime);
        // A draft that cannot be written (a full disk) is told on the status line: the maker would not know otherwise.
        else if (EditorDraft.Write(_runtime, new DraftState(Editor.Level, SavedLevel, FileName, Editor.UndoSteps, Editor.RedoSteps)) is { } why) Status = why;
    }
}
