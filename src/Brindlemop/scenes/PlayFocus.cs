using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Scenes;

/// <summary>The play screen's own buttons and the focus: while a run goes on there is nothing to focus (the arrows and
/// Space jump, Escape pauses); the pause shows its buttons, and the sound button joins them.</summary>
static class PlayFocus
{
    public static void Skip(Runtime rt, GameObject pauseButton, GameObject soundButton)
    {
        pauseButton.AddComponent<FocusSkip>(); // the back key pauses
        soundButton.AddComponent<FocusSkip>().While = () => DocumentClass.LiveIn(rt) is not { isGamePaused: true };
    }
}
