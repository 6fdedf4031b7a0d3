using System.Buffers.Binary;

namespace Brindlemop.Engine.UI;

/// <summary>
/// A line's width without a window: the glyph advances of a TrueType font, read once from its tables, scaled as the
/// window's rasteriser scales them (by the pixel height, ascent to descent). Unknown characters measure as the space.
/// </summary>
public sealed class FontMetrics
{
    readonly Dictionary<int, float> _advance = new(); // per pixel of font size
    readonly float _space;

    FontMetrics(byte[] ttf)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(ttf, 4);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(ttf, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 8));
        }
        int hhea = tables["hhea"], hmtx = tables["hmtx"];
        float height = (short)U16(ttf, hhea + 4) - (short)U16(ttf, hhea + 6);
        int metrics = U16(ttf, hhea + 34);
        foreach (var (code, glyph) in Cmap(ttf, tables["cmap"]))
        {
            int g = Math.Min(glyph, metrics - 1);
            _advance[code] = U16(ttf, hmtx + 4 * g) / height;
        }
        _space = _advance.GetValueOrDefault(' ', 0.3f);
    }

    public static FontMetrics FromTtf(byte[] ttf) => new(ttf);

    /// <summary>Whether the font has a glyph for <paramref name="codePoint"/> (a missing one is drawn as nothing).</summary>
    public bool Covers(int codePoint) => _advance.ContainsKey(codePoint);

    /// <summary>The width of <paramref name="line"/> at <paramref name="size"/> pixels.</summary>
    public float Width(string line, float size)
    {
        float w = 0;
        foreach (var rune in line.EnumerateRunes()) w += _advance.TryGetValue(rune.Value, out var a) ? a : _space;
        return w * size;
    }

    static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    // The Unicode map of the Basic Multilingual Plane (format 4), as every desktop font carries it.
    static IEnumerable<(int Code, int Glyph)> Cmap(byte[] b, int cmap)
    {
        int n = U16(b, cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(b, rec), encoding = U16(b, rec + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
            if (!(platform == 3 && encoding == 1 || platform == 0) || U16(b, sub) != 4) continue;
            int segs = U16(b, sub + 6) / 2;
            int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(b, ends + 2 * s), start = U16(b, starts + 2 * s);
                int delta = (short)U16(b, deltas + 2 * s), offset = U16(b, offsets + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = offset == 0 ? (c + delta) & 0xFFFF
                        : U16(b, offsets + 2 * s + offset + 2 * (c - start)) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                    if (glyph != 0) yield return (c, glyph);
                }
            }
            yield break;
        }
    }
}
