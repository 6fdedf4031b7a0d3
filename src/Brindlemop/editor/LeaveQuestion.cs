using Brindlemop.Engine;
using Brindlemop.Lang;
using Brindlemop.Menus;

namespace Brindlemop.Editor;

/// <summary>"Save changes?", asked when the editor is left with changes not saved, or opened from My levels on another
/// level over them: Save (the prominent answer) saves into My levels and goes on, "Don't save" throws the changes away
/// and goes on, Cancel stays on them.</summary>
public sealed class LeaveQuestion : Behaviour
{
    public const string Question = "Save changes?";

    public EditorView? view;
    public Text? detail;

    EditorSession S => EditorSession.Of(Runtime);
    MenuPanel? Panel => GetComponent<MenuPanel>();

    public bool IsUp => Panel is { IsOpen: true };

    // The editor opened on a level from My levels while changes were waiting: they are asked about first.
    protected override void Start()
    {
        if (S.PendingOpen is not null) Show();
    }

    public void Show()
    {
        if (detail is not null) detail.Content = Language.Format(Lang.T.Leave_Detail, S.Editor.Level.Name);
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
        if (S.Unsaved) S.DropPending(quiet: true);
        else if (!OpenPending()) view?.Leave();
    }

    public void AnswerDiscard()
    {
        Hide();
        if (OpenPending()) return;
        S.Discard();
        view?.Leave();
    }

    // The editor is built again on the level opened, its name and labels with it.
    bool OpenPending()
    {
        if (!S.OpenPending()) return false;
        Scenes.LoadScene(EditorSession.SceneName);
        return true;
    }

    public void AnswerCancel()
    {
        Hide();
        S.DropPending();
    }
}
