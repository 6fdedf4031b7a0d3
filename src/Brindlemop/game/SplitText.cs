namespace Brindlemop.Game;

/// <summary>A cleared level's split: its time, against the best game's time on it and the level's best ever (gold).</summary>
public static class SplitText
{
    /// <summary>"12.34   PB +0.40   gold -0.10"; only the time while there is nothing to hold it against.
    /// In practice the level's practice best stands in for both.</summary>
    public static string Of(int level, long ticks, Bests before, bool practice)
    {
        double s = ticks * RunClock.StandardTickSeconds;
        string text = RunClock.Format(s);
        if (level < 1 || level > Statistics.Levels) return text;
        var rows = practice ? before.Practice : before.Play;
        if (!practice && before.GameSplits.Length == Statistics.Levels)
            text += "   PB " + RunClock.Delta(s, before.GameSplits[level - 1] * RunClock.StandardTickSeconds);
        if (rows[level - 1].Clears > 0)
            text += (practice ? "   best " : "   gold ") + RunClock.Delta(s, rows[level - 1].BestTicks * RunClock.StandardTickSeconds);
        return text;
    }
}
