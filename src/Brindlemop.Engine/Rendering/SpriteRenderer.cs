using System.Numerics;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;

namespace Brindlemop.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, in the world, through the camera.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Higher orders draw on top; equal orders draw in creation order.</summary>
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Drawing only: a stretch of the picture on its own axes (squash and stretch); bounds and shapes ignore it.</summary>
    public Vector2 DrawScale { get; set; } = Vector2.One;
    /// <summary>Drawing only: a shift of the picture in world units.</summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>World-space axis-aligned bounds of the drawn sprite (empty at the position without a sprite).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var p = Transform.Position;
            if (Sprite is null) return (new(p.X, p.Y), new(p.X, p.Y));
            var size = Sprite.WorldSize;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector2((i & 1) == 0 ? 0 : 1, (i & 2) == 0 ? 0 : 1);
                var local = (corner - Sprite.Pivot) * size;
                var w = Transform.TransformPoint(new Vector3(local, 0));
                min = Vector2.Min(min, new(w.X, w.Y));
                max = Vector2.Max(max, new(w.X, w.Y));
            }
            return (min, max);
        }
    }

    public Vector2 BoundsSize
    {
        get { var (min, max) = Bounds; return max - min; }
    }
}
