using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Rendering;

namespace Brindlemop.Engine.UI;

/// <summary>A UI label. <see cref="FontSize"/> is in canvas units.</summary>
public sealed class Text : Component
{
    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>A soft shadow behind the text, for labels over busy pictures.</summary>
    public bool Shadow { get; set; }
    /// <summary>A solid rim around every letter (clear: none), so the text reads on any background.</summary>
    public Color Outline { get; set; } = Color.Clear;
    /// <summary>Whether the player's text size applies (false: a name drawn as a logo keeps its size).</summary>
    public bool Scales { get; set; } = true;
}
