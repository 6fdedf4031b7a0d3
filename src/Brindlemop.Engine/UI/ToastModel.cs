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
