using Brindlemop.Game;

namespace Brindlemop.Menus;

public partial class ButtonHandler
{
    /// <summary>The pause's "Back to the editor" or "Back to My levels": leaves a run of a level of the player's own
    /// for where it was started from.</summary>
    public void onBackFromOwnLevel()
    {
        if (Practice.ReturnIn(Runtime) is not { } back) return;
        Doc?.LeaveGame();
        Time.TimeScale = 1;
        back.Go(Runtime);
    }
}
