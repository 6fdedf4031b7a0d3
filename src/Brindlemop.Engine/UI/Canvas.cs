using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.UI;

/// <summary>The root of a UI tree, laid out in 1920×1080 reference units scaled to fit the screen.</summary>
/// <remarks>The canvas keeps the whole reference area visible: the scale is the smaller of width/1920 and height/1080, and the spare room extends the canvas.</remarks>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Canvases draw after the world, lower orders first.</summary>
    public int SortOrder { get; set; }

    public static float ScaleFor(ScreenInfo screen) =>
        MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);
}
