using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>
/// The game speed assist as the window paces its ticks: play runs at the chosen percent of real time, the game's own
/// clock and every timing on it unchanged. The menus and the pause screen keep real time, so the Assist page itself
/// never drags.
/// </summary>
public static class GamePace
{
    /// <summary>Wall seconds per second of the game's clock now.</summary>
    public static double WallPace(Runtime runtime) =>
        runtime.Scenes.ActiveSceneName == SceneNames.MainGame && runtime.Instances.Get<PauseState>() is not { Paused: true }
            ? 100.0 / Assists.GameSpeed(runtime)
            : 1;

    public static void Install(Runtime runtime) => runtime.WallPace = () => WallPace(runtime);
}
