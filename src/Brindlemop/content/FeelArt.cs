using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.UiKit;

namespace Brindlemop.Content;

/// <summary>The pictures of the feedback effects: a soft dot, a spark, a confetti strip and a flat white square.</summary>
public static class FeelArt
{
    // Kept apart from the cache too: its key is a new string each call, and particles ask for their picture on every puff.
    sealed class Kept { public Sprite? Puff, Dot, Glow, Strip, Flash, Flag; }

    static Kept Mine => ArtCache.Own<Kept>();

    static Sprite Make(int w, int h, float ppu, string name, Action<Painter> paint) =>
        ArtCache.Get($"feel/{name}/{w}x{h}/{ppu}", () =>
            new(Texture.Painted(w, h, () => { var p = new Painter(w, h); paint(p); return p.ToRgba(); }, name),
                new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu) { Name = name });

    /// <summary>A round puff, 1 unit across at scale 1, fading towards its rim (dust).</summary>
    public static Sprite Puff() => Mine.Puff ??= Make(32, 32, 32, "puff", p =>
    {
        for (int i = 0; i < 6; i++) p.Circle(new Vector2(16, 16), 15 - i * 2.2f, Color.White.WithAlpha(0.3f));
    });

    /// <summary>A solid dot, 1 unit across (sparks, fireworks).</summary>
    public static Sprite Dot() => Mine.Dot ??= Make(24, 24, 24, "spark", p => p.Outlined(2, Color.FromHex("#2a2238"), q => q.Circle(new Vector2(12, 12), 9, Color.White)));

    /// <summary>A bright dot without a rim, 1 unit across (fireworks in a dark sky).</summary>
    public static Sprite Glow() => Mine.Glow ??= Make(24, 24, 24, "glow", p =>
    {
        p.Circle(new Vector2(12, 12), 11, Color.White.WithAlpha(0.35f));
        p.Circle(new Vector2(12, 12), 7, Color.White);
    });

    /// <summary>A confetti strip, 1 by 0.5 units.</summary>
    public static Sprite Strip() => Mine.Strip ??= Make(16, 8, 16, "confetti", p => p.Fill(Color.White));

    /// <summary>A white square 20 units across, for the flash over the whole stage.</summary>
    public static Sprite Flash() => Mine.Flash ??= Make(8, 8, 8f / 20f, "flash", p => p.Fill(Color.White));

    /// <summary>The checkpoint's flag: a pole with a pennant, <see cref="FlagHeight"/> units tall, centred.</summary>
    public static Sprite Flag() => Mine.Flag ??= Make(28, 48, 48f / FlagHeight, "flag", p =>
    {
        p.Outlined(2, Color.FromHex("#2a2238"), q =>
        {
            q.Rect(4, 3, 3, 44, Color.FromHex("#fbf3e4"));
            q.Polygon([new Vector2(7, 4), new Vector2(26, 11), new Vector2(7, 19)], Color.FromHex("#ffc21a"));
        });
    });

    public const float FlagHeight = 0.6f;
}
