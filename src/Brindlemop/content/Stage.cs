namespace Brindlemop.Content;

/// <summary>The fixed layout of the play area, in world units.</summary>
public static class Stage
{
    public const float Width = 19.2f;
    public const float Height = 10.8f;
    public const float Left = -Width / 2, Right = Width / 2;
    public const float Bottom = -Height / 2, Top = Height / 2;
    /// <summary>The top of the running floor.</summary>
    public const float FloorTop = -2.0f;
    /// <summary>Everything above this belongs to the HUD strip (the top 15 %).</summary>
    public const float HudBottom = Top - Height * 0.15f;
    public const float RightEdgeX = 9.2f;
}
