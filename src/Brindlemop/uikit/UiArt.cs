/*
 * Paints the menus' sprites in code with Painter. The public methods describe a picture as a
 * drawing action and pass it to Make, which asks ArtCache for the sprite under a key and supplies
 * the way to create it. Inside an action the order of calls is the stacking order, so a shadow
 * comes before the body that lies on it. Sizes are pixels of the picture with y growing downwards,
 * and angles therefore turn clockwise.
 */
using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.UiKit;

/// <summary>The menus' pictures: rounded panels and buttons, and round icon buttons.</summary>
public static class UiArt
{
    public static readonly Color Accent = Color.FromHex("#ff8a5b");
    public static readonly Color Calm = Color.FromHex("#5b5680");
    public static readonly Color PanelColor = Color.FromHex("#fff8ec");
    public static readonly Color Ink = Color.FromHex("#2a2238");

    /// <summary>
    /// The key is made of the name and the size, so a name has to carry whatever else changes the
    /// picture, as Rounded does with colour, radius and shine; otherwise two looks would share one
    /// key.
    /// </summary>
    static Sprite Make(int w, int h, string name, Action<Painter> paint) =>
        ArtCache.Get($"ui/{name}/{w}x{h}", () =>
            new(Texture.Painted(w, h, () => { var p = new Painter(w, h); paint(p); return p.ToRgba(); }, name),
                new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), 100) { Name = name });

    /// <summary>A rounded rectangle of the given size in canvas units, with a soft shadow.</summary>
    public static Sprite Rounded(int w, int h, Color color, float radius = 36, bool shine = true) => Make(w, h, $"rounded {color} {radius} {shine}", p =>
    {
        // The shadow goes first and ends 10 pixels below the body: at h 100 it reaches 98 and the
        // body 88.
        p.RoundedRect(6, 12, w - 12, h - 14, radius, new Color(0, 0, 0, 0.18f));
        p.RoundedRect(4, 4, w - 8, h - 16, radius, color);
        if (shine) p.RoundedRect(16, 10, w - 32, (h - 16) * 0.35f, radius * 0.6f, new Color(1, 1, 1, 0.18f));
    });

    /// <summary>A round button with an icon, <paramref name="size"/> canvas units across.</summary>
    public static Sprite Round(Icon icon, Color color, int size = 150) => Make(size, size, $"icon {icon} {color}", p =>
    {
        float s = size, c = s / 2;
        // Moved down 5 with 6 taken off the radius, the shadow still ends one pixel inside the
        // picture: 75 + 5 + 69 = 149 for size 150.
        p.Circle(new Vector2(c, c + 5), c - 6, new Color(0, 0, 0, 0.2f));
        p.Circle(new Vector2(c, c), c - 6, color);
        p.Circle(new Vector2(c, c - s * 0.12f), c * 0.62f, new Color(1, 1, 1, 0.12f));
        var w = Color.White;
        float t = s * 0.07f;
        // The sign wears a dark rim, so it reads on the bright buttons as well as the calm ones.
        p.Outlined(s * 0.035f, Ink, q =>
        {
            // There is no default: an Icon without a case here gives a plain disc with no sign.
            switch (icon)
            {
                case Icon.Play:
                    q.Polygon([new(c - s * 0.13f, c - s * 0.2f), new(c + s * 0.22f, c), new(c - s * 0.13f, c + s * 0.2f)], w);
                    break;
                case Icon.Help:
                    q.Polyline([new(c - s * 0.12f, c - s * 0.1f), new(c - s * 0.08f, c - s * 0.2f), new(c + s * 0.05f, c - s * 0.22f),
                        new(c + s * 0.13f, c - s * 0.12f), new(c + s * 0.08f, c - s * 0.02f), new(c, c + s * 0.05f)], t, w);
                    q.Circle(new Vector2(c, c + s * 0.19f), t * 0.75f, w);
                    break;
                case Icon.Privacy:
                    q.Polygon([new(c, c - s * 0.24f), new(c + s * 0.2f, c - s * 0.15f), new(c + s * 0.16f, c + s * 0.1f), new(c, c + s * 0.24f),
                        new(c - s * 0.16f, c + s * 0.1f), new(c - s * 0.2f, c - s * 0.15f)], w);
                    // The tick is drawn in Ink on the white shield, so it has to follow it.
                    q.Polyline([new(c - s * 0.08f, c), new(c - s * 0.01f, c + s * 0.07f), new(c + s * 0.1f, c - s * 0.07f)], t * 0.7f, Ink);
                    break;
                case Icon.Rate:
                {
                    var pts = new List<Vector2>();
                    for (int i = 0; i < 10; i++)
                    {
                        // Ten points 36 degrees apart, starting straight up; even ones are tips at
                        // 0.25 and odd ones notches at 0.11 of the size.
                        float a = -MathF.PI / 2 + i * MathF.PI / 5;
                        float r = i % 2 == 0 ? s * 0.25f : s * 0.11f;
                        pts.Add(new(c + MathF.Cos(a) * r, c + MathF.Sin(a) * r));
                    }
                    q.Polygon(pts, w);
                    break;
                }
                case Icon.Share:
                    q.Line(new(c - s * 0.14f, c), new(c + s * 0.13f, c - s * 0.15f), t * 0.6f, w);
                    q.Line(new(c - s * 0.14f, c), new(c + s * 0.13f, c + s * 0.15f), t * 0.6f, w);
                    q.Circle(new Vector2(c - s * 0.14f, c), s * 0.07f, w);
                    q.Circle(new Vector2(c + s * 0.13f, c - s * 0.15f), s * 0.07f, w);
                    q.Circle(new Vector2(c + s * 0.13f, c + s * 0.15f), s * 0.07f, w);
                    break;
                case Icon.MoreGames:
                    // i % 2 picks the column and i / 2 the row. Tiles of 0.17 at a pitch of 0.21
                    // leave gaps of 0.04 and run from -0.19 to 0.19 about the centre.
                    for (int i = 0; i < 4; i++)
                        q.RoundedRect(c - s * 0.19f + (i % 2) * s * 0.21f, c - s * 0.19f + (i / 2) * s * 0.21f, s * 0.17f, s * 0.17f, s * 0.04f, w);
                    break;
                case Icon.Quit:
                    // The ring is open from 240 to 300 degrees, a gap of 60 round the top where
                    // the upright stroke comes down.
                    q.Polyline(Arc(new Vector2(c, c + s * 0.02f), s * 0.18f, -60, 240), t * 0.8f, w);
                    q.Line(new(c, c - s * 0.24f), new(c, c - s * 0.02f), t * 0.8f, w);
                    break;
                case Icon.Back:
                case Icon.Close:
                    q.Line(new(c - s * 0.15f, c - s * 0.15f), new(c + s * 0.15f, c + s * 0.15f), t, w);
                    q.Line(new(c + s * 0.15f, c - s * 0.15f), new(c - s * 0.15f, c + s * 0.15f), t, w);
                    break;
                case Icon.Replay:
                    // Leaves the upper right open from 270 to 330 degrees; the arrowhead covers
                    // the end at 330.
                    q.Polyline(Arc(new Vector2(c, c), s * 0.18f, -30, 270), t * 0.8f, w);
                    q.Polygon([new(c + s * 0.12f, c - s * 0.26f), new(c + s * 0.24f, c - s * 0.1f), new(c + s * 0.05f, c - s * 0.06f)], w);
                    break;
                case Icon.Home:
                    q.Polygon([new(c, c - s * 0.24f), new(c + s * 0.24f, c - s * 0.02f), new(c - s * 0.24f, c - s * 0.02f)], w);
                    // The walls start 0.02 above the roof's lower edge so that no seam shows
                    // between them.
                    q.Rect(c - s * 0.16f, c - s * 0.04f, s * 0.32f, s * 0.24f, w);
                    q.Rect(c - s * 0.05f, c + s * 0.07f, s * 0.1f, s * 0.13f, Ink);
                    break;
                case Icon.Pause:
                    q.RoundedRect(c - s * 0.16f, c - s * 0.2f, s * 0.11f, s * 0.4f, s * 0.03f, w);
                    q.RoundedRect(c + s * 0.05f, c - s * 0.2f, s * 0.11f, s * 0.4f, s * 0.03f, w);
                    break;
                case Icon.Video:
                    q.RoundedRect(c - s * 0.22f, c - s * 0.14f, s * 0.3f, s * 0.28f, s * 0.05f, w);
                    q.Polygon([new(c + s * 0.1f, c - s * 0.02f), new(c + s * 0.24f, c - s * 0.12f), new(c + s * 0.24f, c + s * 0.12f), new(c + s * 0.1f, c + s * 0.02f)], w);
                    break;
            }
        });
    });

    /// <summary>A ring of twelve dots fading round the circle: the waiting panels' spinner.</summary>
    public static Sprite Spinner(int size = 200) => Make(size, size, "spinner", p =>
    {
        float c = size / 2f;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            var at = new Vector2(c + MathF.Cos(a) * c * 0.72f, c + MathF.Sin(a) * c * 0.72f);
            // The larger dark dot stays visible as a rim and shows through the pale ones: alpha
            // climbs from 0.25 at the first dot to 1 at the twelfth.
            p.Circle(at, size * 0.085f, Ink);
            p.Circle(at, size * 0.065f, new Color(1, 1, 1, 0.25f + 0.75f * i / 11f));
        }
    });

    /// <summary>
    /// Steps by 10 degrees and includes both ends when the span is a multiple of 10: -60 to 240
    /// gives 31 points.
    /// </summary>
    static List<Vector2> Arc(Vector2 c, float r, float fromDeg, float toDeg)
    {
        var pts = new List<Vector2>();
        for (float a = fromDeg; a <= toDeg; a += 10)
            pts.Add(c + new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180)) * r);
        return pts;
    }

    /// <summary>The sound button's two faces: a speaker with waves (on) or crossed out (off).</summary>
    public static Sprite Speaker(bool on) => Make(96, 96, on ? "sound on" : "sound off", p =>
    {
        p.Circle(new Vector2(48, 50), 45, new Color(0, 0, 0, 0.2f));
        // Same colour value as Calm. The picture is fixed at 96 pixels, so the coordinates here
        // are plain pixels.
        p.Circle(new Vector2(48, 48), 45, Color.FromHex("#5b5680"));
        p.Outlined(4, Ink, q =>
        {
            q.Polygon([new(22, 38), new(36, 38), new(52, 22), new(52, 74), new(36, 58), new(22, 58)], Color.White);
            if (on)
            {
                q.Polyline([new(62, 36), new(68, 48), new(62, 60)], 5, Color.White);
                q.Polyline([new(70, 28), new(79, 48), new(70, 68)], 5, Color.White);
            }
            else
            {
                // The cross takes the place of the waves, to the right of the speaker's edge at
                // 52.
                q.Line(new(62, 36), new(80, 60), 6, Color.FromHex("#ff6f7d"));
                q.Line(new(80, 36), new(62, 60), 6, Color.FromHex("#ff6f7d"));
            }
        });
    });
}
