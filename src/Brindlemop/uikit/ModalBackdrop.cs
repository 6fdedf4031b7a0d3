using Brindlemop.Engine;

namespace Brindlemop.UiKit;

/// <summary>The dimmed backdrop behind a panel: it shows as the panel comes up and, while it is up, takes every press
/// that misses the panel, so nothing beneath can be pressed.</summary>
/// <remarks>
/// It sits just before its panel among their parent's children, so it draws under the panel and is hit-tested after
/// it. The panel is "up" as far as it has scaled in and slid home; a panel on its way out still holds the presses.
/// </remarks>
public sealed class ModalBackdrop : Behaviour
{
    public const float Dim = 0.55f;
    /// <summary>How far from home a sliding panel still counts as partly up, in canvas units.</summary>
    const float SlideRange = 1200;

    public GameObject? panel;
    Image? _image;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        Follow();
    }

    // Before the presses of the next frame are hit-tested, and after this frame's tweens have moved the panel.
    protected override void LateUpdate() => Follow();

    /// <summary>0 when the panel is away, 1 when it is fully up.</summary>
    public float Shown
    {
        get
        {
            if (panel is null || panel.IsDestroyed || !panel.ActiveInHierarchy) return 0;
            float scale = Math.Clamp(panel.Transform.LocalScale.Y, 0, 1);
            var at = panel.GetComponent<RectTransform>()?.AnchoredPosition ?? default;
            float away = Math.Clamp(at.Length() / SlideRange, 0, 1);
            return MathF.Min(scale, 1 - away);
        }
    }

    void Follow()
    {
        if (_image is null) return;
        float shown = Shown;
        _image.Enabled = shown > 0.02f;
        _image.Color = new Color(0.05f, 0.04f, 0.1f, Dim * shown);
    }
}
