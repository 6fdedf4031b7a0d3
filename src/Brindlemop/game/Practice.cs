using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Practice: one level played again and again, no life lost, nothing of the game's own stored.</summary>
/// <remarks>
/// The level chosen is kept per runtime from the choice until the main menu is back. In practice a hit puts the
/// heroine back at the level's start after the usual wait, the right edge starts the same level again, and the
/// best score, the save-me screen and the end scenes never come.
/// </remarks>
public sealed class Practice
{
    int? _level;

    /// <summary>The level being practised in this runtime, or null in a normal game.</summary>
    public static int? LevelIn(Runtime runtime) => runtime.Instances.Get<Practice>()?._level;

    /// <summary>The levels open to practice: those up to the best level reached, all 25 after a win.</summary>
    public static int LevelsOpen(int bestScore) => Math.Clamp(bestScore, 1, Statistics.Levels);

    /// <summary>Starts <paramref name="level"/> in practice: the play scene loads at the end of this frame.</summary>
    public static void Begin(Runtime runtime, int level)
    {
        runtime.Instances.GetOrAdd<Practice>()._level = Math.Clamp(level, 1, Statistics.Levels);
        runtime.Scenes.LoadScene(SceneNames.MainGame);
    }

    /// <summary>Back to normal games (the main menu calls it when it opens).</summary>
    public static void End(Runtime runtime)
    {
        if (runtime.Instances.Get<Practice>() is { } p) p._level = null;
    }
}
