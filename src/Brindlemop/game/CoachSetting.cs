using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>"Coach in games": the pause screen's "Where did I go wrong?" in a normal game too, not only in practice.</summary>
public static class CoachSetting
{
    public const string InGamesKey = "set_coachInGames";

    /// <summary>The game key (W) that asks the coach about her last lost try.</summary>
    public const string AskKey = "coach";

    public static bool InGames(Runtime runtime) => runtime.Prefs.GetInt(InGamesKey) == 1;

    /// <summary>Whether the coach may be asked in this play scene: always in practice, in a game only with the setting on.</summary>
    public static bool Open(Runtime runtime) => GameSession.Of(runtime).InPractice || InGames(runtime);
}
