namespace Brindlemop.Engine.Core;

/// <summary>The screen in pixels, as the host last reported it.</summary>
public sealed class ScreenInfo(int width, int height)
{
    /// <summary>The value of <see cref="SleepTimeout"/> meaning the display never sleeps.</summary>
    public const int NeverSleep = -1;

    public int Width { get; private set; } = Math.Max(1, width);
    public int Height { get; private set; } = Math.Max(1, height);

    /// <summary>Seconds of no input before the display may sleep; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Bumped on every resize, so views can refit.</summary>
    public int Version { get; private set; }

    /// <summary>Whether a point in screen pixels (origin bottom left) lies on the screen.</summary>
    public bool Contains(System.Numerics.Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < Width && p.Y < Height;

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
