using System.Globalization;
using Brindlemop.Game;
using Brindlemop.Lang;

namespace Brindlemop.App;

/// <summary>How a kept run reads in the Replays list and the viewer, in the game's language; in English the words
/// verify prints.</summary>
public static class KeptRunWords
{
    public static string Describe(KeptResult r)
    {
        var cleared = r.Practice ? (r.Cleared > 0 ? Plural.Count("Count_RunClearedTimes", r.Cleared) : T.Run_NotCleared)
            : r.Cleared >= r.Level ? T.Run_Cleared : Language.Format(T.Run_SomeCleared, r.Cleared);
        return Language.Format(T.Run_Described, r.Practice ? T.Run_Practice : T.Run_Game, Levels(r), cleared,
            Plural.Count("Count_RunHit", r.Hits), r.Seconds.ToString("0.00", CultureInfo.InvariantCulture));
    }

    public static string Levels(KeptResult r) => Language.Format(r.Practice || r.Level <= 1 ? T.Run_Level : T.Run_Levels, r.Level);
}
