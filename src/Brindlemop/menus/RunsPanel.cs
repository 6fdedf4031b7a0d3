/*
 * Shows three on/off options as labels and flips them from button presses. Each toggle stores the
 * opposite of the option's current reading, then Refresh rereads all three, so the labels follow
 * what was stored rather than a copy kept here.
 */
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;

namespace Brindlemop.Menus;

/// <summary>The Runs page of Settings: the ghost, and the attempts replayed at a clear in practice and in games.</summary>
public sealed class RunsPanel : Behaviour
{
    public Text? ghostLabel, practiceLabel, playLabel;

    PlayerSettings? Settings => PlayerSettings.LiveIn(Runtime);

    protected override void Awake()
    {
        // Opening is raised only by the panel's Show, so the direct Refresh below fills the labels
        // before the first opening.
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
    }

    public void Refresh()
    {
        if (ghostLabel is not null) ghostLabel.Content = Language.Format(T.Runs_Ghost, OnOff(Ghosts.On(Runtime)));
        if (practiceLabel is not null) practiceLabel.Content = Language.Format(T.Runs_PracticeAttempts, OnOff(AttemptsReplaySettings.PracticeOn(Runtime)));
        if (playLabel is not null) playLabel.Content = Language.Format(T.Runs_PlayAttempts, OnOff(AttemptsReplaySettings.PlayOn(Runtime)));
    }

    static string OnOff(bool on) => on ? T.On : T.Off;

    public void ToggleGhost()
    {
        // With no live PlayerSettings nothing is stored, and Refresh shows the unchanged reading.
        Settings?.SetOption(Ghosts.ShowGhostKey, !Ghosts.On(Runtime));
        Refresh();
    }

    public void TogglePractice()
    {
        Settings?.SetOption(AttemptsReplaySettings.PracticeKey, !AttemptsReplaySettings.PracticeOn(Runtime));
        Refresh();
    }

    public void TogglePlay()
    {
        Settings?.SetOption(AttemptsReplaySettings.PlayKey, !AttemptsReplaySettings.PlayOn(Runtime));
        Refresh();
    }
}
