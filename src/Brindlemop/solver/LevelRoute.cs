using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Scenes;

namespace Brindlemop.Solver;

/// <summary>A level's route and how much slack each tap has.</summary>
public sealed record LevelRoute(int Level, bool Beaten, IReadOnlyList<Tap> Taps, IReadOnlyList<(int EarlyMs, int LateMs)> Windows)
{
    /// <summary>For a level not beaten: how far right the best attempt got (world units); its taps are <see cref="Taps"/>.</summary>
    public float FarthestX { get; init; }

    /// <summary>The narrowest window of the route in milliseconds (early + late); int.MaxValue when no tap is needed.</summary>
    public int TightestMs => Windows.Count == 0 ? int.MaxValue : Windows.Min(w => w.EarlyMs + w.LateMs);
}
