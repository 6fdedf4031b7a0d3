using System.Numerics;
using Brindlemop.Game;
using Brindlemop.UiKit;

namespace Brindlemop.Feel;

/// <summary>
/// The outlined dangers assist: every danger of the level in play gets a thick light rim, drawn just below it. A rim
/// is a picture on a child without a body or shape, so play and its trace stay the same; they are made only once
/// the option is on, the first time each level shows, and follow the option while the Assist page changes it.
/// </summary>
public sealed class DangerOutlines : Behaviour
{
    public const string RimName = "dangerOutline";
    /// <summary>The rim's width in the dangers' pixels (a hundred a world unit).</summary>
    public const int Rim = 10;
    public static readonly Color RimColor = Color.FromHex("#fff6dc");

    readonly List<(SpriteRenderer Danger, SpriteRenderer Rim)> _rims = new();
    GameObject? _level;

    protected override void LateUpdate()
    {
        bool on = Assists.OutlineDangers(Runtime);
        if (on && PlayerController.LiveIn(Runtime)?.level is { } level && !ReferenceEquals(level, _level))
        {
            _level = level;
            _rims.RemoveAll(static r => !Alive(r.Rim));
            AddRims(level.Transform);
        }
        foreach (var (danger, rim) in _rims)
            if (Alive(rim)) rim.Enabled = on && danger.Enabled;
    }

    void AddRims(Transform t)
    {
        if (t.Name == "Obstacle" && t.GameObject.GetComponent<SpriteRenderer>() is { Sprite: { } sprite } danger
            && t.Find(RimName) is null)
        {
            var o = t.GameObject.CreateChild(RimName);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = Outline(sprite);
            sr.SortingOrder = danger.SortingOrder - 1;
            _rims.Add((danger, sr));
        }
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Name != RimName) AddRims(t.GetChild(i));
    }

    /// <summary>The picture's shape grown by <see cref="Rim"/> pixels all round, in one light colour, on the same pivot.</summary>
    public static Sprite Outline(Sprite sprite)
    {
        var r = sprite.Region;
        return ArtCache.Get($"outline/{sprite.Texture.Id}/{r.X},{r.Y},{r.Width}x{r.Height}", () =>
        {
            int w = r.Width + 2 * Rim, h = r.Height + 2 * Rim;
            var size = new Vector2(r.Width, r.Height);
            var pivot = (sprite.Pivot * size + new Vector2(Rim)) / (size + new Vector2(2 * Rim));
            // Painted when first drawn, so a headless run never pays for it.
            var texture = Texture.Painted(w, h, () => Grow(sprite.Texture, r, w, h), RimName);
            return new Sprite(texture, new RectInt(0, 0, w, h), pivot, sprite.PixelsPerUnit) { Name = RimName };
        });
    }

    static byte[] Grow(Texture source, RectInt r, int w, int h)
    {
        var src = source.Rgba ?? new byte[source.Width * source.Height * 4];
        float Alpha(int x, int y) =>
            x < 0 || y < 0 || x >= r.Width || y >= r.Height ? 0 : src[((r.Y + y) * source.Width + r.X + x) * 4 + 3] / 255f;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The strongest nearby pixel, fading over the rim's last pixel so the edge is smooth.
                float a = 0;
                for (int dy = -Rim - 1; dy <= Rim + 1 && a < 1; dy++)
                    for (int dx = -Rim - 1; dx <= Rim + 1 && a < 1; dx++)
                    {
                        float cover = Math.Clamp(Rim + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                        if (cover > 0) a = MathF.Max(a, Alpha(x - Rim + dx, y - Rim + dy) * cover);
                    }
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (RimColor.R8, RimColor.G8, RimColor.B8, (byte)MathF.Round(a * 255));
            }
        return px;
    }
}
