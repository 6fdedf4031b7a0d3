namespace Brindlemop.Engine.Services;

/// <summary>A window in memory for tests: takes every placement and remembers what was asked.</summary>
public sealed class FakeWindow : IWindowControl
{
    public bool HasWindow => true;
    public bool Fullscreen { get; set; }
    public WindowPlacement? Placement { get; set; } = new WindowPlacement(100, 80, 1280, 720);
    public int Placed { get; private set; }
    public void Place(WindowPlacement placement) { Placement = placement; Placed++; }
}
