using Brindlemop.Engine;
using Brindlemop.Menus;

namespace Brindlemop.Editor;

/// <summary>"Save changes?", asked when the editor is left with changes not saved: Save (the prominent answer) saves
/// into My levels and leaves, "Don't save" goes back to what was saved and leaves, Cancel stays.</summary>
public sealed class LeaveQuestion : Behaviour
{
    public const string Question = "Save changes?";

    public EditorView? view;
    public Text? detail;

    EditorSession S => EditorSession.Of(Runtime);
    MenuPanel? Panel => GetComponent<MenuPanel>();

    public bool IsUp => Panel is { IsOpen: true };

    public void Show()
    {
        if (detail is not null) detail.Content = $"\"{S.Editor.Level.Name}\" has changes that are not in My levels.";
        Panel?.Show();
    }

    public void Hide()
    {
        if (IsUp) Panel!.Hide();
    }

    public void AnswerSave()
    {
        Hide();
        view?.Save();
        // A save that failed (a full disk, a second copy) says why on the status line, and the editor stays.
        if (!S.Unsaved) view?.Leave();
    }

    public void AnswerDiscard()
    {
        Hide();
        S.Discard();
        view?.Leave();
    }

    public void AnswerCancel() => Hide();
}
