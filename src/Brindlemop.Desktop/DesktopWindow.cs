using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The game's say over the Raylib window: fullscreen (borderless, as F11) and the window's place and size.</summary>
sealed class DesktopWindow : IWindowControl
{
    /// <summary>The least window the player can make, so no text shrinks past reading.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    WindowPlacement? _windowed;

    public bool HasWindow => Raylib.IsWindowReady();

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen) return;
            // Going fullscreen: keep where the window was, so the place remembered is the window's, not the screen's.
            if (value) _windowed = Current();
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public WindowPlacement? Placement => Fullscreen ? _windowed : _windowed = Current();

    public void Place(WindowPlacement p)
    {
        var fitted = Fit(p, MonitorArea());
        _windowed = fitted;
        if (Fullscreen) return; // applied when the window comes back
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
    }

    /// <summary>A placement kept on the screen area given and no smaller than the least window.</summary>
    public static WindowPlacement Fit(WindowPlacement p, WindowPlacement screen)
    {
        int w = Math.Clamp(p.Width, MinWidth, Math.Max(MinWidth, screen.Width));
        int h = Math.Clamp(p.Height, MinHeight, Math.Max(MinHeight, screen.Height));
        int x = Math.Clamp(p.X, screen.X, Math.Max(screen.X, screen.X + screen.Width - w));
        int y = Math.Clamp(p.Y, screen.Y, Math.Max(screen.Y, screen.Y + screen.Height - h));
        return new WindowPlacement(x, y, w, h);
    }

    static WindowPlacement Current()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    static WindowPlacement MonitorArea()
    {
        int m = Raylib.GetCurrentMonitor();
        var pos = Raylib.GetMonitorPosition(m);
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }
}
