using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The end screens' line of figures, read as the scene starts (the run just ended is in them).</summary>
public sealed class StatisticsLine : Behaviour
{
    public Text? label;

    protected override void Awake()
    {
        if (label is not null) label.Content = Statistics.Read(Prefs, Log).Line();
    }
}
