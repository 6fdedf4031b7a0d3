using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Editor;

/// <summary>Where the pause of a run of a level of the player's own goes back to: the editor, as it was, or the
/// main menu with My levels open again.</summary>
public static class OwnPlayReturns
{
    public static readonly OwnReturn ToEditor = new("Back to the editor", static rt => rt.Scenes.LoadScene(EditorSession.SceneName));

    public static readonly OwnReturn ToMyLevels = new("Back to My levels", static rt =>
    {
        rt.Instances.GetOrAdd<MyLevelsAgain>().Pending = true;
        rt.Scenes.LoadScene(SceneNames.MainMenu);
    });

    sealed class MyLevelsAgain { public bool Pending; }

    /// <summary>True once after <see cref="ToMyLevels"/>: the main menu's My levels panel opens as the menu does.</summary>
    public static bool TakeMyLevelsAgain(Runtime runtime)
    {
        if (runtime.Instances.Get<MyLevelsAgain>() is not { Pending: true } again) return false;
        again.Pending = false;
        return true;
    }
}
