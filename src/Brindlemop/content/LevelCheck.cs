namespace Brindlemop.Content;

/// <summary>A passed check, stored with a level of the player's own: it holds while the level's fingerprint is this one.</summary>
public sealed record LevelCheck
{
    public required string Fingerprint { get; init; }
    public int TightestMs { get; init; }
}
