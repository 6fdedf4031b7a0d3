using System.Text;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The end screen's splits: every level the run cleared with its time, nine a line, and the run's total.</summary>
public sealed class EndSplits : Behaviour
{
    const int PerLine = 9;
    public Text? label;
    int _shown = -1;

    /// <summary>"1  12.34    2  8.20 …" and "Total 3:02.10"; nothing for a run that cleared no level.</summary>
    public static string Of(RunClock clock)
    {
        if (clock.Splits.Count == 0) return "";
        var text = new StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < clock.Splits.Count; i++)
        {
            if (i > 0) text.Append(i % PerLine == 0 ? "\n" : "    ");
            text.Append(inv, $"{clock.Splits[i].Level}  ").Append(RunClock.Format(clock.Seconds(clock.Splits[i].Ticks)));
        }
        return text.Append("\nTotal ").Append(RunClock.Format(clock.Seconds(clock.GameTicks))).ToString();
    }

    // The run's clock lives on past the play scene; read when its splits change, not every frame.
    protected override void LateUpdate()
    {
        if (label is null) return;
        var clock = RunClock.Of(Runtime);
        if (clock.Splits.Count == _shown) return;
        _shown = clock.Splits.Count;
        label.Content = Of(clock);
    }
}
