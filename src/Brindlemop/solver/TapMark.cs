using System.Globalization;

namespace Brindlemop.Solver;

public enum TapVerdict { OnTime, Early, Late, WrongJump, Extra, Missing, NotReached }

/// <summary>One tap of a try held against the route's tap it stands for: how far off, and where the route's window lies.</summary>
/// <param name="RouteIndex">The route's tap (from 0), or −1 for a tap of hers the route has no place for.</param>
/// <param name="OffMs">How far outside the window (early or late), or from the route's tap when on time; 0 otherwise.</param>
/// <param name="Lost">The tap that lost the try.</param>
public sealed record TapMark(TapVerdict Verdict, int RouteIndex, Tap? Hers, Tap? Route, (int EarlyMs, int LateMs) Window, int OffMs, bool Lost)
{
    /// <summary>"2nd tap 180 ms early: press between 10 ms before and 820 ms after here" ("here" is the route's tap).</summary>
    public string Text
    {
        get
        {
            var name = RouteIndex >= 0 ? $"{Ordinal(RouteIndex + 1)} tap" : "extra tap";
            var window = $"press between {Window.EarlyMs} ms before and {Window.LateMs} ms after here";
            var kind = Route is { Long: true } ? "long" : "short";
            return Verdict switch
            {
                TapVerdict.OnTime => $"{name} on time ({Math.Abs(OffMs)} ms {(OffMs < 0 ? "before" : "after")} here)",
                TapVerdict.Early => $"{name} {OffMs} ms early: {window}",
                TapVerdict.Late => $"{name} {OffMs} ms late: {window}",
                TapVerdict.WrongJump => $"{name} the wrong jump: a {kind} one goes here; {window}",
                TapVerdict.Missing => $"{name} missing: {window}",
                TapVerdict.NotReached => $"{name} not reached",
                _ => string.Create(CultureInfo.InvariantCulture, $"extra tap at {Hers!.Value.Frame * 1000 / LevelSolver.Fps} ms: leave it out"),
            } + (Lost ? " (this lost the try)" : "");
        }
    }

    /// <summary>Where "here" is, in seconds from the try's start: the route's tap, or her extra one.</summary>
    public double HereSeconds => (double)((Route ?? Hers)?.Frame ?? 0) / LevelSolver.Fps;

    public static string Ordinal(int n) => n + ((n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" });
}

/// <summary>Her try held against the route: each tap marked, the one that lost it among them.</summary>
/// <param name="EndFrame">The frame of the try (from its start) she was hit on, or cleared the level on.</param>
public sealed record TryReport(int Level, bool Cleared, long EndFrame, LevelRoute Route, IReadOnlyList<TapMark> Marks)
{
    public TapMark? Lost => Marks.FirstOrDefault(static m => m.Lost);
}
