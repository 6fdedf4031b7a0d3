using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.UiKit;

namespace Brindlemop.Content;

/// <summary>The heroine, the HUD pictures and the scene's plain shapes.</summary>
public static class GameArt
{
    static readonly Color Coat = Color.FromHex("#b9773f");
    static readonly Color Stripe = Color.FromHex("#6e4224");
    static readonly Color Belly = Color.FromHex("#f1d7b4");
    static readonly Color Ink = Color.FromHex("#2a2238");

    static Sprite Make(int w, int h, Vector2 pivot, float ppu, string name, Action<Painter> paint) =>
        ArtCache.Get($"game/{name}/{w}x{h}/{ppu}", () =>
            new(Texture.Painted(w, h, () => { var p = new Painter(w, h); paint(p); return p.ToRgba(); }, name),
                new RectInt(0, 0, w, h), pivot, ppu) { Name = name });

    /// <summary>How far her paws reach below the centre of her running pictures, in world units.</summary>
    public const float HeroineFeet = 0.43f;

    /// <summary>Brindlemop, 0.95 units across: <paramref name="pose"/> 0–3 running, 4 jumping (curled), 5 hit.</summary>
    public static Sprite Heroine(int pose)
    {
        const int S = 96;
        // A dark rim all round, so she stands out on every level style and theme colour.
        return Make(S, S, new Vector2(0.5f, 0.5f), S / 0.95f, $"brindlemop {pose}",
            p => p.Outlined(HeroineRim, Ink, q => PaintHeroine(q, pose, new Vector2(S / 2f, S / 2f + 4), 1)));
    }

    /// <summary>Paints her around <paramref name="c"/>, <paramref name="k"/> times the size of her 96-pixel pictures (the icon's too).</summary>
    public static void PaintHeroine(Painter p, int pose, Vector2 c, float k)
    {
        Vector2 V(float x, float y) => new(x * k, y * k);
        if (pose == 4)
        {
            // Curled up for the spin: a brindled ball with ears and tail.
            p.Circle(c, 30 * k, Coat);
            for (int i = -2; i <= 2; i++) p.Line(c + V(i * 11 - 8, -24), c + V(i * 11 + 8, 24), 4 * k, Stripe);
            p.Circle(c + V(14, -10), 12 * k, Belly);
            p.Polygon([c + V(8, -26), c + V(22, -40), c + V(24, -22)], Stripe);
            p.Line(c + V(-26, 10), c + V(-38, -4), 6 * k, Coat);
            p.Circle(c + V(18, -14), 3.2f * k, Ink);
            return;
        }
        float bob = pose is 1 or 3 ? -3 : 0;
        var body = c + V(-4, 6 + bob);
        // Legs first, behind the body; they swing with the running frame.
        float[] swing = [10, 3, -10, 3];
        float s = pose < 4 ? swing[pose] : 0;
        p.Line(body + V(-16, 10), body + V(-16 - s, 30), 7 * k, Stripe);
        p.Line(body + V(14, 10), body + V(14 + s, 30), 7 * k, Stripe);
        p.Line(body + V(-24, -4), body + V(-38, -20 - bob), 6 * k, Coat); // tail up
        p.RoundedRect(body.X - 28 * k, body.Y - 14 * k, 56 * k, 30 * k, 14 * k, Coat);
        for (int i = -2; i <= 2; i++) p.Line(body + V(i * 10 - 4, -13), body + V(i * 10 + 4, 13), 3.5f * k, Stripe);
        p.RoundedRect(body.X - 18 * k, body.Y + 4 * k, 34 * k, 11 * k, 5 * k, Belly);
        var head = body + V(26, -14);
        p.Circle(head, 15 * k, Coat);
        p.Polygon([head + V(-10, -8), head + V(-4, -26), head + V(2, -10)], Stripe); // ear
        p.RoundedRect(head.X + 4 * k, head.Y - 2 * k, 18 * k, 12 * k, 6 * k, Belly); // muzzle
        p.Circle(head + V(21, 2), 3.5f * k, Ink); // nose
        if (pose == 5)
        {
            p.Line(head + V(-1, -7), head + V(7, 1), 2.5f * k, Ink);
            p.Line(head + V(7, -7), head + V(-1, 1), 2.5f * k, Ink);
        }
        else p.Circle(head + V(4, -4), 3.2f * k, Ink);
    }

    /// <summary>The width of her rim in texels of her 96-texel pictures.</summary>
    public const float HeroineRim = 2.5f;

    /// <summary>Brindlemop's human, 1.7 units tall: <paramref name="pose"/> 0–3 walking, 4 standing and waving.</summary>
    public static Sprite Human(int pose)
    {
        const int W = 100, H = 170;
        return Make(W, H, new Vector2(0.5f, 0f), 100, $"human {pose}", p =>
        {
            var skin = Color.FromHex("#f1c7a0");
            var coat = Color.FromHex("#3f7cac");
            var trousers = Color.FromHex("#2a2238");
            float[] swing = [12, 0, -12, 0];
            float s = pose < 4 ? swing[pose] : 0;
            p.Line(new(50, 110), new(50 - s, 164), 12, trousers);
            p.Line(new(50, 110), new(50 + s, 164), 12, trousers);
            p.RoundedRect(30, 52, 40, 66, 14, coat);
            p.Line(new(36, 62), new(36 + s, 104), 9, coat);
            if (pose == 4) p.Line(new(64, 62), new(84, 30), 9, coat); // waving
            else p.Line(new(64, 62), new(64 - s, 104), 9, coat);
            p.Circle(new Vector2(50, 32), 20, skin);
            p.RoundedRect(30, 10, 40, 16, 8, Color.FromHex("#6e4224")); // hair
            p.Circle(new Vector2(58, 32), 2.6f, Ink);
        });
    }

    /// <summary>A little house: the goal of the win walk.</summary>
    public static Sprite House() => Make(260, 240, new Vector2(0.5f, 0f), 100, "house", p =>
    {
        p.Polygon([new(10, 110), new(130, 10), new(250, 110)], Color.FromHex("#c0504d"));
        p.Rect(30, 105, 200, 135, Color.FromHex("#f4e3c3"));
        p.RoundedRect(105, 150, 50, 90, 8, Color.FromHex("#6e4224"));
        p.Rect(45, 135, 40, 40, Color.FromHex("#9cd3f0"));
        p.Rect(175, 135, 40, 40, Color.FromHex("#9cd3f0"));
    });

    /// <summary>The new-best stamp.</summary>
    public static Sprite Stamp() => Make(420, 200, new Vector2(0.5f, 0.5f), 100, "new best", p =>
    {
        var red = Color.FromHex("#e64b5a");
        p.RoundedRect(8, 8, 404, 184, 40, red);
        p.RoundedRect(22, 22, 376, 156, 30, Color.FromHex("#fff8ec"));
        p.RoundedRect(32, 32, 356, 136, 24, red);
    });

    // Seven segments on a 0..1 box: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
    static readonly string[] Digits = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    static void Digit(Painter p, int digit, float x, float y, float w, float h, float t, Color c)
    {
        var pts = new Dictionary<char, (Vector2, Vector2)>
        {
            ['a'] = (new(0, 0), new(1, 0)), ['b'] = (new(1, 0), new(1, 0.5f)), ['c'] = (new(1, 0.5f), new(1, 1)),
            ['d'] = (new(0, 1), new(1, 1)), ['e'] = (new(0, 0.5f), new(0, 1)), ['f'] = (new(0, 0), new(0, 0.5f)),
            ['g'] = (new(0, 0.5f), new(1, 0.5f)),
        };
        foreach (var seg in Digits[digit])
        {
            var (a, b) = pts[seg];
            p.Line(new(x + a.X * w, y + a.Y * h), new(x + b.X * w, y + b.Y * h), t, c);
        }
        if (digit == 1) p.Line(new(x + w * 0.35f, y + h * 0.18f), new(x + w, y), t, c); // the flag of a 1
    }

    /// <summary>The pictures of 1 to 26, made once a runtime: entry n − 1 shows n.</summary>
    public static IReadOnlyList<Sprite> Numbers =>
        ArtCache.Get<IReadOnlyList<Sprite>>("game/numbers", static () => Array.AsReadOnly(Enumerable.Range(1, Won).Select(Number).ToArray()));

    /// <summary>The level number that stands for a won game: one more than the levels.</summary>
    public const int Won = 26;

    /// <summary>The number <paramref name="n"/> as a picture for the score labels, white with a dark rim so it reads on any
    /// sky; the won game (26) is a gold star and "ALL" instead.</summary>
    public static Sprite Number(int n)
    {
        var text = n >= Won ? "ALL" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int star = n >= Won ? 96 : 0;
        int w = 28 + star + text.Length * 56, h = 110;
        return Make(w, h, new Vector2(0.5f, 0.5f), 100, $"number {n}", p =>
        {
            for (int i = 0; i < text.Length; i++)
                Glyph(p, text[i], 22 + star + i * 56 + 4, 20 + 4, 34, 70, 13, new Color(0, 0, 0, 0.35f));
            p.Outlined(6, Ink, q =>
            {
                if (star > 0) Star(q, new Vector2(14 + star / 2f, h / 2f), 42, Color.FromHex("#ffd54a"));
                for (int i = 0; i < text.Length; i++) Glyph(q, text[i], 22 + star + i * 56, 20, 34, 70, 13, Color.White);
            });
        });
    }

    /// <summary>A digit, or the letters of "ALL", in the same strokes.</summary>
    static void Glyph(Painter p, char ch, float x, float y, float w, float h, float t, Color c)
    {
        switch (ch)
        {
            case 'A':
                p.Polyline([new(x, y + h), new(x + w / 2, y), new(x + w, y + h)], t, c);
                p.Line(new(x + w * 0.22f, y + h * 0.62f), new(x + w * 0.78f, y + h * 0.62f), t, c);
                break;
            case 'L':
                p.Polyline([new(x + w * 0.1f, y), new(x + w * 0.1f, y + h), new(x + w, y + h)], t, c);
                break;
            default:
                Digit(p, ch - '0', x, y, w, h, t, c);
                break;
        }
    }

    static void Star(Painter p, Vector2 c, float r, Color color)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr);
        }
        p.Polygon(pts, color);
    }

    /// <summary>A life: a small paw, narrower than the row's pitch so no two touch.</summary>
    public static Sprite LifeIcon() => Make(48, 48, new Vector2(0.5f, 0.5f), 125, "life", p =>
        p.Outlined(3.5f, Ink, q => Paw(q, new Vector2(24, 25), 0.9f, Color.FromHex("#ff6f7d"))));

    /// <summary>A paw print: one pad and four toes, 48 units across at scale 1.</summary>
    static void Paw(Painter p, Vector2 c, float k, Color color)
    {
        p.Circle(c + new Vector2(0, 6) * k, 12 * k, color);
        p.Circle(c + new Vector2(-13, -7) * k, 6 * k, color);
        p.Circle(c + new Vector2(-3, -14) * k, 6 * k, color);
        p.Circle(c + new Vector2(7, -14) * k, 6 * k, color);
        p.Circle(c + new Vector2(15, -6) * k, 6 * k, color);
    }

    /// <summary>The countdown pictures: 3, 2, 1 and a paw for "go".</summary>
    public static List<Sprite> CountDown()
    {
        var list = new List<Sprite>();
        foreach (var d in new[] { 3, 2, 1 })
            list.Add(Make(160, 200, new Vector2(0.5f, 0.5f), 100, $"count {d}", p =>
            {
                p.Circle(new Vector2(80, 100), 78, new Color(0.1f, 0.1f, 0.15f, 0.55f));
                Digit(p, d, 50, 45, 60, 110, 20, Color.White);
            }));
        list.Add(Make(160, 200, new Vector2(0.5f, 0.5f), 100, "count go", p =>
        {
            p.Circle(new Vector2(80, 100), 78, new Color(0.1f, 0.1f, 0.15f, 0.55f));
            Paw(p, new Vector2(80, 100), 2.4f, Color.FromHex("#ffd54a"));
        }));
        return list;
    }

    /// <summary>A white bar for the platforms (tinted with the theme colour), with a lighter top edge.</summary>
    public static Sprite Platform(float width, float height, string name) =>
        Make((int)(width * 50), (int)(height * 50), new Vector2(0.5f, 0.5f), 50, name, p =>
        {
            int w = (int)(width * 50), h = (int)(height * 50);
            p.Fill(new Color(0.86f, 0.86f, 0.86f));
            p.Rect(0, 0, w, 6, Color.White);
            for (int x = 10; x < w; x += 60) p.Circle(new Vector2(x, h * 0.55f), 5, new Color(0.78f, 0.78f, 0.78f));
        });

    /// <summary>The scene background: a warm paper gradient behind the tinted level pictures.</summary>
    public static Sprite Background() => Make(192, 108, new Vector2(0.5f, 0.5f), 10, "bg_01", p =>
        p.VerticalGradient(Color.FromHex("#fff8ec"), Color.FromHex("#f1e3cf")));

    /// <summary>The evening sky behind the title, the main menu and the win.</summary>
    public static Sprite Sky() => Make(192, 108, new Vector2(0.5f, 0.5f), 10, "title sky", p =>
        p.VerticalGradient(Color.FromHex("#2b3a78"), Color.FromHex("#f2a65a")));

    /// <summary>The dark earth under the title, the main menu and the win (a flat colour, stretched).</summary>
    public static Sprite Ground() => Make(4, 4, new Vector2(0.5f, 0.5f), 4f / 19.2f, "title ground", p => p.Fill(Color.FromHex("#3d2b1f")));

    /// <summary>The dimming layer behind the save-me buttons.</summary>
    public static Sprite Dim() => Make(8, 8, new Vector2(0.5f, 0.5f), 8f / 20f, "dim", p => p.Fill(new Color(0.05f, 0.04f, 0.1f, 0.6f)));
}
