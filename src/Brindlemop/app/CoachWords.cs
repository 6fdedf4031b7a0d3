using System.Globalization;
using Brindlemop.Lang;
using Brindlemop.Solver;

namespace Brindlemop.App;

/// <summary>The coach's sentences as the game shows them, in the game's language; in English the solver's own words,
/// which the command line prints as they are.</summary>
public static class CoachWords
{
    /// <summary>"2nd" in English (and the pseudo-language built from it); elsewhere the number, the text places it.</summary>
    static string Nth(int n) => Language.Current.Code is Language.English or Language.Pseudo
        ? TapMark.Ordinal(n) : n.ToString(CultureInfo.InvariantCulture);

    static string Ms(long ms) => ms.ToString(CultureInfo.InvariantCulture);

    static string Seconds(long frame) => ((double)frame / LevelSolver.Fps).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The panel's line for a tap, as <see cref="TapMark.Text"/> in English.</summary>
    public static string Mark(TapMark m)
    {
        var name = m.RouteIndex >= 0 ? Language.Format(T.Coach_TapName, Nth(m.RouteIndex + 1)) : T.Coach_ExtraTapName;
        var window = Language.Format(T.Coach_Window, m.Window.EarlyMs, m.Window.LateMs);
        var text = m.Verdict switch
        {
            TapVerdict.OnTime => Language.Format(m.OffMs < 0 ? T.Coach_MarkOnTimeBefore : T.Coach_MarkOnTimeAfter, name, Math.Abs(m.OffMs)),
            TapVerdict.Early => Language.Format(T.Coach_MarkEarly, name, m.OffMs, window),
            TapVerdict.Late => Language.Format(T.Coach_MarkLate, name, m.OffMs, window),
            TapVerdict.WrongJump => Language.Format(m.Route is { Long: true } ? T.Coach_MarkWrongLong : T.Coach_MarkWrongShort, name, window),
            TapVerdict.Missing => Language.Format(T.Coach_MarkMissing, name, window),
            TapVerdict.NotReached => Language.Format(T.Coach_MarkNotReached, name),
            _ => Language.Format(T.Coach_MarkExtra, Ms(m.Hers!.Value.Frame * 1000 / LevelSolver.Fps)),
        };
        return m.Lost ? Language.Format(T.Coach_MarkLost, text) : text;
    }

    /// <summary>One change of the fix, as <see cref="TapChange.Text"/> in English.</summary>
    public static string Change(TapChange c)
    {
        var name = Language.Format(T.Coach_TapName, Nth(c.Index + 1));
        return c.Kind switch
        {
            ChangeKind.Moved => Language.Format(c.Shift < 0 ? T.Coach_ChangeEarlier : T.Coach_ChangeLater, name,
                Ms(Math.Abs((long)Math.Round(c.Shift * 1000.0 / LevelSolver.Fps))), Seconds(c.To!.Value.Frame)),
            ChangeKind.Removed => Language.Format(T.Coach_ChangeRemoved, name, Seconds(c.From!.Value.Frame)),
            _ => Language.Format(c.To!.Value.Long ? T.Coach_ChangeAddedLong : T.Coach_ChangeAddedShort, Seconds(c.To.Value.Frame)),
        };
    }

    /// <summary>The words over a tap on the stage: its number and how it went.</summary>
    public static string Short(TapMark m)
    {
        var name = m.RouteIndex >= 0 ? Language.Format(T.Coach_ShortName, Nth(m.RouteIndex + 1)) : T.Coach_ShortExtraName;
        var text = m.Verdict switch
        {
            TapVerdict.OnTime => Language.Format(T.Coach_ShortOnTime, name),
            TapVerdict.Early => Language.Format(T.Coach_ShortEarly, name, m.OffMs),
            TapVerdict.Late => Language.Format(T.Coach_ShortLate, name, m.OffMs),
            TapVerdict.WrongJump => Language.Format(T.Coach_ShortWrongJump, name),
            TapVerdict.Missing => Language.Format(T.Coach_ShortMissing, name),
            _ => T.Coach_ShortExtra,
        };
        return m.Lost ? Language.Format(T.Coach_ShortLost, text) : text;
    }

    /// <summary>"180 ms earlier": how far a moved tap goes, over the stage.</summary>
    public static string ShortMs(long frames)
    {
        long ms = (long)Math.Round(Math.Abs(frames) * 1000.0 / LevelSolver.Fps);
        return Language.Format(frames < 0 ? T.Coach_MsEarlier : T.Coach_MsLater, ms);
    }

    public static string Summary(TryReport report)
    {
        int on = report.Marks.Count(static m => m.Verdict == TapVerdict.OnTime);
        int off = report.Marks.Count(static m => m.Verdict is not (TapVerdict.OnTime or TapVerdict.NotReached));
        return Language.Format(T.Coach_Summary, Plural.Count("Count_CoachOnTime", on), off);
    }
}
