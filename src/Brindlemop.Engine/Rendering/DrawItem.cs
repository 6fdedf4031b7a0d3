using System.Numerics;
using Brindlemop.Engine.Graphics;

namespace Brindlemop.Engine.Rendering;

public enum DrawKind { Sprite, Image, Rect, Text, Input, Box }

public enum TextAlign { Left, Center, Right }

/// <summary>One thing to draw, in screen pixels with the origin at the bottom left.</summary>
/// <remarks>
/// <see cref="Position"/> is where the <see cref="Pivot"/> (0..1 of the size, bottom left origin) lands; rotation is in
/// degrees, counter-clockwise. The host only converts to its own axes.
/// </remarks>
public struct DrawItem
{
    public DrawKind Kind;
    public Texture? Texture;
    public RectInt Source;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Pivot;
    public float Rotation;
    public bool FlipX, FlipY;
    public Color Color;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold, Shadow;
    /// <summary>For texts: the colour of the rim around the letters (clear: none).</summary>
    public Color Outline;
    /// <summary>For input fields: the caret is drawn after the text.</summary>
    public bool Caret;
    public Color Background;
    /// <summary>When set, the item shows only inside <see cref="Clip"/>.</summary>
    public bool Clipped;
    public RectF Clip;
}
