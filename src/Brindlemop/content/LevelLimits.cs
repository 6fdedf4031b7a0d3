namespace Brindlemop.Content;

/// <summary>The ranges a level file's members must keep to (world units; `y` above the floor).</summary>
public static class LevelLimits
{
    public const float XMin = Stage.Left + 3.5f, XMax = Stage.RightEdgeX - 0.8f;
    public const float YMax = 5, SizeMin = 0.2f, WidthMax = 4, HeightMax = 3;
    public const int CountMax = 8, SpeedMax = 5;
    public const float RadiusMin = 0.15f, RadiusMax = 1.5f;
}
