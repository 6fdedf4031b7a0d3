using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Lang;
using Brindlemop.Promo;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The cross-promotion views of the main menu: the more-games grid in its scrolling window, and the promo icon on its rope.</summary>
public static class PromoViews
{
    /// <summary>The grid's units are this many canvas units: five strips fill the window.</summary>
    public const float GridScale = 1.6f;
    public const int GridWidth = 700;

    /// <summary>Where the rope rests until its picture is on (it then drops to <see cref="YoYoController.RopeDown"/>).</summary>
    public static readonly Vector2 RopeRest = new(91, 180);
    public const int RopeLength = 300, IconSize = 160;

    /// <summary>One strip: a button with the icon under its first child and the name on its second.</summary>
    public static GameObject StripTemplate()
    {
        int w = GridWidth - 16, h = MoreGamesData.StripPitch - 6;
        var strip = GameObject.CreateTemplate("strip");
        strip.AddComponent<RectTransform>().Centered(0, 0, w, h);
        strip.AddComponent<Image>().Sprite = PromoArt.Strip(w, h);
        strip.AddComponent<Button>();
        var icon = strip.CreateChild("icon");
        icon.AddComponent<RectTransform>().AnchoredAt(0, 0.5f, 6, 0, h - 8, h - 8);
        var image = icon.AddComponent<Image>();
        image.Sprite = PromoArt.Placeholder();
        image.RaycastTarget = false;
        var name = strip.CreateChild("name");
        name.AddComponent<RectTransform>().AnchoredAt(0, 0.5f, h + 12, 2, w - h - 30, h - 6);
        var text = name.AddComponent<Text>();
        text.Content = T.Menu_MoreGames;
        text.FontSize = 30;
        text.Align = TextAlign.Left;
        text.Color = UiArt.Ink;
        return strip;
    }

    /// <summary>The window (a mask) holding "MoreGamesGrid", with arrows at its right that scroll it.</summary>
    public static GameObject Grid(GameObject panel, float x, float y)
    {
        var view = panel.CreateChild("MoreGamesView");
        var viewRect = view.AddComponent<RectTransform>().Centered(x, y, GridWidth, MoreGamesData.StripPitch * MoreGamesData.VisibleStrips);
        view.Transform.LocalScale = new Vector3(GridScale, GridScale, 1);
        view.AddComponent<RectMask>();
        var grid = view.CreateChild("MoreGamesGrid");
        var rect = grid.AddComponent<RectTransform>().Fill();
        rect.Pivot = new Vector2(0.5f, 1); // grows downwards from the window's top
        grid.AddComponent<StripColumn>();
        grid.AddComponent<MoreGamesData>().m_strip = StripTemplate();
        var scroller = view.AddComponent<StripScroller>();
        scroller.content = rect;
        float right = x + GridWidth * GridScale / 2 + 55;
        scroller.btnUp = Arrow(panel, "btnScrollUp", right, y + 110, up: true);
        scroller.btnDown = Arrow(panel, "btnScrollDown", right, y - 110, up: false);
        _ = viewRect;
        return grid;
    }

    static GameObject Arrow(GameObject panel, string name, float x, float y, bool up)
    {
        var b = panel.CreateChild(name);
        b.AddComponent<RectTransform>().Centered(x, y, 90, 90);
        b.AddComponent<Image>().Sprite = UiArt.Round(Icon.Play, UiArt.Calm, 90);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, up ? 90 : -90);
        b.AddComponent<Button>();
        b.SetActive(false);
        return b;
    }

    /// <summary>The promo icon hanging from its rope, from the top of the canvas.</summary>
    public static YoYoController YoYo(GameObject canvas, float anchorX)
    {
        var rope = canvas.CreateChild("rope");
        var rt = rope.AddComponent<RectTransform>().AnchoredAt(anchorX, 1, RopeRest.X, RopeRest.Y, 16, RopeLength);
        rt.Pivot = new Vector2(0.5f, 1);
        var ropeImage = rope.AddComponent<Image>();
        ropeImage.Sprite = PromoArt.Rope(RopeLength);
        ropeImage.RaycastTarget = false;
        var icon = rope.CreateChild("YoYoIcon");
        var irt = icon.AddComponent<RectTransform>().AnchoredAt(0.5f, 0, 0, 4, IconSize, IconSize);
        irt.Pivot = new Vector2(0.5f, 1); // it hangs, and wobbles, from its top
        var image = icon.AddComponent<Image>();
        image.Sprite = PromoArt.Placeholder();
        image.PreserveAspect = true;
        var yoyo = icon.AddComponent<YoYoController>();
        yoyo.rope = rope;
        icon.AddComponent<Button>().OnClick.AddPersistent(yoyo, nameof(YoYoController.OnYoyoClicked));
        return yoyo;
    }
}
