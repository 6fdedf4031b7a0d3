using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Menus;

/// <summary>Names a round icon button while the pointer rests on it, in a label just under it.</summary>
public sealed class HoverNames : Behaviour
{
    public Text? label;
    public readonly List<(Button Button, string Name)> buttons = new();
    /// <summary>How far under the button's centre the name sits, in canvas units.</summary>
    public float below = 120;

    protected override void LateUpdate()
    {
        if (label is null) return;
        foreach (var (button, name) in buttons)
        {
            if (!Alive(button) || !button.IsHovered || !button.GameObject.ActiveInHierarchy) continue;
            label.Content = name;
            label.Enabled = true;
            var at = button.GetComponent<RectTransform>();
            var rt = label.GetComponent<RectTransform>();
            if (at is not null && rt is not null)
            {
                rt.AnchorMin = rt.AnchorMax = at.AnchorMin;
                // Under the button's centre, wherever its pivot is.
                rt.AnchoredPosition = at.AnchoredPosition + (new Vector2(0.5f) - at.Pivot) * at.SizeDelta + new Vector2(0, -below);
            }
            return;
        }
        label.Enabled = false;
    }
}
