/*
 * Draws level art in code on a Painter and hands it out as sprites. Obstacles and animated frames
 * go through Make, which looks them up in ArtCache by name and pixel size. Full-screen backgrounds
 * skip that cache: Picture and PictureRgba both end in PaintPicture, whose random draws are seeded
 * from the level, so the two give the same image. Painter coordinates have y growing downwards
 * from the top left, while sprite pivots are fractions measured from the bottom left.
 */
using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.UiKit;

namespace Brindlemop.Content;

/// <summary>Pictures of the levels and their dangers. Level pictures are light greys, so the theme colour tints them.</summary>
public static class LevelArt
{
    /// <summary>Pixels per world unit of the dangers' pictures.</summary>
    public const float ObstaclePpu = 100f;
    /// <summary>One spike's width in world units.</summary>
    public const float SpikeWidth = 0.45f;
    public static readonly Color Danger = Color.FromHex("#262238");
    public static readonly Color DangerEdge = Color.FromHex("#3f3a5c");

    const float Ppu = ObstaclePpu;
    /// <summary>
    /// Backgrounds use 40 pixels per unit against 100 for obstacles, so a full-stage image stays
    /// small; the sprite is given the same figure, which keeps its world size right.
    /// </summary>
    const int PicturePpu = 40;
    /// <summary>
    /// Static fields are initialised in textual order, so these two must stay below Danger and
    /// DangerEdge, or they would copy values not yet set.
    /// </summary>
    static readonly Color Dark = Danger;
    static readonly Color Edge = DangerEdge;
    static readonly Color Shine = Color.FromHex("#5b5680");

    /// <summary>
    /// The cache key is built from the name and pixel size alone, so the name must carry every
    /// value the paint callback depends on, such as count, radius or frame number. Otherwise two
    /// different pictures would share one entry.
    /// </summary>
    static Sprite Make(int wpx, int hpx, Vector2 pivot, string name, Action<Painter> paint) =>
        ArtCache.Get($"level/{name}/{wpx}x{hpx}", () =>
            new(Texture.Painted(wpx, hpx, () => { var p = new Painter(wpx, hpx); paint(p); return p.ToRgba(); }, name),
                new RectInt(0, 0, wpx, hpx), pivot, Ppu) { Name = name });

    /// <summary>A row of spikes standing on the object's position.</summary>
    public static Sprite Spikes(int count, float height)
    {
        // Four extra pixels leave a 2-pixel margin on each side: three spikes give 3 * 45 + 4 =
        // 139 pixels. The pivot at 2 / h lifts the anchor over the bottom margin, so the spikes'
        // base, not the image's edge, sits on the object's position.
        int sw = (int)(SpikeWidth * Ppu), w = sw * count + 4, h = (int)(height * Ppu) + 4;
        return Make(w, h, new Vector2(0.5f, 2f / h), $"spikes {count}x{height}", p =>
        {
            for (int i = 0; i < count; i++)
            {
                float x0 = 2 + i * sw;
                p.Polygon([new(x0, h - 2), new(x0 + sw, h - 2), new(x0 + sw / 2f, 2)], Dark);
                p.Line(new(x0 + sw / 2f, 4), new(x0 + sw * 0.72f, h - 6), 2.5f, Shine);
            }
            // Painted after the spikes so that one continuous strip covers their feet; it ends at
            // h - 2, level with the base.
            p.Rect(0, h - 6, w, 4, Edge);
        });
    }

    /// <summary>A dark block with a spiky rim, centred on the object.</summary>
    public static Sprite Block(float width, float height)
    {
        int w = (int)(width * Ppu), h = (int)(height * Ppu);
        return Make(w, h, new Vector2(0.5f, 0.5f), $"block {width}x{height}", p =>
        {
            p.RoundedRect(3, 3, w - 6, h - 6, 10, Dark);
            p.RoundedRect(8, 8, w - 16, h * 0.22f, 6, Edge);
            // Studs sit 18 pixels apart; a block one unit wide (100 pixels) gets five, centred at
            // x = 14, 32, 50, 68 and 86.
            for (float x = 10; x < w - 10; x += 18) p.Circle(new Vector2(x + 4, h * 0.62f), 3.5f, Shine);
        });
    }

    /// <summary>A toothed saw disc.</summary>
    public static Sprite Saw(float radius)
    {
        int d = (int)(radius * 2 * Ppu) + 4;
        float c = d / 2f, r = radius * Ppu;
        return Make(d, d, new Vector2(0.5f, 0.5f), $"saw {radius}", p =>
        {
            var pts = new List<Vector2>();
            // Points lie 15 degrees apart and alternate between the full radius and 82% of it,
            // which makes 12 teeth. The count must stay even, or two outer points would meet where
            // the outline closes.
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.PI / 12;
                float rr = i % 2 == 0 ? r : r * 0.82f;
                pts.Add(new Vector2(c + MathF.Cos(a) * rr, c + MathF.Sin(a) * rr));
            }
            p.Polygon(pts, Dark);
            p.Circle(new Vector2(c, c), r * 0.55f, Edge);
            p.Circle(new Vector2(c, c), r * 0.18f, Shine);
        });
    }

    /// <summary>A gap in the floor with spikes at its bottom; the top edge is at the object's position.</summary>
    public static Sprite Pit(float width)
    {
        int w = (int)(width * Ppu), h = (int)(0.9f * Ppu);
        return Make(w, h, new Vector2(0.5f, 1f), $"pit {width}", p =>
        {
            p.Rect(0, 0, w, h, Dark);
            // Teeth are 22 pixels wide whatever the pit's width, so the last may run past the
            // right edge: at w = 100 it spans 88 to 110.
            for (float x = 0; x < w; x += 22) p.Polygon([new(x, h), new(x + 22, h), new(x + 11, h - 34)], Edge);
            p.Rect(0, 0, w, 5, Shine);
        });
    }

    /// <summary>The animated part of the late levels: a windmill (level 23), a lantern (24) or a flag (25).</summary>
    public static Sprite[] AnimatedFrames(string style)
    {
        var frames = new Sprite[6];
        for (int f = 0; f < frames.Length; f++)
        {
            // A for loop has a single f shared by the lambdas made in it; the copy gives each
            // paint callback its own frame number even if it runs after the loop has moved on.
            int k = f;
            // Six frames form a seamless loop. Lantern and flag advance their sine by 60 degrees a
            // frame, a full turn in six; any style other than those two gets the windmill.
            frames[f] = style switch
            {
                "Lantern" => Make(80, 160, new Vector2(0.5f, 0f), $"lantern {k}", p =>
                {
                    p.Line(new(40, 160), new(40, 70), 6, Color.FromHex("#d9d9d9"));
                    p.RoundedRect(20, 20, 40, 55, 10, Color.FromHex("#f0f0f0"));
                    // The glow's radius swings around 12 pixels: about 15.5 in frames 1 and 2, and
                    // 8.5 in frames 4 and 5.
                    p.Circle(new Vector2(40, 46), 12 + 4 * MathF.Sin(k * MathF.PI / 3), Color.White);
                }),
                "Flag" => Make(160, 220, new Vector2(0.1f, 0f), $"flag {k}", p =>
                {
                    p.Line(new(16, 220), new(16, 10), 7, Color.FromHex("#dcdcdc"));
                    var pts = new List<Vector2>();
                    for (int i = 0; i <= 10; i++) pts.Add(new(20 + i * 13, 18 + 10 * MathF.Sin(i * 0.7f + k * MathF.PI / 3)));
                    // The lower edge is walked from right to left so that the outline runs round
                    // the cloth without crossing itself. Both edges use the same sine, keeping the
                    // flag 62 pixels high throughout.
                    for (int i = 10; i >= 0; i--) pts.Add(new(20 + i * 13, 80 + 10 * MathF.Sin(i * 0.7f + k * MathF.PI / 3)));
                    p.Polygon(pts, Color.FromHex("#f4f4f4"));
                }),
                _ => Make(200, 260, new Vector2(0.5f, 0f), $"windmill {k}", p =>
                {
                    p.Polygon([new(85, 260), new(115, 260), new(106, 100), new(94, 100)], Color.FromHex("#e6e6e6"));
                    for (int b = 0; b < 4; b++)
                    {
                        // Fifteen degrees a frame turns the sails 90 degrees in six frames, and
                        // four equal sails then look just as they did at the start.
                        float a = (b * 90 + k * 15) * MathF.PI / 180;
                        var tip = new Vector2(100 + MathF.Cos(a) * 88, 100 + MathF.Sin(a) * 88);
                        p.Line(new(100, 100), tip, 14, Color.FromHex("#f7f7f7"));
                    }
                    p.Circle(new Vector2(100, 100), 10, Color.FromHex("#cfcfcf"));
                }),
            };
        }
        return frames;
    }

    /// <summary>The level's full-screen picture: layered light silhouettes in the style the file names.</summary>
    public static Sprite Picture(LevelData data)
    {
        int w = (int)(Stage.Width * PicturePpu), h = (int)(Stage.Height * PicturePpu);
        var tex = Texture.Painted(w, h, () => PaintPicture(data, w, h), $"level {data.Number}");
        return new Sprite(tex, new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), PicturePpu) { Name = data.Name };
    }

    /// <summary>The level's picture as RGBA bytes, the size <see cref="Picture"/> paints, for smaller pictures made from it.</summary>
    public static byte[] PictureRgba(LevelData data, out int width, out int height)
    {
        (width, height) = ((int)(Stage.Width * PicturePpu), (int)(Stage.Height * PicturePpu));
        return PaintPicture(data, width, height);
    }

    /// <summary>The floor line of a level picture, in pixels from its top.</summary>
    const float FloorY = (Stage.Top - Stage.FloorTop) * PicturePpu;

    /// <summary>
    /// Every random choice comes from one generator in a fixed order, so adding, removing or moving
    /// a NextDouble call changes everything drawn after it in existing levels.
    /// </summary>
    static byte[] PaintPicture(LevelData data, int w, int h)
    {
        var p = new Painter(w, h);
        // The number is mixed in so that levels sharing a seed still differ: seed 3, level 5 gives
        // 3 * 7919 + 5 = 23762.
        var rng = new Random(data.Seed * 7919 + data.Number);
        // A soft sun or moon, then three layers, far (faint) to near.
        p.Circle(new Vector2(w * (0.15f + 0.7f * (float)rng.NextDouble()), h * 0.27f), h * 0.07f, new Color(1, 1, 1, 0.55f));
        for (int layer = 0; layer < 3; layer++)
        {
            float shade = 0.93f - layer * 0.1f;
            var c = new Color(shade, shade, shade, 0.55f + layer * 0.15f);
            // The base line rises above the floor by 14%, 7% and 0% of the height for layers 0, 1
            // and 2, so the far layers show over the nearer, darker ones.
            float baseY = FloorY - (2 - layer) * h * 0.07f;
            switch (data.Picture)
            {
                case "city": City(p, rng, w, baseY, h * (0.22f - layer * 0.05f), c); break;
                case "forest": Forest(p, rng, w, baseY, h * (0.2f - layer * 0.04f), c); break;
                case "mountains": Mountains(p, rng, w, baseY, h * (0.34f - layer * 0.08f), c); break;
                case "dunes": Waves(p, rng, w, baseY, h * (0.1f - layer * 0.02f), c, 2 + layer); break;
                case "sea": Sea(p, rng, w, baseY, h, c, layer); break;
                default: Waves(p, rng, w, baseY, h * (0.14f - layer * 0.03f), c, 3 + layer * 2); break;
            }
        }
        // Clouds in the sky band, below the top strip.
        for (int i = 0; i < 3; i++)
        {
            float cx = (float)rng.NextDouble() * w, cy = h * (0.2f + 0.15f * (float)rng.NextDouble());
            for (int k = 0; k < 4; k++) p.Circle(new Vector2(cx + k * h * 0.03f, cy + (k % 2) * h * 0.012f), h * 0.03f, new Color(1, 1, 1, 0.6f));
        }
        // Painted last and opaque, to hide the silhouettes' lower edges, which reach 2 pixels
        // below the floor line so that no gap shows.
        p.Rect(0, FloorY, w, h - FloorY, new Color(0.82f, 0.82f, 0.82f, 1));
        return p.ToRgba();
    }

    /// <summary>
    /// The crest stays between 0.2 and 1.0 of amp above baseY. Each hump is half a sine period, so
    /// humps = 4 gives two full waves across the width.
    /// </summary>
    static void Waves(Painter p, Random rng, int w, float baseY, float amp, Color c, int humps)
    {
        var pts = new List<Vector2> { new(0, FloorY + 2) };
        float phase = (float)rng.NextDouble() * 6;
        for (int x = 0; x <= w; x += 8)
            pts.Add(new(x, baseY - amp * (0.6f + 0.4f * MathF.Sin(phase + x * humps * MathF.PI / w))));
        pts.Add(new(w, FloorY + 2));
        p.Polygon(pts, c);
    }

    static void Mountains(Painter p, Random rng, int w, float baseY, float height, Color c)
    {
        var pts = new List<Vector2> { new(0, FloorY + 2) };
        float x = 0;
        while (x < w)
        {
            float step = w * (0.08f + 0.08f * (float)rng.NextDouble());
            // Peaks reach 50 to 100% of height and valleys at most 25%, so a peak always stands
            // above its neighbours. Steps of 8 to 16% of the width give 7 to 13 peaks.
            pts.Add(new(x + step / 2, baseY - height * (0.5f + 0.5f * (float)rng.NextDouble())));
            x += step;
            pts.Add(new(x, baseY - height * 0.25f * (float)rng.NextDouble()));
        }
        pts.Add(new(w, FloorY + 2));
        p.Polygon(pts, c);
    }

    static void City(Painter p, Random rng, int w, float baseY, float height, Color c)
    {
        float x = 0;
        while (x < w)
        {
            float bw = w * (0.04f + 0.05f * (float)rng.NextDouble());
            float bh = height * (0.4f + 0.6f * (float)rng.NextDouble());
            // The height adds the distance from baseY to the floor, so raised far buildings still
            // reach the ground; 3 pixels of each plot stay empty as a gap.
            p.Rect(x, baseY - bh, bw - 3, FloorY - baseY + bh + 2, c);
            x += bw;
        }
    }

    static void Forest(Painter p, Random rng, int w, float baseY, float height, Color c)
    {
        float x = 0;
        while (x < w)
        {
            float tw = w * (0.025f + 0.03f * (float)rng.NextDouble());
            float th = height * (0.6f + 0.4f * (float)rng.NextDouble());
            p.Polygon([new(x, FloorY + 2), new(x + tw, FloorY + 2), new(x + tw, baseY), new(x + tw / 2, baseY - th), new(x, baseY)], c);
            // Advancing by only 70% of a tree's width makes neighbours overlap, so the wood reads
            // as one mass.
            x += tw * 0.7f;
        }
    }

    static void Sea(Painter p, Random rng, int w, float baseY, int h, Color c, int layer)
    {
        // The farthest layer is a tall, slow swell 18% of the height above its base line; the
        // nearer two are almost flat ripples with 16 and 20 humps.
        if (layer == 0) { Waves(p, rng, w, baseY - h * 0.18f, h * 0.06f, c, 2); return; }
        Waves(p, rng, w, baseY - h * 0.02f * (3 - layer), h * 0.015f, c, 12 + layer * 4);
    }
}
