using Brindlemop.Content;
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
    LevelData? _data;
    OwnReturn? _back;

    /// <summary>The level being practised in this runtime, or null in a normal game.</summary>
    public static int? LevelIn(Runtime runtime) => runtime.Instances.Get<Practice>()?._level;

    /// <summary>A level of the player's own played in the place of <see cref="LevelIn"/>'s, or null.</summary>
    public static GameObject? CustomIn(Runtime runtime) => runtime.Instances.Get<Practice>() is { _level: not null } p ? p._custom : null;

    /// <summary>Where the pause of a run of a level of the player's own goes back to (the editor, My levels), or null.</summary>
    public static OwnReturn? ReturnIn(Runtime runtime) => runtime.Instances.Get<Practice>() is { _level: not null } p ? p._back : null;

    /// <summary>The file's contents of the level of the player's own being played, when its caller gave them (the coach plays it anew), or null.</summary>
    public static LevelData? OwnDataIn(Runtime runtime) => runtime.Instances.Get<Practice>() is { _level: not null } p ? p._data : null;

    /// <summary>The name of the level of the player's own being played, or null.</summary>
    public static string? OwnNameIn(Runtime runtime) => CustomIn(runtime)?.GetComponent<LevelInfo>()?.Title;

    /// <summary>Plays <paramref name="template"/> in practice as level <paramref name="level"/>; the pause offers <paramref name="back"/>.</summary>
    /// <remarks>Nothing of the game is stored, not even the statistics' practice figures: the level is not one of the game's.</remarks>
    public static void BeginOwn(Runtime runtime, int level, GameObject template, OwnReturn back, LevelData? data = null)
    {
        var p = runtime.Instances.GetOrAdd<Practice>();
        p._level = Math.Clamp(level, 1, Statistics.Levels);
        p._custom = template;
        p._data = data;
        p._back = back;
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
        p._data = null;
        p._back = null;
        runtime.Scenes.LoadScene(SceneNames.MainGame);
    }

    /// <summary>Back to normal games (the main menu calls it when it opens).</summary>
    public static void End(Runtime runtime)
    {
        if (runtime.Instances.Get<Practice>() is { } p) (p._level, p._custom, p._data, p._back) = (null, null, null, null);
    }
}
