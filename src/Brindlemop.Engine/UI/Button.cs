using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;

namespace Brindlemop.Engine.UI;

/// <summary>A pressable element. Its <see cref="Image"/> (on the same object) shows hover and press feedback.</summary>
public sealed class Button : Component
{
    public readonly ClickEvent OnClick = new();
    public bool Interactable { get; set; } = true;
    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>The tint the host multiplies into the button's picture this frame.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : Color.White;
}
