namespace Brindlemop.Engine.Core;

/// <summary>The runtime's one source of random choices, seeded so a replay makes the same ones.</summary>
public sealed class GameRandom(int seed)
{
    readonly Random _random = new(seed);

    public int Seed { get; } = seed;

    /// <summary>An integer in [min, max); max itself only when min == max.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}
