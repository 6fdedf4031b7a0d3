namespace Brindlemop.Engine.Services;

/// <summary>A window's place and size on the desktop, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>The app's window: fullscreen, and where it sits when it is not. A platform without windows has none of it.</summary>
public interface IWindowControl
{
    /// <summary>False where there is no window to control (the headless runner, phones).</summary>
    bool HasWindow { get; }
    bool Fullscreen { get; set; }
    /// <summary>The window's place and size while not fullscreen; null without a window.</summary>
    WindowPlacement? Placement { get; }
    /// <summary>Moves and sizes the window (the host keeps it on a screen and above its smallest size).</summary>
    void Place(WindowPlacement placement);
}
