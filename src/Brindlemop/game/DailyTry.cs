using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>A daily level being played: the day, and whether this play is still the day's counted try.</summary>
/// <remarks>
/// The counted try has one life: its first hit loses it, its first clear wins it; either way play goes on as
/// practice of the same level. The try is spent as it starts, so leaving half-way gives no second one.
/// </remarks>
public sealed class DailyTry
{
    public DateOnly Date { get; }
    /// <summary>Still the counted try: nothing has hit her and she has not cleared the level yet.</summary>
    public bool Counting { get; private set; }
    readonly GameObject _template;

    DailyTry(DateOnly date, bool counting, GameObject template) => (Date, Counting, _template) = (date, counting, template);

    /// <summary>Plays <paramref name="template"/>, <paramref name="date"/>'s level, as a level of one's own; a counted
    /// try when <paramref name="counted"/>, spent at once.</summary>
    public static void Begin(Runtime runtime, DateOnly date, bool counted, int level, GameObject template, OwnReturn back)
    {
        runtime.Instances.Set(new DailyTry(date, counted, template));
        if (counted) DailyResults.Read(runtime).With(date, static d => d with { Tried = true }).Write(runtime);
        Practice.BeginOwn(runtime, level, template, back);
    }

    /// <summary>The daily level being played now, or null: a try belongs to the level it was started with.</summary>
    public static DailyTry? In(Runtime runtime) =>
        runtime.Instances.Get<DailyTry>() is { } t && Practice.CustomIn(runtime) == t._template ? t : null;

    public static void Hit(Runtime runtime)
    {
        if (In(runtime) is { Counting: true } t) t.Decided(runtime);
    }

    void Decided(Runtime runtime)
    {
        Counting = false;
        PracticeHud.LiveIn(runtime)?.SignText(Lang.T.Hud_PracticeSign);
    }

    /// <summary>She cleared the level in <paramref name="seconds"/>: a best, and the counted try won if it still counts.</summary>
    public static void Cleared(Runtime runtime, double seconds)
    {
        if (In(runtime) is not { } t) return;
        bool won = t.Counting;
        if (won) t.Decided(runtime);
        DailyResults.Read(runtime).With(t.Date, d => d with
        {
            Cleared = d.Cleared || won,
            BestSeconds = d.BestSeconds > 0 ? Math.Min(d.BestSeconds, seconds) : seconds,
        }).Write(runtime);
    }
}
