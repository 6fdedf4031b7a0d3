using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Promo;

/// <summary>Scrolls the grid inside its window by whole strips; the arrows show only when the strips do not fit.</summary>
public class StripScroller : Behaviour
{
    public RectTransform? content;
    public GameObject? btnUp;
    public GameObject? btnDown;
    public float step = MoreGamesData.StripPitch;
    public float seconds = 0.2f;

    float offset;

    /// <summary>How far the strips reach below the window.</summary>
    float Overflow => Math.Max(0, content?.SizeDelta.Y ?? 0);

    protected override void Start()
    {
        btnUp?.GetComponent<Button>()?.OnClick.AddListener(() => ScrollBy(-1));
        btnDown?.GetComponent<Button>()?.OnClick.AddListener(() => ScrollBy(1));
    }

    protected override void Update()
    {
        offset = Math.Min(offset, Overflow);
        Show(btnUp, offset > 0);
        Show(btnDown, offset < Overflow);
    }

    static void Show(GameObject? button, bool on)
    {
        if (button is not null && button.ActiveSelf != on) button.SetActive(on);
    }

    public void ScrollBy(int strips)
    {
        if (content is null) return;
        offset = Math.Clamp(offset + strips * step, 0, Overflow);
        Runtime.Tweens.MoveAnchored(content, new Vector2(0, offset), seconds);
    }
}
