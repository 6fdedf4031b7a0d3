using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Scenes;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

/// <summary>A small picture of a level for the My levels list: its stage in a theme's colour, the floor with its pits,
/// and its parts in the dangers' colours, where play puts them.</summary>
public static class LevelThumbnail
{
    public const int Width = 192, Height = 108;
    /// <summary>Pixels per world unit: the whole stage fits.</summary>
    const float K = Width / Stage.Width;

    /// <summary>Painted once per level contents: the list does not paint again on every refresh, and an edited
    /// level gets a new picture.</summary>
    public static Sprite Of(LevelData level)
    {
        var contents = LevelJson.Write(level with { File = "" });
        var key = "mylevels/thumb/" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(contents)));
        return ArtCache.Get(key, () => Sprite.Whole(Texture.Painted(Width, Height, () => Paint(level), "thumbnail"), 1, "thumbnail"));
    }

    static Vector2 At(float x, float y) => new((x - Stage.Left) * K, (Stage.Top - Stage.FloorTop - y) * K);

    public static byte[] Paint(LevelData level)
    {
        var themes = MainGameScene.Themes;
        var theme = themes[(int)((uint)level.Seed % (uint)themes.Length)];
        var p = new Painter(Width, Height);
        // As play layers it: the paper behind, the level's picture tinted by the theme, the floor, the parts.
        p.VerticalGradient(Color.FromHex("#fff8ec"), Color.FromHex("#f1e3cf"));
        var picture = LevelArt.PictureRgba(level, out int pw, out int ph);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = Average(picture, pw, ph, x * pw / Width, y * ph / Height, (x + 1) * pw / Width, (y + 1) * ph / Height);
                p.Rect(x, y, 1, 1, new Color(c.R * theme.R, c.G * theme.G, c.B * theme.B, c.A));
            }
        var floor = At(Stage.Left, 0);
        p.Rect(0, floor.Y, Width, Height - floor.Y, Tint(theme, 0.86f));
        p.Rect(0, floor.Y, Width, 1, theme);
        foreach (var part in level.Parts) PaintPart(p, part);
        return p.ToRgba();
    }

    /// <summary>The mean of a block of an RGBA picture, its colour weighted by its cover.</summary>
    static Color Average(byte[] rgba, int w, int h, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0, a = 0;
        int n = 0;
        for (int y = y0; y < Math.Min(y1, h); y++)
            for (int x = x0; x < Math.Min(x1, w); x++, n++)
            {
                int i = (y * w + x) * 4;
                float k = rgba[i + 3] / 255f;
                r += rgba[i] / 255f * k;
                g += rgba[i + 1] / 255f * k;
                b += rgba[i + 2] / 255f * k;
                a += k;
            }
        if (a <= 0 || n == 0) return Color.Clear;
        return new Color(r / a, g / a, b / a, a / n);
    }

    static Color Tint(Color c, float k) => new(Math.Min(1, c.R * k), Math.Min(1, c.G * k), Math.Min(1, c.B * k), 1);

    static void PaintPart(Painter p, LevelPart part)
    {
        var dark = LevelArt.Danger;
        switch (part.Kind)
        {
            case PartKind.Spikes:
                for (int i = 0; i < part.Count; i++)
                {
                    float x0 = part.X - part.Count * LevelArt.SpikeWidth / 2 + i * LevelArt.SpikeWidth;
                    p.Polygon([At(x0, part.Y), At(x0 + LevelArt.SpikeWidth, part.Y), At(x0 + LevelArt.SpikeWidth / 2, part.Y + part.Height)], dark);
                }
                break;
            case PartKind.Block:
            {
                var tl = At(part.X - part.Width / 2, part.Y + part.Height);
                p.RoundedRect(tl.X, tl.Y, part.Width * K, part.Height * K, 2, dark);
                break;
            }
            case PartKind.Saw:
                p.Circle(At(part.X, part.Y), part.Radius * K, dark);
                p.Circle(At(part.X, part.Y), part.Radius * K * 0.55f, LevelArt.DangerEdge);
                break;
            case PartKind.Pit:
            {
                var tl = At(part.X - part.Width / 2, 0);
                p.Rect(tl.X, tl.Y, part.Width * K, 0.9f * K, dark);
                break;
            }
            case PartKind.Animated:
            {
                // Behind the play, light as the level's picture: a post and its top.
                var foot = At(part.X, part.Y);
                p.Line(foot, foot - new Vector2(0, 2.2f * K), 2, new Color(1, 1, 1, 0.8f));
                p.Circle(foot - new Vector2(0, 2.2f * K), 0.35f * K, new Color(1, 1, 1, 0.8f));
                break;
            }
        }
    }
}
