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
        p.Fill(theme);
        // The picture's far hills, light grey under the theme as in play.
        var hills = new List<Vector2> { At(Stage.Left, 0) };
        for (float x = Stage.Left; x <= Stage.Right + 0.01f; x += 0.4f)
            hills.Add(At(x, 0.9f + 0.5f * MathF.Sin(level.Seed + x * 0.7f)));
        hills.Add(At(Stage.Right, 0));
        p.Polygon(hills, Tint(theme, 0.9f));
        var floor = At(Stage.Left, 0);
        p.Rect(0, floor.Y, Width, Height - floor.Y, Tint(theme, 0.86f));
        p.Rect(0, floor.Y, Width, 1, Tint(theme, 1.1f));
        foreach (var part in level.Parts) PaintPart(p, part);
        return p.ToRgba();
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
