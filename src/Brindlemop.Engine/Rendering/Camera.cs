using System.Numerics;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;

namespace Brindlemop.Engine.Rendering;

/// <summary>An orthographic camera: <see cref="OrthographicSize"/> is half the visible height in world units.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    public bool Enabled { get; set; } = true;

    /// <summary>When set, the size is refitted on every resize so this many world units span the screen width.</summary>
    public float? FitWidth { get; set; }

    /// <summary>Drawing only: a shift in world units of the sprites drawn below <see cref="ShakeBelowOrder"/> (a camera
    /// shake that leaves the world, the pointer and the layout where they are).</summary>
    public Vector2 ShakeOffset { get; set; }
    public int ShakeBelowOrder { get; set; } = int.MaxValue;

    /// <summary>The camera drawing the world: the first enabled, active one.</summary>
    public static Camera? Main(Runtime runtime)
    {
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<Camera>();
            if (c is not null && c.Enabled) return c;
        }
        return null;
    }

    internal void Refit(ScreenInfo screen)
    {
        if (FitWidth is { } w) OrthographicSize = w * screen.Height / (float)screen.Width * 0.5f;
    }

    /// <summary>Pixels per world unit at the current screen size.</summary>
    public float PixelsPerUnit(ScreenInfo screen) => screen.Height / (2f * OrthographicSize);

    /// <summary>World point to screen pixels (origin bottom left).</summary>
    public Vector2 WorldToScreen(Vector3 world, ScreenInfo screen)
    {
        var ppu = PixelsPerUnit(screen);
        var c = Transform.Position;
        return new Vector2((world.X - c.X) * ppu + screen.Width / 2f, (world.Y - c.Y) * ppu + screen.Height / 2f);
    }

    public Vector3 ScreenToWorld(Vector2 screenPoint, ScreenInfo screen)
    {
        var ppu = PixelsPerUnit(screen);
        var c = Transform.Position;
        return new Vector3((screenPoint.X - screen.Width / 2f) / ppu + c.X, (screenPoint.Y - screen.Height / 2f) / ppu + c.Y, 0);
    }

    /// <summary>The visible world rectangle.</summary>
    public (Vector2 Min, Vector2 Max) VisibleWorld(ScreenInfo screen)
    {
        var h = OrthographicSize;
        var w = h * screen.Width / (float)screen.Height;
        var c = Transform.Position;
        return (new(c.X - w, c.Y - h), new(c.X + w, c.Y + h));
    }
}
