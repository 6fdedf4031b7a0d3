using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Where a run of a level of the player's own goes back to: the pause's button names it, and
/// <see cref="Go"/> takes the player there (the play scene has been left already).</summary>
public sealed record OwnReturn(string Caption, Action<Runtime> Go)
{
    /// <summary>The caption in the game's language, read as the pause is built; null: <see cref="Caption"/> as it is.</summary>
    public Func<string>? Words { get; init; }
}
