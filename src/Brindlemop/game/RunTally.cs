namespace Brindlemop.Game;

/// <summary>What one run in the play scene adds: levels cleared, hits by level, the farthest level, its time, each level's bests.</summary>
public sealed class RunTally
{
    public bool Practice { get; init; }
    /// <summary>An option that changes play was on: a game's figures go apart from the others.</summary>
    public bool Assisted { get; set; }
    public int Cleared { get; set; }
    public int[] Hits { get; } = new int[Statistics.Levels];
    public int Farthest { get; set; }
    public double Seconds { get; set; }
    /// <summary>The run's time in play alone (no pause, countdown, save-me screen or menu), in seconds.</summary>
    public double PlaySeconds { get; set; }
    public int TotalHits => Hits.Sum();
    /// <summary>The ticks of play (since the scene's start) of each hit and clear, in order: what a kept run's mark is made of.</summary>
    public List<long> Marks { get; } = new();
    /// <summary>Entry k − 1 is level k's bests in this run.</summary>
    public LevelBest[] Levels { get; } = MakeLevels();
    /// <summary>The game's ticks and each level's when all 25 were cleared in order from the first; else null.</summary>
    public long[]? WholeGame { get; set; }

    readonly int[] _hitsThisVisit = new int[Statistics.Levels];

    static LevelBest[] MakeLevels()
    {
        var l = new LevelBest[Statistics.Levels];
        for (int i = 0; i < l.Length; i++) l[i] = new LevelBest();
        return l;
    }

    static bool Valid(int level) => level >= 1 && level <= Statistics.Levels;

    public void Hit(int level) => Hit(level, 0);

    /// <summary>A hit <paramref name="progress"/> % of the way across the level.</summary>
    public void Hit(int level, int progress)
    {
        if (!Valid(level)) return;
        Hits[level - 1]++;
        _hitsThisVisit[level - 1]++;
        var b = Levels[level - 1];
        Levels[level - 1] = b with { BestProgress = Math.Max(b.BestProgress, Math.Clamp(progress, 0, 99)) };
    }

    /// <summary>She starts the level from its left edge: on entering it, or again after a hit or a restart.</summary>
    public void Attempt(int level, bool entered)
    {
        if (!Valid(level)) return;
        if (entered) _hitsThisVisit[level - 1] = 0;
        Levels[level - 1] = Levels[level - 1] with { Attempts = Levels[level - 1].Attempts + 1 };
    }

    /// <summary>The level left by its right edge after <paramref name="ticks"/> of play on it.</summary>
    public void LevelCleared(int level, long ticks)
    {
        if (!Valid(level)) return;
        var b = Levels[level - 1];
        int hits = _hitsThisVisit[level - 1];
        _hitsThisVisit[level - 1] = 0;
        Levels[level - 1] = b with
        {
            Clears = b.Clears + 1, BestProgress = 100,
            BestTicks = b.Clears == 0 ? ticks : Math.Min(b.BestTicks, ticks),
            FewestHits = b.Clears == 0 ? hits : Math.Min(b.FewestHits, hits),
        };
    }
}
