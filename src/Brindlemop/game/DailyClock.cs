using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The UTC date the daily levels call today; a test puts a fixed one in the runtime's instances.</summary>
public sealed class DailyClock(Func<DateOnly> today)
{
    static readonly DailyClock Utc = new(static () => DateOnly.FromDateTime(DateTime.UtcNow));

    public DateOnly Today => today();

    public static DateOnly TodayIn(Runtime runtime) => (runtime.Instances.Get<DailyClock>() ?? Utc).Today;
}
