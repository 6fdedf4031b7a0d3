using System.Text;
using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Game;

/// <summary>The end screen's splits: every level the run cleared with its time, nine a line, and the run's total.</summary>
/// <remarks>With <see cref="more"/> set (the game-over screen, whose middle is taken) the first <see cref="firstShare"/>
/// levels go to <see cref="label"/>, the rest and the total to <see cref="more"/>.</remarks>
public sealed class EndSplits : Behaviour
{
    public const int PerLine = 9;
    public Text? label;
    public Text? more;
    public int perLine = PerLine;
    public int firstShare = int.MaxValue;
    int _shown = -1;

    /// <summary>"1  12.34    2  8.20 …" and "Total 3:02.10"; nothing for a run that cleared no level.</summary>
    public static string Of(RunClock clock) => Of(clock, 0, clock.Splits.Count, PerLine, total: true);

    /// <summary>Splits <paramref name="from"/> up to <paramref name="to"/> (indices), <paramref name="perLine"/> a line,
    /// then the total if asked; nothing for a run that cleared no level.</summary>
    public static string Of(RunClock clock, int from, int to, int perLine, bool total)
    {
        if (clock.Splits.Count == 0) return "";
        var text = new StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        to = Math.Min(to, clock.Splits.Count);
        for (int i = from; i < to; i++)
        {
            if (i > from) text.Append((i - from) % perLine == 0 ? "\n" : "    ");
            text.Append(inv, $"{clock.Splits[i].Level}  ").Append(RunClock.Format(clock.Seconds(clock.Splits[i].Ticks)));
        }
        if (total) text.Append(text.Length > 0 ? "\n" : "").Append(Language.Format(T.Splits_Total, RunClock.Format(clock.Seconds(clock.GameTicks))));
        return text.ToString();
    }

    // The run's clock lives on past the play scene; read when its splits change, not every frame.
    protected override void LateUpdate()
    {
        if (label is null) return;
        var clock = RunClock.Of(Runtime);
        if (clock.Splits.Count == _shown) return;
        _shown = clock.Splits.Count;
        if (more is null)
        {
            label.Content = Of(clock);
            return;
        }
        label.Content = Of(clock, 0, firstShare, perLine, total: false);
        more.Content = Of(clock, firstShare, clock.Splits.Count, perLine, total: true);
    }
}
