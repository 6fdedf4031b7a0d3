namespace Brindlemop.Solver;

/// <summary>
/// A stream of numbers from one seed, in integers alone (SplitMix64), so every copy of the game on every platform
/// and runtime draws the same ones; <see cref="System.Random"/> may change its algorithm between versions.
/// </summary>
public sealed class SeedChain(ulong seed)
{
    ulong _state = seed;

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number from 0 to <paramref name="n"/> - 1.</summary>
    public int Below(int n) => (int)(Next() % (ulong)n);

    /// <summary>A number from <paramref name="lo"/> to <paramref name="hi"/>, both included.</summary>
    public int Between(int lo, int hi) => lo + Below(hi - lo + 1);

    /// <summary>True about <paramref name="percent"/> times in a hundred.</summary>
    public bool Chance(int percent) => Below(100) < percent;
}
