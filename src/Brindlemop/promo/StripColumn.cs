using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Promo;

/// <summary>Stacks its children from the top, one strip pitch apart, as wide as itself less a margin.</summary>
public class StripColumn : Behaviour
{
    public float pitch = MoreGamesData.StripPitch;
    public float gap = 6;
    public float margin = 8;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var rt = Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, -i * pitch - gap / 2);
            rt.SizeDelta = new Vector2(-2 * margin, pitch - gap);
        }
    }
}
