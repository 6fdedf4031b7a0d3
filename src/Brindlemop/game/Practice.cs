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
    GameObject? _custom;
    string? _returnScene;

    /// <summary>The level being practised in this runtime, or null in a normal game.</summary>
    public static int? LevelIn(Runtime runtime) => runtime.Instances.Get<Practice>()?._level;

    /// <summary>A level of the player's own played in the place of <see cref="LevelIn"/>'s, or null.</summary>
    public static GameObject? CustomIn(Runtime runtime) => runtime.Instances.Get<Practice>() is { _level: not null } p ? p._custom : null;

    /// <summary>Where the back key goes at once from a run of a level of the player's own (the editor), or null.</summary>
    public static string? ReturnSceneIn(Runtime runtime) => runtime.Instances.Get<Practice>() is { _level: not null } p ? p._returnScene : null;

    /// <summary>Plays <paramref name="template"/> in practice as level <paramref name="level"/>; the back key returns to <paramref name="returnScene"/>.</summary>
    /// <remarks>Nothing of the game is stored, not even the statistics' practice figures: the level is not one of the game's.</remarks>
    public static void BeginOwn(Runtime runtime, int level, GameObject template, string returnScene)
    {
        var p = runtime.Instances.GetOrAdd<Practice>();
        p._level = Math.Clamp(level, 1, Statistics.Levels);
        p._custom = template;
        p._returnScene = returnScene;
        runtime.Scenes.LoadScene(SceneNames.MainGame);
    }

    /// <summary>The levels open to practice: those up to the best level reached, all 25 after a win.</summary>
    public static int LevelsOpen(int bestScore) => Math.Clamp(bestScore, 1, Statistics.Levels);

    /// <summary>Starts <paramref name="level"/> in practice: the play scene loads at the end of this frame.</summary>
    public static void Begin(Runtime runtime, int level)
    {
        var p = runtime.Instances.GetOrAdd<Practice>();
        p._level = Math.Clamp(level, 1, Statistics.Levels);
        p._custom = null;
        p._returnScene = null;
        runtime.Scenes.LoadScene(SceneNames.MainGame);
    }

    /// <summary>Back to normal games (the main menu calls it when it opens).</summary>
    public static void End(Runtime runtime)
    {
        if (runtime.Instances.Get<Practice>() is { } p) (p._level, p._custom, p._returnScene) = (null, null, null);
    }
}
