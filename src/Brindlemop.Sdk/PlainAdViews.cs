/*
 * Supplies the fallback look of simulated ads: no sprites at all, and labels and close buttons
 * built from bare engine components.
 */
using Brindlemop.Engine;

namespace Brindlemop.Sdk;

/// <summary>Flat colours and plain labels, for networks installed without the app's own pictures.</summary>
public sealed class PlainAdViews : IAdViews
{
    /// <summary>
    /// Holds no state, so one instance serves every runtime.
    /// </summary>
    public static readonly PlainAdViews Instance = new();

    public Sprite? Backdrop() => null;
    public Sprite? Runner(int pose) => null;
    public Sprite? Strip(int width, int height) => null;

    public Text Label(GameObject parent, string name, string text, float ax, float ay, float x, float y, float width, float height, float size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().AnchoredAt(ax, ay, x, y, width, height);
        var t = o.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        return t;
    }

    public Button CloseButton(GameObject parent, string name)
    {
        var b = parent.CreateChild(name);
        // Anchored to the parent's top right corner (1, 1); the negative offsets move the 150 by
        // 150 button inwards.
        b.AddComponent<RectTransform>().AnchoredAt(1, 1, -110, -110, 150, 150);
        b.AddComponent<Image>().Color = Color.White;
        return b.AddComponent<Button>();
    }
}
