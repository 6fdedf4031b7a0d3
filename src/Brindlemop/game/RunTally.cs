namespace Brindlemop.Game;

/// <summary>What one run in the play scene adds: levels cleared, hits by level, the farthest level, its time.</summary>
public sealed class RunTally
{
    public bool Practice { get; init; }
    /// <summary>An option that changes play was on: a game's figures go apart from the others.</summary>
    public bool Assisted { get; set; }
    public int Cleared { get; set; }
    public int[] Hits { get; } = new int[Statistics.Levels];
    public int Farthest { get; set; }
    public double Seconds { get; set; }
    public int TotalHits => Hits.Sum();
    /// <summary>The ticks of play (since the scene's start) of each hit and clear, in order: what a kept run's mark is made of.</summary>
    public List<long> Marks { get; } = new();

    public void Hit(int level)
    {
        if (level >= 1 && level <= Statistics.Levels) Hits[level - 1]++;
    }
}
