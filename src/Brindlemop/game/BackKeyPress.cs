/*
 * Turns a press of the back key into one action, or in play up to two. An open menu panel takes
 * the press first; otherwise the active scene decides. In play and in the main menu the open
 * panels and flags are gathered here, BackKeyTable picks a step from them, and this class carries
 * it out and updates the flag the next press will read. It keeps no state but its owner, so every
 * press looks up the menus, third parties and player afresh.
 */
using Brindlemop.Engine;
using Brindlemop.Promo;

namespace Brindlemop.Game;

/// <summary>One press of the back key, by scene and by the panels that are open (the choice is
/// <see cref="BackKeyTable"/>'s). Owned by <see cref="DocumentClass"/>, which reads the key every frame.</summary>
public sealed class BackKeyPress
{
    const string NotAvailable = "Back key functionality is not available!";

    readonly DocumentClass _doc;

    internal BackKeyPress(DocumentClass doc) => _doc = doc;

    /// <summary>
    /// Compares by reference, so only the very document this was made for counts as the owner.
    /// </summary>
    internal bool OwnedBy(object owner) => ReferenceEquals(_doc, owner);

    Runtime Runtime => _doc.Runtime;

    internal void Handle()
    {
        if (!Runtime.Input.BackDown) return;
        // The desktop's own panels (settings, statistics, practice) close before any other rule.
        var bh = IGameMenus.In(Runtime);
        // A press that closed a panel ends here, so it can't also pause the game or leave the
        // scene.
        if (bh is not null && bh.CloseTopPanel()) return;
        // May be null; the property patterns below then read as false, as if its panels were
        // closed.
        var tp = ThirdParties.LiveIn(Runtime);
        var scenes = Runtime.Scenes;
        switch (scenes.ActiveSceneName)
        {
            case SceneNames.MainGame:
            {
                Runtime.Log.Write("Paused = " + (_doc.isGamePaused ? "True" : "False"));
                var pc = PlayerController.LiveIn(Runtime);
                // All the state is read before any step runs, so the table judges the press by
                // what was open when it came.
                switch (BackKeyTable.InPlay(InGameExitFlag.IsOpen(Runtime), _doc.isGamePaused, tp is { b_isMoreOpend: true },
                    _doc.resumeGameBoolean, pc is not null, pc is { saveMeScreen: true }))
                {
                    case BackStep.CloseExitQuestion:
                        bh?.SlideExit(open: false);
                        // Cleared even without menus to slide, since the next press asks this flag
                        // whether the question is open.
                        InGameExitFlag.Set(Runtime, false);
                        break;
                    case BackStep.HideMoreGames: bh?.HideMoreGamesPopUp(); break;
                    case BackStep.Resume: _doc.removePauseScreen(); break;
                    case BackStep.Pause: _doc.addPauseScreen(); break;
                }
                // Read again: the first step may have paused or resumed.
                switch (BackKeyTable.ThenInPlay(_doc.isGamePaused, pc is { saveMeScreen: true }, ContinueOffer.Of(Runtime).BackKeyHeld))
                {
                    // Reached in the same press as the step above, so what that step did to the
                    // pause counts here.
                    case BackStep.GoHome: scenes.LoadScene(SceneNames.MainMenu); break;
                    case BackStep.NotAvailable: Runtime.Device.Toast.ShowLong(NotAvailable); break;
                }
                break;
            }
            case SceneNames.MainMenu:
                Runtime.Log.Write("Back Quit");
                // Each step below acts through the menus, so without them the press does nothing.
                if (bh is null) break;
                switch (BackKeyTable.InMenu(bh.SupportOpen, bh.HelpOpen, tp is { b_isMoreOpend: true }, tp is { b_isExitOpend: true }))
                {
                    case BackStep.HidePrivacy: bh.HidePrivacy(); break;
                    case BackStep.HideHelp: bh.HideHelp(); break;
                    case BackStep.HideMoreGames: bh.HideMoreGamesPopUp(); break;
                    case BackStep.CloseExitQuestion:
                        bh.SlideExit(open: false);
                        // Relies on the table choosing this step only when the exit flag passed in
                        // was true, which needs a live tp.
                        tp!.b_isExitOpend = false;
                        break;
                    case BackStep.OpenExitQuestion:
                        bh.SlideExit(open: true);
                        // In the menu the open question is remembered on tp, not in InGameExitFlag
                        // as it is in play.
                        if (tp is not null) tp.b_isExitOpend = true;
                        break;
                }
                break;
            // No table is asked here: once no panel is left to close, back goes straight to the
            // menu.
            case SceneNames.GameOver:
            case SceneNames.GameWin:
                scenes.LoadScene(SceneNames.MainMenu);
                break;
        }
    }
}
