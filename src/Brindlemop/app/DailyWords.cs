using Brindlemop.Lang;

namespace Brindlemop.App;

/// <summary>The Daily screen's dates in the game's language: the names from its texts, the figures as in English.</summary>
public static class DailyWords
{
    /// <summary>"Sun 3 Jan": a calendar tile's date.</summary>
    public static string Tile(DateOnly d) =>
        Language.Format(T.Daily_TileDate, Name(T.Daily_WeekdaysShort, (int)d.DayOfWeek), d.Day, Name(T.Daily_MonthsShort, d.Month - 1));

    /// <summary>"Sunday 3 January 2027": the chosen day over the calendar.</summary>
    public static string Long(DateOnly d) =>
        Language.Format(T.Daily_LongDate, Name(T.Daily_Weekdays, (int)d.DayOfWeek), d.Day, Name(T.Daily_Months, d.Month - 1), d.Year);

    static string Name(string list, int index) => list.Split(',') is { } names && index < names.Length ? names[index] : "";

    /// <summary>The solver's band ("easy", "very hard") in the game's language.</summary>
    public static string Band(string band) => Editor.MyLevelsPanel.DifficultyWords(band);
}
