namespace Brindlemop.Content;

/// <summary>A passed check, stored with a level of the player's own: it holds while the level's fingerprint is this one.</summary>
public sealed record LevelCheck
{
    public required string Fingerprint { get; init; }
    public int TightestMs { get; init; }
    /// <summary>The level's code with the winning taps the check played, for "Copy code" (none in files of older versions).</summary>
    public string? Code { get; init; }
}
