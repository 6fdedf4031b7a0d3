namespace Brindlemop.Engine.Hosting;

/// <summary>An option of the game's own: a flag (no <see cref="Value"/>) or one that takes a value; <see cref="Help"/> is its line in --help.</summary>
public sealed record GameOption(string Name, string? Value = null, string Help = "")
{
    /// <summary>Its value names a file or a folder ("FILE", "DIR"), so an empty one is refused like the hosts' own paths.</summary>
    public bool IsPath => Value is "FILE" or "DIR";
}
