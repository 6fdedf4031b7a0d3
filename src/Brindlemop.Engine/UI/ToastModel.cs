using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Rendering;

namespace Brindlemop.Engine.UI;

/// <summary>The toast overlay: one text at a time, shown for a while, then gone.</summary>
public sealed class ToastModel : IDrawLayer
{
    public const float LongSeconds = 3.5f;
    public const float ShortSeconds = 2f;

    public string? Text { get; private set; }
    public float Remaining { get; private set; }
    /// <summary>0..1 opacity for a gentle fade at both ends.</summary>
    public float Opacity => Text is null ? 0 : Math.Clamp(Math.Min(Remaining / 0.3f, (Duration - Remaining) / 0.15f + 0.2f), 0, 1);
    float Duration { get; set; }

    /// <summary>The height of the view at which the toast's middle sits: above the bottom strip, where the main menu's
    /// name box and its captions are, and below the menu's row of buttons.</summary>
    public const float CentreY = 0.77f;

    /// <summary>The toast's letter size on a view <paramref name="viewHeight"/> pixels high.</summary>
    public static float LetterSize(int viewHeight) => viewHeight / 36f;

    /// <summary>The toast's box on a view of <paramref name="w"/> by <paramref name="h"/> pixels (origin top left) for a
    /// text that measures <paramref name="textW"/> by <paramref name="textH"/>: centred across, padded round the text.</summary>
    public static RectF Box(float textW, float textH, int w, int h)
    {
        float size = LetterSize(h), padX = size, padY = size * 0.6f;
        return new RectF((w - textW) / 2 - padX, h * CentreY - textH / 2 - padY, textW + 2 * padX, textH + 2 * padY);
    }

    public void Show(string text, bool longToast = true)
    {
        Text = text;
        Duration = Remaining = longToast ? LongSeconds : ShortSeconds;
    }

    internal void Advance(float dt)
    {
        if (Text is null) return;
        Remaining -= dt;
        if (Remaining <= 0) { Text = null; Remaining = 0; }
    }

    void IDrawLayer.AddTo(RenderList list) => list.SetToast(Text, Opacity);
}
