using System.Globalization;

namespace Brindlemop.Solver;

public enum ChangeKind { Moved, Added, Removed }

/// <summary>One change to her try: a tap of hers (<see cref="Index"/>, from 0) moved or left out, or a tap added.</summary>
public sealed record TapChange(ChangeKind Kind, int Index, Tap? From, Tap? To)
{
    /// <summary>How far a moved tap went, in frames (later is positive); 0 for the others.</summary>
    public long Shift => Kind == ChangeKind.Moved ? To!.Value.Frame - From!.Value.Frame : 0;

    /// <summary>"2nd tap 180 ms later (at 3.77 s)", "3rd tap left out", "a long jump added at 5.75 s".</summary>
    public string Text => Kind switch
    {
        ChangeKind.Moved => string.Create(CultureInfo.InvariantCulture,
            $"{TapMark.Ordinal(Index + 1)} tap {Math.Abs(Ms(Shift))} ms {(Shift < 0 ? "earlier" : "later")} (at {Seconds(To!.Value.Frame)} s)"),
        ChangeKind.Removed => $"{TapMark.Ordinal(Index + 1)} tap left out (it was at {Seconds(From!.Value.Frame)} s)",
        _ => $"a {(To!.Value.Long ? "long" : "short")} jump added at {Seconds(To.Value.Frame)} s",
    };

    static long Ms(long frames) => (long)Math.Round(frames * 1000.0 / LevelSolver.Fps);
    static string Seconds(long frame) => ((double)frame / LevelSolver.Fps).ToString("0.00", CultureInfo.InvariantCulture);
}

/// <summary>The smallest change to a try that clears the level, found and checked by playing it; or that none was needed or found.</summary>
/// <param name="Taps">The fixed try (her own when it already clears); empty when none was found.</param>
public sealed record TryFix(bool AlreadyClears, bool Found, IReadOnlyList<Tap> Taps, IReadOnlyList<TapChange> Changes)
{
    /// <summary>The moved taps' shifts together, in frames.</summary>
    public long TotalShift => Changes.Sum(static c => Math.Abs(c.Shift));
}
