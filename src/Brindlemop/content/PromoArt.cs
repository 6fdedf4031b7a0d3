/*
 * Paints small pictures in code: an icon for each game, a rope and a placeholder tile. These three
 * hand a drawing callback to Make, which wraps the painted pixels in a sprite and keeps it in
 * ArtCache under its name and size; Strip takes its bar from UiArt instead. Icon lays down an ink
 * tile, then the sky, then the motif, and each layer relies on the one before being there.
 */
using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.UiKit;

namespace Brindlemop.Content;

/// <summary>The maker's other games as the menus show them when nothing was downloaded: painted icons, the promo icon's rope.</summary>
public static class PromoArt
{
    static readonly Color Ink = UiArt.Ink;
    static readonly Color Coat = Color.FromHex("#b9773f");
    static readonly Color Stripe = Color.FromHex("#6e4224");
    static readonly Color Belly = Color.FromHex("#f1d7b4");

    public enum Game { Hound, Paws, Tailwind, Puddles, Moles, Kites }

    /// <summary>
    /// The key holds only name and size, so drawings that differ in anything else need different
    /// names. The painter is created inside the inner callback, so no canvas is made until the
    /// pixels are asked for.
    /// </summary>
    static Sprite Make(int w, int h, string name, Action<Painter> paint) =>
        ArtCache.Get($"promo/{name}/{w}x{h}", () =>
            new(Texture.Painted(w, h, () => { var p = new Painter(w, h); paint(p); return p.ToRgba(); }, name),
                new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), 100) { Name = name });

    /// <summary>The game's icon, <paramref name="size"/> pixels square: a rounded tile with a sky and the game's motif.</summary>
    public static Texture Icon(Game game, int size = 100) => Make(size, size, $"icon {game}", p =>
    {
        // Icon shapes are laid out on a 100 by 100 grid and scaled by this: at size 50, s is 0.5
        // and a 20-unit corner becomes 10 pixels.
        float s = size / 100f;
        // Kites has no arm of its own here or in the motif switch below; a new game without arms
        // in both would come out as a kite.
        var (top, bottom) = game switch
        {
            Game.Hound => ("#6fc3ff", "#ffe2a8"),
            Game.Paws => ("#ffb37a", "#ffe9c9"),
            Game.Tailwind => ("#9fd8ff", "#e9f7ff"),
            Game.Puddles => ("#5b7fd6", "#b7d3ff"),
            Game.Moles => ("#8fd16a", "#e6f5c4"),
            _ => ("#ff8a9e", "#ffe0b0"),
        };
        p.RoundedRect(1 * s, 1 * s, 98 * s, 98 * s, 20 * s, Ink);
        // The sky inside the ink rim: one row at a time, narrowed at the rounded corners.
        float x0 = 5 * s, w = 90 * s, r = 17 * s;
        // The sky spans 5 to 95 on the grid inside a tile of 1 to 99, leaving a rim of 4.
        for (int y = (int)x0; y < (int)(x0 + w); y++)
        {
            // Distance from the middle of the row to the nearer of the sky's top and bottom edges.
            float d = MathF.Min(y + 0.5f - x0, x0 + w - y - 0.5f);
            // The circle equation gives how far the corner cuts into the row. At size 100 the
            // first row has d = 0.5 and r = 17, so the inset is 17 - sqrt(289 - 272.25), about
            // 12.9; from d = 17 on it is 0. At size 75 the first row starts above the edge (d =
            // -0.25), and the Max keeps the root from becoming NaN.
            float inset = d < r ? r - MathF.Sqrt(MathF.Max(0, r * r - (r - d) * (r - d))) : 0;
            float t = (y - x0) / w;
            var a = Color.FromHex(top);
            var b = Color.FromHex(bottom);
            p.Rect(x0 + inset, y, w - 2 * inset, 1, new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t));
        }
        Vector2 V(float x, float y) => new(x * s, y * s);
        p.Outlined(2.5f * s, Ink, q =>
        {
            switch (game)
            {
                case Game.Hound:
                    // A brindled head mid-hop over a chalk square.
                    q.Rect(22 * s, 76 * s, 56 * s, 6 * s, Color.White);
                    // Order matters from here: the stripes, ears and muzzle go over the head, and
                    // the nose over the muzzle.
                    q.Circle(V(50, 46), 22 * s, Coat);
                    for (int i = -1; i <= 1; i++) q.Line(V(44 + i * 10, 28), V(48 + i * 10, 40), 3.5f * s, Stripe);
                    q.Polygon([V(32, 36), V(30, 14), V(44, 28)], Stripe);
                    q.Polygon([V(68, 36), V(70, 14), V(56, 28)], Stripe);
                    q.RoundedRect(40 * s, 50 * s, 20 * s, 14 * s, 7 * s, Belly);
                    q.Circle(V(50, 52), 4 * s, Ink);
                    q.Circle(V(42, 42), 3 * s, Ink);
                    q.Circle(V(58, 42), 3 * s, Ink);
                    break;
                case Game.Paws:
                    // These x, y and r are grid units. This r hides the scaled corner radius
                    // outside, so it still has to be multiplied by s.
                    foreach (var (x, y, r) in new[] { (34f, 66f, 11f), (64f, 36f, 11f) })
                    {
                        q.Circle(V(x, y), r * s, Stripe);
                        for (int k = 0; k < 4; k++)
                        {
                            // Four toes at about 198, 247, 295 and 344 degrees. With y growing
                            // downwards those angles lie above the pad, nearly even about the
                            // vertical.
                            float a = MathF.PI * (1.1f + k * 0.27f);
                            q.Circle(V(x + MathF.Cos(a) * r * 1.45f, y + MathF.Sin(a) * r * 1.45f), r * 0.42f * s, Stripe);
                        }
                    }
                    break;
                case Game.Tailwind:
                    q.Polyline([V(16, 40), V(40, 40), V(52, 34), V(50, 24), V(42, 26)], 5 * s, Color.White);
                    q.Polyline([V(16, 56), V(66, 56), V(80, 48), V(76, 36), V(66, 40)], 5 * s, Color.White);
                    q.Polyline([V(24, 72), V(54, 72), V(62, 78)], 5 * s, Color.White);
                    q.Line(V(64, 66), V(84, 82), 6 * s, Coat); // a tail in the wind
                    break;
                case Game.Puddles:
                    q.Polygon([V(50, 14), V(68, 44), V(66, 56), V(58, 64), V(42, 64), V(34, 56), V(32, 44)], Color.FromHex("#e8f4ff"));
                    q.Rect(20 * s, 76 * s, 60 * s, 8 * s, Color.FromHex("#3b5aa8"));
                    q.Circle(V(44, 44), 4 * s, Color.White);
                    break;
                case Game.Moles:
                    q.Rect(12 * s, 70 * s, 76 * s, 18 * s, Stripe);
                    // The body reaches from 42 to 82 and is drawn after the ground strip (70 to
                    // 88), so it covers part of it.
                    q.Circle(V(50, 62), 20 * s, Color.FromHex("#6b5a6e"));
                    q.Circle(V(50, 66), 7 * s, Color.FromHex("#ff9fb0"));
                    q.Circle(V(42, 54), 3 * s, Ink);
                    q.Circle(V(58, 54), 3 * s, Ink);
                    q.Circle(V(76, 22), 8 * s, Color.FromHex("#fff3b0")); // the moon
                    break;
                default:
                    q.Polygon([V(50, 12), V(72, 38), V(50, 64), V(28, 38)], Color.FromHex("#ffd166"));
                    // The two spars join opposite corners and cross at (50, 38); the tail starts
                    // from the bottom corner, (50, 64).
                    q.Line(V(50, 12), V(50, 64), 2.5f * s, Color.FromHex("#ef476f"));
                    q.Line(V(28, 38), V(72, 38), 2.5f * s, Color.FromHex("#ef476f"));
                    q.Polyline([V(50, 64), V(44, 74), V(54, 80), V(46, 90)], 2.5f * s, Color.White);
                    break;
            }
        });
    }).Texture;

    /// <summary>The rope the promo icon hangs from.</summary>
    public static Sprite Rope(int length) => Make(16, length, "rope", p =>
    {
        p.Rect(5, 0, 6, length, Color.FromHex("#8a6a45"));
        // Slanted strokes across the rope's full width suggest its twist, one every 12 pixels from
        // the top: a length of 30 gets them at 0, 12 and 24.
        for (int y = 0; y < length; y += 12) p.Line(new Vector2(5, y), new Vector2(11, y + 6), 1.5f, Color.FromHex("#5e4630"));
    });

    /// <summary>The grid's strip: a soft bar behind the icon and the name.</summary>
    public static Sprite Strip(int w, int h) => UiArt.Rounded(w, h, Color.FromHex("#ffe3cc"), 20, shine: false);

    /// <summary>What a strip shows before a game's picture is known.</summary>
    public static Sprite Placeholder() => Make(100, 100, "placeholder", p =>
    {
        p.RoundedRect(4, 4, 92, 92, 18, UiArt.Calm);
        p.Outlined(2.5f, Ink, q =>
        {
            q.Circle(new Vector2(50, 44), 18, Color.White);
            // Painted in the tile's own colour over the white disc, so the disc reads as a ring 9
            // pixels thick.
            q.Circle(new Vector2(50, 44), 9, UiArt.Calm);
            q.Rect(46, 66, 8, 10, Color.White);
        });
    });
}
