namespace Brindlemop.Engine;

/// <summary>An option of the game's own: a flag (no <see cref="Value"/>) or one that takes a value.</summary>
public sealed record GameOption(string Name, string? Value = null);
