using Brindlemop.Engine;

namespace Brindlemop.Content;

/// <summary>What a level instance tells the HUD about itself.</summary>
public sealed class LevelInfo : Component
{
    public string Title { get; set; } = "";
}
